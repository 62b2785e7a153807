using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>Opens the audio device only where one looks present, so that machines without sound run silent.</summary>
internal static class AudioDevice
{
    /// <summary>True when a sound output probably exists (always assumed outside Linux).</summary>
    public static bool LooksPresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd"))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Opens the device; false (and nothing open) when there is none or it failed.</summary>
    public static bool TryOpen()
    {
        if (!LooksPresent())
        {
            return false;
        }

        try
        {
            Rl.InitAudioDevice();
            if (Rl.IsAudioDeviceReady())
            {
                return true;
            }

            Rl.CloseAudioDevice();
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            return false;
        }
    }
}
