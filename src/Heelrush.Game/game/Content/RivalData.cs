namespace Heelrush.Game.Content;

/// <summary>content/Resources/Data/rivals.json: difficulties from easy to expert and rivals' body colours.</summary>
public sealed class RivalData
{
    public List<DifficultyData> AIDifficulties = [];

    /// <summary>Skin colours rivals pick from (#RRGGBB).</summary>
    public List<string> DressBodyColors = [];
}
