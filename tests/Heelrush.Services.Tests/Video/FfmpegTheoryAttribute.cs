using Heelrush.Services.Video;

namespace Heelrush.Services.Tests.Video;

/// <summary>A theory that needs ffmpeg and ffprobe (one package) on PATH to make and read real videos; skipped, saying so, on a machine without it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (FfmpegVideoDecoder.FindOnPath("ffmpeg") is null || FfmpegVideoDecoder.FindOnPath("ffprobe") is null)
        {
            Skip = "ffmpeg or ffprobe is not on PATH: no real video can be made or probed (.ci/run installs them)";
        }
    }
}
