namespace Heelrush.Services;

/// <summary>How the attribution stand-in answers once the SDK has started.</summary>
public enum AttributionAnswer
{
    /// <summary>Conversion data with af_status "Organic".</summary>
    Organic,

    /// <summary>Conversion data with af_status "Non-organic" (and the scripted media source and campaign).</summary>
    NonOrganic,

    /// <summary>A conversion-data failure with the scripted error text.</summary>
    Failure,

    /// <summary>No answer at all: the caller's own time-out has to run.</summary>
    None,

    /// <summary>Conversion data that arrives late (15 s unless a delay is given), past the caller's time-out.</summary>
    Late,
}
