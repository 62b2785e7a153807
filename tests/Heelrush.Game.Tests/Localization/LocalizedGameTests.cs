/*
 * Checks that the level scene shows its texts in the chosen language, or in one derived from the
 * device. LocalizedWorld.Game starts the framework and the scene together and collects the console
 * lines from before that start, so the language decision can be read from the log. The tests then
 * step frames until the screen they need has filled its labels, and compare texts and fonts.
 * Labels are filled by running components, so reading them too early would find them empty or
 * unset.
 */
namespace Heelrush.Game.Tests.Localization;

public sealed class LocalizedGameTests
{
    [Fact]
    public void StartMenuAndShoeNamesShowTheChosenLanguage()
    {
        using var world = LocalizedWorld.Game("German", level: 3);
        Assert.True(world.Host.RunUntil(() => ShoeAttributesManager.Instance?.LevelShoes.Count > 0 && UIManager.Instance?.UIGameStart is not null, 600));
        var start = UIManager.Instance!.UIGameStart!.GetComponent<UIGameStart>()!;

        // The tutorial lays its texts out when it is shown.
        start.TutorialPopup!.SetActive(true);
        world.Host.Step();

        // The stored level counts from 0, so level 3 is shown as 4.
        Assert.Equal("LEVEL 4", start.levelNoText!.Text);
        Assert.Equal("TIPPEN ZUM STARTEN", start.tapToStartText!.Text);
        Assert.Equal("SO GEHT'S", start.TutorialTitle!.Text);
        Assert.StartsWith("Tippe auf die Schuhe", start.tutorialText!.Text, StringComparison.Ordinal);
        Assert.Equal("LOS!", start.TutorialButton!.GetComponentInChildren<Engine.Label>(includeInactive: true)!.Text);
        Assert.Equal("German", world.Service.ActiveLanguage?.Name);
        Assert.True(LocalizationManager.Instance?.IsFontExo);
    }

    /// <summary>
    /// French is resolved directly and logs no fallback. Swahili resolves to 'Unknown', logs the
    /// fallback to 'English' and starts in English.
    /// </summary>
    [Theory]
    [InlineData("French", "French", "French", false)]
    [InlineData("Swahili", "Unknown", "English", true)]
    public void WithoutAChoiceTheDeviceLanguageDecidesWithEnglishAsFallback(string device, string identifier, string active, bool fellBack)
    {
        using var world = LocalizedWorld.Game(language: null, deviceLanguage: device);

        // No frame is stepped: the language is settled while Game starts the session.
        Assert.Equal(active, world.Service.ActiveLanguage?.Name);
        Assert.Contains($"Resolved initial language identifier: '{identifier}'.", world.Infos);
        Assert.Equal(fellBack, world.Infos.Contains($"Language identifier after fallback: '{active}'."));
        Assert.Contains($"Starting localization with language identifier '{active}'.", world.Infos);
    }

    [Fact]
    public void ShoeButtonsShowTranslatedNames()
    {
        using var world = LocalizedWorld.Game("Japanese");
        // The start button stays hidden until the remote configuration has answered, so this waits
        // for more than the menu's existence.
        Assert.True(world.Host.RunUntil(() => UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>()?.StartButton?.ActiveInHierarchy == true, 600));
        var start = UIManager.Instance!.UIGameStart!.GetComponent<UIGameStart>()!;
        start.OnStartButtonTap();

        // On this level the style picker comes first; its slots name the same shoes.
        var spin = start.SpinPopup!.GetComponent<UISpinPopup>()!;
        Assert.True(world.Host.RunUntil(() => spin.AcceptButton!.ActiveInHierarchy, 600));
        Assert.All(spin.ShoeNames, n => Assert.Equal(Engine.FontFamilies.Cjk, n.Font));
        // A text still containing "shoe_" would be a string key shown in place of its translation.
        Assert.All(spin.ShoeNames, n => Assert.DoesNotContain("shoe_", n.Text, StringComparison.Ordinal));
        Assert.Equal("スタイルルーレット", spin.StylePickerText!.Text);
        spin.OnAcceptButtonTap();
        // One button with a name ends the wait; the checks below then cover all the buttons found.
        Assert.True(world.Host.RunUntil(() => Engine.GameObject.FindAll<ShoeButton>().Any(b => !string.IsNullOrEmpty(b.NameText?.Text)), 900));

        var names = Engine.GameObject.FindAll<ShoeButton>().Select(b => b.NameText!).ToList();

        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.Equal(Engine.FontFamilies.Cjk, n.Font));
        Assert.All(names, n => Assert.DoesNotContain("shoe_", n.Text, StringComparison.Ordinal));
        // The label must equal one of the service's strings exactly, so a name altered after
        // lookup would fail too.
        Assert.All(names, n => Assert.Contains(n.Text, world.Service.GetAllStrings()));
    }

    [Theory]
    [InlineData("English", "PERFECT X2", "PERFECT X5")]
    [InlineData("German", "PERFEKT X2", "PERFEKT X5")]
    public void TheStageShowsItsMultiplierStepsInTheChosenLanguage(string language, string first, string last)
    {
        using var world = LocalizedWorld.Game(language, level: 3);
        // A few frames let the stage's controller start and write its texts.
        world.Host.Step(3);

        // Single also fails if the scene holds no such controller or more than one.
        var steps = Engine.GameObject.FindAll<FinalPlatformLocalizeTextsController>().Single().PlayerPerfectTexts;

        // The four steps run from X2 at index 0 to X5 at index 3, so checking both ends also fixes
        // the order.
        Assert.Equal(4, steps.Count);
        Assert.Equal(first, steps[0].Text);
        Assert.Equal(last, steps[^1].Text);
    }
}
