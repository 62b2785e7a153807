using System.Collections;
using System.Globalization;
using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// The win screen: the level's reward (a base amount plus the diamonds picked up), which a
/// rewarded video multiplies; the bar towards the next shoe, which opens the dress offer when
/// this level unlocks it; and the pay-out, with diamonds flying into the balance.
/// </summary>
public sealed class UIEndSuccess : Component
{
    /// <summary>Placement of the claim video and of the interstitial on the way out.</summary>
    public const string placementName = "level_reward";

    /// <summary>Diamond icons that fly into the balance on a pay-out.</summary>
    public const int FlyingDiamonds = 20;

    public GameObject? ProcessGroup;
    public GameObject? YouEarnGroup;
    public Image? ShoeProcessBgImage;
    public Image? ShoeProcessFillImage;
    public Image? MultiplierImage;

    /// <summary>Pictures of the multipliers: the first for ×2, the next for ×3, and so on.</summary>
    public List<string> MultiplierSprites = [];

    public GameObject? RewardVideoIcon;

    public Label? LevelText;
    public Label? ShoeProcessText;
    public Label? CurrencyText;
    public Label? NormalCurrenctAmountText;
    public Label? RewardCurrencyAmountText;
    public Label? EarnCurrecnyText;
    public Label? MultiplierText;
    public Label? CompletedText;
    public Label? YouEarnText;
    public Label? ClaimText;
    public Label? GetText;

    public Button? RewardButton;
    public Button? NormalGetButton;

    /// <summary>Base reward of every won level.</summary>
    public int defaultCurrecyAmount = 100;

    /// <summary>Base reward plus the diamonds picked up.</summary>
    public int gainCurrencyAmount;

    /// <summary>The multiplier the claim video offers.</summary>
    public int perfectCount;

    public GameObject? DiamondUIPrefab;
    public RectTransform? DiamondFlowNormalGetPos;
    public RectTransform? DiamondFlowRewardPos;
    public RectTransform? DiamondFlowEndPos;

    public GameEndUnlockDressPopup? GameEndUnlockDressPopup;

    /// <summary>The shoe this level unlocked, when it did.</summary>
    public ShoeAttributesBase? currentUnlockShoe;

    /// <summary>The page this screen belongs to.</summary>
    public UIGameEnd? uIGameEnd;

    private bool earningsShown;
    private bool setUp;
    private int openedFrame = -1;

    /// <summary>True once either button was used; the claim can be made once.</summary>
    public bool IsClaimed { get; private set; }

    /// <summary>The amount paid (0 until a pay-out starts).</summary>
    public int PaidAmount { get; private set; }

    /// <summary>True once the shown balance has counted up to the stored one (which holds the pay-out from the claim on).</summary>
    public bool IsPaid { get; private set; }

    /// <summary>The unlock bar of this win, or null when nothing is left to unlock.</summary>
    public UnlockStep? Unlock { get; private set; }

    /// <summary>
    /// Shows the earnings group, grows it in, counts the reward up and then brings in the buttons
    /// (also the way back from the dress offer). Runs once.
    /// </summary>
    public void ActivateEarnedGroup()
    {
        if (earningsShown || !IsAlive)
        {
            return;
        }

        earningsShown = true;
        StartRoutine(Earnings());
    }

    /// <summary>The claim button: a rewarded video for the multiplied reward.</summary>
    public void OnRewardButtonTap()
    {
        if (!Claim())
        {
            return;
        }

        if (SDKWrapper.Instance is { } ads)
        {
            ads.ShowRewarded(placementName, RewardFinished, RewardFailed, RewardFailed);
        }
        else
        {
            RewardFailed();
        }
    }

    /// <summary>The plain button: the reward without multiplier.</summary>
    public void OnNormalGetButtonTap()
    {
        if (Claim())
        {
            Pay(false);
        }
    }

    /// <summary>The claim video was watched: the multiplied reward.</summary>
    public void RewardFinished()
    {
        RemoteData.VideoForClaim(DataManager.CurrentLevel);
        Pay(true);
    }

    /// <summary>The claim video was skipped or could not be shown: the plain reward still pays.</summary>
    public void RewardFailed() => Pay(false);

    /// <inheritdoc/>
    protected override void OnEnable() => openedFrame = World?.Clock.FrameCount ?? -1;

