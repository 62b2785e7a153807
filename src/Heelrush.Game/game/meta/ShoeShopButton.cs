using Heelrush.Engine;

/// <summary>
/// One shoe of the shop: greyed and dead while the shoe is locked, otherwise its picture, a frame
/// while it is the chosen shoe, and a badge while one of its dresses can be bought with the balance.
/// </summary>
public sealed class ShoeShopButton : Component
{
    public ShoeAttributesBase? shoeAttributesBase;
    public ShopMenuPopup? shopMenuPopup;
    public GameObject? UnlockGroup;
    public GameObject? LockGroup;
    public GameObject? SelectedFrame;
    public Image? ShoeImage;
    public Button? button;
    public GameObject? Unlem;

    private bool eventing;

    /// <summary>Shows the shoe locked or unlocked; an unlocked one follows the balance with its badge.</summary>
    public void Initialize(ShoeAttributesBase shoe, ShopMenuPopup shop, bool isFirst)
    {
        ArgumentNullException.ThrowIfNull(shoe);
        shoeAttributesBase = shoe;
        shopMenuPopup = shop;
        if (!shoe.IsUnlock)
        {
            LockGroup?.SetActive(true);
            UnlockGroup?.SetActive(false);
            if (button is not null)
            {
                button.Interactable = false;
            }

            return;
        }

        UnlockGroup?.SetActive(true);
        LockGroup?.SetActive(false);
        if (button is not null)
        {
            button.Interactable = true;
        }

        SelectedFrame?.SetActive(isFirst);
        if (ShoeImage is not null)
        {
            ShoeImage.Sprite = shoe.ShopShoeImage;
        }

        SetUnlem();
        if (!eventing)
        {
            eventing = true;
            DataManager.OnCurrencyUpdate += SetUnlem;
        }
    }

    /// <summary>The badge, pulsing, while a dress of this shoe is affordable.</summary>
    public void SetUnlem()
    {
        if (Unlem is null)
        {
            return;
        }

        var show = CheckCurrencyEnoughForUnlock();
        Tweens.Kill(Unlem.Transform);
        Unlem.Transform.LocalScale = System.Numerics.Vector3.One;
        Unlem.SetActive(show);
        if (show)
        {
            Tweens.Scale(Unlem.Transform, 1.25f, 1f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f);
        }
    }

    /// <summary>Shows the frame when this is the chosen shoe.</summary>
    public void RefreshUI(bool isSelected) => SelectedFrame?.SetActive(isSelected);

    /// <summary>Chooses this shoe in the shop.</summary>
    public void OnButtonTap()
    {
        if (shoeAttributesBase is null || shopMenuPopup is null || !shoeAttributesBase.IsUnlock)
        {
            return;
        }

        var catalogue = ShoeAttributesManager.Instance?.ShoeAttributes ?? [];
        var index = ShopMenuPopup.SortedCatalogue(catalogue).IndexOf(shoeAttributesBase);
        shopMenuPopup.OnShoeButtonTap(shoeAttributesBase, index);
    }

    /// <summary>True when the shoe has a dress, neither owned nor legendary, that the balance pays.</summary>
    public bool CheckCurrencyEnoughForUnlock()
    {
        if (shoeAttributesBase is null)
        {
            return false;
        }

        var currency = DataManager.Currency;
        return shoeAttributesBase.DressAttributes.Any(d => !d.IsUnlock && !d.IsLegendaryDress && d.UnlockCurrencyAmount <= currency);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (eventing)
        {
            DataManager.OnCurrencyUpdate -= SetUnlem;
        }

        if (Unlem is not null)
        {
            Tweens.Kill(Unlem.Transform);
        }
    }
}
