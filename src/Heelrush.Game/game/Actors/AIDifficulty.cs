/// <summary>How well a rival chooses shoes and how often it decides.</summary>
public sealed class AIDifficulty
{
    public string DifficultyName = string.Empty;

    /// <summary>Probability (0 to 1) of choosing the best shoe.</summary>
    public float Smartness;

    public float MinDecisionTime = 1f;
    public float MaxDecisionTime = 2f;
}
