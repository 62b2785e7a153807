using System.Collections;
using Heelrush.Engine;

/// <summary>
/// The room's menu over the room view: the balance, the next piece's price and the buy buttons
/// (diamonds, a video, or the greyed button when neither is possible), the close button and on
/// the first levels a hint that the room turns by dragging.
/// </summary>
public sealed class RoomMenuPopup : Component
{
    /// <summary>Placement of the free-piece video.</summary>
    public const string placementName = "room_upgrade_reward";

    /// <summary>Diamonds the first piece costs.</summary>
    public const int FirstItemPrice = 100;

    /// <summary>Diamonds per piece already bought, for every later piece.</summary>
    public const int ItemPriceStep = 500;

    /// <summary>Highest level index on which the drag hint shows.</summary>
    public const int LastTutorialLevel = 2;

    public Button? UpgradeButton;
    public Button? RewardButton;
    public GameObject? RewardVideoIcon;
    public GameObject? DeactiveUpgradeImage;
    public int upgradeAmount;
    public Label? CurrencyText;
    public Label? UpgradeAmountText;
    public Label? UpgradeAmountDeactiveText;
    public Label? UpgradeText;
    public Label? FreeUpgradeText;
    public Label? DeactiveUpgradeText;

    /// <summary>The drag hint overlay.</summary>
    public GameObject? Tutorial;

    /// <summary>The room this menu buys for.</summary>
    public RoomController? Room;

    /// <summary>The start menu the close button returns to.</summary>
    public UIGameStart? uIGameStart;

    private bool listeningForTutorial;

    /// <summary>The price of the next piece with n pieces bought: 100 for the first, then n × 500.</summary>
    public static int Price(int bought) => bought <= 0 ? FirstItemPrice : bought * ItemPriceStep;

    /// <summary>True on the levels that show the drag hint.</summary>
    public static bool ShowsTutorial(int level) => level <= LastTutorialLevel;

    /// <summary>Prices, texts and which buy button shows.</summary>
    public void SetUI()
    {
        upgradeAmount = GetUpgradeCurrency();
        var price = GameUtility.LargeIntToString(upgradeAmount);
        if (UpgradeAmountText is not null)
        {
            UpgradeAmountText.Text = price;
        }

        if (UpgradeAmountDeactiveText is not null)
        {
            UpgradeAmountDeactiveText.Text = price;
        }

        SetCurrencyText();
        Tutorial?.SetActive(false);
        Localize(UpgradeText, "room_upgrade");
        Localize(DeactiveUpgradeText, "room_upgrade");
        Localize(FreeUpgradeText, "room_free_upgrade");

        var room = CurrentRoom();
        var pieces = room?.Upgradables.Count ?? 0;
        if (DataManager.UpgradableRoomUnlockItemCount < pieces)
        {
            var affordable = DataManager.Currency >= upgradeAmount;
            var video = RemoteData.VIDEO_ROOM_UPGRADE_ITEM_ACTIVE;
            UpgradeButton?.GameObject.SetActive(affordable);
            RewardButton?.GameObject.SetActive(!affordable && video);
            DeactiveUpgradeImage?.SetActive(!affordable && !video);
            RewardVideoIcon?.SetActive(true);
        }
        else
        {
            UpgradeButton?.GameObject.SetActive(false);
            RewardButton?.GameObject.SetActive(false);
            DeactiveUpgradeImage?.SetActive(false);
        }
    }

    /// <summary>Shows the drag hint until the next touch.</summary>
    public void SetTutorial()
    {
        Tutorial?.SetActive(true);
        if (!listeningForTutorial && TouchManager.Instance is { } touch)
        {
            touch.onTouchBegan += CloseTutorial;
            listeningForTutorial = true;
        }
    }

    /// <summary>Any touch hides the drag hint.</summary>
    public void CloseTutorial(TouchInput touch)
    {
        Tutorial?.SetActive(false);
        StopTutorialListening();
    }

    /// <summary>The price of the next piece.</summary>
    public int GetUpgradeCurrency() => Price(DataManager.UpgradableRoomUnlockItemCount);

    /// <summary>Shows the balance.</summary>
    public void SetCurrencyText()
    {
        if (CurrencyText is not null)
        {
            CurrencyText.Text = GameUtility.LargeIntToString(DataManager.Currency);
        }
    }

    /// <summary>Buys the next piece with diamonds.</summary>
    public void OnUpgradeButtonTap()
    {
        // The price is read now, not from the last refresh: a tap that lands before the panel has
        // set itself up must not get the piece for nothing.
        var room = CurrentRoom();
        var price = GetUpgradeCurrency();
        if (room is null || DataManager.UpgradableRoomUnlockItemCount >= room.Upgradables.Count || DataManager.Currency < price)
        {
            return;
        }

        upgradeAmount = price;
        DataManager.UpgradableRoomUnlockItemCount += 1;
        DataManager.Currency -= price;
        room.OnUpgradeNewItem();
        StartRoutine(AfterUpgrade());
    }

    /// <summary>Asks for the free-piece video.</summary>
    public void OnRewardButtonTap() =>
        SDKWrapper.Instance?.ShowRewarded(placementName, RewardFinished, RewardFailed, RewardFailed);

    /// <summary>The video was watched: the next piece for free.</summary>
    public void RewardFinished()
    {
        RemoteData.VideoForRoomUpgradeItem();
        DataManager.UpgradableRoomUnlockItemCount += 1;
        CurrentRoom()?.OnUpgradeNewItem();
        StartRoutine(AfterUpgrade());
    }

    /// <summary>No video: nothing changes.</summary>
    public void RewardFailed()
    {
    }

    /// <summary>Leaves the room for the start menu.</summary>
    public void OnCloseButtonTap()
    {
        CurrentRoom()?.UnsubscribeTouch();
        uIGameStart ??= UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>();
        uIGameStart?.CloseRoomMenu();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        DataManager.OnCurrencyUpdate -= OnBalanceChanged;
        DataManager.OnCurrencyUpdate += OnBalanceChanged;
        SetUI();
        if (ShowsTutorial(DataManager.CurrentLevel))
        {
            SetTutorial();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        DataManager.OnCurrencyUpdate -= OnBalanceChanged;
        StopTutorialListening();
    }

    private void OnBalanceChanged()
    {
        SetCurrencyText();
    }

    private RoomController? CurrentRoom() => Room ??= RoomController.Instance;

    private void StopTutorialListening()
    {
        if (listeningForTutorial && TouchManager.Instance is { } touch)
        {
            touch.onTouchBegan -= CloseTutorial;
        }

        listeningForTutorial = false;
    }

    private static void Localize(Label? label, string key)
    {
        if (label is not null)
        {
            LocatizationConverter.GetLocalizeText(label, key);
        }
    }

    private IEnumerator AfterUpgrade()
    {
        SetInteractable(false);
        yield return new WaitForSeconds(1f);
        SetInteractable(true);
        SetUI();
    }

    private void SetInteractable(bool on)
    {
        if (UpgradeButton is not null)
        {
            UpgradeButton.Interactable = on;
        }

        if (RewardButton is not null)
        {
            RewardButton.Interactable = on;
        }
    }
}
