using System.Numerics;

namespace Heelrush.Engine.Raylib;

/// <summary>Everything of a label but its placement that decides the picture it draws.</summary>
internal readonly record struct LabelLook(
    string Text,
    string Font,
    bool Bold,
    float FontSize,
    Color Color,
    Color Outline,
    float OutlineWidth,
    TextAlignment Alignment,
    bool Wrap,
    Vector2 Min,
    Vector2 Size);
