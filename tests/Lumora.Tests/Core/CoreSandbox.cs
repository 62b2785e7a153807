/*
 * Gives a test its own directories under the temporary path and points the framework's static
 * state at them. The constructor resets that state, sets the paths, resource loader and
 * preferences, writes the optional configuration and starts the log capture; Dispose undoes this.
 * The facade is static, so two live sandboxes would overwrite each other's setup.
 */
using Heelrush.Engine;
using Lumora.Tests.Logging;
using Lumora.Utility;

namespace Lumora.Tests.Core;

/// <summary>A private content and data directory, a fresh facade and a log capture for one test.</summary>
public sealed class CoreSandbox : IDisposable
{
    public CoreSandbox(string? configJson = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Path.Combine(Content, "StreamingAssets", "Core"));
        Directory.CreateDirectory(Data);
        Lumora.Core.Reset();
        ThreadUtility.Reset();
        ApplicationPaths.CacheRuntimeValues(CoreDirectories.For(Content, Data));
        // Keeps tests off real resources; a test that wants the fallback sets its own loader
        // afterwards.
        Lumora.Core.ResourceTextLoader = _ => null;
        Preferences = new PreferencesStore(Path.Combine(Data, PreferencesStore.FileName));
        Lumora.Core.Preferences = Preferences;
        if (configJson is not null)
        {
            WriteConfig(configJson);
        }

        Capture = new LogCapture();
    }

    public string Root { get; }

    public string Content { get; }

    public string Data { get; }

    public PreferencesStore Preferences { get; private set; }

    public LogCapture Capture { get; }

    public string ConfigPath => Path.Combine(Content, "StreamingAssets", "Core", "config.json");

    public string DataFile(string name) => Path.Combine(Data, name);

    public void WriteConfig(string json) => File.WriteAllText(ConfigPath, json);

    /// <summary>Simulates a restart: the facade forgets everything and reads the files again.</summary>
    public void Restart()
    {
        // The files, paths and log capture stay as they are. The new preferences store reads from
        // disk, so only values that were saved survive.
        Lumora.Core.Reset();
        Lumora.Core.ResourceTextLoader = _ => null;
        Preferences = new PreferencesStore(Path.Combine(Data, PreferencesStore.FileName));
        Lumora.Core.Preferences = Preferences;
    }

    public void Dispose()
    {
        Capture.Dispose();
        Lumora.Core.Reset();
        ThreadUtility.Reset();
        // This flag is static and would otherwise carry over into later tests.
        Exceptions.ThrowExceptions = false;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
