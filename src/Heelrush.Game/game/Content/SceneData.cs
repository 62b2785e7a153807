namespace Heelrush.Game.Content;

/// <summary>content/Resources/Data/scene.json: tuning of the level scene.</summary>
public sealed class SceneData
{
    /// <summary>Fog colour per level, used cyclically (#RRGGBB).</summary>
    public List<string> FogColors = [];

    /// <summary>Sky colour per level, used cyclically (#RRGGBB).</summary>
    public List<string> BgColors = [];

    public float ActorOffset;
    public float BaseSpeed;
    public string PlayerName = string.Empty;
    public List<string> RivalNames = [];
}
