using Heelrush.Engine;

namespace Lumora.Privacy;

/// <summary>
/// The receiver of the privacy dialog's native message: sits on the scene object
/// "core_default_pp_tos_view" and turns "NativePopupClosed" into <see cref="PopupClosed"/>.
/// </summary>
public sealed class PrivacyPolicyViewController : Component
{
    /// <summary>Raised when the dialog closed, with the message's argument (empty when acknowledged).</summary>
    public event Action<string>? PopupClosed;

    /// <summary>The dialog closed after the acknowledge button.</summary>
    public void NativePopupClosed() => NativePopupClosed(string.Empty);

    /// <summary>The dialog closed; the argument says how ("declined" for the unattended refusal).</summary>
    public void NativePopupClosed(string argument) => PopupClosed?.Invoke(argument ?? string.Empty);
}
