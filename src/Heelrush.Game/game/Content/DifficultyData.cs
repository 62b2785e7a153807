namespace Heelrush.Game.Content;

/// <summary>One rival difficulty.</summary>
public sealed class DifficultyData
{
    public string DifficultyName = string.Empty;
    public float Smartness;
    public float MinDecisionTime;
    public float MaxDecisionTime;
}