    /// <inheritdoc/>
    protected override void Start()
    {
        uIGameEnd ??= GetComponentInParent<UIGameEnd>();
        var player = ActorManager.Instance?.Player;
        perfectCount = LevelReward.Multiplier(player is null ? 0 : LevelReward.FinaleCount(player, GamePlayManager.IsPoseTapTimerVersion));
        gainCurrencyAmount = defaultCurrecyAmount + (player?.CollectedDiamondCount ?? 0);
        SetAmount(NormalCurrenctAmountText, gainCurrencyAmount);
        SetAmount(RewardCurrencyAmountText, gainCurrencyAmount * perfectCount);
        SetAmount(CurrencyText, DataManager.Currency);
        if (MultiplierText is not null)
        {
            LocatizationConverter.ShowText(MultiplierText, string.Format(CultureInfo.InvariantCulture, "X{0}", perfectCount));
        }

        var picture = LevelReward.PictureIndex(perfectCount, MultiplierSprites.Count);
        if (MultiplierImage is not null && picture >= 0)
        {
            MultiplierImage.Sprite = MultiplierSprites[picture];
        }

        RewardButton?.GameObject.SetActive(false);
        NormalGetButton?.GameObject.SetActive(false);
        YouEarnGroup?.SetActive(false);
        GameEndUnlockDressPopup?.GameObject.SetActive(false);
        RewardVideoIcon?.SetActive(true);
        SetTexts();
        setUp = true;

        var catalogue = ShoeAttributesManager.Instance?.ShoeAttributes ?? [];
        Unlock = LevelReward.NextUnlock(catalogue, DataManager.CurrentLevel);
        if (Unlock is null)
        {
            ProcessGroup?.SetActive(false);
            ActivateEarnedGroup();
            return;
        }

        ProcessGroup?.SetActive(true);
        if (ShoeProcessBgImage is not null)
        {
            ShoeProcessBgImage.Sprite = Unlock.Next.UIEndBgUnlockImage;
        }

        if (ShoeProcessFillImage is not null)
        {
            ShoeProcessFillImage.Sprite = Unlock.Next.UIEndFillUnlockImage;
        }

        ShowProgress(Unlock.Start);
        var step = Unlock;
        Tweens.Float(step.Start, step.End, 1.5f, ShowProgress, this).SetEase(Ease.InOutSine).OnComplete(() => ProgressDone(step));
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Keyboard stand-ins for the two buttons, once they show; not in the frame the screen opens.
        if (IsClaimed || World!.Clock.FrameCount == openedFrame)
        {
            return;
        }

        if ((Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) && Showing(NormalGetButton))
        {
            OnNormalGetButtonTap();
        }
        else if (Input.GetKeyDown(Key.V) && Showing(RewardButton))
        {
            OnRewardButtonTap();
        }
    }

    private static bool Showing(Button? button) => button is { GameObject.ActiveInHierarchy: true, Interactable: true };

    private static void SetAmount(Label? label, int amount)
    {
        if (label is not null)
        {
            LocatizationConverter.ShowText(label, GameUtility.LargeIntToString(amount));
        }
    }

    private static Color Magenta => new(1f, 0f, 1f, 1f);

    private void SetTexts()
    {
        if (LevelText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(LevelText, "ui_start_level", LevelText.OutlineColor, GameUtility.LargeIntToString(DataManager.CurrentLevel + 1));
        }

        if (CompletedText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(CompletedText, "end_level_completed", Magenta);
        }

        if (YouEarnText is not null)
        {
            LocatizationConverter.GetLocalizeText(YouEarnText, "end_you_earned");
        }

        if (ClaimText is not null)
        {
            LocatizationConverter.GetLocalizeText(ClaimText, "end_claim_button_text");
        }

        if (GetText is not null)
        {
            LocatizationConverter.GetLocalizeText(GetText, "prize_get_button");
        }
    }

