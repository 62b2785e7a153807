using Heelrush.Engine;

/// <summary>A placed (or template) road segment: its surface, its end point, the way points of the path and its hint sign.</summary>
public sealed class RoadInfo : Component
{
    public RoadType RoadType;

    /// <summary>Where the next segment begins.</summary>
    public Transform? EndPoint;

    /// <summary>Points along the segment through which the racer's path runs, in travel order.</summary>
    public List<Transform> WayPoints = [];

    /// <summary>Set on the first segment of a lane.</summary>
    public bool IsFirstRoad;

    /// <summary>The roadside hint sign.</summary>
    public GameObject? Flag;

    /// <summary>The segment length this template was built for.</summary>
    public RoadLenght Lenght;

    /// <summary>Prepares a placed segment: pickups, first-road flag, the hint sign.</summary>
    public void Initialize(Actor actor, bool isFirstRoad, bool isSpawningKey)
    {
        GetComponent<RoadDiamondController>()?.Initialize(this, actor, isSpawningKey);
        IsFirstRoad = isFirstRoad;
        if (Flag is not null && (isFirstRoad || DataManager.CurrentLevel > 9))
        {
            Flag.SetActive(false);
        }
    }
}
