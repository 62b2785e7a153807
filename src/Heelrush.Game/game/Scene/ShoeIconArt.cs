/*
 * Draws a small shoe picture by placing coloured UI shapes under a parent the caller supplies.
 * Build picks the shapes by shoe kind; related kinds start from a shared Sneaker or Boot body and
 * add their own details. All of it ends in Part, which creates one image, places it from the
 * parent's centre and gives it the common corners and outline. Later parts are drawn over earlier
 * ones, so call order is layering. Nothing is cleared, so a second call on the same parent adds a
 * second picture.
 */
using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Little side-view shoe pictures made of UI shapes, toe to the right, one per shoe kind, so a
/// button says its shoe at a glance: heel, shaft, blade, wheels, wings, flame, fin, crampons.
/// </summary>
public static class ShoeIconArt
{
    /// <summary>Draws the kind's picture into a parent rect about 150 × 110 units.</summary>
    public static void Build(Transform parent, ShoeType kind, Color main, Color accent)
    {
        // Derived from main, so a caller that passes grey, as the shop does for locked shoes, gets
        // a matching darker grey for heels and soles.
        var dark = main.Scale(0.6f);
        var outline = Color.Html("#3A3D42");
        // There is no default case: a kind not listed here leaves the parent empty without an
        // error.
        switch (kind)
        {
            case ShoeType.HighHelled:
                Part(parent, new Vector2(-46f, -18f), new Vector2(11f, 52f), ImageShape.Rectangle, dark, 4f);
                // A negative angle turns clockwise, so this piece slopes from the raised heel at
                // the left down to the toe at the right.
                Part(parent, new Vector2(-6f, -6f), new Vector2(96f, 24f), ImageShape.RoundedRectangle, main, -28f);
                Part(parent, new Vector2(-40f, 16f), new Vector2(34f, 30f), ImageShape.RoundedRectangle, main);
                Part(parent, new Vector2(36f, -32f), new Vector2(54f, 26f), ImageShape.RoundedRectangle, main);
                Part(parent, new Vector2(36f, -44f), new Vector2(56f, 7f), ImageShape.Rectangle, accent);
                break;
            case ShoeType.Sport or ShoeType.Hermes or ShoeType.Rocket:
                // The body goes down first so that the stripes, wings or flames added next lie on
                // top of it. Of the three kinds, just the sport shoe has a fixed pale sole.
                Sneaker(parent, main, kind == ShoeType.Sport ? Color.Html("#E4E8EE") : dark, outline);
                if (kind == ShoeType.Sport)
                {
                    Part(parent, new Vector2(-2f, -14f), new Vector2(64f, 11f), ImageShape.RoundedRectangle, accent, 18f);
                    Part(parent, new Vector2(8f, -24f), new Vector2(50f, 9f), ImageShape.RoundedRectangle, accent, 18f);
                }
                else if (kind == ShoeType.Hermes)
                {
                    for (var i = 0; i < 3; i++)
                    {
                        // Each pass moves 6 further left and 13 up, is 10 shorter and turns 8
                        // degrees more: the first piece is 54 long at 28 degrees, the last 34 long
                        // at 44, which fans them out.
                        Part(parent, new Vector2(-56f - (i * 6f), 12f + (i * 13f)), new Vector2(54f - (i * 10f), 14f), ImageShape.RoundedRectangle, accent, 28f + (i * 8f));
                    }
                }
                else
                {
                    Part(parent, new Vector2(-74f, -20f), new Vector2(34f, 46f), ImageShape.Triangle, accent, 90f);
                    Part(parent, new Vector2(-66f, -20f), new Vector2(20f, 28f), ImageShape.Triangle, Color.Html("#FF3D00"), 90f);
                }

                break;
            case ShoeType.Boot or ShoeType.WaterBoot or ShoeType.IceSkate or ShoeType.Paten or ShoeType.ClimbShoe:
                // Shaft height and sole colour are settled here because Boot draws both before the
                // inner switch adds the details. A plain Boot has no inner case and ends with this
                // body.
                Boot(parent, main, kind == ShoeType.WaterBoot ? 82f : 66f, kind == ShoeType.IceSkate ? Color.Html("#D9DEE6") : dark);
                switch (kind)
                {
                    case ShoeType.WaterBoot:
                        Part(parent, new Vector2(-30f, 46f), new Vector2(52f, 10f), ImageShape.Rectangle, main.Scale(1.3f));
                        break;
                    case ShoeType.IceSkate:
                        Part(parent, new Vector2(-24f, -50f), new Vector2(8f, 14f), ImageShape.Rectangle, accent);
                        Part(parent, new Vector2(30f, -50f), new Vector2(8f, 14f), ImageShape.Rectangle, accent);
                        Part(parent, new Vector2(4f, -58f), new Vector2(128f, 8f), ImageShape.RoundedRectangle, accent);
                        break;
                    case ShoeType.Paten:
                        Wheel(parent, new Vector2(-24f, -52f), accent);
                        Wheel(parent, new Vector2(34f, -52f), accent);
                        break;
                    case ShoeType.ClimbShoe:
                        for (var i = 0; i < 4; i++)
                        {
                            // Half a turn points the spikes down; they stand at x = -34, -8, 18
                            // and 44, under the sole.
                            Part(parent, new Vector2(-34f + (i * 26f), -54f), new Vector2(16f, 18f), ImageShape.Triangle, accent, 180f);
                        }

                        break;
                }

                break;
            case ShoeType.Bikini:
                Part(parent, new Vector2(0f, -36f), new Vector2(140f, 20f), ImageShape.RoundedRectangle, main);
                Part(parent, new Vector2(0f, -44f), new Vector2(140f, 6f), ImageShape.RoundedRectangle, dark);
                // The straps lean opposite ways on either side of x = 20, where the round piece is
                // centred, so the three have to move together.
                Part(parent, new Vector2(10f, -14f), new Vector2(12f, 46f), ImageShape.RoundedRectangle, accent, 40f);
                Part(parent, new Vector2(30f, -14f), new Vector2(12f, 46f), ImageShape.RoundedRectangle, accent, -40f);
                Part(parent, new Vector2(20f, 0f), new Vector2(14f, 14f), ImageShape.Circle, accent);
                break;
            case ShoeType.Kitty:
                Part(parent, new Vector2(0f, -28f), new Vector2(130f, 40f), ImageShape.RoundedRectangle, main);
                Part(parent, new Vector2(0f, -44f), new Vector2(126f, 8f), ImageShape.RoundedRectangle, dark);
                Part(parent, new Vector2(-28f, 6f), new Vector2(8f, 56f), ImageShape.RoundedRectangle, accent, 30f);
                Part(parent, new Vector2(-28f, 6f), new Vector2(8f, 56f), ImageShape.RoundedRectangle, accent, -30f);
                Part(parent, new Vector2(14f, -12f), new Vector2(30f, 22f), ImageShape.Heart, accent);
                break;
            case ShoeType.SnowShoe:
            {
                Part(parent, new Vector2(0f, -40f), new Vector2(150f, 46f), ImageShape.RoundedRectangle, main);
                Part(parent, new Vector2(0f, -40f), new Vector2(132f, 30f), ImageShape.RoundedRectangle, Color.Lerp(main, Color.White, 0.8f));
                for (var i = -2; i <= 2; i++)
                {
                    Part(parent, new Vector2(i * 24f, -40f), new Vector2(4f, 36f), ImageShape.Rectangle, accent);
                }

                Part(parent, new Vector2(0f, -40f), new Vector2(136f, 4f), ImageShape.Rectangle, accent);
                Part(parent, new Vector2(-8f, -6f), new Vector2(70f, 30f), ImageShape.RoundedRectangle, accent.Scale(0.85f));
                Part(parent, new Vector2(-24f, 20f), new Vector2(34f, 36f), ImageShape.RoundedRectangle, accent.Scale(0.85f));
                break;
            }

            case ShoeType.SwimShoe:
                // The size is given before the turn: rotated by 90 degrees, the 110 side lies
                // along the shoe, with the tip towards the foot and the broad end at the right.
                Part(parent, new Vector2(26f, -30f), new Vector2(60f, 110f), ImageShape.Triangle, main, 90f);
                Part(parent, new Vector2(44f, -30f), new Vector2(8f, 50f), ImageShape.Rectangle, dark);
                Part(parent, new Vector2(-44f, -22f), new Vector2(60f, 44f), ImageShape.RoundedRectangle, main.Scale(0.8f));
                break;
        }
    }

