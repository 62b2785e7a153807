namespace Heelrush.Engine.Tests;

/// <summary>A component that writes every lifecycle call it gets, as "name:Call@frame", into a shared journal.</summary>
public class Probe(Journal log, string name) : Component
{
    /// <summary>Runs inside Update, before the call is logged.</summary>
    public Action? OnUpdate { get; set; }

    public string ProbeName => name;

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    private void Write(string call) => log.Add($"{name}:{call}@{GameObject.World?.Clock.FrameCount}");
}
