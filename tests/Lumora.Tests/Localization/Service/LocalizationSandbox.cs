using Heelrush.Engine;
using Lumora.Localization;
using Lumora.Privacy;
using Lumora.Tests.Core;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Localization.Service;

/// <summary>A fresh facade with a given configuration, a world whose device reports a language, and the localization service started.</summary>
public sealed class LocalizationSandbox : IDisposable
{
    private readonly CoreSandbox core;

    public LocalizationSandbox(string? configJson, string deviceLanguage = "English", params Type[] extraServices)
    {
        core = new CoreSandbox(configJson);
        UseDevice(deviceLanguage);
        LocalizationService.LanguageOverride = null;

        // The configurations here have no consent node; the consent service would only report that.
        Lumora.Core.UnregisterService(typeof(ConsentService));
        foreach (var type in extraServices)
        {
            Lumora.Core.RegisterService(type);
        }
    }

    public LogCapture Log => core.Capture;

    public ILocalizationService Service => Lumora.Core.GetService<ILocalizationService>() ?? throw new InvalidOperationException("The localization service did not start.");

    /// <summary>Initialises the core, which starts the localization service among the defaults.</summary>
    public ILocalizationService Start()
    {
        Lumora.Core.Initialize();
        return Service;
    }

    /// <summary>A later start of the application on a device that now reports another language.</summary>
    public ILocalizationService Restart(string deviceLanguage)
    {
        Lumora.Core.Deinitialize();
        UseDevice(deviceLanguage);
        return Start();
    }

    public void Dispose()
    {
        LocalizationService.LanguageOverride = null;
        FontUtility.DefaultFont = null!;
        MemoryDataService.Forget();
        core.Dispose();
    }

    private void UseDevice(string deviceLanguage) =>
        new World(new WorldOptions { DataDirectory = core.Data, ConsoleEcho = false, Device = new FixedLanguageDevice(deviceLanguage) }).MakeCurrent();

    private sealed class FixedLanguageDevice(string language) : DeviceServices
    {
        public override string Language => language;
    }
}
