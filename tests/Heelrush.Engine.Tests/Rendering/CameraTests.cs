/*
 * Checks the mapping between world space and the viewport, where X and Y run from 0 to 1 across
 * the view and Z is the distance ahead of the camera. The constructor gives each test a camera at
 * the origin looking along +Z. The last test covers how the main camera is chosen.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private readonly Camera camera;

    public CameraTests() => camera = new GameObject("camera").AddComponent<Camera>();

    [Fact]
    public void PointStraightAheadIsInTheMiddleAtItsDistance()
    {
        var v = camera.WorldToViewportPoint(new Vector3(0f, 0f, 10f));

        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), v, new VectorNear(1e-4f));
    }

    [Theory]
    [InlineData(2f, 0f, 1, 0)]
    [InlineData(-2f, 0f, -1, 0)]
    [InlineData(0f, 2f, 0, 1)]
    [InlineData(0f, -2f, 0, -1)]
    public void PointsRightAndAboveLieRightAndAbove(float x, float y, int sideX, int sideY)
    {
        var v = camera.WorldToViewportPoint(new Vector3(x, y, 10f));

        // Rounding first turns tiny float errors into zero, so a centred axis gives sign 0.
        Assert.Equal(sideX, Math.Sign(MathF.Round(v.X - 0.5f, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(v.Y - 0.5f, 4)));
    }

    [Fact]
    public void EdgeOfTheFieldOfViewIsTheTopOfTheView()
    {
        // Half of 90 degrees is 45, whose tangent is 1, so at distance 10 the view reaches 10 up
        // and 10 times the aspect sideways.
        camera.FieldOfView = 90f;

        var top = camera.WorldToViewportPoint(new Vector3(0f, 10f, 10f));
        var right = camera.WorldToViewportPoint(new Vector3(10f * Camera.Aspect, 0f, 10f));

        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(1f, right.X, 4);
    }

    [Fact]
    public void TurnedAndMovedCameraSeesThroughItsOwnTransform()
    {
        camera.Transform.Position = new Vector3(0f, 5f, 0f);
        // A quarter turn about Y points the camera along +X, which makes -Z its right.
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        var ahead = camera.WorldToViewportPoint(new Vector3(10f, 5f, 0f));
        var toItsRight = camera.WorldToViewportPoint(new Vector3(10f, 5f, -3f));

        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), ahead, new VectorNear(1e-4f));
        Assert.True(toItsRight.X > 0.5f);
    }

    [Fact]
    public void ViewportToWorldIsTheInverse()
    {
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.EulerAngles = new Vector3(20f, -30f, 0f);
        var world = new Vector3(4f, 0f, 12f);

        // The Z of the viewport point carries the depth, without which the way back would be
        // ambiguous.
        var back = camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world));

        Assert.Equal(world, back, new VectorNear(1e-3f));
    }

    [Fact]
    public void MainCameraPrefersTheTagThenTheLowestDepth()
    {
        camera.Depth = 5;
        var low = new GameObject("low").AddComponent<Camera>();
        low.Depth = -1;
        // With neither camera tagged, depth -1 beats 5; the tag then wins despite the higher
        // depth.
        Assert.Same(low, Camera.Main);

        camera.GameObject.Tag = "MainCamera";
        Assert.Same(camera, Camera.Main);
    }
}
