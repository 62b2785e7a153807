using System.Diagnostics;
using System.Globalization;

namespace BackendContent;

/// <summary>
/// Encodes painted frames as an H.264 MP4 by piping raw RGBA into ffmpeg, started directly with
/// its arguments (never through a shell). The game's name goes into the file's title, which the
/// desktop's web view shows with the video.
/// </summary>
internal static class VideoWriter
{
    public static void Encode(string path, string title, int width, int height, int fps, int frames, Func<int, Picture> frame)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[]
        {
            "-v", "error", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", fps.ToString(CultureInfo.InvariantCulture), "-i", "-",
            "-an", "-c:v", "libx264", "-preset", "slow", "-crf", "30", "-pix_fmt", "yuv420p", "-movflags", "+faststart",
            "-metadata", "title=" + title, "-y", path,
        })
        {
            start.ArgumentList.Add(argument);
        }

        Process ffmpeg;
        try
        {
            ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("ffmpeg is needed to encode the creatives' videos; install it (for example: apt-get install ffmpeg).", e);
        }

        using (ffmpeg)
        {
            var errors = ffmpeg.StandardError.ReadToEndAsync();
            using (var input = ffmpeg.StandardInput.BaseStream)
            {
                for (var i = 0; i < frames; i++)
                {
                    input.Write(frame(i).Rgba);
                }
            }

            ffmpeg.WaitForExit();
            if (ffmpeg.ExitCode != 0)
            {
                throw new InvalidOperationException($"ffmpeg could not encode {path}: {errors.Result}");
            }
        }
    }
}
