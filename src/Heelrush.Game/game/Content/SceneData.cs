namespace Heelrush.Game.Content;

/// <summary>content/Resources/Data/scene.json: tuning of the level scene.</summary>
public sealed class SceneData
{
    /// <summary>Fog colour per level, used cyclically (#RRGGBB).</summary>
    public List<string> FogColors = [];

    /// <summary>Sky colour per level, used cyclically (#RRGGBB).</summary>
    public List<string> BgColors = [];

    /// <summary>Sideways distance between neighbouring lanes.</summary>
    [AllowedRange(0, 1000)]
    public float ActorOffset;

    /// <summary>Units per second at speed factor 1; the race only ends if racers move forward.</summary>
    [AllowedRange(1, 1000)]
    public float BaseSpeed;
    public string PlayerName = string.Empty;
    public List<string> RivalNames = [];
}
