using System.Globalization;

namespace Heelrush.Services;

/// <summary>
/// Who answers a fullscreen ad when no player does: an action and the real seconds it waits
/// (after the video's end for <see cref="AdViewerAction.Watch"/>, after the show for the others).
/// </summary>
public sealed record AdViewerPolicy(AdViewerAction Action, double After)
{
    private static readonly KeyValuePair<string, AdViewerAction>[] Words =
    [
        new("watch", AdViewerAction.Watch),
        new("close", AdViewerAction.Close),
        new("fail", AdViewerAction.Fail),
        new("click", AdViewerAction.Click),
    ];

    /// <summary>Watches every ad to the end and closes it half a second later: a headless run's default.</summary>
    public static AdViewerPolicy WatchToEnd { get; } = new(AdViewerAction.Watch, 0.5);

    /// <summary>The word the services file uses for an action.</summary>
    public static string Word(AdViewerAction action) => Words.First(w => w.Value == action).Key;

    /// <summary>Reads the "viewer" object.</summary>
    public static AdViewerPolicy Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var action = section.Choice("action", WatchToEnd.Action, Words);
        var policy = new AdViewerPolicy(action, section.Seconds("after", action == AdViewerAction.Watch ? WatchToEnd.After : 1));
        section.RejectUnknown();
        return policy;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Word(Action)} after {After.ToString(CultureInfo.InvariantCulture)} s";
}
