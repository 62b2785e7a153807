/*
 * Draws small scenes through the real renderer and checks the resulting pixels. Each test passes a
 * setup callback to Capture.Run, which runs the frames and returns a picture that is sampled by
 * window pixel or by canvas unit. Objects made in the callback join the running world, and a
 * camera or host kept in a captured variable is read after the run. The static helpers build the
 * camera, shapes and UI rectangles; two of them also serve PartialRedrawTests. Most scenes turn
 * fog off, because fog would tint the shapes and replace the background colour.
 */
using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

[Collection(DisplayCollection.Name)]
public class RendererTests
{
    /// <summary>
    /// The background of nearly every scene, so a pixel near this colour means that nothing was
    /// drawn there. Test colours must stay clearly apart from it.
    /// </summary>
    private static readonly Color Sky = new(0.2f, 0.3f, 0.9f);

    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.Rotation = Rotation.Euler(euler);
        var cam = go.AddComponent<Camera>();
        cam.BackgroundColor = Sky;
        return cam;
    }

    /// <summary>
    /// The size scales all three axes alike; a caller that needs a mirrored or uneven shape sets
    /// LocalScale again afterwards.
    /// </summary>
    internal static ShapeRenderer MakeShape(Shape shape, Vector3 position, float size, Color color, bool unlit)
    {
        var go = new GameObject(shape.ToString());
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Unlit = unlit;
        return r;
    }

    /// <summary>
    /// With anchor and pivot at zero, the position is the rectangle's lower-left corner in canvas
    /// units, on a canvas of 1080 by 1920 with y up. A caller that changes the pivot must set the
    /// position again, since it then names another point of the rectangle.
    /// </summary>
    internal static RectTransform MakeUi(Transform parent, Vector2 lowerLeft, Vector2 size)
    {
        var go = GameObject.Create("Element", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Anchor = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = lowerLeft;
        rt.SizeDelta = size;
        return rt;
    }

    [DisplayFact]
    public void A_lit_red_cube_in_front_of_the_camera_fills_the_centre()
    {
        var shot = Capture.Run(world =>
        {
            world.Render.Fog = false;
            MakeCamera(new Vector3(0, 0, -5), Vector3.Zero);
            MakeShape(Shape.Cube, Vector3.Zero, 2f, new Color(0.9f, 0.1f, 0.1f), unlit: false);
        });

        var centre = shot.At(shot.Width / 2, shot.Height / 2);
        // Lighting changes the exact shade, so the test asks only for a clearly red pixel; the
        // unlit sky in the corner can be compared closely.
        Assert.True(centre.R > 0.5f && centre.G < 0.3f && centre.B < 0.3f, centre.ToHtml());
        ColorAssert.Near(Sky, shot.At(10, 10), 0.02f);
    }

    [DisplayFact]
    public void Shapes_of_one_surface_keep_their_own_colour_size_and_place()
    {
        // Same shape and surface, so they are drawn together; each must still come out as itself.
        var colors = new[] { new Color(1f, 0.1f, 0.1f), new Color(0.1f, 1f, 0.1f), new Color(0.1f, 0.1f, 1f) };
        var places = new[] { new Vector3(-3f, 0, 0), Vector3.Zero, new Vector3(3f, 0, 0) };
        Camera? cam = null;
        var shot = Capture.Run(world =>
        {
            world.Render.Fog = false;
            cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
            for (var i = 0; i < places.Length; i++)
            {
                // The middle cube reaches 0.25 from its centre and the outer ones 1. If the shared
                // draw gave it a neighbour's size, it would cover the point 0.6 above the centre
                // that is checked below.
                MakeShape(Shape.Cube, places[i], i == 1 ? 0.5f : 2f, colors[i], unlit: true);
            }
        });

        Vector2 Pixel(Vector3 world)
        {
            // Viewport y runs upwards from 0 to 1 while picture rows run downwards, hence the
            // flip.
            var v = cam!.WorldToViewportPoint(world);
            return new Vector2(v.X * shot.Width, (1f - v.Y) * shot.Height);
        }

        for (var i = 0; i < places.Length; i++)
        {
            ColorAssert.Near(colors[i], shot.At(Pixel(places[i])), 0.02f);
        }

        // The small cube stays small: just above it is sky, where a big one would reach.
        ColorAssert.Near(Sky, shot.At(Pixel(new Vector3(0, 0.6f, 0))), 0.02f);
    }

    [DisplayFact]
    public void A_half_clear_shape_lets_what_is_behind_it_show_through()
    {
        var shot = Capture.Run(world =>
        {
            world.Render.Fog = false;
            MakeCamera(new Vector3(0, 0, -5), Vector3.Zero);
            // The expected colour depends on the back face being drawn as well as the front one.
            // For red, the sky's 0.2 becomes 0.6 behind the first half-white face and 0.8 behind
            // the second; with the back face left out it would stop at 0.6.
            MakeShape(Shape.Cube, Vector3.Zero, 2f, new Color(1f, 1f, 1f, 0.5f), unlit: true);
        });

        // Both faces lie over the middle, each letting half through: a quarter of the sky remains.
        ColorAssert.Near(new Color(0.75f + (Sky.R / 4f), 0.75f + (Sky.G / 4f), 0.75f + (Sky.B / 4f)), shot.At(shot.Width / 2, shot.Height / 2), 0.03f);
    }

    [DisplayFact]
    public void A_patterned_surface_shows_its_pattern_colour_beside_its_own()
    {
        var baseColor = new Color(1f, 1f, 1f);
        var patternColor = new Color(0f, 0f, 0f);
        var shot = Capture.Run(world =>
        {
            world.Render.Fog = false;
            MakeCamera(new Vector3(0, 0, -6), Vector3.Zero);
            var r = MakeShape(Shape.Cube, Vector3.Zero, 4f, baseColor, unlit: true);
            r.Pattern = SurfacePattern.Checker;
            r.PatternColor = patternColor;
            r.PatternScale = 1f;
        });

        var light = 0;
        var dark = 0;
        // Samples every fourth pixel over the middle half of the centre row, keeping away from the
        // cube's edges so that sky is not counted.
        for (var x = shot.Width / 4; x < shot.Width * 3 / 4; x += 4)
        {
            var c = shot.At(x, shot.Height / 2);
            // Samples of an in-between shade, as on the border of two squares, count for neither
            // side.
            light += c.R > 0.9f ? 1 : 0;
            dark += c.R < 0.1f ? 1 : 0;
        }

        Assert.True(light > 5 && dark > 5, $"{light} light and {dark} dark samples");
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_picture_is_not_drawn_again_and_a_moving_one_is(bool moving)
    {
        RaylibHost? ran = null;
        Capture.Run(
            host =>
            {
                ran = host;
                var world = host.World;
                world.Render.Fog = false;
                MakeCamera(new Vector3(0, 0, -5), Vector3.Zero);
                var cube = MakeShape(Shape.Cube, Vector3.Zero, 1f, new Color(0.9f, 0.1f, 0.1f), unlit: false);
                if (moving)
                {
                    cube.GameObject.AddComponent<Spinner>();
                }

            },
            frames: 20);

        // FramesRun counts the frames the host went through and FramesDrawn those it actually
        // drew; the gap between them is the skipped work.
        var (frames, drawn) = (ran!.FramesRun, ran.FramesDrawn);
        if (moving)
        {
            Assert.Equal(frames, drawn);
        }
        else
        {
            // At least one draw is needed to show the scene at all. The upper bound leaves room
            // for some early redraws: of 20 frames run, at most 10 may be drawn.
            Assert.InRange(drawn, 1, frames / 2);
        }
    }

    [DisplayTheory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void Multisampling_smooths_edges_only_when_on(int samples, bool smooth)
    {
        var red = new Color(1f, 0f, 0f);
        var shot = Capture.Run(
            world =>
            {
                world.Render.Fog = false;
                MakeCamera(new Vector3(0, 0, -5), new Vector3(0, 0, 20f)); // tilted, so the edges run slanted
                MakeShape(Shape.Cube, Vector3.Zero, 2f, red, unlit: true);
            },
            msaaSamples: samples);

        ColorAssert.Near(red, shot.At(shot.Width / 2, shot.Height / 2), 0.02f);
        var between = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var c = shot.At(x, y);
                var nearSky = MathF.Abs(c.R - Sky.R) + MathF.Abs(c.G - Sky.G) + MathF.Abs(c.B - Sky.B) < 0.03f;
                // Pure red has no green or blue, so those two channels are already their own
                // distances from it.
                var nearRed = MathF.Abs(c.R - red.R) + c.G + c.B < 0.03f;
                // Counts pixels that are neither sky nor cube, which are the blended ones along
                // the edges. The unlit single colour matters here, as shading would add other
                // colours inside the cube.
                between += nearSky || nearRed ? 0 : 1;
            }
        }

        // One comparison serves both cases: more than 50 blended pixels with four samples, and no
        // more than 50 without.
        Assert.Equal(smooth, between > 50);
    }

    [DisplayTheory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 35f, 0f)]
    [InlineData(-10f, -120f, 15f)]
    public void Shapes_appear_where_the_engine_camera_projects_them(float pitch, float yaw, float roll)
    {
        Camera? cam = null;
        var target = Vector3.Zero;
        var shot = Capture.Run(world =>
        {
            world.Render.Fog = false;
            cam = MakeCamera(new Vector3(3, 2, -1), new Vector3(pitch, yaw, roll));

            // Off the view axis (up and to the right) so that a mirrored or flipped projection misses.
            var t = cam.Transform;
            // The offset follows the camera's own axes, so the cube lands on the same part of the
            // picture for each set of angles. It is 2.5 to the right and 3 up at a distance of 12.
            target = t.Position + (t.Forward * 12f) + (t.Right * 2.5f) + (t.Up * 3f);
            MakeShape(Shape.Cube, target, 0.6f, new Color(1f, 1f, 0.2f), unlit: true);
        });

        var v = cam!.WorldToViewportPoint(target);
        var pixel = new Vector2(v.X * shot.Width, (1f - v.Y) * shot.Height);
        // Confirms that the projected point lies in the upper right. Near the centre, its mirror
        // images would fall on the cube itself and the sky checks below could not tell a flipped
        // picture.
        Assert.InRange(pixel.X, shot.Width * 0.6f, shot.Width * 0.95f);
        Assert.InRange(pixel.Y, shot.Height * 0.05f, shot.Height * 0.4f);
        ColorAssert.Near(new Color(1f, 1f, 0.2f), shot.At(pixel));

        // The mirror images of that point show the sky.
        ColorAssert.Near(Sky, shot.At(new Vector2(shot.Width - pixel.X, pixel.Y)), 0.02f);
        ColorAssert.Near(Sky, shot.At(new Vector2(pixel.X, shot.Height - pixel.Y)), 0.02f);
    }

    [DisplayFact]
    public void Fog_tints_far_shapes_towards_the_fog_colour()
    {
        var fog = new Color(1f, 0.6f, 0.8f);
        var shot = Capture.Run(world =>
        {
            world.Render.Fog = true;
            world.Render.FogColor = fog;
            world.Render.FogStart = 5f;
            world.Render.FogEnd = 18f;
            MakeCamera(Vector3.Zero, Vector3.Zero);
            // Both cubes are black and unlit, so any brightness on them comes from the fog. This
            // one's front face is at 5.25, just past FogStart; the other's is at 17.5, just short
            // of FogEnd.
            MakeShape(Shape.Cube, new Vector3(-0.9f, 0, 6), 1.5f, new Color(0f, 0f, 0f), unlit: true);
            MakeShape(Shape.Cube, new Vector3(2f, 0, 19), 3f, new Color(0f, 0f, 0f), unlit: true);
        });

        var near = shot.At((int)(shot.Width * 0.27f), shot.Height / 2);
        var far = shot.At((int)(shot.Width * 0.66f), shot.Height / 2);
        Assert.True(near.R < 0.2f, near.ToHtml());
        Assert.True(far.R > 0.8f && far.G > 0.45f, far.ToHtml()); // almost all fog
        ColorAssert.Near(fog, shot.At(5, 5), 0.02f); // with fog on, the background is the fog
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(900, 600)] // letterboxed: bars left and right
    public void A_ui_image_covers_its_canvas_rect(int width, int height)
    {
        var green = new Color(0.1f, 0.8f, 0.2f);
        var shot = Capture.Run(
            world =>
            {
                world.Render.Fog = false;
                MakeCamera(Vector3.Zero, Vector3.Zero);
                var canvas = Canvas.Create("UI");
                // Covers x from 200 to 600 and y from 300 to 900. The samples below lie 10 units
                // inside and 10 units outside those edges, so a shift or scale error of more than
                // that shows up.
                var rt = MakeUi(canvas.Transform, new Vector2(200, 300), new Vector2(400, 600));
                rt.GameObject.AddComponent<Image>().Color = green;
            },
            width,
            height);

        ColorAssert.Near(green, shot.AtCanvas(new Vector2(210, 310)));
        ColorAssert.Near(green, shot.AtCanvas(new Vector2(590, 890)));
        ColorAssert.Near(green, shot.AtCanvas(new Vector2(400, 600)));
        ColorAssert.Near(Sky, shot.AtCanvas(new Vector2(190, 600)));
        ColorAssert.Near(Sky, shot.AtCanvas(new Vector2(610, 600)));
        ColorAssert.Near(Sky, shot.AtCanvas(new Vector2(400, 290)));
        ColorAssert.Near(Sky, shot.AtCanvas(new Vector2(400, 910)));
        // A 900 by 600 window fits a game area about 337 pixels wide, which leaves about 281
        // pixels of bar on each side; 5 pixels from the edge is well inside them.
        if (width > height)
        {
            var bar = RaylibRenderer.DefaultBarColor;
            ColorAssert.Near(bar, shot.At(5, height / 2), 0.02f);
            ColorAssert.Near(bar, shot.At(width - 5, height / 2), 0.02f);
        }
    }

    [DisplayFact]
    public void Fill_outline_rotation_and_dimming_show_in_the_pixels()
    {
        var orange = new Color(1f, 0.5f, 0f);
        var dark = new Color(0.2f, 0.1f, 0.4f);
        var shot = Capture.Run(world =>
        {
            world.Render.Fog = false;
            MakeCamera(Vector3.Zero, Vector3.Zero);
            var canvas = Canvas.Create("UI");

            var half = MakeUi(canvas.Transform, new Vector2(100, 1500), new Vector2(400, 200)).GameObject.AddComponent<Image>();
            half.Color = orange;
            // The rectangle spans x from 100 to 500, so half a fill ends at 300: the sample at 150
            // is orange and the one at 450 shows sky.
            half.FillAmount = 0.5f;

            var outlined = MakeUi(canvas.Transform, new Vector2(600, 1500), new Vector2(300, 200)).GameObject.AddComponent<Image>();
            outlined.Color = orange;
            outlined.OutlineColor = dark;
            // The outline reaches outside the rectangle: the dark samples are taken 10 units
            // beyond its left edge at 600 and its top edge at 1700.
            outlined.OutlineWidth = 20f;

            // A long bar turned a quarter turn about its centre stands upright.
            var turned = MakeUi(canvas.Transform, new Vector2(140, 900), new Vector2(400, 40));
            turned.Pivot = new Vector2(0.5f, 0.5f);
            // The pivot is now the centre, so the position has to name the centre too: 140 + 200
            // and 900 + 20. Turned about it, the bar spans y from 720 to 1120. The sample at (340,
            // 1090) is therefore covered, and (500, 920), which the unturned bar would cover,
            // shows sky.
            turned.AnchoredPosition = new Vector2(340, 920);
            turned.RotationZ = 90f;
            turned.GameObject.AddComponent<Image>().Color = orange;

            var locked = MakeUi(canvas.Transform, new Vector2(600, 300), new Vector2(300, 200));
            locked.GameObject.AddComponent<Image>().Color = orange;
            // A button that cannot be pressed dims the image on its own object; no colour is set
            // here for that.
            locked.GameObject.AddComponent<Button>().Interactable = false;
        });

        ColorAssert.Near(orange, shot.AtCanvas(new Vector2(150, 1600)));
        ColorAssert.Near(Sky, shot.AtCanvas(new Vector2(450, 1600)));

        ColorAssert.Near(orange, shot.AtCanvas(new Vector2(750, 1600)));
        ColorAssert.Near(dark, shot.AtCanvas(new Vector2(590, 1600)));
        ColorAssert.Near(dark, shot.AtCanvas(new Vector2(750, 1710)));

        ColorAssert.Near(orange, shot.AtCanvas(new Vector2(340, 1090)));
        ColorAssert.Near(Sky, shot.AtCanvas(new Vector2(500, 920)));

        var dimmed = shot.AtCanvas(new Vector2(750, 400));
        ColorAssert.NotNear(orange, dimmed);
        // The dimmed colour must differ from the plain one yet stay on the warm side, so replacing
        // it with a blue or neutral grey would fail.
        Assert.True(dimmed.R > dimmed.B, dimmed.ToHtml());
    }

    [DisplayFact]
    public void Labels_draw_text_in_their_colour_and_the_measurer_agrees_with_fonts()
    {
        var white = Color.White;
        var measures = new List<Vector2>();
        var shot = Capture.Run(host =>
        {
            var world = host.World;
            world.Render.Fog = false;
            MakeCamera(Vector3.Zero, Vector3.Zero);
            var canvas = Canvas.Create("UI");
            var rt = MakeUi(canvas.Transform, new Vector2(0, 800), new Vector2(1080, 300));
            var label = rt.GameObject.AddComponent<Label>();
            label.Text = "HEELRUSH";
            label.FontSize = 150f;
            label.Bold = true;
            label.Color = white;
            label.OutlineColor = Color.Black;
            label.OutlineWidth = 8f;
            // Reserves index 0 for the bold measure, which the frame handler overwrites. The other
            // two are appended on each frame, so indexes 1 and 2 hold the values of the first
            // frame however many frames run.
            measures.Add(Vector2.Zero);
            // Measuring waits for a frame because the host's Renderer can be null while the scene
            // is being set up.
            world.FrameUpdated += () =>
            {
                var m = host.Renderer!;
                measures[0] = m.MeasureText("HEELRUSH", FontFamilies.Default, 150f, bold: true);
                measures.Add(m.MeasureText("HEELRUSH", FontFamilies.Default, 150f));
                measures.Add(m.MeasureText("HEELRUSH HEELRUSH", FontFamilies.Default, 150f, wrapWidth: 900f));
            };
        });

        var whites = 0;
        var blacks = 0;
        for (var x = 0; x < shot.Width; x++)
        {
            // Turns a picture column into canvas units across the full width of 1080. The height
            // 950 is the middle of the label's rectangle, which runs from 800 to 1100.
            var c = shot.AtCanvas(new Vector2(x * 1080f / shot.Width, 950));
            whites += c.R > 0.9f && c.G > 0.9f && c.B > 0.9f ? 1 : 0;
            blacks += c.R < 0.1f && c.G < 0.1f && c.B < 0.1f ? 1 : 0;
        }

        Assert.True(whites > 20, $"white pixels on the text line: {whites}");
        Assert.True(blacks > 20, $"outline pixels on the text line: {blacks}");
        Assert.InRange(measures[0].X, 600f, 1080f); // eight bold capitals at 150
        Assert.True(measures[0].X > measures[1].X, "bold is wider");
        // A single line is exactly as high as the font size. Two lines alone would make 300, so
        // the wrapped text must also have some space between its lines to pass the next check.
        Assert.Equal(150f, measures[0].Y, 0.01f);
        Assert.True(measures[2].Y > 300f, "wrapped onto two lines");
    }

    /// <summary>
    /// Small round shapes are drawn with coarser meshes and closed shapes without their far faces;
    /// the picture must stay the one drawn at full detail with every face: at most a pixel's
    /// difference along outlines. The scene holds what face culling gets wrong most easily: a
    /// mirrored object, one the near plane cuts open, and a dome the camera stands inside.
    /// </summary>
    [DisplayFact]
    public void Coarser_cuts_and_left_out_faces_keep_the_full_detail_picture()
    {
        // One scene builder serves both captures, so any difference between the pictures comes
        // from the detail setting alone.
        void Build(World world)
        {
            world.Render.Fog = false;
            var cam = MakeCamera(new Vector3(0f, 1.5f, -6f), new Vector3(8f, 0f, 0f));
            // The camera is about 16 units from the centre of this sphere, which reaches 30, so
            // only its inner side is seen. Dropping faces that point away from the camera would
            // make it vanish.
            MakeShape(Shape.Sphere, new Vector3(0f, 0f, 10f), 60f, new Color(0.55f, 0.75f, 0.95f), unlit: false);
            var shapes = new[] { Shape.Sphere, Shape.Cylinder, Shape.Cone, Shape.Torus, Shape.Cube };
            for (var row = 0; row < 4; row++)
            {
                for (var i = 0; i < shapes.Length; i++)
                {
                    // Sizes grow by row from 0.3 to 1.65 while the depth goes 0, 3, 12 and 27,
                    // giving a spread of sizes on screen for the choice of mesh. The sideways
                    // spacing grows along with them to keep the shapes apart.
                    var size = 0.3f + (row * 0.45f);
                    var at = new Vector3((i - 2f) * (1.2f + (row * 0.9f)), -0.8f + (row * 0.9f), row * row * 3f);
                    var r = MakeShape(shapes[i], at, size, new Color(0.2f + (0.15f * i), 0.3f + (0.15f * row), 0.6f), unlit: false);
                    r.Transform.Rotation = Rotation.Euler(new Vector3(20f * row, 35f * i, 10f));
                }
            }

            // The negative x scale replaces the even one set by MakeShape. Mirroring reverses the
            // winding of the triangles, so a culling test that ignores it would keep the far faces
            // and drop the near ones.
            MakeShape(Shape.Sphere, new Vector3(3f, 2.5f, 2f), 1.5f, new Color(0.9f, 0.8f, 0.1f), unlit: false)
                .Transform.LocalScale = new Vector3(-1.5f, 1.5f, 1.5f);
            MakeShape(Shape.Cube, new Vector3(-2.6f, 2.2f, 2f), 1.2f, new Color(0.1f, 0.7f, 0.3f), unlit: false)
                .Transform.LocalScale = new Vector3(1.2f, -1.2f, 1.2f);
            // Half the cube's size is 0.75 and its centre is only 0.5 ahead, so it reaches behind
            // the camera and the near plane cuts it open. Its inner faces then become visible and
            // must be drawn. The shift of 1.1 to the right keeps the camera outside it.
            MakeShape(Shape.Cube, cam.Transform.Position + (cam.Transform.Forward * 0.5f) + (cam.Transform.Right * 1.1f), 1.5f, new Color(0.8f, 0.2f, 0.6f), unlit: false);
        }

        var lean = Capture.Run(Build);
        var full = Capture.Run(Build, fullDetail: true);
        // Counts pixels over the whole picture. The allowance covers slightly different outlines
        // of the coarser meshes, while a missing face or dome would change far more.
        var differing = lean.Differing(full);
        Assert.True(differing < 400, $"{differing} pixels differ from the full-detail picture");
    }
}
