namespace Lumora.Localization;

public sealed partial class LocalizedLabelController
{
    /// <summary>A text as words and line breaks, with the sizes the wrap search needs.</summary>
    public sealed class Paragraph
    {
        /// <summary>Creates a paragraph whose word list holds a number of words without growing.</summary>
        public Paragraph(int capacity = 0) => words = new List<Word>(capacity);

        /// <summary>The words and line-break markers, in logical order.</summary>
        public readonly List<Word> words;

        /// <summary>Number of lines.</summary>
        public int lines;

        /// <summary>Length of the longest line, in pixels (spaces between words included).</summary>
        public int longestLineLength;

        /// <summary>Advance of the longest word, in pixels.</summary>
        public int longestWordLength;

        /// <summary>Empties the paragraph for reuse.</summary>
        public void Clear()
        {
            words.Clear();
            lines = 0;
            longestLineLength = 0;
            longestWordLength = 0;
        }
    }
}
