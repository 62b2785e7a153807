/*
 * Builds a repeatable JSON document for serializer benchmarks. Create fills in the languages and
 * flags once, then adds translations and resources in rounds, serializing the whole configuration
 * after each round until it is large enough. The result is therefore at least the requested size
 * and usually somewhat over.
 */
using System.Text;
using Lumora.Serialization;

namespace Heelrush.Bench.Framework;

/// <summary>Builds the same configuration-like JSON document of about 1 MB on every run.</summary>
public static class BenchDocument
{
    /// <summary>The document as UTF-8 bytes, grown until it reaches the requested size.</summary>
    public static byte[] Create(int targetBytes)
    {
        // The fixed seed makes the content repeatable, so adding or moving a draw changes
        // everything generated after it.
        var random = new Random(1234);
        var config = new BenchConfig();
        // The last three words take more than one byte per letter in places, so the text is not
        // plain ASCII.
        string[] words = ["start", "level", "shoe", "diamonds", "win", "shop", "room", "chest", "spin", "retry", "über", "niño", "「靴」"];
        var languageNames = new[] { "English", "German", "French", "Spanish", "Arabic", "Hebrew", "Japanese", "Chinese" };
        foreach (var name in languageNames)
        {
            config.localization.languages.Add(new BenchLanguage
            {
                name = name,
                code = name[..2].ToLowerInvariant(),
                rightToLeft = name is "Arabic" or "Hebrew",
                fontScale = 1f + (float)(random.NextDouble() / 4),
            });
        }

        for (var i = 0; i < 64; i++)
        {
            // Stored as the text "True" or "False", since the flags are strings.
            config.flags[$"flag_{i}"] = (i % 3 == 0).ToString();
        }

        var translations = new List<BenchTranslation>();
        // Lives outside the loop so that resource ids keep counting across rounds: 0 to 19, then
        // 20 to 39.
        var resource = 0;
        while (true)
        {
            for (var t = 0; t < 50; t++)
            {
                var text = new StringBuilder();
                for (var w = random.Next(3, 10); w > 0; w--)
                {
                    text.Append(words[random.Next(words.Length)]).Append(' ');
                }

                // Every seventh value, starting with the first of each round, gets quotes and a
                // line break, which JSON has to escape.
                translations.Add(new BenchTranslation { key = $"ui_text_{translations.Count}", value = text.ToString().TrimEnd() + (t % 7 == 0 ? " \"quoted\"\n" : string.Empty) });
            }

            for (var r = 0; r < 20; r++, resource++)
            {
                config.assets.resources.Add(new BenchResource
                {
                    id = $"res_{resource:D5}",
                    url = $"https://cdn.example.test/creatives/{resource}/file_{random.Next(100000)}.bin",
                    version = random.Next(1, 50),
                    size = random.NextInt64(1, 50_000_000),
                    kind = (BenchResourceKind)(resource % 3),
                    preload = resource % 4 == 0,
                    tags = [random.Next(10), random.Next(10), random.Next(10)],
                });
            }

            // All languages share this one array, yet it is written out once for each, so a round
            // of 50 new translations adds 400 entries to the document.
            var perLanguage = translations.ToArray();
            foreach (var language in config.localization.languages)
            {
                language.translations = perLanguage;
            }

            var bytes = Encoding.UTF8.GetBytes(Json.SerializeToString(config));
            if (bytes.Length >= targetBytes)
            {
                return bytes;
            }
        }
    }
}
