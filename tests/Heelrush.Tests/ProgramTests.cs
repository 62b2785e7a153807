using System.Diagnostics;
using Heelrush.Testing;

namespace Heelrush.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "heelrush-program-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void HeadlessRunExitsCleanlyAndCreatesTheDataDirectory()
    {
        var (code, output, _) = RunProgram("--headless", "--frames", "90", "--data-dir", dataDir);

        Assert.Equal(0, code);
        Assert.Contains("ran 90 frames headless", output, StringComparison.Ordinal);
        Assert.True(Directory.Exists(dataDir));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option")]
    public void BadArgumentsFailWithAMessage(params string[] args)
    {
        var (code, output, error) = RunProgram([.. args, "--headless", "--data-dir", dataDir]);

        Assert.NotEqual(0, code);
        Assert.False(string.IsNullOrWhiteSpace(output + error));
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var (code, output, _) = RunProgram("--help");

        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--screenshot", "--seed" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

    [DisplayFact]
    public void WindowDrawsARealFrameAndSavesAScreenshot()
    {
        var shot = Path.Combine(dataDir, "smoke.png");
        using var display = DisplayLock.Acquire();
        var (code, _, error) = RunProgram("--frames", "120", "--screenshot", shot, "--data-dir", dataDir);

        Assert.True(code == 0, $"program failed with {code}: {error}");
        var png = PngImage.Load(shot);
        Assert.True(png.Width >= 100 && png.Height >= 100, $"screenshot is {png.Width}x{png.Height}");
        Assert.True(png.DistinctColours() > 50, $"screenshot has only {png.DistinctColours()} colours: nothing was drawn");
    }

    private static (int Code, string Output, string Error) RunProgram(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Heelrush.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not exit within two minutes.");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}
