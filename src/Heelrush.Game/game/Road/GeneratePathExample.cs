using Heelrush.Engine;

/// <summary>Builds a lane's bezier path through its way points and hands it to the actor's movement.</summary>
public sealed class GeneratePathExample : Component
{
    /// <summary>Close the path into a loop (scene data).</summary>
    public bool closedLoop;

    /// <summary>The way points the path runs through.</summary>
    public Transform[] waypoints = [];

    /// <summary>The lane's path component.</summary>
    public PathComponent? pathCreator;

    /// <summary>Builds the path and gives it to the actor's movement.</summary>
    public void GeneratePath(List<Transform> points, Actor actor)
    {
        ArgumentNullException.ThrowIfNull(points);
        waypoints = [.. points];
        pathCreator ??= GetComponent<PathComponent>() ?? GameObject.AddComponent<PathComponent>();
        if (waypoints.Length < 2)
        {
            // Too few points for a curve: a short straight stub keeps movement and the HUD working.
            var p = waypoints.Length == 1 ? waypoints[0].Position : actor.Transform.Position;
            pathCreator.Path = new BezierPath([p, p - new System.Numerics.Vector3(1f, 0f, 0f)], closedLoop);
        }
        else
        {
            pathCreator.Path = new BezierPath(waypoints.Select(w => w.Position).ToList(), closedLoop);
        }

        actor.GetComponent<Movement>()?.SetPath(pathCreator);
        if (GamePlayManager.Instance is { } gm)
        {
            gm.TotalRoadLenght = pathCreator.Path.Length;
        }
    }
}
