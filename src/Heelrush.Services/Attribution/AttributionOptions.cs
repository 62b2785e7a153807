namespace Heelrush.Services;

/// <summary>How the attribution stand-in answers (the "attribution" section of the services file).</summary>
public sealed record AttributionOptions
{
    /// <summary>Real seconds before an answer, unless the script gives them.</summary>
    public const double DefaultDelay = 1;

    /// <summary>Real seconds before a late answer, unless the script gives them.</summary>
    public const double DefaultLateDelay = 15;

    private static readonly KeyValuePair<string, AttributionAnswer>[] Answers =
    [
        new("organic", AttributionAnswer.Organic),
        new("non-organic", AttributionAnswer.NonOrganic),
        new("failure", AttributionAnswer.Failure),
        new("none", AttributionAnswer.None),
        new("late", AttributionAnswer.Late),
    ];

    /// <summary>The kind of answer.</summary>
    public AttributionAnswer Answer { get; init; } = AttributionAnswer.Organic;

    /// <summary>Real seconds from the SDK's start to the answer.</summary>
    public double Delay { get; init; } = DefaultDelay;

    /// <summary>The media source of the conversion data ("media_source"), or null for none.</summary>
    public string? MediaSource { get; init; }

    /// <summary>The campaign of the conversion data ("campaign"), or null for none.</summary>
    public string? Campaign { get; init; }

    /// <summary>The error text of a failure.</summary>
    public string Error { get; init; } = "Conversion data is not available";

    /// <summary>More fields of the conversion data, added last (so they may replace the ones above).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Data { get; init; } = [];

    /// <summary>Reads the section.</summary>
    public static AttributionOptions Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var answer = section.Choice("answer", AttributionAnswer.Organic, Answers);
        var options = new AttributionOptions
        {
            Answer = answer,
            Delay = section.Seconds("delay", answer == AttributionAnswer.Late ? DefaultLateDelay : DefaultDelay),
            MediaSource = section.Text("mediaSource", null),
            Campaign = section.Text("campaign", null),
            Error = section.Text("error", null) ?? new AttributionOptions().Error,
            Data = section.TextMap("data") ?? [],
        };
        section.RejectUnknown();
        return options;
    }
}
