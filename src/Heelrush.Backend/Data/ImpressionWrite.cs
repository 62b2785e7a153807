namespace Heelrush.Backend.Data;

/// <summary>What storing an impression did.</summary>
public enum ImpressionWrite
{
    /// <summary>The report was new and is now stored.</summary>
    Stored,

    /// <summary>The same report was stored before; nothing changed.</summary>
    AlreadyStored,
}
