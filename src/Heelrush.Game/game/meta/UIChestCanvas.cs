using System.Collections;
using System.Globalization;
using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// The prize chest after a won level with three keys: each key opens one chest of a fixed prize
/// pool (small diamond amounts and one top prize, a dress not yet owned or else diamonds); when
/// the keys are spent a video may refill them, at most twice, and then the success screen follows.
/// </summary>
public sealed class UIChestCanvas : Component
{
    /// <summary>Placement of the key refill video.</summary>
    public const string placementName = "chest_key_reward";

    /// <summary>Key refills a screen offers.</summary>
    public const int MaxRewardedOpenCount = 2;

    /// <summary>Keys a refill gives (the most the progress store keeps).</summary>
    public const int KeysPerRefill = 3;

    /// <summary>The pool entry that stands for the dress.</summary>
    public const int skinRewardNo = -1;

    /// <summary>The chests, in screen order.</summary>
    public List<UIChestGroup> UIChestGroups = [];

    public GameObject? KeyGroup;
    public List<Image> KeyImages = [];

    public Label? CurrencyText;

    /// <summary>The balance icon, where flying diamonds land.</summary>
    public RectTransform? DiamondFlowEndPos;

    /// <summary>The layer the flying diamonds are made in (its origin is the canvas's lower left corner).</summary>
    public RectTransform? DiamondFlowParent;

    /// <summary>One flying diamond.</summary>
    public GameObject? DiamondFlowPrefab;

    public Button? RewardMoreKeyButton;
    public Button? NoThanksButton;
    public GameObject? RewardVideoIcon;

    public GameObject? TopPrizeSkin;
    public GameObject? TopPrizeDiamond;
    public Image? TopPrizeDressImage;
    public Label? TopPrizeDiamondText;

    public GameObject? DressUnlockPopup;
    public Image? PopupDressImage;

    public Label? PrizeMachineText;
    public Label? PrizeText;
    public Label? PrizeText2;
    public Label? Get3KeyText;
    public Label? NoThanksText;
    public Label? SelectGiftText;
    public Label? NewItemText;
    public Label? TakeItText;

    /// <summary>The diamond prizes (content); the top prize joins them when the screen starts.</summary>
    public List<int> rewards = [];

    /// <summary>The top prize when no dress is left to win (content).</summary>
    public int rewardWithNoSkin = 1000;

    public DressAttributesBase? selectedLockDress;
    public int RewardedOpenCount;
    public List<UIChestGroup> openButtonChests = [];
    public bool isRewardedWatchNDressOpenedLast;
    public bool rewardedPressed;

    /// <summary>Seconds before the success screen when the last key of the last refill found diamonds.</summary>
    public float lastChestLeaveDelay = 3f;

    private static readonly Color NewItemOutline = Color.Html("#FF2FB9");

    private bool left;

    /// <summary>The balance the label shows, which counts up behind the stored one after a prize.</summary>
    private int shownBalance;

    /// <summary>The pool still to be drawn from.</summary>
    public IReadOnlyList<int> PrizePool => rewards;

    /// <summary>Every chest closed, the offer hidden, texts and balance shown, and the top prize chosen.</summary>
    public void SetUI()
    {
        foreach (var chest in UIChestGroups)
        {
            chest.ChestButton?.GameObject.SetActive(true);
            if (chest.ChestButton is not null)
            {
                chest.ChestButton.Interactable = true;
            }

            if (chest.ChestWiggle is not null)
            {
                chest.ChestWiggle.Activate = true;
            }

            chest.ChestOpenedGroup?.SetActive(false);
            chest.DressImage?.GameObject.SetActive(false);
        }

        RewardMoreKeyButton?.GameObject.SetActive(false);
        NoThanksButton?.GameObject.SetActive(false);
        DressUnlockPopup?.SetActive(false);
        RewardVideoIcon?.SetActive(true);
        KeyGroup?.SetActive(true);
        SetKeyImages(KeysPerRefill);
        SetCurrencyText(DataManager.Currency);

        Localize(PrizeMachineText, "prize_prize_machine");
        Localize(PrizeText, "prize_top_prize");
        Localize(PrizeText2, "prize_top_prize");
        if (Get3KeyText is not null)
        {
            LocatizationConverter.ShowText(Get3KeyText, LocatizationConverter.Translate("prize_get_button") + " +" + KeysPerRefill.ToString(CultureInfo.InvariantCulture));
        }

        Localize(NoThanksText, "prize_no_thanks");
        Localize(SelectGiftText, "prize_select_gift");
        CheckDressAvailable();
    }

