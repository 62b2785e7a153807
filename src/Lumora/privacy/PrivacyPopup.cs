namespace Lumora.Privacy;

/// <summary>The privacy dialog in use (the program may put in its own) and how it answers unattended.</summary>
public static class PrivacyPopup
{
    /// <summary>The message the dialog sends to "core_default_pp_tos_view" when it closes.</summary>
    public const string PopupClosedMessage = "NativePopupClosed";

    /// <summary>The message's argument when the dialog closed declining.</summary>
    public const string DeclinedArgument = "declined";

    private static IPrivacyPopup? current;

    /// <summary>The dialog the privacy-policy view shows; the one drawn on the game's canvas unless set (null restores it).</summary>
    public static IPrivacyPopup Current
    {
        get => current ??= new CanvasPrivacyPopup();
        set => current = value;
    }

    /// <summary>How the dialog answers without a player; <see cref="PrivacyPopupAnswer.Wait"/> unless the program says otherwise.</summary>
    public static PrivacyPopupAnswer UnattendedAnswer { get; set; }
}
