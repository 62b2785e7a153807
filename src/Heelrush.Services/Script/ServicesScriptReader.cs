using System.Text.Json;

namespace Heelrush.Services;

/// <summary>
/// Reads a services file: one JSON object (comments allowed) whose members are sections, each read
/// by its options type. A section name nobody reads is an error, so a typo is caught rather than
/// silently ignored; a new stand-in adds its section with one line in <see cref="Sections"/>.
/// </summary>
public static class ServicesScriptReader
{
    private static readonly (string Name, Func<ScriptObject, ServicesScript, ServicesScript> Read)[] Sections =
    [
        ("attribution", (o, s) => s with { Attribution = AttributionOptions.Read(o) }),
        ("remoteConfig", (o, s) => s with { RemoteConfig = RemoteConfigOptions.Read(o) }),
        ("social", (o, s) => s with { Social = SocialOptions.Read(o) }),
        ("messaging", (o, s) => s with { Messaging = MessagingOptions.Read(o) }),
        ("inAppMessaging", (o, s) => s with { InAppMessaging = InAppMessagingOptions.Read(o) }),
        ("crashReporting", (o, s) => s with { CrashReporting = CrashReportingOptions.Read(o) }),
        ("device", (o, s) => s with { Device = DeviceOptions.Read(o) }),
        ("ads", (o, s) => s with { Ads = AdsOptions.Read(o) }),
    ];

    /// <summary>The section names, in the order the documentation lists them.</summary>
    public static IEnumerable<string> SectionNames => Sections.Select(s => s.Name);

    /// <summary>Reads a services file from disk.</summary>
    public static ServicesScript Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ServicesScriptException($"{path}: no such file.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ServicesScriptException($"{path}: cannot be read ({e.Message}).", e);
        }

        return Parse(bytes, path);
    }

    /// <summary>Reads the bytes of a services file; <paramref name="file"/> is the name errors give.</summary>
    public static ServicesScript Parse(ReadOnlySpan<byte> json, string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new ServicesScriptException($"{file}: not valid JSON: {e.Message}", e);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ServicesScriptException($"{file}: the file must hold one JSON object of sections ({string.Join(", ", SectionNames)}).");
            }

            var top = new ScriptObject(file, string.Empty, doc.RootElement);
            var script = ServicesScript.Default;
            foreach (var (name, read) in Sections)
            {
                if (top.Object(name) is { } section)
                {
                    script = read(section, script);
                }
            }

            top.RejectUnknown("section");
            return script;
        }
    }
}
