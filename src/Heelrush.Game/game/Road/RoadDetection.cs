/*
 * Turns overlaps of the actor's box trigger into game events, chosen by the tag of the object
 * touched. The trigger is switched off in Awake, on when GamePlayManager raises OnGameStart, and
 * off again when the actor raises OnRaceFinish, so overlaps count only during the race. Start
 * subscribes to both events and OnDestroy removes the handlers.
 */
using Heelrush.Engine;

/// <summary>The actor's trigger volume: segment entries, swim ends, and the player's diamonds and keys.</summary>
public sealed class RoadDetection : Component
{
    public Actor? actor;
    public BoxTrigger? trigger;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // References assigned beforehand are kept; only empty ones are looked up on this object.
        actor ??= GetComponent<Actor>();
        trigger ??= GetComponent<BoxTrigger>();
        if (trigger is not null)
        {
            trigger.Enabled = false;
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // GamePlayManager must exist by the time Start runs, or this line throws.
        GamePlayManager.Instance!.OnGameStart += EnableTrigger;
        if (actor is not null)
        {
            // Once the race is decided nothing more is entered or picked up, not even on the move to the stage.
            actor.OnRaceFinish += DisableTrigger;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The manager may already be gone at teardown, so it is checked here, unlike in Start.
        if (GamePlayManager.Instance is { } gm)
        {
            gm.OnGameStart -= EnableTrigger;
        }

        if (actor is not null)
        {
            actor.OnRaceFinish -= DisableTrigger;
        }
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(BoxTrigger other)
    {
        if (actor is null)
        {
            return;
        }

        var go = other.GameObject;
        switch (go.Tag)
        {
            case "RoadCollider":
                var info = go.GetComponentInParent<RoadInfo>();
                if (info is not null)
                {
                    actor.SetRoad(info);
                }

                // The collider goes inactive even when no RoadInfo was found above it, so one
                // segment is not entered again through it.
                go.SetActive(false);
                break;
            case "SwimEnd":
                actor.SetSwimEndAnim();
                break;
            // For a rival the guard fails and no case matches, so the diamond stays in place for
            // the player.
            case "Diamond" when actor.IsPlayerActor:
                actor.CollectedDiamondCount += 1;
                UIGamePlay.Instance?.DiamondCollect(go.Transform.Position);
                go.SetActive(false);
                HapticManager.Instance?.GenerateHaptic(HapticManager.HapticType.MediumImpact);
                SoundManager.Instance?.PlayFlowsSound(FlowsSoundTypes.DiamondCollect, 2f);
                break;
            case "ChestKey" when actor.IsPlayerActor:
                if (GamePlayManager.Instance is { } gm)
                {
                    // Only the count depends on the manager; the key is still hidden and its
                    // effects still run without one.
                    gm.CollectedKey += 1;
                }

                UIGamePlay.Instance?.KeyCollect(go.Transform.Position);
                go.SetActive(false);
                HapticManager.Instance?.GenerateHaptic(HapticManager.HapticType.MediumImpact);
                SoundManager.Instance?.PlayFlowsSound(FlowsSoundTypes.KeyCollect, 1.5f);
                break;
        }
    }

    private void DisableTrigger()
    {
        if (trigger is not null)
        {
            trigger.Enabled = false;
        }
    }

    private void EnableTrigger()
    {
        if (trigger is not null)
        {
            trigger.Enabled = true;
        }
    }
}
