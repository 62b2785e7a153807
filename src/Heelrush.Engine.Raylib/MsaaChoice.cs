namespace Heelrush.Engine.Raylib;

/// <summary>
/// How many samples a pixel gets. A software rasteriser pays for every extra sample with a core's
/// worth of time and cannot hold the frame rate, so it draws without; a real GPU smooths the edges
/// for next to nothing and gets four.
/// </summary>
public static class MsaaChoice
{
    /// <summary>Sample counts that may be forced; 0 draws without multisampling.</summary>
    public static readonly IReadOnlyList<int> Allowed = [0, 2, 4, 8];

    /// <summary>The count when the renderer chooses and the GPU is a real one.</summary>
    public const int HardwareSamples = 4;

    private static readonly string[] SoftwareMarks = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>True when a GL renderer string names one of Mesa's software rasterisers.</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null && SoftwareMarks.Any(mark => renderer.Contains(mark, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The samples to draw with: the forced count when there is one, else none on a software
    /// rasteriser and <see cref="HardwareSamples"/> otherwise; never more than the GPU allows.
    /// </summary>
    public static int Choose(int? forced, string? renderer, int maxSamples)
    {
        var wanted = forced ?? (IsSoftwareRenderer(renderer) ? 0 : HardwareSamples);
        return wanted < 2 || maxSamples < 2 ? 0 : Math.Min(wanted, maxSamples);
    }
}
