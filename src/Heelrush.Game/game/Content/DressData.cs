namespace Heelrush.Game.Content;

/// <summary>One dress of a shoe kind as content gives it.</summary>
public sealed class DressData
{
    [AllowedRange(0, 1000)]
    public int DressId;
    public string Name = string.Empty;

    /// <summary>Colour of the dress (#RRGGBB).</summary>
    public string DressColor = string.Empty;

    /// <summary>Colour of the change burst (#RRGGBB).</summary>
    public string ParticleColor = string.Empty;

    /// <summary>Price in diamonds; a level pays a hundred or more, so a dress is a few levels' reward.</summary>
    [AllowedRange(0, 100_000)]
    public int Price;
    public bool IsDefault;
    public bool IsLegendary;
}
