using System.Collections;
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
            ResultText.Text = isWin ? "YOU WIN!" : "TRY AGAIN";
            ResultText.Color = isWin ? Color.Html("#FFD23F") : Color.Html("#FF5A5F");
        }

        if (DetailText is not null && ActorManager.Instance?.Player is { } player)
        {
            var keys = GamePlayManager.Instance?.CollectedKey ?? 0;
            DetailText.Text = keys > 0 ? $"{player.CollectedDiamondCount} diamonds  ·  {keys} key" : $"{player.CollectedDiamondCount} diamonds";
        }

        StartRoutine(Leave());
    }

    private IEnumerator Leave()
    {
        yield return new WaitForSeconds(showTime);
        GamePlayManager.Instance?.LoadMainMenu(IsWin);
    }
}