    private void ShowProgress(float value)
    {
        if (ShoeProcessFillImage is not null)
        {
            ShoeProcessFillImage.FillAmount = value;
        }

        if (ShoeProcessText is not null)
        {
            LocatizationConverter.ShowText(ShoeProcessText, string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(value * 100f)));
        }
    }

    private void ProgressDone(UnlockStep step)
    {
        if (step.Completes && GameEndUnlockDressPopup is not null)
        {
            currentUnlockShoe = step.Next;
            GameEndUnlockDressPopup.GameObject.SetActive(true);
            GameEndUnlockDressPopup.Initialize(this, step.Next);
        }
        else
        {
            if (step.Completes)
            {
                currentUnlockShoe = step.Next;
            }

            ActivateEarnedGroup();
        }
    }

    private IEnumerator Earnings()
    {
        if (YouEarnGroup is not null)
        {
            YouEarnGroup.SetActive(true);
            YouEarnGroup.Transform.LocalScale = Vector3.Zero;
            Tweens.Scale(YouEarnGroup.Transform, 1f, 0.75f).SetEase(Ease.OutBack);
        }

        SetAmount(EarnCurrecnyText, 0);
        yield return new WaitForSeconds(0.75f);
        Tweens.Float(0f, gainCurrencyAmount, 0.5f, v => SetAmount(EarnCurrecnyText, (int)MathF.Floor(v)), this)
            .SetEase(Ease.Linear)
            .OnComplete(() => SetAmount(EarnCurrecnyText, gainCurrencyAmount));
        yield return new WaitForSeconds(0.5f);
        yield return Buttons();
    }

    private IEnumerator Buttons()
    {
        if (RemoteData.VIDEO_LEVEL_REWARD_ACTIVE && RewardButton is not null)
        {
            yield return new WaitForSeconds(0.1f);
            GrowIn(RewardButton);
            yield return new WaitForSeconds(0.8f);
            Tweens.Scale(RewardButton.Transform, 1.25f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            yield return new WaitForSeconds(2f);
        }
        else
        {
            RewardButton?.GameObject.SetActive(false);
        }

        if (NormalGetButton is not null)
        {
            GrowIn(NormalGetButton);
        }
    }

    private static void GrowIn(Button button)
    {
        button.GameObject.SetActive(true);
        Tweens.Kill(button.Transform);
        button.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(button.Transform, 1f, 0.75f).SetEase(Ease.OutBack);
    }

    private bool Claim()
    {
        // Before the screen has set itself up there is no reward to claim yet.
        if (IsClaimed || !setUp)
        {
            return false;
        }

        IsClaimed = true;
        foreach (var button in new[] { RewardButton, NormalGetButton })
        {
            if (button is not null)
            {
                button.Interactable = false;
            }
        }

        return true;
    }

    private void Pay(bool rewarded)
    {
        // A late outcome of an earlier video, or both outcomes of one, must never pay twice.
        if (PaidAmount > 0 || !IsAlive)
        {
            return;
        }

        PaidAmount = gainCurrencyAmount * (rewarded ? perfectCount : 1);

        // The whole reward is stored at once, in one save; only the shown number counts up. A run
        // that ends during the count-up (a crash, a quit) then keeps the whole reward, not the
        // part counted so far, and the count-up costs no save per step.
        var from = DataManager.Currency;
        DataManager.Currency = from + PaidAmount;
        StartRoutine(DiamondFlow(rewarded, from));
    }

    private IEnumerator DiamondFlow(bool rewardGain, int from)
    {
        var amount = PaidAmount;
        yield return new WaitForSeconds(0.5f);
        var to = from + amount;
        Tweens.Float(from, to, 1f, v => SetAmount(CurrencyText, (int)MathF.Floor(v)), this).SetEase(Ease.Linear).OnComplete(() =>
        {
            // The last step lands on the whole amount whatever the rounding of the steps before.
            SetAmount(CurrencyText, to);
            IsPaid = true;
        });
        RemoteData.EarnSoftCurrency(amount);
        SoundManager.Instance?.PlayFlowsSound(FlowsSoundTypes.DiamondCurrencyGain, 2f);

        var start = rewardGain ? DiamondFlowRewardPos : DiamondFlowNormalGetPos;
        for (var i = 0; i < FlyingDiamonds; i++)
        {
            FlyDiamond(start, i);
            yield return new WaitForSeconds(0.05f);
        }

        yield return new WaitForSeconds(0.5f);
        yield return new WaitUntil(() => IsPaid);
        uIGameEnd?.RaiseRewardPaid();
        yield return new WaitWhile(() => uIGameEnd?.IsExitHeld == true);
        if (rewardGain)
        {
            yield return new WaitForSeconds(0.25f);
            GamePlayManager.Instance?.LoadMainMenu(true);
            yield break;
        }

        var leaving = false;
        void Leave()
        {
            if (!leaving && IsAlive)
            {
                leaving = true;
                StartRoutine(LeaveAfter(0.25f));
            }
        }

        if (SDKWrapper.Instance is { } ads)
        {
            ads.ShowInterstitial(placementName, Leave, Leave);
        }
        else
        {
            Leave();
        }
    }

    private static IEnumerator LeaveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GamePlayManager.Instance?.LoadMainMenu(true);
    }

    private void FlyDiamond(RectTransform? startPoint, int index)
    {
        if (DiamondUIPrefab is null || startPoint is null || DiamondFlowEndPos is null)
        {
            return;
        }

        var icon = Instantiate(DiamondUIPrefab, Transform);
        var rect = icon.GetComponent<RectTransform>()!;
        var toAnchored = rect.AnchoredPosition - rect.CanvasCenter();
        var start = startPoint.CanvasCenter();
        var end = DiamondFlowEndPos.CanvasCenter();
        var sum = start + end;

        // Bowed off the straight line, one icon to one side and the next to the other, so the
        // stream fans out on its way up.
        var side = new Vector2(-sum.Y, sum.X) * 0.05f * (index % 2 == 0 ? 1f : -1f);
        var control = ((start + end) / 2f) + side;
        rect.AnchoredPosition = start + toAnchored;
        icon.Transform.LocalScale = new Vector3(0.5f);
        Tweens.Scale(icon.Transform, 1f, 0.5f);
        Tweens.AnchorPath(rect, [control + toAnchored, end + toAnchored], 0.5f).OnComplete(() =>
        {
            HapticManager.Instance?.GenerateHaptic(HapticManager.HapticType.MediumImpact);
            Destroy(icon);
        });
    }
}
