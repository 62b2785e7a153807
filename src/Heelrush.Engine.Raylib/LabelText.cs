using System.Numerics;

namespace Heelrush.Engine.Raylib;

/// <summary>A label laid out for one frame: its faces, block placement, colours and outline ring, in window pixels where it says so.</summary>
internal readonly record struct LabelText(
    FaceSet Faces,
    Vector2 Min,
    Vector2 Size,
    float Top,
    int Horizontal,
    float FontSize,
    Color Color,
    Color Outline,
    float OutlinePixels,
    int Directions,
    float Scale);
