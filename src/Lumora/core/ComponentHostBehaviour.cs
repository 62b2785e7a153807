using Heelrush.Engine;

namespace Lumora;

/// <summary>The scene component of the component host: forwards the engine's callbacks to <see cref="ComponentHostService"/>.</summary>
public sealed class ComponentHostBehaviour : Component
{
    internal ComponentHostService? Service { get; set; }

    /// <summary>Starts a frame-driven routine on the host.</summary>
    internal Routine Run(System.Collections.IEnumerator routine) => StartRoutine(routine);

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool paused) => Service?.RaiseApplicationPause(paused);

    /// <inheritdoc/>
    protected override void OnApplicationQuit() => Service?.RaiseApplicationQuit();

    /// <inheritdoc/>
    protected override void OnDisable() => Service?.RaiseHostDisabled();
}
