using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// The sole pictures the footprints show, one per shoe kind, so a trail says which shoes made
/// it: a stiletto leaves a pad and a dot, a roller four wheel dots, a skate a thin blade line.
/// </summary>
public static class SoleArt
{
    private const float Flat = 0.02f;

    /// <summary>The sprite name of a shoe kind's sole.</summary>
    public static string SpriteOf(ShoeType kind) => "sole:" + kind;

    /// <summary>The pieces of a sole sprite; none for an unknown name.</summary>
    public static IReadOnlyList<SolePiece> Pieces(string sprite)
    {
        if (sprite is null || !sprite.StartsWith("sole:", StringComparison.Ordinal) || !Enum.TryParse<ShoeType>(sprite[5..], out var kind))
        {
            return [];
        }

        return kind switch
        {
            ShoeType.HighHelled => [Oval(0f, 0.2f, 0.34f, 0.5f), Oval(0f, -0.36f, 0.13f, 0.13f)],
            ShoeType.Sport or ShoeType.Hermes or ShoeType.Rocket => [Oval(0f, 0.12f, 0.38f, 0.62f), Oval(0f, -0.3f, 0.32f, 0.36f)],
            ShoeType.Kitty => [Oval(0f, 0f, 0.28f, 0.86f)],
            ShoeType.Bikini => [Oval(0f, 0f, 0.4f, 0.95f)],
            ShoeType.Boot or ShoeType.WaterBoot => [Oval(0f, 0.16f, 0.42f, 0.6f), Block(0f, -0.32f, 0.36f, 0.26f)],
            ShoeType.ClimbShoe => [Oval(0f, 0.16f, 0.42f, 0.6f), Block(0f, -0.32f, 0.36f, 0.26f), Block(-0.26f, 0.1f, 0.1f, 0.1f), Block(0.26f, 0.1f, 0.1f, 0.1f)],
            ShoeType.IceSkate => [Block(0f, 0f, 0.07f, 1.05f)],
            ShoeType.Paten => [Oval(-0.13f, 0.3f, 0.16f, 0.16f), Oval(0.13f, 0.3f, 0.16f, 0.16f), Oval(-0.13f, -0.3f, 0.16f, 0.16f), Oval(0.13f, -0.3f, 0.16f, 0.16f)],
            ShoeType.SnowShoe => [new SolePiece(Shape.Torus, Vector3.Zero, new Vector3(0.62f, Flat, 1.15f)), Block(0f, 0f, 0.5f, 0.05f)],
            ShoeType.SwimShoe => [Oval(0f, 0.22f, 0.6f, 0.8f), Oval(0f, -0.32f, 0.32f, 0.34f)],
            _ => [Oval(0f, 0f, 0.36f, 0.9f)],
        };

        static SolePiece Oval(float x, float z, float width, float length) => new(Shape.Cylinder, new Vector3(x, 0f, z), new Vector3(width, Flat, length));

        static SolePiece Block(float x, float z, float width, float length) => new(Shape.Cube, new Vector3(x, 0f, z), new Vector3(width, Flat, length));
    }
}
