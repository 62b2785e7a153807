using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// The settings panel of the start menu: the sound and haptics switches (stored at once), the
/// links to the privacy policy and the terms of use (opened in the browser), and closing.
/// </summary>
public sealed class SettingsMenuPopup : Component
{
    /// <summary>The panel body that scales in whenever the panel is shown.</summary>
    public RectTransform? SettingsMenu;

    /// <summary>The switches' tracks; their colour follows the switch.</summary>
    public Image? HapticImage;
    public Image? SoundImage;

    /// <summary>What each switch shows when on and when off (icon and knob), one of each pair visible.</summary>
    public GameObject? HapticOn;
    public GameObject? HapticOff;
    public GameObject? SoundOn;
    public GameObject? SoundOff;

    public Label? SettingsText;
    public Label? HapticText;
    public Label? SoundText;
    public Label? PrivacyText;
    public Label? TermsOfUseText;

    /// <summary>The switches' names beside their icons.</summary>
    public Label? HapticNameText;
    public Label? SoundNameText;

    public Button? HapticButton;
    public Button? SoundButton;
    public Button? PrivacyButton;
    public Button? TermsOfUseButton;
    public Button? CloseButton;

    /// <summary>The publisher's privacy-policy page (from the shipped settings data).</summary>
    public string PrivacyPolicyUrl = string.Empty;

    /// <summary>The publisher's terms-of-use page (from the shipped settings data).</summary>
    public string TermsOfUseUrl = string.Empty;

    /// <summary>Seconds the body takes to scale in.</summary>
    public float openDuration = 0.5f;

    /// <summary>Track colour of a switch that is on.</summary>
    public Color OnColor = Color.Html("#2ECC71");

    /// <summary>Track colour of a switch that is off.</summary>
    public Color OffColor = Color.Html("#D5D5DF");

    /// <summary>Where a switch's label sits in its track when on (left of the knob) and when off (right of it).</summary>
    public Vector2 OnLabelPosition = new(-50f, 0f);
    public Vector2 OffLabelPosition = new(50f, 0f);

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Shows the panel.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        OpenSettingsMenu();
    }

    /// <summary>Hides the panel.</summary>
    public void Close() => GameObject.SetActive(false);

    /// <summary>Puts the stored switches and the texts of the active language on the panel.</summary>
    public void SetUI()
    {
        ShowSwitch(DataManager.IsHapticActive, HapticImage, HapticOn, HapticOff, HapticText);
        ShowSwitch(DataManager.IsSoundActive, SoundImage, SoundOn, SoundOff, SoundText);
        Localize(SettingsText, "settings", outline: true);
        Localize(PrivacyText, "privacy_policy", outline: false);
        Localize(TermsOfUseText, "terms_of_use", outline: false);
        Localize(HapticNameText, "settings_haptics", outline: false);
        Localize(SoundNameText, "settings_sound", outline: false);
    }

    /// <summary>Runs each time the panel is shown: the body scales in from nothing.</summary>
    public void OpenSettingsMenu()
    {
        SetUI();
        if (SettingsMenu is null)
        {
            return;
        }

        Tweens.Kill(SettingsMenu.Transform);
        SettingsMenu.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(SettingsMenu.Transform, 1f, openDuration).SetEase(Ease.OutBack);
    }

    public void OnHapticButtonTap()
    {
        DataManager.IsHapticActive = !DataManager.IsHapticActive;
        ShowSwitch(DataManager.IsHapticActive, HapticImage, HapticOn, HapticOff, HapticText);

        // Switching haptics on answers with the pulse the player just allowed.
        HapticManager.Instance?.GenerateHaptic(HapticManager.HapticType.Selection);
    }

    public void OnSoundButtonTap()
    {
        DataManager.IsSoundActive = !DataManager.IsSoundActive;
        ShowSwitch(DataManager.IsSoundActive, SoundImage, SoundOn, SoundOff, SoundText);
        if (SoundManager.Instance is { } sound)
        {
            // Every new sound checks the setting itself; the music follows it here, and what is
            // already sounding is stopped when sound goes off.
            sound.SetBgAudioSource();
            if (!DataManager.IsSoundActive)
            {
                sound.CloseShoeAudioSource();
                sound.StopOthersAudioSource();
            }
        }

        HapticManager.Instance?.GenerateHaptic(HapticManager.HapticType.Selection);
    }

    public void OnPrivacyPolicyButtonTap() => OpenLink(PrivacyPolicyUrl);

    public void TermsOfUseButtonTap() => OpenLink(TermsOfUseUrl);

    /// <summary>Closes through the start menu, which shows itself again; alone, the panel just hides.</summary>
    public void OnCloseButtonTap()
    {
        if (UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>() is { } start)
        {
            start.CloseSettingsMenu();
        }
        else
        {
            Close();
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => SetUI();

    /// <inheritdoc/>
    protected override void Start()
    {
        Wire(HapticButton, OnHapticButtonTap);
        Wire(SoundButton, OnSoundButtonTap);
        Wire(PrivacyButton, OnPrivacyPolicyButtonTap);
        Wire(TermsOfUseButton, TermsOfUseButtonTap);
        Wire(CloseButton, OnCloseButtonTap);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            OnCloseButtonTap();
        }
    }

    private static void Wire(Button? button, Action tap)
    {
        if (button is not null)
        {
            button.Clicked += tap;
        }
    }

    // Only web pages leave the game: an address from the data that is anything else (a file, a
    // program, a script) is refused here, and again by the device's opener.
    private static void OpenLink(string url)
    {
        if (IsWebAddress(url))
        {
            Application.OpenUrl(url);
        }
        else
        {
            GameLog.LogWarning($"Settings link '{url}' is not a web address; not opened.");
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private void ShowSwitch(bool on, Image? track, GameObject? onPicture, GameObject? offPicture, Label? label)
    {
        if (track is not null)
        {
            track.Color = on ? OnColor : OffColor;
            track.OutlineColor = (on ? OnColor : OffColor).Scale(0.7f);
        }

        onPicture?.SetActive(on);
        offPicture?.SetActive(!on);
        if (label is null)
        {
            return;
        }

        label.Color = on ? Color.White : Color.Black;
        label.Rect.AnchoredPosition = on ? OnLabelPosition : OffLabelPosition;
        LocatizationConverter.GetLocalizeText(label, on ? "settings_on" : "settings_off");
    }

    private static void Localize(Label? label, string key, bool outline)
    {
        if (label is null)
        {
            return;
        }

        if (outline)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(label, key, label.OutlineColor);
        }
        else
        {
            LocatizationConverter.GetLocalizeText(label, key);
        }
    }
}
