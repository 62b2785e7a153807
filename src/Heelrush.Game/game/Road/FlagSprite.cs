using Heelrush.Engine;

/// <summary>A picture shown in the world (the rival's flag): a named procedural sprite on a flat shape.</summary>
public sealed class FlagSprite : Component
{
    /// <summary>The sprite's resource name.</summary>
    public string Sprite = string.Empty;
}
