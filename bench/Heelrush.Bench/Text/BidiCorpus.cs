/*
 * Generates repeatable lines of mixed-direction text from small word lists, for measuring
 * bidirectional conversion. A line gets a main script and a word count, then its words are drawn
 * mostly from that script, with other scripts, numbers, brackets and punctuation mixed in. All
 * choices come from one seeded generator, so adding, removing or reordering a draw changes the
 * text that follows it.
 */
using System.Globalization;
using System.Text;

namespace Heelrush.Bench.Text;

/// <summary>A fixed corpus of mixed Arabic, Hebrew, Latin and digit lines, like the game's right-to-left translations.</summary>
public static class BidiCorpus
{
    private static readonly string[] Arabic =
    [
        "مرحبا", "سلام", "كتاب", "العالم", "شكرا", "اللعبة", "حذاء", "مستوى", "فوز", "الماس",
        "جائزة", "السباق", "لاعب", "الأول", "متجر", "فستان", "غرفة", "صندوق", "مفتاح", "عجلة",
    ];

    private static readonly string[] Hebrew =
    [
        "שלום", "עולם", "ספר", "משחק", "נעל", "שלב", "ניצחון", "יפה", "יהלום", "פרס",
        "מרוץ", "שחקן", "חנות", "שמלה", "חדר", "תיבה", "מפתח", "גלגל",
    ];

    private static readonly string[] Latin =
    [
        "hello", "world", "level", "shoe", "race", "win", "Heelrush", "diamonds", "VIP", "OK",
        "start", "shop", "room", "chest", "key", "spin", "bonus", "x2",
    ];

    private static readonly string[] Punctuation = [",", ".", "!", "?", ":", " -"];

    /// <summary>The lines, the same on every run.</summary>
    public static string[] Create(int count)
    {
        var random = new Random(20240915);
        var lines = new string[count];
        var line = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            line.Clear();
            // Ten equally likely rolls: 0 to 3 pick Arabic, 4 to 6 Hebrew and 7 to 9 Latin, so 40,
            // 30 and 30 percent of lines on average.
            var roll = random.Next(10);
            var main = roll < 4 ? Arabic : roll < 7 ? Hebrew : Latin;
            // The upper bound is exclusive, so a line has 4 to 12 words.
            var words = random.Next(4, 13);
            for (var w = 0; w < words; w++)
            {
                if (w > 0)
                {
                    line.Append(' ');
                }
                // Of twenty outcomes, 13 stay in the main script, 2 are Latin, 1 Arabic, 1 Hebrew,
                // 2 a plain number and 1 a percentage. The arms are tested in order, so 15 fails
                // the first two and lands on Arabic.
                var kind = random.Next(20);
                var word = kind switch
                {
                    < 13 => main[random.Next(main.Length)],
                    < 15 => Latin[random.Next(Latin.Length)],
                    < 16 => Arabic[random.Next(Arabic.Length)],
                    < 17 => Hebrew[random.Next(Hebrew.Length)],
                    < 19 => random.Next(100_000).ToString(CultureInfo.InvariantCulture),
                    _ => random.Next(100).ToString(CultureInfo.InvariantCulture) + "%",
                };
                if (random.Next(12) == 0)
                {
                    line.Append('(').Append(word).Append(')');
                }
                else
                {
                    line.Append(word);
                }
                if (random.Next(6) == 0)
                {
                    line.Append(Punctuation[random.Next(Punctuation.Length)]);
                }
            }
            lines[i] = line.ToString();
        }
        return lines;
    }
}
