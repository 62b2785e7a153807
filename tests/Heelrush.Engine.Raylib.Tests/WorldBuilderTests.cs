/*
 * Runs a real RaylibHost with a callback that builds the world, once successfully and once
 * throwing. The first test reads the result back from a screenshot, the second from the exception
 * and the frame count. Both hold the display lock for the whole run and keep the host's data in a
 * temporary directory of their own.
 */
using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

/// <summary>A world built on its own thread while the window opens is whole in the first frame, and its failure is the run's.</summary>
[Collection(DisplayCollection.Name)]
public class WorldBuilderTests
{
    [DisplayFact]
    public void A_world_built_beside_the_opening_window_is_drawn_in_the_first_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "heelrush-builder-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(dir, "shot.png");
        // Declared before the try, so the lock is released only after the finally block has
        // removed the directory.
        using var display = DisplayLock.Acquire();
        try
        {
            // With a single frame, the screenshot can only show what was there from the start.
            var host = new RaylibHost(new RaylibHostOptions { DataDirectory = dir, ScreenshotPath = png, Frames = 1, Audio = false, ConsoleEcho = false });
            var window = Environment.CurrentManagedThreadId;
            var builder = 0;
            Assert.Equal(0, host.Run(() =>
            {
                builder = Environment.CurrentManagedThreadId;
                Assert.Same(host.World, World.Current);
                // Fog off here and Unlit below keep the cube's colour as set, so one pixel can be
                // compared with it.
                host.World.Render.Fog = false;
                var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
                camera.Transform.Position = new Vector3(0, 0, -5);
                camera.AddComponent<Camera>().BackgroundColor = new Color(0.2f, 0.3f, 0.9f);
                var cube = new GameObject("Cube").AddComponent<ShapeRenderer>();
                cube.Shape = Shape.Cube;
                cube.Transform.LocalScale = new Vector3(2f);
                cube.Color = new Color(0.9f, 0.1f, 0.1f);
                cube.Unlit = true;
            }));

            Assert.NotEqual(window, builder);
            var (w, h, rgba) = ScreenCapture.ReadPng(png);
            // Four bytes a pixel, row after row: this is the index of the red byte of the centre
            // pixel, which the cube covers.
            var i = (((h / 2) * w) + (w / 2)) * 4;
            ColorAssert.Near(new Color(0.9f, 0.1f, 0.1f), Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayFact]
    public void A_builder_that_fails_ends_the_run_with_its_own_error()
    {
        var dir = Path.Combine(Path.GetTempPath(), "heelrush-builder-" + Guid.NewGuid().ToString("N"));
        using var display = DisplayLock.Acquire();
        try
        {
            var host = new RaylibHost(new RaylibHostOptions { DataDirectory = dir, Frames = 5, Audio = false, ConsoleEcho = false });
            var error = Assert.Throws<InvalidDataException>(() => host.Run(() => throw new InvalidDataException("content/levels.json: field 'segments' is missing")));

            Assert.Contains("levels.json", error.Message, StringComparison.Ordinal);
            // Five frames were asked for, but the failure must surface before one is run.
            Assert.Equal(0, host.FramesRun);
        }
        finally
        {
            // The run may fail before the directory is made, and deleting a missing one would
            // throw and hide the test's own result.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
