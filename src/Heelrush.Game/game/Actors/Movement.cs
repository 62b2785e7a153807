using System.Numerics;
using Heelrush.Engine;

/// <summary>Moves an actor along its lane's path at its current speed and reports the finish.</summary>
public sealed class Movement : Component
{
    public PathComponent? pathCreator;
    public Actor? actor;

    /// <summary>Units per second at speed factor 1.</summary>
    public float BaseSpeed = 25f;

    public float distanceTravelled;
    public bool isMovementEnabled;

    /// <summary>Height of the actor above its path.</summary>
    public const float HeightAbovePath = 1.5f;

    /// <summary>Takes the lane's path.</summary>
    public void SetPath(PathComponent path) => pathCreator = path;

    /// <summary>Stops moving (race finish).</summary>
    public void DisableMovement() => isMovementEnabled = false;

    /// <summary>How far the actor has come.</summary>
    public float GetDistanceTravelled() => distanceTravelled;

    /// <summary>Puts the actor at the path's start.</summary>
    public void PlaceAtStart()
    {
        if (pathCreator?.Path is { } path)
        {
            Transform.Position = path.GetPointAtDistance(0f) + (Vector3.UnitY * HeightAbovePath);
            Transform.Rotation = path.GetRotationAtDistance(0f);
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => actor ??= GetComponent<Actor>();

    /// <inheritdoc/>
    protected override void Start() => GamePlayManager.Instance!.OnGameStart += OnGameStart;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (GamePlayManager.Instance is { } gm)
        {
            gm.OnGameStart -= OnGameStart;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isMovementEnabled || pathCreator?.Path is not { } path || actor is null)
        {
            return;
        }

        distanceTravelled += Time.deltaTime * BaseSpeed * actor.GetSpeed();
        Transform.Position = path.GetPointAtDistance(distanceTravelled) + (Vector3.UnitY * HeightAbovePath);
        Transform.Rotation = path.GetRotationAtDistance(distanceTravelled);
        if (distanceTravelled >= 0.99f * path.Length)
        {
            ActorManager.Instance?.OnRoadFinish(actor);
        }
    }

    private void OnGameStart()
    {
        distanceTravelled = 0f;
        PlaceAtStart();
        isMovementEnabled = true;
    }
}
