namespace Lumora;

/// <summary>The contract of every framework service.</summary>
public interface ICoreServiceBase
{
    /// <summary>True once initialisation succeeded, until deinitialisation.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts initialisation.</summary>
    void Initialize();

    /// <summary>Releases what initialisation acquired.</summary>
    void Deinitialize();
}
