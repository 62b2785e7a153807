using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Lumora.Utility;

namespace Lumora.Localization;

/// <summary>
/// Lays out a localized label: takes the translation of a key (or a raw text) with its
/// parameters, picks a font that can show it, measures its words with that font, and shrinks or
/// rewraps it to fit the label's box. Right-to-left text is laid out in logical order and turned
/// to visual order at the end, after the line breaks are in place, so that each line reads right
/// to left and the first words stay on the top line. Work happens only when something changed.
/// </summary>
public sealed partial class LocalizedLabelController : ILanguageChangeObserver
{
    /// <summary>A markup tag such as &lt;b&gt; or &lt;color=#ff0000&gt;.</summary>
    public static readonly Regex RichTextRegex = new(@"(<\/?[\w=#]+>)", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    private const char RightToLeftMark = '\u200F';

    // The wrap search narrows the line width in steps of this many pixels.
    private const int WrapStep = 6;

    private static readonly Word NewLine = new() { isNewLine = true, appendSpace = false };

    /// <summary>May lines be rewrapped to fit.</summary>
    public WrapMode wrapMode = WrapMode.NotAllowed;

    /// <summary>Show <see cref="nonLocalizedText"/> instead of a translation.</summary>
    public bool useNonLocalizedTextInput;

    /// <summary>The raw text.</summary>
    public string nonLocalizedText = string.Empty;

    /// <summary>The translation key.</summary>
    public string localizedStringKey = string.Empty;

    /// <summary>Values for the placeholders.</summary>
    public List<string> parameters = [];

    /// <summary>Upper bound of lines when rewrapping; 0 or less means none.</summary>
    public int maxWrapLines;

    /// <summary>Case conversion of the text.</summary>
    public TextCaseFormat caseFormat = TextCaseFormat.Raw;

    /// <summary>Stored for the label; the layout does not consult it.</summary>
    public bool alwaysApplyBiDi;

    /// <summary>Characters that end a word and stay in it (full-width comma, ideographic full stop and comma).</summary>
    public char[] inclusiveWordSplitChars = ['\uFF0C', '\u3002', '\u3001'];

    /// <summary>Characters that end a word and are dropped.</summary>
    public char[] exclusiveWordSplitChars = [' ', '\n', '\r', '\f'];

    /// <summary>Line breaks, tried in this order.</summary>
    public string[] linesSplitStrings = ["\r\n", "\n", "\r"];

    private bool useLanguageFontForNonLocalized;
    private IFont? initialFont;
    private ILocalizedLabel? label;
    private bool isDirty = true;

    // Set for the length of one layout: the font, space and line height its words are measured with.
    private IFont? measureFont;
    private int spaceWidth;
    private float lineHeight;

    /// <summary>The label shows another font than <see cref="InitialFont"/>.</summary>
    public bool UsingReplacementFont { get; private set; }

    /// <summary>Whether the controller is registered for language changes.</summary>
    public bool RegisteredInLocalizationService { get; private set; }

    /// <summary>Width of the laid-out text.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of the laid-out text.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Always false: the layout turns right-to-left text to visual order itself.</summary>
    public bool ApplyBiDi => false;

    /// <summary>True while an update is pending.</summary>
    public bool IsDirty => isDirty;

    /// <summary>The label's own font; setting it lays the text out again.</summary>
    public IFont? InitialFont
    {
        get => initialFont;
        set
        {
            initialFont = value;
            MarkDirty();
        }
    }

    /// <summary>Choose the font of a raw text by the active language; setting it lays out again when it changes.</summary>
    public bool UseLanguageFontForNonLocalized
    {
        get => useLanguageFontForNonLocalized;
        set
        {
            if (useLanguageFontForNonLocalized != value)
            {
                useLanguageFontForNonLocalized = value;
                MarkDirty();
            }
        }
    }

    /// <summary>The translation key; setting it does not lay out.</summary>
    public string localeKey
    {
        get => localizedStringKey;
        set => localizedStringKey = value;
    }

    /// <summary>Attaches the label and follows the language from now on.</summary>
    public void Initialize(ILocalizedLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        this.label = label;
        initialFont = label.Font;
        UsingReplacementFont = false;
        Register();
    }

    /// <summary>Stops following the language.</summary>
    public void Deinitialize()
    {
        if (RegisteredInLocalizationService)
        {
            Core.Localization?.UnregisterILanguageChangeObserver(this);
        }
    }

    /// <summary>Shows the translation of a key.</summary>
    public void SetText(string key) => SetText(key, (string[]?)null);

    /// <summary>Shows the translation of a key with one parameter.</summary>
    public void SetText(string key, string param0) => SetText(key, [param0]);

    /// <summary>Shows the translation of a key with two parameters.</summary>
    public void SetText(string key, string param0, string param1) => SetText(key, [param0, param1]);

    /// <summary>Shows the translation of a key with three parameters.</summary>
    public void SetText(string key, string param0, string param1, string param2) => SetText(key, [param0, param1, param2]);

    /// <summary>Shows the translation of a key with parameters.</summary>
    public void SetText(string key, string[]? values)
    {
        useNonLocalizedTextInput = false;
        if (key is null)
        {
            Warn("Setting null reference as a key. Make sure this was intended!");
        }

        localizedStringKey = key ?? string.Empty;
        OverwriteParameters(values);
        MarkDirty();
    }

    /// <summary>Shows a raw text.</summary>
    public void SetNonLocalizedText(string text) => SetNonLocalizedText(text, (string[]?)null);

    /// <summary>Shows a raw text with one parameter.</summary>
    public void SetNonLocalizedText(string text, string param0) => SetNonLocalizedText(text, [param0]);

    /// <summary>Shows a raw text with two parameters.</summary>
    public void SetNonLocalizedText(string text, string param0, string param1) => SetNonLocalizedText(text, [param0, param1]);

    /// <summary>Shows a raw text with three parameters.</summary>
    public void SetNonLocalizedText(string text, string param0, string param1, string param2) => SetNonLocalizedText(text, [param0, param1, param2]);

    /// <summary>Shows a raw text with parameters.</summary>
    public void SetNonLocalizedText(string text, string[]? values)
    {
        useNonLocalizedTextInput = true;
        if (text is null)
        {
            Warn("Setting null reference as a text. Make sure this was intended!");
        }

        nonLocalizedText = text ?? string.Empty;
        OverwriteParameters(values);
        MarkDirty();
    }

    /// <summary>Overwrites the first parameter.</summary>
    public void SetParameters(string param0) => SetParameters([param0]);

    /// <summary>Overwrites the first two parameters.</summary>
    public void SetParameters(string param0, string param1) => SetParameters([param0, param1]);

    /// <summary>Overwrites the first three parameters.</summary>
    public void SetParameters(string param0, string param1, string param2) => SetParameters([param0, param1, param2]);

    /// <summary>Overwrites (or appends) the parameters position by position; later positions stay.</summary>
    public void SetParameters(string[] values)
    {
        OverwriteParameters(values);
        MarkDirty();
    }

    /// <summary>Sets one parameter, padding the list with empty strings up to its index.</summary>
    public void SetParameterValue(int index, string value)
    {
        if (index < 0)
        {
            throw new ArgumentException("Index has to be greater than 0", nameof(index));
        }

        if (index < parameters.Count)
        {
            parameters[index] = value;
        }
        else
        {
            while (parameters.Count < index)
            {
                parameters.Add(string.Empty);
            }

            parameters.Add(value);
        }

        MarkDirty();
    }

    /// <summary>Marks the layout out of date and lays out at once when it can.</summary>
    public void MarkDirty()
    {
        isDirty = true;
        UpdateIfDirty();
    }

    /// <inheritdoc/>
    public void OnRegisteredToLanguageChanges() => RegisteredInLocalizationService = true;

    /// <inheritdoc/>
    public void OnUnregisteredFromLanguageChanges() => RegisteredInLocalizationService = false;

    /// <inheritdoc/>
    public void OnLanguageChanged(ILanguage language) => MarkDirty();

    /// <inheritdoc/>
    public void OnLanguageChanged(string languageName) => MarkDirty();

    /// <summary>
    /// The text with its parameters filled: a format error is logged and the unformatted text
    /// shown, so a slip in one translation never stops a screen.
    /// </summary>
    public string GetTranslatedString()
    {
        if (useNonLocalizedTextInput)
        {
            if (parameters.Count == 0)
            {
                return nonLocalizedText;
            }

            try
            {
                return string.Format(CultureInfo.CurrentCulture, nonLocalizedText, [.. parameters]);
            }
            catch (FormatException e)
            {
                LogFormatError(e);
                return nonLocalizedText;
            }
        }

        if (Core.Localization is not { } service)
        {
            return localizedStringKey;
        }

        if (parameters.Count == 0)
        {
            return service.GetString(localizedStringKey);
        }

        try
        {
            return service.GetStringFormat(localizedStringKey, [.. parameters]);
        }
        catch (FormatException e)
        {
            LogFormatError(e);
            return service.GetString(localizedStringKey);
        }
    }

    /// <summary>Lays the text out and hands it to the label, when something changed and the label can show it.</summary>
    public void UpdateIfDirty()
    {
        if (!isDirty || label is null || !label.IsActive || initialFont is null)
        {
            return;
        }

        Register();
        if (!Core.IsInitialized)
        {
            return;
        }

        var service = Core.Localization;
        var active = service?.ActiveLanguage;
        var culture = active?.CultureInfo ?? CultureInfo.CurrentCulture;
        var text = TextUtility.ToCase(GetTranslatedString(), caseFormat, culture) ?? string.Empty;
        var rtl = HasRightToLeft(text);
        var visual = rtl ? ApplyBidiToText(text) : text;

        if (visual.Length > 0)
        {
            var chosen = ChooseFont(service, active, visual);
            if (!ReferenceEquals(chosen, label.Font))
            {
                UsingReplacementFont = !ReferenceEquals(chosen, initialFont);
                label.Font = chosen;
            }
        }

        measureFont = label.Font ?? initialFont;
        spaceWidth = measureFont.TryGetGlyph(' ', label.FontSize, label.FontStyle, out var space) ? space.Advance : 0;
        var paragraph = GetLogicalTextStructure(text, spaceWidth);
        lineHeight = RealLineHeight(measureFont);

        Paragraph wrapped;
        float scale;
        if (label.Resize && text.Length > 0 && ResizeScale(paragraph) is var s && s < 1f)
        {
            scale = WrapText(paragraph, s, out wrapped);
        }
        else
        {
            wrapped = paragraph;
            scale = 1f;
        }

        var (width, height) = CalculateBounds(wrapped, 1f);
        PreferredWidth = width;
        PreferredHeight = height;

        var output = BuildText(wrapped);
        if (rtl)
        {
            output = ApplyBidiToText(output);
        }

        label.ApplyScale(scale);
        label.SetText(output);
        label.Updated();
        isDirty = false;
    }

    /// <summary>The text in visual order; a text that starts right to left gets a right-to-left mark first so it reads from the right.</summary>
    public static string ApplyBidiToText(string text) => LocalizationService.VisualOrder(text);

    /// <summary>
    /// The text as words and line breaks in logical order, each word measured with the layout's
    /// font, and the longest line and word.
    /// </summary>
    public Paragraph GetLogicalTextStructure(string text, int space)
    {
        spaceWidth = space;
        var lines = (text ?? string.Empty).Split(linesSplitStrings, StringSplitOptions.None);
        var paragraph = new Paragraph(lines.Length * 4) { lines = lines.Length };
        for (var l = 0; l < lines.Length; l++)
        {
            if (l > 0)
            {
                paragraph.words.Add(NewLine);
            }

            var line = lines[l];
            var lineLength = 0;
            var wordsInLine = 0;
            var start = 0;
            for (var i = 0; i < line.Length; i++)
            {
                var c = line[i];
                Word? word = null;
                if (Array.IndexOf(inclusiveWordSplitChars, c) >= 0)
                {
                    word = Measure(line[start..(i + 1)], appendSpace: false);
                    start = i + 1;
                }
                else if (Array.IndexOf(exclusiveWordSplitChars, c) >= 0)
                {
                    if (i > start)
                    {
                        word = Measure(line[start..i], appendSpace: true);
                    }

                    start = i + 1;
                }
                else if (i == line.Length - 1)
                {
                    word = Measure(line[start..], appendSpace: true);
                }

                if (word is not null)
                {
                    paragraph.words.Add(word);
                    lineLength += word.advance;
                    wordsInLine++;
                    paragraph.longestWordLength = Math.Max(paragraph.longestWordLength, word.advance);
                }
            }

            lineLength += spaceWidth * Math.Max(0, wordsInLine - 1);
            paragraph.longestLineLength = Math.Max(paragraph.longestLineLength, lineLength);
        }

        return paragraph;
    }

    /// <summary>
    /// Searches the line width that needs the least shrinking: narrower and narrower greedy wraps
    /// of the source, keeping the one whose lines fit the box at the largest scale.
    /// </summary>
    public float WrapText(Paragraph source, float initialScale, out Paragraph wrapped)
    {
        ArgumentNullException.ThrowIfNull(source);
        wrapped = source;
        if (wrapMode == WrapMode.NotAllowed)
        {
            return initialScale;
        }

        var s = ResizeScale(source);
        if (s >= 1f)
        {
            return s;
        }

        var target = source.longestLineLength - WrapStep;
        if (target <= source.longestWordLength + WrapStep)
        {
            return s;
        }

        // Two work paragraphs: the best so far stays intact while the next candidate is built in the other.
        var capacity = source.words.Count + 10;
        Paragraph[] work = [new Paragraph(capacity), new Paragraph(capacity)];
        var next = 0;
        var best = source;
        var bestScale = s;
        var misses = 0;
        var limit = (source.longestWordLength / WrapStep) + 1;
        do
        {
            var candidate = work[next];
            GreedyWrap(source, target, candidate);
            if (maxWrapLines >= 1 && candidate.lines > maxWrapLines)
            {
                break;
            }

            var ns = ResizeScale(candidate);
            target = Math.Min(candidate.longestLineLength, target);
            if (ns < bestScale)
            {
                misses++;
                if (misses > limit)
                {
                    break;
                }
            }
            else if (MathF.Abs(ns - bestScale) >= float.Epsilon)
            {
                next = 1 - next;
                best = candidate;
                if (ns >= 1f)
                {
                    bestScale = 1f;
                    break;
                }

                misses = 0;
                bestScale = ns;
            }

            target -= WrapStep;
        }
        while (target > source.longestWordLength + WrapStep);

        wrapped = best;
        return bestScale;
    }

    /// <summary>The scale at which a paragraph fits the label's box (at most 1; 0 without lines).</summary>
    public float ResizeScale(Paragraph paragraph)
    {
        ArgumentNullException.ThrowIfNull(paragraph);
        if (paragraph.lines == 0 || label is null)
        {
            return 0f;
        }

        var (width, height) = CalculateBounds(paragraph, 1f);
        var scale = 1f;

        // An empty extent needs no room; dividing by it would answer infinity or nothing.
        if (width > 0f)
        {
            scale = MathF.Min(scale, label.MaximumWidth / width);
        }

        if (height > 0f)
        {
            scale = MathF.Min(scale, label.MaximumHeight / height);
        }

        return scale;
    }

    /// <summary>The size a paragraph takes drawn with the layout's font at the label's size.</summary>
    public (float Width, float Height) CalculateBounds(Paragraph paragraph, float characterSize)
    {
        ArgumentNullException.ThrowIfNull(paragraph);
        var font = measureFont;
        if (label is null || font is null)
        {
            return (0f, 0f);
        }

        var widest = 0f;
        var line = 0f;
        foreach (var word in paragraph.words)
        {
            if (word.isNewLine)
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }

            if (!word.isNonWhitespace)
            {
                continue;
            }

            if (line >= 1f)
            {
                line += spaceWidth;
            }

            line += word.advance;
        }

        widest = MathF.Max(widest, line);
        var pixelScale = label.FontPixelScale * characterSize;
        if (font.IsDynamic)
        {
            return (pixelScale * widest, pixelScale * (lineHeight / font.Size * label.FontSize) * paragraph.lines * label.LineSpacing);
        }

        var k = (float)label.FontSize / font.Size;
        return (pixelScale * k * widest, pixelScale * k * font.LineHeight * paragraph.lines * label.LineSpacing);
    }

