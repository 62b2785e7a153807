namespace Heelrush;

/// <summary>The answer given to the privacy dialog in an unattended run.</summary>
public enum ConsentAnswer
{
    /// <summary>Every consent asked for is granted.</summary>
    Accept,

    /// <summary>Every consent asked for is denied.</summary>
    Deny,
}
