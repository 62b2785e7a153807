/*
 * Builds a fixed showcase in one pass: fog and camera first, then the lane of slabs, three moving
 * shapes and the UI. Nothing here runs per frame; motion comes from the Spin, Bounce, PathWalker
 * and DemoButton components attached along the way. Only the fog is set through the world passed
 * in, as the objects are created without naming one.
 */
using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Scene;

namespace Heelrush.Demo;

/// <summary>
/// A small scene that exercises the engine until the game exists: a lane of coloured slabs with
/// moving primitives, a pulsing button that counts taps, and a label.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "DemoScene";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The same colour as the camera's background below, so distant slabs fade into it. The
        // last slab's centre is 194 units from the camera along X, past the fog's end at 170.
        world.Render.FogColor = Color.Html("#FFD6E8");
        world.Render.Fog = true;
        world.Render.FogStart = 40f;
        world.Render.FogEnd = 170f;

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Color.Html("#FFD6E8");
        cam.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(18f, 12f, 0f);
        camera.Transform.Rotation = Rotation.Euler(30f, -90f, 0f);

        string[] colours = ["#C8102E", "#3A3D42", "#CDEFFF", "#2E86DE", "#F2D27A", "#6C3FC9"];
        SurfacePattern[] patterns = [SurfacePattern.Stripes, SurfacePattern.Dashes, SurfacePattern.Ripples, SurfacePattern.Waves, SurfacePattern.Ripples, SurfacePattern.Grid];
        // Twelve slabs take the six colours and patterns twice over, so slab 7 looks like slab 1.
        for (var i = 0; i < 12; i++)
        {
            var slab = new GameObject($"Slab {i}");
            var r = slab.AddComponent<ShapeRenderer>();
            r.Shape = Shape.Cube;
            r.Color = Color.Html(colours[i % colours.Length]);
            r.Pattern = patterns[i % patterns.Length];
            // Derived from Color, which therefore has to be set first.
            r.PatternColor = r.Color.Scale(1.35f);
            // Only index 3 of the cycle, the Waves pattern, moves: slabs 3 and 9.
            r.PatternSpeed = i % colours.Length == 3 ? 0.4f : 0f;
            // The step of 16 equals the X scale, so the slabs meet end to end, with centres from x
            // = 0 to x = -176.
            slab.Transform.Position = new Vector3(-i * 16f, -0.5f, 0f);
            slab.Transform.LocalScale = new Vector3(16f, 1f, 8f);
        }

        var spinner = new GameObject("Spinner");
        var sr = spinner.AddComponent<ShapeRenderer>();
        sr.Shape = Shape.Cube;
        sr.Color = Color.Html("#FFB400");
        spinner.Transform.Position = new Vector3(-10f, 2f, 0f);
        spinner.Transform.LocalScale = new Vector3(3f);
        spinner.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 90f, 30f);

        var ball = new GameObject("Ball");
        var br = ball.AddComponent<ShapeRenderer>();
        br.Shape = Shape.Sphere;
        br.Color = Color.Html("#2ECC71");
        ball.Transform.Position = new Vector3(-30f, 1.5f, -2f);
        ball.Transform.LocalScale = new Vector3(3f);
        // Bounce reads the height when it starts, so the ball is placed beforehand; it travels
        // between y = 1.5 and 6.5.
        ball.AddComponent<Bounce>();

        var walker = new GameObject("Walker");
        var wr = walker.AddComponent<ShapeRenderer>();
        wr.Shape = Shape.Cylinder;
        wr.Color = Color.Html("#F7B2C8");
        walker.Transform.LocalScale = new Vector3(1.5f, 4f, 1.5f);
        var follower = walker.AddComponent<PathWalker>();
        // The walker gets no position of its own because PathWalker sets it from this path every
        // frame.
        follower.Path = new BezierPath(
            [new Vector3(0f, 2f, 2f), new Vector3(-40f, 2f, -2f), new Vector3(-80f, 2f, 2f), new Vector3(-120f, 2f, -2f), new Vector3(-160f, 2f, 2f)]);

        BuildUi();
    }

    private static void BuildUi()
    {
        var canvas = Canvas.Create("Canvas");
        var title = UiKit.Label(canvas.Transform, "Title", "HEELRUSH", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(1000f, 200f), 130f, Color.White, Color.Html("#C8102E"), 10f);
        title.Rect.RotationZ = 4f;
        var counter = UiKit.Label(canvas.Transform, "Counter", "Tap the button!", new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(1000f, 120f), 64f, Color.Html("#3A3D42"), Color.White, 5f);
        var button = UiKit.Button(canvas.Transform, "Play Button", "TAP ME", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(620f, 200f), Color.Html("#FFB400"), 84f);
        // DemoButton looks up the Button on its own object, so it is added there. The counter
        // label is built earlier so it can be handed over here.
        button.GameObject.AddComponent<DemoButton>().Counter = counter;
    }
}