    /// <summary>The paragraph as the text to show: words joined, a blank after words that had a separator, line breaks kept.</summary>
    public static string BuildText(Paragraph paragraph)
    {
        ArgumentNullException.ThrowIfNull(paragraph);
        var markLines = paragraph.words.Count > 0 && StartsRightToLeft(paragraph.words[0].rawLogicalString);
        var text = new StringBuilder();
        Word? previous = null;
        foreach (var word in paragraph.words)
        {
            if (word.isNewLine)
            {
                text.Append('\n');
                if (markLines)
                {
                    // Each line is its own paragraph to the reordering: the mark keeps it right to left.
                    text.Append(RightToLeftMark);
                }

                previous = null;
                continue;
            }

            if (previous is { appendSpace: true })
            {
                text.Append(' ');
            }

            text.Append(word.rawLogicalString);
            previous = word;
        }

        return text.ToString();
    }

    /// <summary>The font's line height plus the configured offset for the font (1 when it has none); 0 without a font.</summary>
    public static float RealLineHeight(IFont? font)
    {
        if (font is null)
        {
            return 0f;
        }

        var fonts = (Core.Localization as LocalizationService)?.ConfigNode?.fontsConfiguration;
        var entry = fonts?.Find(f => f.fontName == font.Name);
        return font.LineHeight + (entry?.lineHeightOffset ?? 1f);
    }

