namespace Lumora.Localization;

/// <summary>Whether a localized label may break its text into more lines to fit its box.</summary>
public enum WrapMode
{
    /// <summary>The lines stay as written; a long text is only shrunk.</summary>
    NotAllowed = 0,

    /// <summary>Lines may be rewrapped when that keeps a larger font than shrinking.</summary>
    Allowed = 1,
}
