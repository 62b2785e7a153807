namespace Heelrush.Game.Content;

/// <summary>One shoe kind as content gives it.</summary>
public sealed class ShoeData
{
    public ShoeType ShoeType;
    public string Name = string.Empty;
    /// <summary>Level from which the shoe is offered (0: from the start).</summary>
    [AllowedRange(0, LevelTableData.MaxLevel)]
    public int Unlocklevel;

    /// <summary>Speed factor on the shoe's own surface.</summary>
    [AllowedRange(0.1, 10)]
    public float SuccessSpeed;

    /// <summary>Speed factor on every other surface; racers must still move forward on it.</summary>
    [AllowedRange(0.1, 10)]
    public float FailSpeed;
    public string LocalizationKey = string.Empty;

    /// <summary>Main colour of the shoe (#RRGGBB).</summary>
    public string ShoeColor = string.Empty;

    /// <summary>Second colour (stripe, blade, flame ...).</summary>
    public string AccentColor = string.Empty;

    public List<DressData> Dresses = [];
}
