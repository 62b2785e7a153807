using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

/// <summary>
/// A window that redraws only what changed must end on the picture a window drawing every frame
/// whole ends on: wherever a bound is too small, the last frame's pixels show through.
/// </summary>
[Collection(DisplayCollection.Name)]
public class PartialRedrawTests
{
    private const int Frames = 14;

    private static ShapeRenderer MakeShape(Shape shape, Vector3 position, float size, Color color) =>
        RendererTests.MakeShape(shape, position, size, color, unlit: false);

    private static RectTransform MakeUi(Transform parent, Vector2 lowerLeft, Vector2 size) =>
        RendererTests.MakeUi(parent, lowerLeft, size);

    /// <summary>
    /// A still backdrop (with two surfaces at one depth) with, frame by frame: a cube that turns, a sphere that slides away from
    /// where it was, a see-through ball crossing still shapes, a cube that goes and a cone that
    /// comes; over it a counter whose outlined text changes, a shadowed panel that slides down
    /// and a bar that turns. Every step is a fixed amount per frame, so both runs see the same frames.
    /// </summary>
    private static void Build(World world)
    {
        world.Render.Fog = false;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 1f, -7f);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.2f, 0.3f, 0.9f);
        // Two surfaces meeting at one depth, where the order they are drawn in decides which shows:
        // the unlit one comes first in the scene, by a wall outside every box redrawn, and its
        // second wall lies under the see-through ball's path.
        foreach (var (at, size, lit) in new[] { (new Vector3(2.5f, 3.2f, 6f), 1f, false), (new Vector3(0f, -0.5f, 3.5f), 1.2f, true), (new Vector3(0f, -0.5f, 3.5f), 1.2f, false) })
        {
            var wall = MakeShape(Shape.Plane, at, size, lit ? new Color(0.9f, 0.4f, 0.1f) : new Color(0.1f, 0.1f, 0.1f));
            wall.Unlit = !lit;
            wall.Transform.Rotation = Rotation.Euler(new Vector3(-90f, 0f, 0f)); // standing, facing the camera
        }

        MakeShape(Shape.Plane, new Vector3(0f, -1.5f, 4f), 12f, new Color(0.3f, 0.7f, 0.3f));
        for (var i = 0; i < 5; i++)
        {
            MakeShape(Shape.Cylinder, new Vector3((i - 2) * 1.6f, -0.5f, 3f), 0.8f, new Color(0.8f, 0.7f, 0.2f + (0.15f * i)));
        }

        var turning = MakeShape(Shape.Cube, new Vector3(-1.5f, 2f, 0f), 1.2f, new Color(0.9f, 0.2f, 0.2f));
        turning.GameObject.AddComponent<Spinner>();
        var sliding = MakeShape(Shape.Sphere, new Vector3(-2.5f, 0.3f, 1f), 1f, new Color(0.9f, 0.9f, 0.9f));
        var glass = MakeShape(Shape.Sphere, new Vector3(-3f, -0.5f, 2.5f), 1.4f, new Color(0.2f, 0.9f, 0.9f, 0.5f));
        var going = MakeShape(Shape.Cube, new Vector3(2f, 2.2f, 1f), 1f, new Color(0.5f, 0.2f, 0.8f));
        var coming = MakeShape(Shape.Cone, new Vector3(2.2f, 0.2f, 0f), 1f, new Color(1f, 0.5f, 0f));
        coming.GameObject.SetActive(false);

        var canvas = Canvas.Create("UI");
        MakeUi(canvas.Transform, new Vector2(60, 1650), new Vector2(960, 200)).GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.3f);
        var counter = MakeUi(canvas.Transform, new Vector2(100, 1660), new Vector2(880, 180)).GameObject.AddComponent<Label>();
        counter.FontSize = 110f;
        counter.Bold = true;
        counter.Color = Color.White;
        counter.OutlineColor = Color.Black;
        counter.OutlineWidth = 8f;
        var panel = MakeUi(canvas.Transform, new Vector2(120, 700), new Vector2(360, 240)).GameObject.AddComponent<Image>();
        panel.Color = new Color(1f, 0.4f, 0.6f);
        panel.OutlineColor = new Color(0.3f, 0.05f, 0.2f);
        panel.OutlineWidth = 12f;
        panel.CornerRadius = 40f;
        panel.Shadow = true;
        var bar = MakeUi(canvas.Transform, new Vector2(650, 500), new Vector2(320, 60));
        bar.Pivot = new Vector2(0.5f, 0.5f);
        bar.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 0.3f);

        var frame = 0;
        world.FrameUpdated += () =>
        {
            frame++;
            sliding.Transform.Position += new Vector3(0.3f, 0f, 0f);
            glass.Transform.Position += new Vector3(0.35f, 0f, 0f);
            going.GameObject.SetActive(frame < 5);
            coming.GameObject.SetActive(frame >= 7);
            counter.Text = $"FRAME {frame * 7}";
            panel.Rect.AnchoredPosition -= new Vector2(0f, 25f);
            bar.RotationZ = frame * 9f;
        };
    }

    [DisplayTheory]
    [InlineData(0)]
    [InlineData(4)]
    public void Frames_redrawn_in_part_end_on_the_picture_drawn_whole(int samples)
    {
        RaylibHost? partial = null;
        RaylibHost? whole = null;
        var inPart = Capture.Run(host => { partial = host; Build(host.World); }, frames: Frames, msaaSamples: samples);
        var reference = Capture.Run(host => { whole = host; Build(host.World); }, frames: Frames, msaaSamples: samples, wholeFrames: true);

        Assert.Equal(0, whole!.FramesDrawnInPart);
        Assert.True(partial!.FramesDrawnInPart >= Frames - 3, $"{partial.FramesDrawnInPart} of {partial.FramesDrawn} frames drawn in part");
        var differing = inPart.Differing(reference);
        Assert.True(differing < 40, $"{differing} pixels differ from the picture drawn whole");
    }
}
