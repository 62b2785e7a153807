using Heelrush.Engine;

/// <summary>
/// The shop's dress card, shown for one dress at a time: a dress not owned offers buying with
/// diamonds (greyed when the balance is short) or, when the video option is on and the balance is
/// short, unlocking by a video; an owned dress is put on or shows that it is worn, with the body
/// colour swatches beside it.
/// </summary>
public sealed class DressShopButton : Component
{
    /// <summary>Placement of the card's video.</summary>
    public const string placementName = "shop_dress_reward";

    public ShoeAttributesBase? shoeAttributesBase;
    public DressAttributesBase? dressAttributesBase;
    public GameObject? UnlockGroup;
    public GameObject? LockGroup;
    public GameObject? SelectedImage;
    public GameObject? DressUpButton;
    public GameObject? UnlockActiveButton;
    public GameObject? UnlockDeactiveButton;
    public GameObject? RewardedButton;
    public Label? UnlockActiveCurrencyText;
    public Label? UnlockDeactiveCurrencyText;
    public Label? DressUpText;
    public Label? SelectedImageText;
    public Label? UnlockButtonText;
    public bool eventing;
    public List<Image> ColorImages = [];
    public List<GameObject> ColorSelecteds = [];
    public GameObject? ColorGroup;
    public GameObject? RewardVideoIcon;

    /// <summary>A colour as the stored body colour code: six upper-case hex digits RRGGBB.</summary>
    public static string ColorCode(Color color) => color.ToHtml()[..6];

    /// <summary>Shows a dress of a shoe; the first call also starts following the balance.</summary>
    public void Initialize(ShoeAttributesBase shoe, DressAttributesBase dress)
    {
        ArgumentNullException.ThrowIfNull(shoe);
        ArgumentNullException.ThrowIfNull(dress);
        shoeAttributesBase = shoe;
        dressAttributesBase = dress;
        SetUI();
        if (!eventing)
        {
            eventing = true;
            DataManager.OnCurrencyUpdate += SetUI;
        }

        SetColorMarkers();
    }

    /// <summary>The card for the dress: buy, video or greyed for one not owned; put on or worn for an owned one.</summary>
    public void SetUI()
    {
        if (shoeAttributesBase is null || dressAttributesBase is null)
        {
            return;
        }

        var dress = dressAttributesBase;
        if (!dress.IsUnlock)
        {
            LockGroup?.SetActive(true);
            UnlockGroup?.SetActive(false);
            var price = GameUtility.LargeIntToString(dress.UnlockCurrencyAmount);
            if (UnlockActiveCurrencyText is not null)
            {
                UnlockActiveCurrencyText.Text = price;
            }

            if (UnlockDeactiveCurrencyText is not null)
            {
                UnlockDeactiveCurrencyText.Text = price;
            }

            if (UnlockButtonText is not null)
            {
                LocatizationConverter.GetLocalizeText(UnlockButtonText, "shop_unlock");
            }

            ColorGroup?.SetActive(false);
            RewardVideoIcon?.SetActive(true);
            var affordable = DataManager.Currency >= dress.UnlockCurrencyAmount;
            var video = RemoteData.VIDEO_SHOP_UNLOCK_DRESS_ACTIVE;
            UnlockActiveButton?.SetActive(affordable);
            RewardedButton?.SetActive(!affordable && video);
            UnlockDeactiveButton?.SetActive(!affordable && !video);
            return;
        }

        UnlockGroup?.SetActive(true);
        LockGroup?.SetActive(false);
        var worn = shoeAttributesBase.CurrentDressId == dress.DressId;
        SelectedImage?.SetActive(worn);
        DressUpButton?.SetActive(!worn);
        ColorGroup?.SetActive(true);
        if (DressUpText is not null)
        {
            LocatizationConverter.GetLocalizeText(DressUpText, "shop_dress_up");
        }

        if (SelectedImageText is not null)
        {
            LocatizationConverter.GetLocalizeText(SelectedImageText, "shop_selected");
        }
    }

    /// <summary>Puts the owned dress on.</summary>
    public void OnDressUpButtonTap()
    {
        if (shoeAttributesBase is null || dressAttributesBase is null || !dressAttributesBase.IsUnlock)
        {
            return;
        }

        shoeAttributesBase.CurrentDressId = dressAttributesBase.DressId;
        Player()?.OnDressSelectInShop(shoeAttributesBase);
        DataManager.Currency = DataManager.Currency;
    }

    /// <summary>Buys the dress with diamonds and puts it on.</summary>
    public void OnUnlockButtonTap()
    {
        if (shoeAttributesBase is null || dressAttributesBase is null || dressAttributesBase.IsUnlock
            || DataManager.Currency < dressAttributesBase.UnlockCurrencyAmount)
        {
            return;
        }

        shoeAttributesBase.CurrentDressId = dressAttributesBase.DressId;
        dressAttributesBase.IsUnlock = true;
        Player()?.OnDressSelectInShop(shoeAttributesBase);
        DataManager.Currency -= dressAttributesBase.UnlockCurrencyAmount;
    }

    /// <summary>Asks for the video that unlocks the dress.</summary>
    public void OnRewardedButtonTap()
    {
        if (SDKWrapper.Instance is { } sdk)
        {
            sdk.ShowRewarded(placementName, RewardFinished, RewardFailed, RewardFailed);
        }
    }

    /// <summary>The video was watched: the dress is owned and worn, the balance untouched.</summary>
    public void RewardFinished()
    {
        RemoteData.VideoForShopUnlockDress();
        if (shoeAttributesBase is null || dressAttributesBase is null)
        {
            return;
        }

        shoeAttributesBase.CurrentDressId = dressAttributesBase.DressId;
        dressAttributesBase.IsUnlock = true;
        Player()?.OnDressSelectInShop(shoeAttributesBase);
        DataManager.Currency = DataManager.Currency;
    }

    /// <summary>No video, no dress: the card stays as it is.</summary>
    public void RewardFailed()
    {
    }

    /// <summary>A swatch was tapped: its colour becomes the body colour of every dress.</summary>
    public void OnColorButtonTap(Image swatch)
    {
        ArgumentNullException.ThrowIfNull(swatch);
        DataManager.DressBodyColorCode = ColorCode(swatch.Color);
        Player()?.OnDressColorSelectInShop();
        SetColorMarkers();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (eventing)
        {
            DataManager.OnCurrencyUpdate -= SetUI;
        }
    }

    private static PlayerActor? Player() => ActorManager.Instance?.Player as PlayerActor;

    private void SetColorMarkers()
    {
        var code = DataManager.DressBodyColorCode;
        for (var i = 0; i < ColorImages.Count && i < ColorSelecteds.Count; i++)
        {
            ColorSelecteds[i].SetActive(ColorCode(ColorImages[i].Color) == code);
        }
    }
}
