namespace Heelrush.Game.Content;

/// <summary>A segment template: its length class, way points (travel towards decreasing x) and end point.</summary>
public sealed class SegmentData
{
    public RoadLenght Lenght;

    /// <summary>Way points in the segment's local space, in travel order.</summary>
    public List<PointData> WayPoints = [];

    /// <summary>Where the next segment begins, in local space.</summary>
    public PointData EndPoint = new();
}
