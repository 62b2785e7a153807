using System.Globalization;
using Heelrush.Engine;

/// <summary>The multiplier steps on the final platform: the translated praise word followed by X2, X3 and so on.</summary>
public sealed class FinalPlatformLocalizeTextsController : Component
{
    /// <summary>The player's steps, lowest multiplier first.</summary>
    public List<Label> PlayerPerfectTexts = [];

    /// <summary>The rivals' steps, lowest multiplier first.</summary>
    public List<Label> AIPerfectTexts = [];

    /// <summary>The text of the step at a position (from 0), in reading order.</summary>
    public static string StepText(int index) =>
        LocatizationConverter.Translate("ui_perfect") + string.Format(CultureInfo.InvariantCulture, " X{0}", index + 2);

    /// <inheritdoc/>
    protected override void Start()
    {
        Localize(PlayerPerfectTexts);
        Localize(AIPerfectTexts);
    }

    private static void Localize(List<Label> labels)
    {
        for (var i = 0; i < labels.Count; i++)
        {
            // The multiplier joins the word before the right-to-left reordering, so that in Arabic
            // and Hebrew it reads after the word instead of landing on the word's far side.
            LocatizationConverter.ShowText(labels[i], StepText(i), worldSpace: true);
        }
    }
}
