namespace Heelrush.Services;

/// <summary>How the social SDK stand-in behaves (the "social" section of the services file).</summary>
public sealed record SocialOptions
{
    /// <summary>Real seconds from <c>Init</c> to its completion.</summary>
    public double InitDelay { get; init; } = 0.5;

    /// <summary>Reads the section.</summary>
    public static SocialOptions Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var options = new SocialOptions { InitDelay = section.Seconds("initDelay", new SocialOptions().InitDelay) };
        section.RejectUnknown();
        return options;
    }
}
