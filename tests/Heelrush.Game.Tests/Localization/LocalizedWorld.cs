using Heelrush.Engine;
using Lumora.Localization;
using Lumora.Privacy;

namespace Heelrush.Game.Tests.Localization;

/// <summary>
/// A headless world with the framework started in a chosen language: either the whole level scene
/// from the shipped content, or only the framework over a configuration of the test's own.
/// </summary>
internal sealed class LocalizedWorld : IDisposable
{
    private readonly string? ownContent;
    private readonly string realContent;
    private readonly List<(string Level, string Text)> lines = [];

    private ServiceComposition? services;

    private LocalizedWorld(string realContent, string? ownContent, string? deviceLanguage = null)
    {
        this.realContent = realContent;
        this.ownContent = ownContent;
        Host = new HeadlessHost(new HeadlessOptions { Seed = 1, Device = deviceLanguage is null ? null : new FixedLanguageDevice(deviceLanguage) });
        World.Console.Logged += (level, text) => lines.Add((level, text));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ILocalizationService Service => Lumora.Core.Localization ?? throw new InvalidOperationException("no localization service");

    public IEnumerable<string> Errors => lines.Where(l => l.Level == "Error").Select(l => l.Text);

    public IEnumerable<string> Infos => lines.Where(l => l.Level == "Info").Select(l => l.Text);

    public IEnumerable<string> Warnings => lines.Where(l => l.Level == "Warning").Select(l => l.Text);

    /// <summary>The level scene of the shipped content, in a language (null: the device's, here the given one).</summary>
    public static LocalizedWorld Game(string? language, int level = 3, string deviceLanguage = "English")
    {
        var world = new LocalizedWorld(Resources.ContentRoot, null, deviceLanguage);
        DataManager.CurrentLevel = level;
        world.services = new ServiceComposition(world.World, new ServiceCompositionOptions { WriteFiles = false, Consent = PrivacyPopupAnswer.Accept });
        GameSession.Start(world.World, new GameSessionOptions { Language = language, ConnectServices = world.services.Plug });
        return world;
    }

    /// <summary>Only the framework, reading the given configuration, in a language.</summary>
    public static LocalizedWorld Framework(string configJson, string language)
    {
        var content = Path.Combine(Path.GetTempPath(), "heelrush-l10n-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "StreamingAssets", "Core"));
        File.WriteAllText(Path.Combine(content, "StreamingAssets", "Core", "config.json"), configJson);

        // The shipped fonts, so that labels measure and choose faces as in the game.
        Directory.CreateSymbolicLink(Path.Combine(content, "fonts"), Path.Combine(Resources.ContentRoot, "fonts"));
        var world = new LocalizedWorld(Resources.ContentRoot, content);
        Resources.ContentRoot = content;
        world.World.MakeCurrent();
        GameSession.ResetStatics();
        LocalizationService.LanguageOverride = language;
        Lumora.Core.StartFor(world.World);
        return world;
    }

    /// <summary>A label with the given font size in a rectangle wide enough for short texts.</summary>
    public Label NewLabel(float fontSize = 80f)
    {
        var go = GameObject.Create("Label", null);
        go.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(1000f, 200f);
        var label = go.AddComponent<Label>();
        label.FontSize = fontSize;
        return label;
    }

    public void Dispose()
    {
        LocalizationService.LanguageOverride = null;
        LocalizationManager.ResetInstance();
        Lumora.Core.ShutDown();
        Resources.ContentRoot = realContent;
        Host.Dispose();
        services?.Dispose();
        if (ownContent is not null)
        {
            Directory.Delete(ownContent, recursive: true);
        }
    }

    private sealed class FixedLanguageDevice(string language) : DeviceServices
    {
        public override string Language => language;
    }
}
