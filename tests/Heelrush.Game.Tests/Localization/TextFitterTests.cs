/*
 * Tests TextFitter on its own, with explicit Fit calls in place of host steps: the font size it
 * picks for a label, and the em widths it measures.
 */
using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Localization;

public sealed class TextFitterTests
{
    [Theory]
    [InlineData("НАЖМИ, ЧТОБЫ НАЧАТЬ", FontFamilies.Default)]
    [InlineData("Tippe auf die Schuhe, die\nzur Strecke vor dir", FontFamilies.Default)]
    [InlineData("タップしてスタート 123", FontFamilies.Cjk)]
    public void LongTextShrinksToTheLabelWidthAndAShortOneGetsItsSizeBack(string text, string family)
    {
        using var world = LocalizedWorld.Framework(TestConfigs.Glue, "english");
        var label = world.NewLabel(fontSize: 84f);
        label.Bold = true;
        label.Font = family;
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(500f, 200f);

        label.Text = text;
        TextFitter.Fit(label);
        var shrunk = label.FontSize;
        label.Text = "GO";
        TextFitter.Fit(label);

        Assert.InRange(shrunk, 20f, 83f);
        // Width in em times font size gives the drawn width. It may fall up to 1 short of the
        // target share of 500, but exceed it by no more than rounding.
        Assert.InRange(TextFitter.WidthInEm(text, family, bold: true) * shrunk, (500f * TextFitter.FillShare) - 1f, (500f * TextFitter.FillShare) + 0.01f);
        Assert.Equal(84f, label.FontSize);
    }

    [Fact]
    public void CjkFamilyMeasuresEachLetterWithTheFileThatDrawsIt()
    {
        var kana = TextFitter.WidthInEm("スタート", FontFamilies.Cjk, bold: false);
        var latin = TextFitter.WidthInEm("ilil", FontFamilies.Cjk, bold: false);

        // Four kana of about one em each make 4, while four narrow Latin letters must stay far
        // below that.
        Assert.InRange(kana, 3.9f, 4.1f);
        Assert.InRange(latin, 0.8f, 1.6f);
    }
}
