using Heelrush.Engine;
using Lumora;

/// <summary>
/// Picks the scene's font family for the active language once, when the scene starts: the
/// "Arial" family for the languages whose letters the "Exo" family lacks, the "Exo" family for all
/// others. A later change of language takes effect with the next scene.
/// </summary>
public sealed class LocalizationManager : SceneSingleton<LocalizationManager>
{
    /// <summary>Screen text font of the Latin-script languages.</summary>
    public string ExoFont = FontFamilies.Default;

    /// <summary>Screen text font of Russian and the CJK languages.</summary>
    public string ArialFont = FontFamilies.Cjk;

    /// <summary>World-space text font of the Latin-script languages.</summary>
    public string ExoFont3d = FontFamilies.Default;

    /// <summary>World-space text font of Russian and the CJK languages.</summary>
    public string ArialFont3d = FontFamilies.Cjk;

    /// <summary>The screen text font chosen for the scene.</summary>
    public string CurrentFont = FontFamilies.Default;

    /// <summary>The world-space text font chosen for the scene.</summary>
    public string Current3dFont = FontFamilies.Default;

    /// <summary>True when the "Exo" family was chosen.</summary>
    public bool IsFontExo;

    /// <summary>Whether a language identifier (compared exactly) takes the "Arial" family.</summary>
    public static bool UsesArialFonts(string? languageName) =>
        languageName is "Russian" or "Japanese" or "Korean" or "ChineseSimplified" or "ChineseTraditional";

    /// <summary>Chooses the fonts for the active language.</summary>
    public void SetFont()
    {
        if (UsesArialFonts(Core.Localization?.ActiveLanguage?.Name))
        {
            CurrentFont = ArialFont;
            Current3dFont = ArialFont3d;
            return;
        }

        CurrentFont = ExoFont;
        Current3dFont = ExoFont3d;
        IsFontExo = true;
    }

    /// <inheritdoc/>
    protected override void OnSingletonAwake() => SetFont();
}
