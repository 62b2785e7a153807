/*
 * Checks that 16-bit WAV files survive a write and a read, and that a bad path or bad content is
 * reported. The tests share a temp folder path that is unique to the instance; it is made only
 * when a test needs it and removed by Dispose. WavFile.Read serves as the check on both writers,
 * WavFile.Write and the sink.
 */
namespace Heelrush.Engine.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "heelrush-wav-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the folder is missing if a test failed
        // before making it.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AWrittenFileReadsBackAtSixteenBits()
    {
        var path = Path.Combine(dir, "a.wav");
        Directory.CreateDirectory(dir);
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN];

        WavFile.Write(path, samples, 22050);
        var (read, rate) = WavFile.Read(path);

        Assert.Equal(22050, rate);
        Assert.Equal(WavFile.HeaderSize + (samples.Length * 2), new FileInfo(path).Length);
        // 2 is clamped to 1 and NaN becomes 0. Comparing to three decimals leaves room for 16-bit
        // rounding, whose steps are about 0.00003.
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, 0f];
        Assert.Equal(expected.Length, read.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], read[i], 3);
        }
    }

    [Fact]
    public void TheSinkMakesItsFolderAndCompletesTheHeaderWhenDisposed()
    {
        var path = Path.Combine(dir, "sub", "mix.wav");
        using (var sink = WavFileSink.Open(path))
        {
            Assert.NotNull(sink);
            sink.Write([0.25f, -0.25f]);
            sink.Write([0.125f]);
            Assert.Equal(3, sink.SamplesWritten);
        }

        // Read only after the using block has ended, because disposal is what completes the
        // header.
        var (read, rate) = WavFile.Read(path);
        Assert.Equal(AudioMixer.SampleRate, rate);
        Assert.Equal([0.25f, -0.25f, 0.125f], read.Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void AFileThatCannotBeMadeIsReportedOnce()
    {
        Directory.CreateDirectory(dir);
        // A plain file stands where the sink needs a folder, so making the folder fails.
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "x");
        var lines = new List<string>();

        var sink = WavFileSink.Open(Path.Combine(blocker, "mix.wav"), lines.Add);

        Assert.Null(sink);
        Assert.Contains("Sound cannot be recorded to", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void ANonWavFileIsRefused()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "x.wav");
        File.WriteAllText(path, "not a sound at all");

        Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
    }
}
