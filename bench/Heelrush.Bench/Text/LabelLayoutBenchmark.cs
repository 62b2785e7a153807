using System.Numerics;
using BenchmarkDotNet.Attributes;
using Heelrush.Engine;
using Heelrush.Game;
using Lumora.Privacy;
using TextComponent = Heelrush.Engine.Label;

namespace Heelrush.Bench.Text;

/// <summary>
/// One layout of the tutorial text in the tutorial's box, as a language change or a new text
/// makes it: words measured with the real fonts, the wrap search, the display order. Arabic adds
/// shaping and reordering per word and for the whole text; English is the plain case.
/// </summary>
[MemoryDiagnoser]
public class LabelLayoutBenchmark
{
    private HeadlessHost? host;
    private ServiceComposition? services;
    private ScreenLabel? label;

    [Params("English", "Arabic", "Japanese")]
    public string Language { get; set; } = "English";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        services = new ServiceComposition(host.World, new ServiceCompositionOptions { WriteFiles = false, Consent = PrivacyPopupAnswer.Accept });
        GameSession.Start(host.World, new GameSessionOptions { Language = Language, ConnectServices = services.Plug });
        host.Step();
        var go = GameObject.Create("TutorialText", null);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(380f, 150f);
        var text = go.AddComponent<TextComponent>();
        text.FontSize = 34f;
        text.Wrap = true;
        label = LocatizationConverter.Localized(text, LocatizationConverter.ScreenFont());
        label.SetText("ingame_tutorial_text");
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        services?.Dispose();
    }

    [Benchmark]
    public string Layout()
    {
        label!.labelController.MarkDirty();
        return label.TextComponent.Text;
    }
}
