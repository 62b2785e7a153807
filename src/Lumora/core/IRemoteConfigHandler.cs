namespace Lumora;

/// <summary>Applies remote configuration to the framework's configuration.</summary>
public interface IRemoteConfigHandler : ICoreServiceBase
{
    /// <summary>Reads the patch value from the remote source and applies it when there is one.</summary>
    void OnRemoteConfigUpdated();

    /// <summary>Applies a configuration patch (JSON object text).</summary>
    PatchResult ApplyPatch(string patchText);
}