    /// <summary>Chooses the top prize: a random dress the player can still win, or diamonds when none is left.</summary>
    public void CheckDressAvailable()
    {
        var shoes = ShoeAttributesManager.Instance?.ShoeAttributes ?? [];
        var available = shoes.Where(s => s.IsUnlock)
            .SelectMany(s => s.DressAttributes)
            .Where(d => !d.IsUnlock && !d.IsLegendaryDress)
            .ToList();
        if (available.Count == 0)
        {
            selectedLockDress = null;
            rewards.Add(rewardWithNoSkin);
            TopPrizeSkin?.SetActive(false);
            TopPrizeDiamond?.SetActive(true);
            if (TopPrizeDiamondText is not null)
            {
                TopPrizeDiamondText.Text = GameUtility.LargeIntToString(rewardWithNoSkin);
            }

            return;
        }

        selectedLockDress = available.RandomItem();
        rewards.Add(skinRewardNo);
        TopPrizeDiamond?.SetActive(false);
        TopPrizeSkin?.SetActive(true);
        if (TopPrizeDressImage is not null)
        {
            TopPrizeDressImage.Sprite = selectedLockDress.DressImage;
        }
    }

    /// <summary>Opens a chest with one key and hands out its prize.</summary>
    public void OnChestButtonTap(int chestNo)
    {
        if (chestNo < 0 || chestNo >= UIChestGroups.Count || DataManager.ChestKeyCount <= 0)
        {
            return;
        }

        var chest = UIChestGroups[chestNo];
        if (openButtonChests.Contains(chest))
        {
            return;
        }

        chest.ChestButton?.GameObject.SetActive(false);
        chest.ChestOpenedGroup?.SetActive(true);
        SoundManager.Instance?.PlayOtherSound(OtherSoundTypes.ChestOpen, 1f, false);
        openButtonChests.Add(chest);

        var amount = SelectGift(out var isDressGift);
        if (isDressGift)
        {
            OpenDress(chestNo);
        }
        else
        {
            if (chest.OpenedChestGainText is not null)
            {
                chest.OpenedChestGainText.Text = GameUtility.LargeIntToString(amount);
            }

            var start = chest.OpenedChestDiamondPose?.CanvasCenter() ?? Vector2.Zero;
            StartRoutine(DiamondFlow(start, amount));
        }

        var keysLeft = DataManager.ChestKeyCount - 1;
        DataManager.ChestKeyCount = keysLeft;
        if (keysLeft >= 0 && keysLeft < KeyImages.Count)
        {
            SetAlpha(KeyImages[keysLeft], 0.3f);
        }

        if (keysLeft > 0)
        {
            return;
        }

        KeyGroup?.SetActive(false);
        if (RewardedOpenCount < MaxRewardedOpenCount)
        {
            ActivateButtons();
        }
        else if (isDressGift)
        {
            // The player reads the dress popup first; its button leads on.
            isRewardedWatchNDressOpenedLast = true;
        }
        else
        {
            StartRoutine(LeaveAfter(lastChestLeaveDelay));
        }

        foreach (var c in UIChestGroups)
        {
            if (c.ChestButton is not null)
            {
                c.ChestButton.Interactable = false;
            }

            if (c.ChestWiggle is not null)
            {
                c.ChestWiggle.Activate = false;
            }
        }
    }

    /// <summary>Draws and removes a uniformly random prize from the pool; the dress when it is the dress entry.</summary>
    public int SelectGift(out bool isDressGift)
    {
        if (rewards.Count == 0)
        {
            // More openings than prizes is a scene fault; an empty chest is better than a stuck screen.
            isDressGift = false;
            return 0;
        }

        var index = RandomSource.Range(0, rewards.Count);
        var gift = rewards[index];
        rewards.RemoveAt(index);
        isDressGift = gift == skinRewardNo && selectedLockDress is not null;
        return isDressGift ? 0 : Math.Max(gift, 0);
    }

