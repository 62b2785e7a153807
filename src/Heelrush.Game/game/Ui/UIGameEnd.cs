using System.Collections;
using System.Globalization;
using Heelrush.Engine;

/// <summary>
/// The page after a race, for now a plain result banner (the full end screens come later): it
/// shows the result and, after a short wait, books it and loads the next level.
/// </summary>
public sealed class UIGameEnd : Component
{
    public Label? ResultText;
    public Label? DetailText;

    /// <summary>Seconds the result stays before the next level loads.</summary>
    public float showTime = 1.5f;

    /// <summary>True when the page shows a win.</summary>
    public bool IsWin { get; private set; }

    /// <summary>Shows the page in its success or fail state.</summary>
    public void Initialize(bool isWin)
    {
        IsWin = isWin;
        if (ResultText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(ResultText, isWin ? "end_level_completed" : "end_you_failed", ResultText.OutlineColor);
            ResultText.Color = isWin ? Color.Html("#FFD23F") : Color.Html("#FF5A5F");
        }

        if (DetailText is not null && ActorManager.Instance?.Player is { } player)
        {
            var keys = GamePlayManager.Instance?.CollectedKey ?? 0;
            var diamonds = LocatizationConverter.Translate("end_diamonds_count", player.CollectedDiamondCount.ToString(CultureInfo.InvariantCulture));
            var detail = keys > 0 ? diamonds + "  ·  " + LocatizationConverter.Translate("end_keys_count", keys.ToString(CultureInfo.InvariantCulture)) : diamonds;
            LocatizationConverter.ShowText(DetailText, detail);
        }

        StartRoutine(Leave());
    }

    private IEnumerator Leave()
    {
        yield return new WaitForSeconds(showTime);
        GamePlayManager.Instance?.LoadMainMenu(IsWin);
    }
}