    private static void Sneaker(Transform parent, Color main, Color sole, Color outline)
    {
        Part(parent, new Vector2(-24f, 4f), new Vector2(60f, 56f), ImageShape.RoundedRectangle, main);
        Part(parent, new Vector2(6f, -18f), new Vector2(124f, 44f), ImageShape.RoundedRectangle, main);
        Part(parent, new Vector2(6f, -42f), new Vector2(130f, 14f), ImageShape.RoundedRectangle, sole);
        Part(parent, new Vector2(-4f, 8f), new Vector2(26f, 5f), ImageShape.Rectangle, outline, -12f);
        Part(parent, new Vector2(8f, 0f), new Vector2(26f, 5f), ImageShape.Rectangle, outline, -12f);
    }

    private static void Boot(Transform parent, Color main, float shaft, Color sole)
    {
        // Adding half the shaft to the centre keeps its bottom at y = -22 for any height: 66 gives
        // a centre of 11 and a top of 44, 82 gives 19 and 60.
        Part(parent, new Vector2(-30f, -22f + (shaft / 2f)), new Vector2(54f, shaft), ImageShape.RoundedRectangle, main);
        Part(parent, new Vector2(4f, -26f), new Vector2(118f, 40f), ImageShape.RoundedRectangle, main);
        Part(parent, new Vector2(4f, -44f), new Vector2(124f, 10f), ImageShape.RoundedRectangle, sole);
    }

    private static void Wheel(Transform parent, Vector2 at, Color color)
    {
        var wheel = Part(parent, at, new Vector2(28f, 28f), ImageShape.Circle, color);
        // Has to follow Part, which sets the common outline that these two lines replace.
        wheel.OutlineColor = Color.Html("#CCCCCC");
        wheel.OutlineWidth = 5f;
    }

    private static Image Part(Transform parent, Vector2 at, Vector2 size, ImageShape shape, Color color, float rotation = 0f)
    {
        var image = UiKit.Image(parent, "ShoePart", new Vector2(0.5f, 0.5f), at, size, shape, color);
        // Follows the shorter side, so thin and thick parts look equally round: 96 × 24 gives
        // 10.8, just under the 12 that would round the ends fully.
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.45f;
        image.OutlineColor = Color.Html("#3A3D42") with { A = 0.55f };
        image.OutlineWidth = 3f;
        image.Rect.RotationZ = rotation;
        return image;
    }
}
