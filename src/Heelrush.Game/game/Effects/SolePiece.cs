using System.Numerics;
using Heelrush.Engine;

/// <summary>One flat shape of a sole picture, in the print's own space (+z towards the toe).</summary>
public readonly record struct SolePiece(Shape Shape, Vector3 Position, Vector3 Scale);
