/*
 * Turns a figure to face the player's hips every frame, and holds its animation still for a random
 * one to three seconds after Start.
 */
using System.Collections;
using System.Numerics;
using Heelrush.Engine;

/// <summary>The cameraman figure beside the final platform: turns to watch the dancing player.</summary>
public sealed class Cameraman : Component
{
    public PlayerActor? player;
    private Animator? animator;

    /// <inheritdoc/>
    protected override void Start()
    {
        player = ActorManager.Instance?.Player as PlayerActor;
        animator = GetComponentInChildren<Animator>();
        StartRoutine(WakeLater());
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (player?.HipsAllWoman is not { } hips)
        {
            return;
        }

        // Taking the figure's own height keeps the look direction level, so it turns without
        // tilting up or down.
        var look = new Vector3(hips.Position.X, Transform.Position.Y, hips.Position.Z);
        // With the hips straight above or below there is no level direction to face. The threshold
        // is a squared distance, so 1e-4 means 0.01 units.
        if (Vector3.DistanceSquared(look, Transform.Position) > 1e-4f)
        {
            Transform.LookAt(look);
        }
    }

    private IEnumerator WakeLater()
    {
        if (animator is null)
        {
            yield break;
        }

        animator.Enabled = false;
        yield return new WaitForSeconds(RandomSource.Range(1f, 3f));
        animator.Enabled = true;
    }
}
