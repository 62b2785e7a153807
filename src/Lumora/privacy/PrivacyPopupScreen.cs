using Heelrush.Engine;

namespace Lumora.Privacy;

/// <summary>
/// The open privacy dialog: opens its links through the device, stops the game's time while it
/// is up when asked to, and on closing restores the time, removes itself and sends
/// "NativePopupClosed" to "core_default_pp_tos_view". Destroyed any other way (the application
/// quitting) it sends nothing, so nothing is granted.
/// </summary>
public sealed class PrivacyPopupScreen : Component
{
    private World? world;
    private readonly TimePause pause = new();

    /// <summary>The terms of service address.</summary>
    public string TermsOfServiceUrl { get; private set; } = string.Empty;

    /// <summary>The privacy policy address.</summary>
    public string PrivacyPolicyUrl { get; private set; } = string.Empty;

    /// <summary>True once the dialog closed.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The button that opens the terms of service.</summary>
    public Button? TermsOfServiceButton { get; internal set; }

    /// <summary>The button that opens the privacy policy.</summary>
    public Button? PrivacyPolicyButton { get; internal set; }

    /// <summary>The button that closes the dialog.</summary>
    public Button? AcknowledgeButton { get; internal set; }

    /// <summary>The dialog's panel.</summary>
    public RectTransform? Card { get; internal set; }

    /// <summary>Shows the dialog in a world with its links; stops the game's time when <paramref name="pauseGame"/> is set.</summary>
    public void Open(World target, string termsOfServiceUrl, string privacyPolicyUrl, bool pauseGame)
    {
        ArgumentNullException.ThrowIfNull(target);
        world = target;
        TermsOfServiceUrl = termsOfServiceUrl ?? string.Empty;
        PrivacyPolicyUrl = privacyPolicyUrl ?? string.Empty;
        if (pauseGame)
        {
            pause.Hold(target.Clock);
        }
    }

    /// <summary>Opens the terms of service in the browser (the device refuses anything but http and https).</summary>
    public void OpenTermsOfService() => OpenLink(TermsOfServiceUrl, "terms of service");

    /// <summary>Opens the privacy policy in the browser (the device refuses anything but http and https).</summary>
    public void OpenPrivacyPolicy() => OpenLink(PrivacyPolicyUrl, "privacy policy");

    /// <summary>Closes the dialog as its acknowledge button does.</summary>
    public void Acknowledge() => Close(string.Empty);

    /// <summary>Closes the dialog declining (unattended runs only; the player's dialog has no such button).</summary>
    public void Decline() => Close(PrivacyPopup.DeclinedArgument);

    /// <summary>Removes the dialog without an answer, leaving the question open.</summary>
    internal void Dismiss()
    {
        IsClosed = true;
        RestoreTime();
        GameObject.Destroy(GameObject);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => RestoreTime();

    private void Close(string argument)
    {
        if (IsClosed || world is null)
        {
            return;
        }

        IsClosed = true;
        RestoreTime();
        GameObject.Destroy(GameObject);
        NativeMessageBus.For(world).Send(PrivacyPolicyView.ProxyObjectName, PrivacyPopup.PopupClosedMessage, argument);
    }

    private void OpenLink(string url, string what)
    {
        if (IsClosed || world is null)
        {
            return;
        }

        if (!world.Device.OpenUrl(url))
        {
            Log.Warning($"The {what} link '{url}' could not be opened.");
        }
    }

    private void RestoreTime() => pause.Release();
}
