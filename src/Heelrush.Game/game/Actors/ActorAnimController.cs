/*
 * Each clip event is forwarded up the hierarchy: foot and axe events pass a position to the
 * particle spawner, the platform event goes to the actor.
 */
using Heelrush.Engine;

/// <summary>On each dress model: receives the clips' events (footsteps, axe hits, the finale's end).</summary>
public sealed class ActorAnimController : Component
{
    public Actor? actor;
    public ParticleSpawner? particleSpawner;
    public Transform? LeftFoot;
    public Transform? RightFoot;
    public Transform? LeftAxePoint;
    public Transform? RightAxePoint;

    /// <summary>
    /// An unset foot falls back to this model's own position; without a spawner the event does
    /// nothing.
    /// </summary>
    public void OnLeftFootStep() => Spawner()?.OnFootStep((LeftFoot ?? Transform).Position);

    public void OnRightFootStep() => Spawner()?.OnFootStep((RightFoot ?? Transform).Position);

    public void OnLeftAxeClimberHit() => Spawner()?.OnClimberAxeHit((LeftAxePoint ?? Transform).Position);

    public void OnRightAxeClimberHit() => Spawner()?.OnClimberAxeHit((RightAxePoint ?? Transform).Position);

    public void OnFinalPlartform() => Owner()?.OnPlartformFinish();

    /// <summary>
    /// Looked up on first use and kept; while none is found, each call searches again.
    /// </summary>
    private Actor? Owner() => actor ??= GetComponentInParent<Actor>();

    private ParticleSpawner? Spawner() => particleSpawner ??= GetComponentInParent<ParticleSpawner>();
}
