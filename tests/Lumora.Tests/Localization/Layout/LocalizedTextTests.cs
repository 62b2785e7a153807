/*
 * Checks how a localized text, and the component that shows one, react to edits, translated
 * parameters and language changes. xUnit builds a new instance of the class for each test, so each
 * gets its own fixture, disposed when the test ends. The component tests add the setter to a game
 * object and run one frame of the fixture's world before looking at the outcome.
 */
using Heelrush.Engine;
using Lumora.Localization;

namespace Lumora.Tests.Localization.Layout;

public sealed class LocalizedTextTests : IDisposable
{
    private readonly LabelFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void BatchEditsTranslateOnceWhenTheLastOneCloses()
    {
        var text = new LocalizedText("level");
        var updates = 0;
        text.ValueUpdated += () => updates++;

        // Batches nest, so two begins need two ends. The first end leaves the update count at 0,
        // and the second raises one update covering both the parameter and the key.
        text.BeginBatchEdit();
        text.BeginBatchEdit();
        text.SetParameterText(0, "3");
        text.LocalizedStringKey = "level";
        text.EndBatchEdit();
        Assert.Equal(0, updates);
        text.EndBatchEdit();

        Assert.Equal(1, updates);
        Assert.Equal("Level 3", text.Value);
    }

    [Theory]
    [InlineData(true, "hello", "Hello")]
    [InlineData(false, "{0}!", "Bonjour!")]
    public void ParametersMayThemselvesBeTranslated(bool keyed, string source, string expected)
    {
        // The keyed row looks up "hello" in English. The other row keeps "{0}!" as raw text and
        // fills slot 0 from the key "hello" in French, giving "Bonjour!".
        fixture.Service.SetActiveLanguage(keyed ? "English" : "French");
        var text = keyed ? new LocalizedText(source) : new LocalizedText { RawString = source };
        if (!keyed)
        {
            text.SetParameterKey(0, "hello");
        }

        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void SetterMovesItsLegacyKeyAndFollowsTheLanguage()
    {
        var seen = new List<string>();
        var go = new GameObject("setter");
        var setter = new LocalizedTextSetter { localizedStringKey = "hello" };
        setter.textChanged += seen.Add;
        go.AddComponent(setter);
        fixture.World.Frame(1.0 / 60);

        fixture.Service.SetActiveLanguage("French");

        Assert.Equal("Bonjour", seen[^1]);
        Assert.Contains("Hello", seen);
        Assert.Equal(string.Empty, setter.localizedStringKey);
        Assert.True(setter.RegisteredInLocalizationService);
    }

    [Fact]
    public void SetterWithALegacyKeyAndAFilledTextKeepsTheTextAndSaysSo()
    {
        var go = new GameObject("setter");
        // With both filled, the text's own key "hello" wins and "old_key" appears only in the
        // logged error.
        var setter = new LocalizedTextSetter { localizedStringKey = "old_key", localizedText = new LocalizedText("hello") };
        go.AddComponent(setter);
        fixture.World.Frame(1.0 / 60);

        Assert.Equal("Hello", setter.localizedText.Value);
        Assert.Contains(
            "LocalizedTextSetter contains legacy localization key (old_key), but it cannot be restored to already filled localizedText (hello).",
            fixture.Log.Errors);
    }
}
