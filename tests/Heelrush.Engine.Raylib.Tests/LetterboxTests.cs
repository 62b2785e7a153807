using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exact portrait: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall: bars above and below
    [InlineData(541, 961, 0, 0, 541, 961)] // rounding stays inside the window
    [InlineData(100, 100, 22, 0, 56, 100)]
    public void Fit_centres_the_largest_portrait_area(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new GameArea(x, y, aw, ah), Letterbox.Fit(w, h));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, 10)]
    public void An_empty_window_has_an_empty_area(int w, int h)
    {
        var area = Letterbox.Fit(w, h);
        Assert.Equal(0, area.Width);
        Assert.Equal(Vector2.Zero, area.WindowToCanvas(new Vector2(3, 4)));
    }

    [Theory]
    [InlineData(370, 0, 0, 1920)] // top-left of the area is the canvas's upper-left (y up)
    [InlineData(910, 960, 1080, 0)] // bottom-right is the canvas's lower-right
    [InlineData(640, 480, 540, 960)] // centre
    [InlineData(370, 960, 0, 0)]
    [InlineData(100, 480, -540, 960)] // in the left bar: outside the canvas, not clamped
    public void Window_pixels_map_to_canvas_units_through_the_bars(float wx, float wy, float cx, float cy)
    {
        var canvas = Letterbox.WindowToCanvas(1280, 960, new Vector2(wx, wy));
        Assert.Equal(cx, canvas.X, 0.01f);
        Assert.Equal(cy, canvas.Y, 0.01f);
    }

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(540, 1333)]
    [InlineData(777, 777)]
    public void Canvas_to_window_and_back_is_identity(int w, int h)
    {
        var area = Letterbox.Fit(w, h);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(123.5f, 1500.25f) })
        {
            var back = area.WindowToCanvas(area.CanvasToWindow(p));
            Assert.Equal(p.X, back.X, 0.01f);
            Assert.Equal(p.Y, back.Y, 0.01f);
        }
    }

    [Fact]
    public void The_ui_transform_agrees_with_the_pointer_mapping()
    {
        var area = Letterbox.Fit(1280, 960);
        var p = new Vector2(200, 1700);
        Assert.Equal(area.CanvasToWindow(p), Vector2.Transform(p, UiRenderer.CanvasToWindow(area)));
    }
}
