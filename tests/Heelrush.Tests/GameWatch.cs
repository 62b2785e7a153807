using Heelrush.Engine;

namespace Heelrush.Tests;

/// <summary>
/// Lets a test on another thread watch a game running in a window: each frame the game's state is
/// copied into a snapshot the test polls, and the test can ask the game to quit.
/// </summary>
internal sealed class GameWatch
{
    private readonly World world;
    private GameSnapshot? latest;
    private volatile bool quitAsked;
    private volatile bool closed;

    public GameWatch(World world)
    {
        this.world = world;
        world.FrameUpdated += OnFrame;
    }

    /// <summary>The state at the end of the latest frame, or null before the first.</summary>
    public GameSnapshot? Latest => Volatile.Read(ref latest);

    /// <summary>Tells the watch the window closed, so waits end at once.</summary>
    public void Close() => closed = true;

    /// <summary>Asks the game to quit at the end of its next frame.</summary>
    public void Quit() => quitAsked = true;

    /// <summary>Polls snapshots until one satisfies a condition; fails with a description of the last one after a generous timeout.</summary>
    public GameSnapshot WaitFor(Func<GameSnapshot, bool> condition, string what, double seconds = 60)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (true)
        {
            var s = Latest;
            if (s is not null && condition(s))
            {
                return s;
            }

            Assert.False(closed, $"The window closed before {what}; last seen: {s}");
            Assert.True(DateTime.UtcNow < deadline, $"Gave up waiting for {what}; last seen: {s}");
            Thread.Sleep(20);
        }
    }

    private void OnFrame()
    {
        var start = UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>();
        var control = start?.StartButton is { ActiveInHierarchy: true } button && button.GetComponent<RectTransform>() is { } rect
            ? rect.CanvasCenter()
            : (System.Numerics.Vector2?)null;
        var player = ActorManager.Instance?.Player as PlayerActor;
        var buttons = UIGamePlay.Instance?.ShoeButtonSpawner?.buttons
            .Select(b => b.GameObject.ActiveInHierarchy && b.Button is { Interactable: true } ? b.shoe?.ShoeType : null)
            .ToList() ?? [];
        Volatile.Write(ref latest, new GameSnapshot(world.Clock.FrameCount, control, start?.IsStarting ?? false, player?.IsGamePlaying ?? false, buttons, player?.SelectedShoe?.ShoeType));
        if (quitAsked)
        {
            world.Quit();
        }
    }
}
