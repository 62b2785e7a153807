/*
 * Checks how the multisample count is chosen from a forced count, the renderer's name and the
 * driver's limit. Without a forced count, software renderers get 0 and others get 4, capped by the
 * limit: 2 for a limit of 2. A forced count replaces that choice but is still capped, so 8 with a
 * limit of 4 gives 4.
 */
namespace Heelrush.Engine.Raylib.Tests;

public class MsaaChoiceTests
{
    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", 16, 0)]
    [InlineData(null, "Gallium 0.4 on softpipe", 16, 0)]
    [InlineData(null, "Mesa DRI SWRAST", 16, 0)]
    [InlineData(null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 32, 4)]
    [InlineData(null, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", 8, 4)]
    [InlineData(null, null, 8, 4)]
    [InlineData(null, "Mali-G52", 2, 2)]
    [InlineData(4, "llvmpipe (LLVM 15.0.6, 256 bits)", 16, 4)]
    [InlineData(8, "Intel(R) UHD Graphics 620", 16, 8)]
    [InlineData(8, "Intel(R) UHD Graphics 620", 4, 4)]
    [InlineData(0, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 32, 0)]
    [InlineData(4, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 0, 0)]
    public void Software_rasterisers_draw_without_samples_gpus_with_four_and_a_forced_count_wins_within_the_limit(
        int? forced, string? renderer, int maxSamples, int expected) =>
        Assert.Equal(expected, MsaaChoice.Choose(forced, renderer, maxSamples));

    /// <summary>
    /// These counts are rejected by the host's constructor, before any call to run it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(-1)]
    public void A_host_refuses_a_sample_count_it_cannot_draw(int samples) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RaylibHost(new RaylibHostOptions { MsaaSamples = samples, DataDirectory = Path.Combine(Path.GetTempPath(), "heelrush-msaa-" + Guid.NewGuid().ToString("N")), ConsoleEcho = false }));
}
