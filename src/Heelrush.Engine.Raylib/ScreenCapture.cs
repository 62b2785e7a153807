using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>Reads the window back into PNG files, and keeps raylib from writing files of its own.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>
    /// Raylib saves a screenshot (or a GIF) into the working directory when F12 is pressed; the
    /// game writes nothing next to the program, so every raylib file save is refused. Our own
    /// captures are encoded in memory and written here.
    /// </summary>
    public static void BlockRaylibFileWrites() => Rl.SetSaveFileDataCallback(&RefuseSave);

    /// <summary>Writes what has been drawn so far this frame to a PNG file (through a temporary file and a rename).</summary>
    public static bool SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var size = 0;
            var data = Rl.ExportImageToMemory(image, (sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(".png"u8)), &size);
            if (data == null || size <= 0)
            {
                return false;
            }

            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                var temp = full + ".tmp";
                using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
                {
                    file.Write(new ReadOnlySpan<byte>(data, size));
                    file.Flush(flushToDisk: true);
                }

                File.Move(temp, full, overwrite: true);
                return true;
            }
            finally
            {
                Rl.MemFree(data);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Decodes a PNG file into RGBA bytes, rows from the top (for checking captures).</summary>
    public static (int Width, int Height, byte[] Rgba) ReadPng(string path)
    {
        var image = Rl.LoadImage(path);
        try
        {
            if (image.Data == null)
            {
                throw new IOException($"'{path}' could not be read as an image.");
            }

            Rl.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>The next free "heelrush-N.png" in a folder.</summary>
    public static string NextNumberedPath(string folder)
    {
        for (var n = 1; ; n++)
        {
            var candidate = Path.Combine(folder, $"heelrush-{n}.png");
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool RefuseSave(sbyte* fileName, void* data, int dataSize) => false;
}
