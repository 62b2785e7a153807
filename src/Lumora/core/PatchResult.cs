namespace Lumora;

/// <summary>What became of a remote configuration patch.</summary>
public enum PatchResult
{
    /// <summary>The patch was merged and stored.</summary>
    Applied,

    /// <summary>The same patch is already applied; nothing changed.</summary>
    Identical,

    /// <summary>The patch is not a JSON object; nothing changed.</summary>
    Invalid,

    /// <summary>The previous patch's counter-patch is missing; nothing changed.</summary>
    CounterPatchMissing,

    /// <summary>The patch could not be stored; nothing changed.</summary>
    StorageFailed,
}
