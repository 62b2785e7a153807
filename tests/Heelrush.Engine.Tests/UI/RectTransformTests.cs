/*
 * Pins down how anchors, pivot, position, size, scale and rotation become a rectangle in canvas
 * units. The anchors mark out an area of the parent, SizeDelta is added to that area's size, and
 * AnchoredPosition offsets the pivot from the matching point in it. Tests build elements with
 * Child under a fresh 1080 × 1920 root canvas, set the layout and read back corners, centre or hit
 * tests. Corner 0 is the lower left and corner 2 the upper right.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.UI;

public sealed class RectTransformTests : EngineTest
{
    private readonly Canvas canvas;

    public RectTransformTests() => canvas = Canvas.Create("canvas");

    /// <summary>
    /// Last row traced: the x anchors span 270 to 810, a width of 540, and SizeDelta makes it 550;
    /// with the pivot at the left edge, 270 + 5 gives 275 and the right side lands on 825.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → lower-left, upper-right in canvas units
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(10f, 20f), new(100f, 50f), new(10f, 20f), new(110f, 70f) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new(440f, 910f), new(640f, 1010f) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10f, -10f), new(200f, 100f), new(870f, 1810f), new(1070f, 1910f) },
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-100f, -100f), new(50f, 50f), new(1030f, 1870f) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -20f), new(0f, 150f), new(0f, 1750f), new(1080f, 1900f) },
        { new(0.25f, 0f), new(0.75f, 0.5f), new(0f, 0f), new(5f, 5f), new(10f, 0f), new(275f, 5f), new(825f, 965f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotPositionAndSizeGiveTheCanvasRectangle(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 lowerLeft, Vector2 upperRight)
    {
        var rect = Child(canvas.Transform);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        var corners = rect.CanvasCorners();

        Assert.Equal(lowerLeft, corners[0], new VectorNear(1e-3f));
        Assert.Equal(upperRight, corners[2], new VectorNear(1e-3f));
        Assert.Equal((lowerLeft + upperRight) / 2f, rect.CanvasCenter(), new VectorNear(1e-3f));
    }

    [Fact]
    public void ChildIsLaidOutInsideItsParentsRectangle()
    {
        var panel = Child(canvas.Transform);
        panel.SizeDelta = new Vector2(400f, 400f);
        panel.AnchoredPosition = new Vector2(100f, 0f);
        var inner = Child(panel.Transform);
        inner.AnchorMin = new Vector2(0f, 0f);
        inner.AnchorMax = new Vector2(0.5f, 1f);
        inner.SizeDelta = Vector2.Zero;

        // The panel spans x 440 to 840 and y 760 to 1160; anchors from 0 to 0.5 take its left
        // half, up to x 640.
        var corners = inner.CanvasCorners();

        Assert.Equal(new Vector2(440f, 760f), corners[0], new VectorNear(1e-3f));
        Assert.Equal(new Vector2(640f, 1160f), corners[2], new VectorNear(1e-3f));
    }

    [Fact]
    public void ScaleGrowsTheElementAboutItsPivotForHitTests()
    {
        var rect = Child(canvas.Transform);
        rect.SizeDelta = new Vector2(100f, 100f);
        Assert.True(rect.Contains(new Vector2(585f, 960f)));
        Assert.False(rect.Contains(new Vector2(635f, 960f)));

        // Half the width grows from 50 to 100 about x 540, so the right edge moves from 590 to
        // 640, between the two points probed next.
        rect.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.True(rect.Contains(new Vector2(635f, 960f)));
        Assert.False(rect.Contains(new Vector2(645f, 960f)));
        Assert.Equal(new Vector2(440f, 860f), rect.CanvasCorners()[0], new VectorNear(1e-3f));
    }

    [Fact]
    public void ScaleOfAParentScalesItsChildren()
    {
        var panel = Child(canvas.Transform);
        panel.SizeDelta = new Vector2(200f, 200f);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var inner = Child(panel.Transform);
        inner.Anchor = new Vector2(1f, 1f);
        inner.SizeDelta = new Vector2(20f, 20f);

        // The panel's top-right corner is 100 from its centre on both axes; halved to 50, that
        // puts the child's centre at (540 + 50, 960 + 50).
        Assert.Equal(new Vector2(590f, 1010f), inner.CanvasCenter(), new VectorNear(1e-3f));
    }

    [Fact]
    public void RotationTurnsTheElementAboutItsPivot()
    {
        var rect = Child(canvas.Transform);
        rect.SizeDelta = new Vector2(200f, 20f);

        // The 200 × 20 bar ends up spanning x 530 to 550 and y 860 to 1060, so the point at x 630,
        // inside before the turn, is now outside.
        rect.RotationZ = 90f;

        Assert.True(rect.Contains(new Vector2(540f, 1050f)));
        Assert.False(rect.Contains(new Vector2(630f, 960f)));
    }

    [Fact]
    public void RootCanvasCoversTheWholeReferenceScreen()
    {
        var rect = canvas.GetComponent<RectTransform>()!;

        var corners = rect.CanvasCorners();

        Assert.Equal(Vector2.Zero, corners[0], new VectorNear(1e-3f));
        Assert.Equal(Canvas.ReferenceSize, corners[2], new VectorNear(1e-3f));
        Assert.True(rect.Contains(new Vector2(1000f, 1800f)));
        Assert.True(rect.Contains(new Vector2(10f, 10f)));
        Assert.Equal(Canvas.ReferenceSize, rect.Size);
    }

    /// <summary>
    /// Relies on a new element having its anchor and pivot at the centre, which the scale and
    /// rotation tests use without setting them.
    /// </summary>
    private static RectTransform Child(Transform parent) => GameObject.Create("element", parent).AddComponent<RectTransform>();
}
