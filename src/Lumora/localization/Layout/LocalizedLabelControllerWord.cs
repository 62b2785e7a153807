namespace Lumora.Localization;

public sealed partial class LocalizedLabelController
{
    /// <summary>One word of a laid-out text, or the shared line-break marker.</summary>
    public sealed class Word
    {
        /// <summary>The word's text in logical order.</summary>
        public string rawLogicalString = string.Empty;

        /// <summary>True when the word has a character other than white space.</summary>
        public bool isNonWhitespace;

        /// <summary>The summed glyph advances, in pixels.</summary>
        public int advance;

        /// <summary>True for the line-break marker.</summary>
        public bool isNewLine;

        /// <summary>The tallest glyph, in pixels.</summary>
        public int maxHeight;

        /// <summary>The word was ended by a separator or by the end of its line, so a space follows it.</summary>
        public bool appendSpace;
    }
}
