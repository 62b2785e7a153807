using Heelrush.Engine;

/// <summary>
/// The shop of the start menu: a button per shoe of the catalogue (locked ones greyed), one dress
/// card that browses the dresses of the chosen shoe with two arrows while the character wears each
/// one as a preview, the balance, and closing back to the menu.
/// </summary>
public sealed class ShopMenuPopup : Component
{
    /// <summary>Caption of the dress position: yellow place, white total.</summary>
    public const string DressCurrentFormat = "<color=#F3FF00>{0}<color=white>/{1}";

    /// <summary>Makes one shoe button for a shoe under the given container (the template of a shoe button).</summary>
    public Func<Transform, ShoeAttributesBase, ShoeShopButton>? ShoeShopButtonTemplate;

    public Transform? ShoeParent;
    public Label? CurrencyText;
    public List<ShoeShopButton> shoeShopButtons = [];
    public Label? DressCurrent;

    /// <summary>
    /// The white total beside <see cref="DressCurrent"/>: labels draw one colour each, so the caption's
    /// yellow place and white total are two labels side by side.
    /// </summary>
    public Label? DressCurrentTotal;

    /// <summary>The position caption in its coloured form, as last shown.</summary>
    public string DressCurrentCaption { get; private set; } = string.Empty;
    public DressShopButton? DressShopButton;
    public int currentDressNo;
    public ShoeAttributesBase? currentShoe;
    public List<Image> Arrrows = [];

    /// <summary>The start menu the close button returns to.</summary>
    public UIGameStart? uIGameStart;

    private bool built;
    private bool eventing;

    /// <summary>The catalogue in display order: by unlock level, keeping the catalogue's order among equals.</summary>
    public static List<ShoeAttributesBase> SortedCatalogue(IEnumerable<ShoeAttributesBase> catalogue) =>
        catalogue.OrderBy(s => s.Unlocklevel).ToList();

    /// <summary>The position after the last wraps to the first.</summary>
    public static int NextDressNo(int current, int count) => current + 1 >= count ? 0 : current + 1;

    /// <summary>The position before the first wraps to the last.</summary>
    public static int PreviousDressNo(int current, int count) => (current <= 0 ? count : current) - 1;

    /// <summary>Builds the shop once: shoe buttons, the first shoe's worn dress, the balance and the pulsing arrows.</summary>
    public void Build()
    {
        if (built)
        {
            return;
        }

        built = true;
        uIGameStart ??= UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>();
        SetShoeNDressButtons();
        SetCurrencyText();
        if (!eventing)
        {
            eventing = true;
            DataManager.OnCurrencyUpdate += SetCurrencyText;
        }

        foreach (var arrow in Arrrows)
        {
            Tweens.Scale(arrow.Transform, 1.5f, 1f).SetLoops(-1, LoopType.Yoyo);
            Tweens.Colour(arrow, Color.Yellow, 1f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>A button for every shoe in display order; the catalogue's first shoe is the current one.</summary>
    public void SetShoeNDressButtons()
    {
        var catalogue = Catalogue();
        if (catalogue.Count == 0)
        {
            return;
        }

        var first = catalogue[0];
        foreach (var shoe in SortedCatalogue(catalogue))
        {
            if (ShoeParent is null || ShoeShopButtonTemplate is null)
            {
                break;
            }

            var button = ShoeShopButtonTemplate(ShoeParent, shoe);
            button.Initialize(shoe, this, ReferenceEquals(shoe, first));
            shoeShopButtons.Add(button);
        }

        currentShoe = first;
        currentDressNo = first.CurrentDressId;
        SetDressButton();
    }

    /// <summary>Shows the balance.</summary>
    public void SetCurrencyText()
    {
        if (CurrencyText is not null)
        {
            CurrencyText.Text = GameUtility.LargeIntToString(DataManager.Currency);
        }
    }

    /// <summary>Dresses of the current shoe the shop shows: all but the legendary ones not yet won.</summary>
    public int GetCurrentShoeDressCount() =>
        currentShoe?.DressAttributes.Count(d => !(d.IsLegendaryDress && !d.IsUnlock)) ?? 0;

    /// <summary>A shoe was chosen: its frame, its worn dress on the card.</summary>
    public void OnShoeButtonTap(ShoeAttributesBase shoe, int index)
    {
        ArgumentNullException.ThrowIfNull(shoe);
        for (var i = 0; i < shoeShopButtons.Count; i++)
        {
            shoeShopButtons[i].RefreshUI(i == index);
        }

        currentDressNo = shoe.CurrentDressId;
        currentShoe = shoe;
        SetDressButton();
    }

    /// <summary>The previous dress (the last after the first).</summary>
    public void OnLeftArrowTap()
    {
        currentDressNo = PreviousDressNo(currentDressNo, GetCurrentShoeDressCount());
        SetDressButton();
    }

    /// <summary>The next dress (the first after the last).</summary>
    public void OnRightArrowTap()
    {
        currentDressNo = NextDressNo(currentDressNo, GetCurrentShoeDressCount());
        SetDressButton();
    }

    /// <summary>Puts the dress at the current position on the card, the caption and the character.</summary>
    public void SetDressButton()
    {
        if (currentShoe is null || currentShoe.DressAttributes.Count == 0)
        {
            return;
        }

        var count = GetCurrentShoeDressCount();
        currentDressNo = Mathf.Clamp(currentDressNo, 0, currentShoe.DressAttributes.Count - 1);
        DressShopButton?.Initialize(currentShoe, currentShoe.DressAttributes[currentDressNo]);
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        DressCurrentCaption = string.Format(culture, DressCurrentFormat, currentDressNo + 1, count);
        if (DressCurrent is not null)
        {
            DressCurrent.Text = (currentDressNo + 1).ToString(culture);
        }

        if (DressCurrentTotal is not null)
        {
            DressCurrentTotal.Text = "/" + count.ToString(culture);
        }

        (ActorManager.Instance?.Player as PlayerActor)?.OnDressSearchInShop(currentShoe, currentDressNo);
    }

    /// <summary>Back to the start menu.</summary>
    public void OnCloseButtonTap()
    {
        uIGameStart ??= UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>();
        if (uIGameStart is not null)
        {
            uIGameStart.CloseShopMenu();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected override void Start() => Build();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (eventing)
        {
            DataManager.OnCurrencyUpdate -= SetCurrencyText;
        }

        foreach (var arrow in Arrrows)
        {
            Tweens.Kill(arrow.Transform);
        }
    }

    private static IReadOnlyList<ShoeAttributesBase> Catalogue() =>
        (IReadOnlyList<ShoeAttributesBase>?)ShoeAttributesManager.Instance?.ShoeAttributes ?? [];
}
