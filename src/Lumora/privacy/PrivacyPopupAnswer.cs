namespace Lumora.Privacy;

/// <summary>How the privacy dialog answers when nobody is there to tap it.</summary>
public enum PrivacyPopupAnswer
{
    /// <summary>The dialog waits for the player.</summary>
    Wait = 0,

    /// <summary>The dialog answers at once as its acknowledge button does.</summary>
    Accept = 1,

    /// <summary>The dialog closes at once declining, and the view answers Denied (a desktop test path; the player's dialog has no such button).</summary>
    Deny = 2,
}
