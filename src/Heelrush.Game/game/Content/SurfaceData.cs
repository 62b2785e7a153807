using Heelrush.Engine;

namespace Heelrush.Game.Content;

/// <summary>One surface: its look and its three segment templates.</summary>
public sealed class SurfaceData
{
    public RoadType RoadType;
    public string BaseColor = string.Empty;
    public string PatternColor = string.Empty;
    public SurfacePattern Pattern;
    [AllowedRange(0.01, 100)]
    public float PatternScale = 1f;

    [AllowedRange(-100, 100)]
    public float PatternSpeed;

    /// <summary>Colour of the raised rim.</summary>
    public string RimColor = string.Empty;

    /// <summary>True where racers climb out of the water at the segment's end.</summary>
    public bool SwimEnd;

    /// <summary>Templates for the lengths Eight, Six and Three.</summary>
    public List<SegmentData> Segments = [];
}
