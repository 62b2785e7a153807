namespace Heelrush.Engine;

/// <summary>Static access to the current world's input, the way game code reads it.</summary>
public static class Input
{
    private static InputState State => World.Current?.Input ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Number of touches game code sees (taps that began on UI controls are not counted).</summary>
    public static int touchCount => State.GameTouchCount;

    /// <summary>The touch at an index (only 0 exists).</summary>
    public static Touch GetTouch(int index) =>
        index == 0 && State.GameTouchCount > 0 ? State.CurrentTouch!.Value : throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