    /// <summary>The chest held the dress: it is owned and worn at once, and the popup announces it.</summary>
    public void OpenDress(int chestNo)
    {
        var chest = UIChestGroups[chestNo];
        chest.ChestOpenedGroup?.SetActive(false);
        if (selectedLockDress is not { } dress)
        {
            return;
        }

        if (chest.DressImage is not null)
        {
            chest.DressImage.Sprite = dress.DressImage;
            chest.DressImage.GameObject.SetActive(true);
        }

        dress.IsUnlock = true;
        var shoe = ShoeAttributesManager.Instance?.ShoeAttributes.FirstOrDefault(s => s.ShoeType == dress.ShoeType);
        if (shoe is not null)
        {
            shoe.CurrentDressId = dress.DressId;
        }

        if (NewItemText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(NewItemText, "prize_new_item", NewItemOutline);
        }

        Localize(TakeItText, "prize_take_it");
        if (PopupDressImage is not null)
        {
            PopupDressImage.Sprite = dress.DressImage;
        }

        if (DressUnlockPopup is not null)
        {
            DressUnlockPopup.SetActive(true);
            DressUnlockPopup.Transform.LocalScale = new Vector3(0.3f);
            Tweens.Scale(DressUnlockPopup.Transform, 1f, 0.4f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>
    /// Pays a prize into the stored balance at once, then diamonds fly from the chest to the
    /// balance while the shown balance counts up to it.
    /// </summary>
    public IEnumerator DiamondFlow(Vector2 startPosition, int giftAmount)
    {
        // Stored in one save before the first wait: a run that ends during the flight keeps the
        // whole prize, as it keeps the key spent on it, and the count-up costs no save per step.
        DataManager.Currency += giftAmount;
        yield return new WaitForSeconds(0.1f);

        // Chests opened in quick succession count on from where the shown balance is to the
        // stored one, which holds every prize so far.
        var to = DataManager.Currency;
        Tweens.Kill(this);
        Tweens.Float(shownBalance, to, 1f, v => SetCurrencyText((int)MathF.Floor(v)), this)
            .SetDelay(0.5f)
            .OnComplete(() => SetCurrencyText(to));
        RemoteData.EarnSoftCurrency(giftAmount);
        SoundManager.Instance?.PlayFlowsSound(FlowsSoundTypes.DiamondCurrencyGain, 2f);

        if (DiamondFlowPrefab is null || DiamondFlowParent is null)
        {
            yield break;
        }

        var end = DiamondFlowEndPos?.CanvasCenter() ?? startPosition;
        for (var i = 0; i < 10; i++)
        {
            var diamond = Instantiate(DiamondFlowPrefab, DiamondFlowParent.Transform);
            var rect = diamond.GetComponent<RectTransform>()!;
            rect.Anchor = Vector2.Zero;
            rect.AnchoredPosition = startPosition;
            diamond.Transform.LocalScale = new Vector3(0.5f);
            Tweens.Scale(diamond.Transform, 1f, 0.5f);
            Tweens.AnchorPath(rect, [ControlPoint(startPosition, end, i), end], 0.5f).OnComplete(() =>
            {
                HapticManager.Instance?.GenerateHaptic(HapticManager.HapticType.MediumImpact);
                Destroy(diamond);
            });
            yield return new WaitForSeconds(0.05f);
        }
    }

    /// <summary>
    /// The bend of diamond i's flight: off the line's middle, sideways by a twentieth of its
    /// length, alternating sides so the diamonds fan out.
    /// </summary>
    public static Vector2 ControlPoint(Vector2 start, Vector2 end, int i)
    {
        var s = end + start;
        var length = s.Length();
        var n = length > 0f ? Vector2.Normalize(new Vector2(-s.Y, s.X)) : Vector2.Zero;
        return (s * 0.5f) + (n * length * 0.05f * (i % 2 == 0 ? 1f : -1f));
    }

    /// <summary>Shows a balance in the short number form.</summary>
    public void SetCurrencyText(int value)
    {
        shownBalance = value;
        if (CurrencyText is not null)
        {
            CurrencyText.Text = GameUtility.LargeIntToString(value);
        }
    }

    /// <summary>The offer after the last key: the refill video (when on and still allowed), and later the way out.</summary>
    public void ActivateButtons()
    {
        if (RemoteData.VIDEO_CHEST_KEY_ACTIVE && RewardedOpenCount < MaxRewardedOpenCount)
        {
            StartRoutine(OfferRoutine());
            return;
        }

        RewardMoreKeyButton?.GameObject.SetActive(false);
        ShowButton(NoThanksButton);
    }

    /// <summary>The refill video button.</summary>
    public void OnRewardMoreKeyButtonTap()
    {
        if (rewardedPressed || left)
        {
            return;
        }

        SetInteractable(RewardMoreKeyButton, false);
        SetInteractable(NoThanksButton, false);
        rewardedPressed = true;
        SDKWrapper.Instance!.ShowRewarded(placementName, RewardFinished, RewardFailed, RewardFailed);
    }

    /// <summary>The video was watched: three new keys and the closed chests open again.</summary>
    public void RewardFinished()
    {
        if (left)
        {
            return;
        }

        RewardedOpenCount += 1;
        RemoteData.VideoForChestKey();
        DataManager.ChestKeyCount = KeysPerRefill;
        ResetUI();
    }

    /// <summary>No video (none ready, skipped or failed): the screen is left at once.</summary>
    public void RewardFailed() => Leave();

    /// <summary>Key group back, the offer and the popup hidden, the closed chests active again.</summary>
    public void ResetUI()
    {
        KeyGroup?.SetActive(true);
        HideButton(RewardMoreKeyButton);
        HideButton(NoThanksButton);
        DressUnlockPopup?.SetActive(false);
        foreach (var chest in UIChestGroups)
        {
            var open = !openButtonChests.Contains(chest);
            if (chest.ChestButton is not null)
            {
                chest.ChestButton.Interactable = open;
            }

            if (chest.ChestWiggle is not null)
            {
                chest.ChestWiggle.Activate = open;
            }
        }

        SetKeyImages(KeysPerRefill);
    }

    /// <summary>The decline button.</summary>
    public void OnNoThanksButtonTap() => Leave();

    /// <summary>The dress popup's button: on after the very last key, else back to the chests.</summary>
    public void OnSkinPopupTakeButtonTap()
    {
        if (isRewardedWatchNDressOpenedLast)
        {
            Leave();
            return;
        }

        DressUnlockPopup?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        RewardedOpenCount = 0;
        SetUI();
        for (var i = 0; i < UIChestGroups.Count; i++)
        {
            var chestNo = i;
            if (UIChestGroups[i].ChestButton is { } button)
            {
                button.Clicked += () => OnChestButtonTap(chestNo);
            }
        }

        if (RewardMoreKeyButton is not null)
        {
            RewardMoreKeyButton.Clicked += OnRewardMoreKeyButtonTap;
        }

        if (NoThanksButton is not null)
        {
            NoThanksButton.Clicked += OnNoThanksButtonTap;
        }
    }

    private static void Localize(Label? label, string key)
    {
        if (label is not null)
        {
            LocatizationConverter.GetLocalizeText(label, key);
        }
    }

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }

    private static void ShowButton(Button? button)
    {
        if (button is null)
        {
            return;
        }

        button.GameObject.SetActive(true);
        button.Interactable = true;
        Tweens.Kill(button.Transform);
        button.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(button.Transform, 1f, 0.75f).SetEase(Ease.OutBack);
    }

    private static void HideButton(Button? button)
    {
        if (button is null)
        {
            return;
        }

        Tweens.Kill(button.Transform);
        button.GameObject.SetActive(false);
    }

    private void SetKeyImages(int full)
    {
        for (var i = 0; i < KeyImages.Count; i++)
        {
            SetAlpha(KeyImages[i], i < full ? 1f : 0.3f);
        }
    }

    private IEnumerator OfferRoutine()
    {
        rewardedPressed = false;
        yield return new WaitForSeconds(0.1f);
        if (RewardMoreKeyButton is { } reward)
        {
            ShowButton(reward);
            yield return new WaitForSeconds(0.8f);
            if (reward.GameObject.ActiveSelf && !rewardedPressed)
            {
                Tweens.Kill(reward.Transform);
                reward.Transform.LocalScale = Vector3.One;
                Tweens.Scale(reward.Transform, 1.25f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }

        yield return new WaitForSeconds(2f);
        if (!rewardedPressed)
        {
            ShowButton(NoThanksButton);
        }
    }

    private IEnumerator LeaveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Leave();
    }

    // Each way out (no thanks, a failed video, the last popup, the last chest's wait) may race
    // another; the success screen must open once.
    private void Leave()
    {
        if (left)
        {
            return;
        }

        left = true;
        UIManager.Instance?.OpenGameEndUIAfterChestMenu();
    }
}
