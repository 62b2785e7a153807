namespace Heelrush.Engine.Raylib;

/// <summary>What one instanced draw shares: the surface, the cut of the shape's mesh and the faces it leaves out.</summary>
internal readonly record struct BatchKey(SurfaceKey Surface, int Detail, FaceCull Cull);
