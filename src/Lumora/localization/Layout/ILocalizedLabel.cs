using Heelrush.Engine;

namespace Lumora.Localization;

/// <summary>What the label layout needs of the text component that shows its result.</summary>
public interface ILocalizedLabel
{
    /// <summary>Raised with the label when its font is replaced.</summary>
    event Action<ILocalizedLabel>? FontChanged;

    /// <summary>Width of the box the text must fit, in canvas units.</summary>
    float MaximumWidth { get; }

    /// <summary>Height of the box the text must fit, in canvas units.</summary>
    float MaximumHeight { get; }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    float LineSpacing { get; }

    /// <summary>The size the label is designed for, before any shrinking.</summary>
    int FontSize { get; }

    /// <summary>Whether the text is fitted into the box.</summary>
    bool Resize { get; }

    /// <summary>Whether the label is shown (inactive labels wait with their updates).</summary>
    bool IsActive { get; }

    /// <summary>Whether markup tags in the text are drawn as styles instead of letters.</summary>
    bool SupportRichText { get; }

    /// <summary>Kept for the label; the layout itself does not consult it.</summary>
    bool AlwaysApplyBiDi { get; set; }

    /// <summary>The font the text is drawn in.</summary>
    IFont? Font { get; set; }

    /// <summary>The style the text is drawn in.</summary>
    FontStyle FontStyle { get; }

    /// <summary>The scene object, named in log messages.</summary>
    EngineObject? Context { get; }

    /// <summary>Pixels per font unit of the label.</summary>
    float FontPixelScale { get; }

    /// <summary>Draws the text at its design size times a scale.</summary>
    void ApplyScale(float scale);

    /// <summary>Shows a finished text (in visual order, with its line breaks).</summary>
    void SetText(string text);

    /// <summary>Called after every layout.</summary>
    void Updated();
}
