using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

/// <summary>
/// An outlined label that keeps its look is drawn once into a texture and laid over the window
/// from then on; the window must show the same picture as drawing the label directly.
/// </summary>
[Collection(DisplayCollection.Name)]
public class LabelPictureTests
{
    // Direct drawing and the texture round differently in the last bit or two of a channel.
    private const int Tolerance = 6;

    [DisplayTheory]
    [InlineData("HEELRUSH", 10f, true, null)]
    [InlineData("Tap to start", 2f, false, null)]
    [InlineData("PERFECT", 10f, true, 2)]
    public void A_kept_label_looks_as_drawn_directly(string text, float outlineWidth, bool bold, int? earlierTextUntilFrame)
    {
        // Frame 1 draws the label directly; from its second frame with one look it comes from its
        // texture. With an earlier text, a stale texture would show that text instead.
        var direct = Shot(text, outlineWidth, bold, frames: 1, earlierTextUntilFrame: null);
        var kept = Shot(text, outlineWidth, bold, frames: 5, earlierTextUntilFrame);

        var worst = 0;
        var at = (0, 0);
        for (var y = 0; y < direct.Height; y++)
        {
            for (var x = 0; x < direct.Width; x++)
            {
                var a = direct.At(x, y);
                var b = kept.At(x, y);
                var d = (int)MathF.Round(255f * MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))));
                if (d > worst)
                {
                    worst = d;
                    at = (x, y);
                }
            }
        }

        Assert.True(worst <= Tolerance, $"pixel {at} differs by {worst}/255: {direct.At(at.Item1, at.Item2).ToHtml()} drawn directly, {kept.At(at.Item1, at.Item2).ToHtml()} kept");
    }

    private static Capture Shot(string text, float outlineWidth, bool bold, int frames, int? earlierTextUntilFrame) =>
        Capture.Run(
            world =>
            {
                world.Render.Fog = false;
                var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                camera.BackgroundColor = new Color(0.98f, 0.8f, 0.9f);
                var canvas = Canvas.Create("UI");
                var go = GameObject.Create("Title", canvas.Transform);
                var rect = go.AddComponent<RectTransform>();
                rect.Anchor = Vector2.Zero;
                rect.Pivot = Vector2.Zero;
                rect.AnchoredPosition = new Vector2(40.3f, 900.6f);
                rect.SizeDelta = new Vector2(1000f, 200f);
                var label = go.AddComponent<Label>();
                label.Text = earlierTextUntilFrame is null ? text : "OOPS";
                label.FontSize = 120f;
                label.Bold = bold;
                label.Color = new Color(1f, 0.92f, 0.2f);
                label.OutlineColor = new Color(0.75f, 0.05f, 0.5f);
                label.OutlineWidth = outlineWidth;
                if (earlierTextUntilFrame is { } until)
                {
                    world.FrameUpdated += () => label.Text = world.Clock.FrameCount >= until ? text : "OOPS";
                }
            },
            frames: frames);
}
