namespace Heelrush.Backend.Data;

/// <summary>What storing a report (an impression or a display event) did.</summary>
public enum RecordWrite
{
    /// <summary>The report was new and is now stored.</summary>
    Stored,

    /// <summary>The same report was stored before; nothing changed.</summary>
    AlreadyStored,
}
