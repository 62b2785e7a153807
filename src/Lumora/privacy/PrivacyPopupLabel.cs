namespace Lumora.Privacy;

/// <summary>A text of the privacy dialog: its outline keeps its proportion to the size the layout settled on, so a long translation shrunk to fit keeps the look of the English one.</summary>
public sealed class PrivacyPopupLabel : UI.Label
{
    /// <summary>Outline width per unit of font size (0: no outline).</summary>
    public float OutlinePerSize { get; set; }

    /// <inheritdoc/>
    protected override void OnUpdated()
    {
        if (OutlinePerSize > 0f)
        {
            TextComponent.OutlineWidth = OutlinePerSize * TextComponent.FontSize;
        }
    }
}
