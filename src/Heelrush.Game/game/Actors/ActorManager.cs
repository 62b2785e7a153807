/// <summary>The racers in lane order and the race finish.</summary>
public sealed class ActorManager : SceneSingleton<ActorManager>
{
    /// <summary>The player and the rivals, in lane order (scene data).</summary>
    public List<Actor> Actors = [];

    /// <summary>Distance between the starting points of neighbouring lanes.</summary>
    public float ActorOffset = 16f;

    /// <summary>The first actor that is the player's.</summary>
    public Actor? Player => Actors.FirstOrDefault(a => a.IsPlayerActor);

    /// <summary>True once a racer has reached the end of its path.</summary>
    public bool IsRaceFinished { get; private set; }

    /// <summary>The racer that finished first, or null.</summary>
    public Actor? Winner { get; private set; }

    /// <summary>The first racer to reach its path's end wins: every movement stops, the finisher wins, the others lose.</summary>
    public void OnRoadFinish(Actor finishActor)
    {
        if (IsRaceFinished)
        {
            return;
        }

        IsRaceFinished = true;
        Winner = finishActor;
        foreach (var actor in Actors)
        {
            actor.GetComponent<Movement>()?.DisableMovement();
            actor.GetComponent<ParticleSpawner>()?.DisableFootSpawn();
        }

        finishActor.OnWin();
        foreach (var actor in Actors)
        {
            if (actor != finishActor)
            {
                actor.OnLose();
            }
        }
    }
}
