namespace Heelrush.Game.Content;

/// <summary>One shoe kind as content gives it.</summary>
public sealed class ShoeData
{
    public ShoeType ShoeType;
    public string Name = string.Empty;
    public int Unlocklevel;
    public float SuccessSpeed;
    public float FailSpeed;
    public string LocalizationKey = string.Empty;

    /// <summary>Main colour of the shoe (#RRGGBB).</summary>
    public string ShoeColor = string.Empty;

    /// <summary>Second colour (stripe, blade, flame ...).</summary>
    public string AccentColor = string.Empty;

    public List<DressData> Dresses = [];
}