    // Greedy wrap at a width: words go on the line while they fit, else a new line starts.
    private void GreedyWrap(Paragraph source, int width, Paragraph into)
    {
        into.Clear();
        into.longestWordLength = source.longestWordLength;
        into.lines = source.words.Count > 0 ? 1 : 0;
        var lineWidth = 0;
        var pending = 0;
        foreach (var word in source.words)
        {
            if (word.isNewLine)
            {
                into.words.Add(word);
                into.longestLineLength = Math.Max(into.longestLineLength, lineWidth);
                into.lines++;
                lineWidth = 0;
                pending = 0;
                continue;
            }

            if (!word.isNonWhitespace)
            {
                continue;
            }

            var start = lineWidth + pending;
            if (start + word.advance > width)
            {
                into.words.Add(NewLine);
                into.lines++;
                into.longestLineLength = Math.Max(into.longestLineLength, lineWidth);
                start = 0;
            }

            into.words.Add(word);
            lineWidth = start + word.advance;
            pending = word.appendSpace ? spaceWidth : 0;
        }

        into.longestLineLength = Math.Max(into.longestLineLength, lineWidth);
    }

    private Word Measure(string text, bool appendSpace)
    {
        var word = new Word { rawLogicalString = text, appendSpace = appendSpace };
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                word.isNonWhitespace = true;
                break;
            }
        }

        if (!word.isNonWhitespace || measureFont is not { } font || label is null)
        {
            return word;
        }

        var measured = label.SupportRichText ? RichTextRegex.Replace(text, string.Empty) : text;
        if (HasRightToLeft(measured))
        {
            // Joined Arabic letters are other glyphs than the letters as written.
            measured = ApplyBidiToText(measured);
        }

        foreach (var c in measured)
        {
            if (font.TryGetGlyph(c, label.FontSize, label.FontStyle, out var glyph))
            {
                word.advance += glyph.Advance;
                word.maxHeight = Math.Max(word.maxHeight, glyph.Height);
            }
        }

        return word;
    }

    private IFont ChooseFont(ILocalizationService? service, ILanguage? active, string visual)
    {
        var byLanguage = !useNonLocalizedTextInput || useLanguageFontForNonLocalized;
        if (byLanguage && active is not null && service is not null)
        {
            return service.FontSupportsLanguage(initialFont!, active) ? initialFont! : FontUtility.DefaultFont;
        }

        return FontUtility.ValidateText(initialFont!, visual);
    }

    private void Register()
    {
        if (!RegisteredInLocalizationService)
        {
            Core.Localization?.RegisterILanguageChangeObserver(this);
        }
    }

    private void OverwriteParameters(string[]? values)
    {
        if (values is null)
        {
            return;
        }

        for (var i = 0; i < values.Length; i++)
        {
            if (i < parameters.Count)
            {
                parameters[i] = values[i];
            }
            else
            {
                parameters.Add(values[i]);
            }
        }
    }

    private void LogFormatError(FormatException e)
    {
        var message = string.Format(CultureInfo.InvariantCulture, "Incorrect parameters count ({0}) in label using translated string key \"{1}\". FormatException message: {2}", parameters.Count, localizedStringKey, e.Message);
        if (label?.Context is { } context)
        {
            Log.Error(message, context);
        }
        else
        {
            Log.Error(message);
        }
    }

    private void Warn(string message)
    {
        if (label?.Context is { } context)
        {
            Log.Warning(message, context);
        }
        else
        {
            Log.Warning(message);
        }
    }

    // A stray surrogate half makes the right-to-left check throw; the conversion shows it as a
    // replacement character, so such a text takes that path.
    private static bool HasRightToLeft(string text)
    {
        try
        {
            return TextUtility.IsAnyCharacterRightToLeft(text);
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    private static bool StartsRightToLeft(string text)
    {
        try
        {
            return text.Length > 0 && TextUtility.IsCharacterRAndAlCat(text, 0);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
