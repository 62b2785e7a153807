/*
 * Runs a TextureFlow for two seconds with an offset of (0.5, -0.25) per second and expects its
 * renderer's pattern to have moved by (1, -0.5), within 0.02.
 */
using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Effects;

public sealed class TextureFlowTests : WorldTest
{
    [Fact]
    public void PatternMovesByTheOffsetEverySecondOfGameTime()
    {
        var go = new GameObject("Water");
        var surface = go.AddComponent<ShapeRenderer>();
        go.AddComponent<TextureFlow>().Offset = new Vector2(0.5f, -0.25f);

        Host.RunSeconds(2);

        Assert.Equal(1f, surface.PatternOffset.X, 0.02f);
        Assert.Equal(-0.5f, surface.PatternOffset.Y, 0.02f);
    }
}
