namespace Heelrush.Engine;

/// <summary>Base of everything that lives in a world and can be destroyed.</summary>
public abstract class EngineObject
{
    private static int nextId;

    /// <summary>A number unique to this object within the process.</summary>
    public int InstanceId { get; private set; } = Interlocked.Increment(ref nextId);

    internal void RenewId() => InstanceId = Interlocked.Increment(ref nextId);

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object exists and has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>True when the reference is null or destroyed: the check game code uses before touching an object.</summary>
    public static bool IsNullOrDestroyed(EngineObject? o) => o is null || o.IsDestroyed;
}
