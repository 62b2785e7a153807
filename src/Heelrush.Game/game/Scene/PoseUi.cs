using System.Numerics;
using Heelrush.Engine;
using static Heelrush.Game.Scene.Anchors;

namespace Heelrush.Game.Scene;

/// <summary>Builds the pose finale's screen: the timing bar and cursor, the shutter, the snapshot frame and the praise word.</summary>
public static class PoseUi
{

    /// <summary>Where the snapshot frame lands for each pose: up in the free sky, alternating sides, a little tilted.</summary>
    private static readonly (Vector2 At, float Tilt)[] FrameSpots = [(new(-215f, 560f), 7f), (new(215f, 600f), -6f), (new(-200f, 640f), -5f), (new(210f, 560f), 6f)];

    /// <summary>Builds the screen (hidden) under a canvas.</summary>
    public static UIPoseTapTimeCanvas Build(Transform canvas)
    {
        var root = UiKit.Stretch(canvas, "UIPoseTapTimeCanvas");
        var screen = root.GameObject.AddComponent<UIPoseTapTimeCanvas>();

        // The bar: red ends, a gold band, the green zone the cursor must be in (±37.5 of 360).
        var bar = UiKit.Panel(root.Transform, "Bar", Bottom, new Vector2(0f, 330f), new Vector2(420f, 96f), Color.White);
        bar.RaycastTarget = false;
        var track = UiKit.Image(bar.Transform, "Track", Center, Vector2.Zero, new Vector2(360f, 46f), ImageShape.RoundedRectangle, Color.Html("#FF5C7A"));
        track.CornerRadius = 23f;
        UiKit.Image(bar.Transform, "Near", Center, Vector2.Zero, new Vector2(170f, 46f), ImageShape.Rectangle, Color.Html("#FFC629"));
        var zone = UiKit.Image(bar.Transform, "Zone", Center, Vector2.Zero, new Vector2(75f, 46f), ImageShape.Rectangle, Color.Html("#2ECC71"));
        zone.OutlineColor = Color.White;
        zone.OutlineWidth = 4f;
        var cursor = UiKit.Image(bar.Transform, "Cursor", Center, Vector2.Zero, new Vector2(18f, 120f), ImageShape.RoundedRectangle, Color.Html("#3A3D42"));
        cursor.CornerRadius = 9f;
        cursor.OutlineColor = Color.White;
        cursor.OutlineWidth = 5f;
        screen.Bar = bar.GameObject;
        screen.Cursor = cursor.Rect;

        // The shutter: a white flash behind a closing iris.
        var shutter = UiKit.Stretch(root.Transform, "ApentureEffect");
        var flash = shutter.GameObject.AddComponent<Image>();
        flash.Color = new Color(1f, 1f, 1f, 0.75f);
        flash.RaycastTarget = false;
        var iris = UiKit.Image(shutter.Transform, "Iris", Center, Vector2.Zero, new Vector2(900f, 900f), ImageShape.Circle, Color.Clear);
        iris.OutlineColor = new Color(0.1f, 0.08f, 0.14f, 0.85f);
        iris.OutlineWidth = 120f;
        shutter.GameObject.SetActive(false);
        screen.ApentureEffect = shutter.GameObject;

        // The snapshot in a white photo frame on a turning golden glow.
        var frame = UiKit.Rect(root.Transform, "PoseFrame", Center, FrameSpots[0].At, new Vector2(440f, 500f));
        var shine = UiKit.Image(frame.Transform, "PoseFrameShining", Center, new Vector2(0f, 10f), new Vector2(720f, 720f), ImageShape.Star, new Color(1f, 0.86f, 0.25f, 0.45f));
        screen.PoseFrameShining = shine.Rect;
        var paper = UiKit.Panel(frame.Transform, "Paper", Center, Vector2.Zero, new Vector2(440f, 500f), Color.White);
        paper.CornerRadius = 16f;
        paper.RaycastTarget = false;
        var photo = UiKit.Image(frame.Transform, "PoseImage", Center, new Vector2(0f, 30f), new Vector2(380f, 380f), ImageShape.Rectangle, Color.White);
        screen.PoseFrame = frame;
        screen.PoseImage = photo;
        for (var i = 0; i < FrameSpots.Length; i++)
        {
            var spot = UiKit.Rect(root.Transform, "PoseFramePosition" + i, Center, FrameSpots[i].At, new Vector2(440f, 500f));
            spot.RotationZ = FrameSpots[i].Tilt;
            screen.PoseFramePositions.Add(spot);
        }

        var word = UiKit.Label(root.Transform, "PerfectText", string.Empty, Bottom, new Vector2(0f, 520f), new Vector2(960f, 200f), 130f, Color.White, Color.Html("#FFEB04"), 10f);
        word.Rect.RotationZ = 5f;
        screen.PerfectText = word;
        root.GameObject.SetActive(false);
        return screen;
    }
}
