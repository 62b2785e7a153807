using System.Diagnostics;
using Heelrush.Services.Video;

namespace Heelrush.Services.Tests.Video;

/// <summary>Real small videos made with the machine's ffmpeg from frames of known colours, in a test's own folder.</summary>
internal sealed class TestVideos : IDisposable
{
    public TestVideos() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "heelrush-video-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>
    /// An H.264 MP4 of <paramref name="colours"/>.Length frames, each one flat colour, encoded from
    /// raw RGBA piped into ffmpeg as the content tool does.
    /// </summary>
    public string Make(string name, int width, int height, int fps, params (byte R, byte G, byte B)[] colours) => Make(name, null, width, height, fps, colours);

    /// <summary>As <see cref="Make(string, int, int, int, ValueTuple{byte, byte, byte}[])"/>, with a title in the file's metadata.</summary>
    public string Make(string name, string? title, int width, int height, int fps, params (byte R, byte G, byte B)[] colours)
    {
        var path = File(name);
        var start = new ProcessStartInfo(FfmpegVideoDecoder.FindOnPath("ffmpeg")!)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-v", "error", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", fps.ToString(System.Globalization.CultureInfo.InvariantCulture), "-i", "-", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-movflags", "+faststart" })
        {
            start.ArgumentList.Add(a);
        }

        if (title is not null)
        {
            start.ArgumentList.Add("-metadata");
            start.ArgumentList.Add("title=" + title);
        }

        start.ArgumentList.Add("-y");
        start.ArgumentList.Add(path);

        using var ffmpeg = Process.Start(start)!;
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        var frame = new byte[width * height * 4];
        foreach (var (r, g, b) in colours)
        {
            for (var i = 0; i < frame.Length; i += 4)
            {
                (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]) = (r, g, b, 255);
            }

            ffmpeg.StandardInput.BaseStream.Write(frame);
        }

        ffmpeg.StandardInput.Close();
        ffmpeg.WaitForExit();
        Assert.True(ffmpeg.ExitCode == 0, "ffmpeg could not make the test video: " + errors.Result);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
