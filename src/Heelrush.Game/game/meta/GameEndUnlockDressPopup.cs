using System.Collections;
using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// The dress offer of a shoe unlock: the new shoe's second dress for a rewarded video, or miss
/// out. Either way the win screen's earnings follow as the offer closes.
/// </summary>
public sealed class GameEndUnlockDressPopup : Component
{
    /// <summary>Placement of the offer's video.</summary>
    public const string placementName = "unlock_dress";

    /// <summary>The dress on offer: always the second dress of the unlocked shoe.</summary>
    public const int OfferedDressIndex = 1;

    public Image? DressImage;

    /// <summary>The win screen that opened the offer.</summary>
    public UIEndSuccess? uIEndSuccess;

    /// <summary>The shoe just unlocked.</summary>
    public ShoeAttributesBase? unlockShoe;

    public Button? UnlockButton;
    public Button? MissButton;
    public GameObject? ShiningImage;
    public GameObject? RewardVideoIcon;
    public Label? NewItemText;
    public Label? UnlockText;
    public Label? MissOutText;

    private bool answered;
    private bool closed;
    private int openedFrame = -1;

    /// <summary>The offered dress, or null when the shoe has only one.</summary>
    public DressAttributesBase? OfferedDress =>
        unlockShoe is { } shoe && shoe.DressAttributes.Count > OfferedDressIndex ? shoe.DressAttributes[OfferedDressIndex] : null;

    /// <summary>True once the offer closed (and the earnings were handed back to the win screen).</summary>
    public bool IsClosed => closed;

    /// <summary>Opens the offer for a win screen and the shoe its level unlocked.</summary>
    public void Initialize(UIEndSuccess endSuccess, ShoeAttributesBase shoe)
    {
        uIEndSuccess = endSuccess;
        unlockShoe = shoe;
        answered = false;
        closed = false;
        openedFrame = World?.Clock.FrameCount ?? -1;
        Transform.LocalScale = Vector3.One;

        // A shoe without a second dress has nothing to offer: straight on to the earnings.
        if (OfferedDress is not { } dress)
        {
            Close();
            return;
        }

        if (DressImage is not null)
        {
            DressImage.Sprite = dress.DressImage;
            DressImage.Color = dress.DressColor;
        }

        UnlockButton?.GameObject.SetActive(false);
        MissButton?.GameObject.SetActive(false);
        RewardVideoIcon?.SetActive(true);
        if (NewItemText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(NewItemText, "prize_new_item", new Color(1f, 0f, 1f, 1f));
        }

        if (UnlockText is not null)
        {
            LocatizationConverter.GetLocalizeText(UnlockText, "shop_unlock");
        }

        if (MissOutText is not null)
        {
            LocatizationConverter.GetLocalizeText(MissOutText, "miss_out_button_text");
        }

        StartRoutine(ShowButtons());
    }

    /// <summary>The video button.</summary>
    public void OnUnlockButtonTap()
    {
        if (answered || closed)
        {
            return;
        }

        answered = true;
        SetInteractable(false);
        if (SDKWrapper.Instance is { } ads)
        {
            ads.ShowRewarded(placementName, RewardFinished, RewardFailed, RewardFailed);
        }
        else
        {
            RewardFailed();
        }
    }

    /// <summary>The video was watched: the dress is owned and worn.</summary>
    public void RewardFinished()
    {
        if (closed || !IsAlive)
        {
            return;
        }

        RemoteData.VideoForUnlockDress(DataManager.CurrentLevel);
        if (OfferedDress is { } dress && unlockShoe is { } shoe)
        {
            dress.IsUnlock = true;
            shoe.CurrentDressId = OfferedDressIndex;
        }

        Close();
    }

    /// <summary>No video: the offer closes without the dress.</summary>
    public void RewardFailed() => OnMissOutButtonTap();

    /// <summary>The decline button.</summary>
    public void OnMissOutButtonTap()
    {
        answered = true;
        Close();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // The glow turns all the while the offer shows.
        if (ShiningImage?.GetComponent<RectTransform>() is { } glow)
        {
            glow.RotationZ += 1f;
        }

        if (answered || closed || World!.Clock.FrameCount == openedFrame)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape) && MissButton is { GameObject.ActiveInHierarchy: true })
        {
            OnMissOutButtonTap();
        }
        else if ((Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) && UnlockButton is { GameObject.ActiveInHierarchy: true })
        {
            OnUnlockButtonTap();
        }
    }

    private IEnumerator ShowButtons()
    {
        if (RemoteData.VIDEO_UNLOCK_DRESS_ACTIVE && UnlockButton is not null)
        {
            yield return new WaitForSeconds(0.1f);
            GrowIn(UnlockButton);
            yield return new WaitForSeconds(0.8f);
            Tweens.Scale(UnlockButton.Transform, 1.25f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            yield return new WaitForSeconds(2f);
        }

        if (MissButton is not null)
        {
            GrowIn(MissButton);
        }
    }

    private static void GrowIn(Button button)
    {
        button.GameObject.SetActive(true);
        Tweens.Kill(button.Transform);
        button.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(button.Transform, 1f, 0.75f).SetEase(Ease.OutBack);
    }

    private void SetInteractable(bool on)
    {
        foreach (var button in new[] { UnlockButton, MissButton })
        {
            if (button is not null)
            {
                button.Interactable = on;
            }
        }
    }

    private void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        SetInteractable(false);
        uIEndSuccess?.ActivateEarnedGroup();
        GameObject.SetActive(false);
    }
}
