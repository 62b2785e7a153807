namespace Heelrush;

/// <summary>What the program's exit code tells a script that started it (listed in the README).</summary>
public static class ExitCodes
{
    /// <summary>The run did what was asked.</summary>
    public const int Success = 0;

    /// <summary>An unexpected error (reported with its stack trace), or a requested screenshot could not be saved.</summary>
    public const int Failed = 1;

    /// <summary>The command line was wrong or the program cannot run as asked (no display, unusable data directory).</summary>
    public const int Usage = 2;

    /// <summary>The shipped content is missing or broken.</summary>
    public const int BrokenContent = 3;

    /// <summary>Headless autoplay hit its safety cap before playing the asked levels.</summary>
    public const int AutoPlayUnfinished = 4;

    /// <summary>Another copy of the game is running on the same data directory.</summary>
    public const int DataDirectoryInUse = 5;
}
