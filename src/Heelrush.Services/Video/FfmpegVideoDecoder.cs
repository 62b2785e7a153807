using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Heelrush.Engine;

namespace Heelrush.Services.Video;

/// <summary>
/// Decodes video files with the machine's ffmpeg: the size and frame rate come from ffprobe (or,
/// without it, from what ffmpeg itself says about the file), the frames stream as raw RGBA through
/// a pipe from a child process. The tools are started directly with their arguments, never
/// through a shell, so no file name can become a command.
/// </summary>
public sealed partial class FfmpegVideoDecoder : IVideoDecoder
{
    private readonly string ffmpeg;
    private readonly string? ffprobe;

    // A probe starts a process and waits for it (about a tenth of a second), on the frame that
    // opens the video; a looping clip reopens its file every time round, so each file's format
    // is probed once while it stays the same file.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Path, long Length, DateTime Written), (int Width, int Height, double FrameRate)?> formats = new();

    /// <summary>Creates a decoder over the given tools; <paramref name="ffprobePath"/> null makes ffmpeg's own output the probe.</summary>
    public FfmpegVideoDecoder(string ffmpegPath, string? ffprobePath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(ffmpegPath);
        ffmpeg = ffmpegPath;
        ffprobe = ffprobePath;
    }

    /// <summary>The path of ffmpeg this decoder runs.</summary>
    public string FfmpegPath => ffmpeg;

    /// <summary>A decoder over the ffmpeg (and ffprobe, when there is one) found on PATH, or null when there is no ffmpeg.</summary>
    public static FfmpegVideoDecoder? Find() =>
        FindOnPath("ffmpeg") is { } found ? new FfmpegVideoDecoder(found, FindOnPath("ffprobe")) : null;

    /// <summary>The full path of an executable of that name in a PATH folder, or null.</summary>
    public static string? FindOnPath(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var names = OperatingSystem.IsWindows() ? [name + ".exe", name] : new[] { name };
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var file in names)
            {
                string candidate;
                try
                {
                    candidate = Path.Combine(folder, file);
                }
                catch (ArgumentException)
                {
                    continue;
                }

                if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <inheritdoc/>
    public IVideoStream? Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            return null;
        }

        // The "file:" prefix keeps ffmpeg from reading a name as another protocol or as an option.
        var full = Path.GetFullPath(path);
        var input = "file:" + full;
        var file = new FileInfo(full);
        var format = formats.GetOrAdd((full, file.Length, file.LastWriteTimeUtc), _ => ffprobe is not null ? ProbeWithFfprobe(input) : ProbeWithFfmpeg(input));
        if (format is not { } f)
        {
            return null;
        }

        var start = Start(ffmpeg, ["-v", "error", "-nostdin", "-i", input, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "-"], binaryOutput: true);
        if (start is null)
        {
            return null;
        }

        return new FfmpegVideoStream(start, f.Width, f.Height, f.FrameRate);
    }

    private (int Width, int Height, double FrameRate)? ProbeWithFfprobe(string input)
    {
        var output = Run(ffprobe!, ["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate:format=format_name", "-of", "default=noprint_wrappers=1", input], standardError: false);
        if (output is null)
        {
            return null;
        }

        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2))
            .Where(p => p.Length == 2)
            .GroupBy(p => p[0])
            .ToDictionary(g => g.Key, g => g.First()[1]);
        if (IsStillImage(values.GetValueOrDefault("format_name"))
            || !int.TryParse(values.GetValueOrDefault("width"), CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(values.GetValueOrDefault("height"), CultureInfo.InvariantCulture, out var height))
        {
            return null;
        }

        var rate = Rate(values.GetValueOrDefault("avg_frame_rate")) ?? Rate(values.GetValueOrDefault("r_frame_rate"));
        return Valid(width, height, rate);
    }

    private (int Width, int Height, double FrameRate)? ProbeWithFfmpeg(string input)
    {
        // Without an output ffmpeg only describes the input (and exits with an error, which is expected).
        var output = Run(ffmpeg, ["-hide_banner", "-nostdin", "-i", input], standardError: true);
        if (output is null || InputLine().Match(output) is not { Success: true } container || IsStillImage(container.Groups[1].Value)
            || VideoLine().Match(output) is not { Success: true } line)
        {
            return null;
        }

        var size = SizeInLine().Match(line.Value);
        var fps = FpsInLine().Match(line.Value);
        if (!size.Success)
        {
            return null;
        }

        var rate = fps.Success && double.TryParse(fps.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : (double?)null;
        return Valid(int.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture), rate);
    }

    // ffmpeg reads a picture as a video of one frame; a picture is not what a player is for.
    private static bool IsStillImage(string? formatName) =>
        formatName is null || formatName.Contains("image2", StringComparison.Ordinal) || formatName.Contains("_pipe", StringComparison.Ordinal);

    private static (int, int, double)? Valid(int width, int height, double? rate) =>
        width is > 0 and <= 8192 && height is > 0 and <= 8192 && rate is > 0 and < 1000 ? (width, height, rate.Value) : null;

    private static double? Rate(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var parts = text.Split('/');
        if (parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && d > 0)
        {
            return n / d;
        }

        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) ? plain : null;
    }

    // The text a tool writes to one stream, the other drained so neither pipe fills; null when it cannot start.
    private static string? Run(string tool, IReadOnlyList<string> arguments, bool standardError)
    {
        using var process = Start(tool, arguments, binaryOutput: false);
        if (process is null)
        {
            return null;
        }

        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return standardError ? error.GetAwaiter().GetResult() : output;
    }

    internal static Process? Start(string tool, IReadOnlyList<string> arguments, bool binaryOutput)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = binaryOutput,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            return Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"Input #0, ([^ ]+), from")]
    private static partial Regex InputLine();

    [GeneratedRegex(@"Stream #\d+:\d+.*?: Video: [^\n]*")]
    private static partial Regex VideoLine();

    [GeneratedRegex(@", (\d{1,5})x(\d{1,5})[ ,\[]")]
    private static partial Regex SizeInLine();

    [GeneratedRegex(@", ([\d.]+) (?:fps|tbr)")]
    private static partial Regex FpsInLine();
}
