namespace Heelrush.Engine.Tests;

/// <summary>A component whose Update and LateUpdate run whatever the test hands it.</summary>
public sealed class Hooks : Component
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
}
