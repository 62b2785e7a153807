using Lumora.Localization;

namespace Lumora.Tests.Localization.Layout;

/// <summary>A font whose every glyph is 10 pixels wide at any size, with a line height of its own size (20).</summary>
internal sealed class FixedWidthFont(string name = "Fixed", Func<char, bool>? has = null) : IFont
{
    private readonly Func<char, bool> has = has ?? (_ => true);

    public string Name => name;

    public bool IsDynamic => true;

    public int Size => 20;

    public float LineHeight => 20;

    public bool HasGlyph(char c) => has(c);

    public bool TryGetGlyph(char c, int size, FontStyle style, out GlyphMetrics glyph)
    {
        glyph = new GlyphMetrics(10, size);
        return has(c);
    }
}
