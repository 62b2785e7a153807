namespace Lumora.Localization;

/// <summary>The style a text is drawn in.</summary>
public enum FontStyle
{
    /// <summary>The regular face.</summary>
    Normal = 0,

    /// <summary>The bold face.</summary>
    Bold = 1,
}
