/*
 * Runs labels through LocatizationConverter in the game's own setup and checks that wide text
 * shrinks to its box and that Japanese and Korean text stays within the glyphs of its font family.
 * The fitting test steps the host after each text change, before it reads FontSize.
 */
using System.Numerics;
using Heelrush.Engine;
using System.Text;

namespace Heelrush.Game.Tests.Localization;

public sealed class ScreenLabelTests
{
    [Theory]
    [InlineData("НАЖМИ, ЧТОБЫ НАЧАТЬ", FontFamilies.Default)]
    [InlineData("Tippe auf die Schuhe, die\nzur Strecke vor dir", FontFamilies.Default)]
    [InlineData("タップしてスタート 123", FontFamilies.Cjk)]
    public void LongTextShrinksToItsBoxAndAShortOneGetsItsSizeBack(string text, string family)
    {
        using var world = LocalizedWorld.Game("English");
        var label = world.NewLabel(fontSize: 84f);
        label.Font = family;
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(500f, 200f);

        var localized = LocatizationConverter.Localized(label, family);
        localized.SetTextDirectly(text);
        world.Host.Step();
        var shrunk = label.FontSize;
        // preferredWidth is scaled from the starting size of 84 to the fitted one: at a fitted
        // size of 42, a preferred width of 900 would count as 450, inside the range allowed for
        // the 500 wide box.
        var width = localized.preferredWidth * shrunk / 84f;
        localized.SetTextDirectly("GO");
        world.Host.Step();

        Assert.InRange(shrunk, 20f, 83f);
        Assert.InRange(width, 400f, 500f);
        Assert.Equal(84f, label.FontSize);
    }

    [Theory]
    [InlineData("japanese", "ui_start_level", "12")]
    [InlineData("korean", "ui_start_level", "12")]
    [InlineData("japanese", "ingame_tutorial_text", "")]
    [InlineData("korean", "ingame_tutorial_text", "")]
    public void EveryGlyphOfACjkLabelComesFromAFaceThatHasIt(string language, string key, string parameter)
    {
        using var world = LocalizedWorld.Game(language);
        var label = world.NewLabel();

        LocatizationConverter.GetLocalizeText(label, key, parameter);

        Assert.NotEmpty(label.Text);
        // Runes keep a surrogate pair together as one code point for CanShow. Spaces and line
        // breaks are skipped, as they need no glyph.
        var missing = label.Text.EnumerateRunes()
            .Where(r => !Rune.IsWhiteSpace(r) && !Rune.IsControl(r) && !FontCatalogue.Content.CanShow(label.Font, r.Value))
            .Select(r => $"U+{r.Value:X4}")
            .ToList();
        Assert.Empty(missing);
        Assert.Equal(FontFamilies.Cjk, label.Font);
        Assert.False(label.GetComponent<ScreenLabel>()!.labelController.UsingReplacementFont);
    }
}
