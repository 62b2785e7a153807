namespace Heelrush.Services;

/// <summary>How the remote-configuration stand-in answers (the "remoteConfig" section of the services file).</summary>
public sealed record RemoteConfigOptions
{
    /// <summary>JSON file of key → value read at every fetch, or null.</summary>
    public string? ValuesFile { get; init; }

    /// <summary>Key → value answered at every fetch, or null (then <see cref="ValuesFile"/>, else no values).</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Values { get; init; }

    /// <summary>Real seconds before a fetch is answered.</summary>
    public double Delay { get; init; } = 0.3;

    /// <summary>When true every fetch fails.</summary>
    public bool Fail { get; init; }

    /// <summary>Reads the section; a values file is found beside the services file.</summary>
    public static RemoteConfigOptions Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var values = section.TextMap("values");
        var file = section.NonEmptyText("valuesFile", null);
        if (values is not null && file is not null)
        {
            throw section.Error("valuesFile", "is given beside 'values'; give one of them.");
        }

        if (file is not null)
        {
            try
            {
                file = Path.GetFullPath(file, Path.GetDirectoryName(Path.GetFullPath(section.File))!);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw section.Error("valuesFile", $"is not a usable path ({e.Message}).");
            }

            if (!File.Exists(file))
            {
                throw section.Error("valuesFile", $"names '{file}', which does not exist.");
            }
        }

        var options = new RemoteConfigOptions
        {
            Values = values,
            ValuesFile = file,
            Delay = section.Seconds("delay", new RemoteConfigOptions().Delay),
            Fail = section.Flag("fail", false),
        };
        section.RejectUnknown();
        return options;
    }
}
