namespace Heelrush.Engine.Raylib;

/// <summary>One font file of a family's chain, and whether it is thickened to stand in for bold.</summary>
internal readonly record struct FontSource(string File, bool FakeBold);
