using Heelrush.Engine;

/// <summary>
/// A localized label of the game: its outline keeps its proportion to the size the layout settled
/// on, so a shrunk German title keeps the look of the English one.
/// </summary>
public sealed class ScreenLabel : Lumora.UI.Label
{
    /// <summary>Outline width per unit of font size (0: the outline is left as it is).</summary>
    public float OutlinePerSize;

    /// <summary>Outline colour while <see cref="OutlinePerSize"/> is set.</summary>
    public Color OutlineColor = Color.Clear;

    /// <inheritdoc/>
    protected override void OnUpdated()
    {
        if (OutlinePerSize > 0f)
        {
            TextComponent.OutlineWidth = OutlinePerSize * TextComponent.FontSize;
            TextComponent.OutlineColor = OutlineColor;
        }
    }
}
