namespace Lumora.Localization.Nbidi;

/// <summary>Per-thread working memory of the conversion, so that converting a string allocates only its result.</summary>
internal sealed class BidiWorkspace
{
    // Longer texts get a workspace of their own, so that one huge text does not pin its buffers to the thread.
    private const int KeptCapacity = 1 << 16;

    [ThreadStatic]
    private static BidiWorkspace? current;

    /// <summary>A workspace for a text of <paramref name="length"/> UTF-16 units: the calling thread's one, or a throwaway one for very long texts.</summary>
    internal static BidiWorkspace For(int length) =>
        length <= KeptCapacity ? current ??= new BidiWorkspace() : new BidiWorkspace();

    /// <summary>The level resolver.</summary>
    internal BidiResolver Resolver { get; } = new();

    /// <summary>Code points of the text.</summary>
    internal int[] CodePoints { get; private set; } = new int[64];

    /// <summary>Property words of the code points.</summary>
    internal int[] Properties { get; private set; } = new int[64];

    /// <summary>Bidirectional classes of one paragraph.</summary>
    internal BidiClass[] Classes { get; private set; } = new BidiClass[64];

    /// <summary>Bracket identities of one paragraph.</summary>
    internal int[] Brackets { get; private set; } = new int[64];

    /// <summary>Levels of one paragraph.</summary>
    internal byte[] Levels { get; private set; } = new byte[64];

    /// <summary>Visual order of one paragraph.</summary>
    internal int[] Order { get; private set; } = new int[64];

    /// <summary>The converted text.</summary>
    internal char[] Output { get; private set; } = new char[128];

    /// <summary>Grows the buffers to hold <paramref name="codePoints"/> code points and <paramref name="units"/> UTF-16 units.</summary>
    internal void EnsureCapacity(int codePoints, int units)
    {
        if (CodePoints.Length < codePoints)
        {
            var size = Math.Max(codePoints, CodePoints.Length * 2);
            CodePoints = new int[size];
            Properties = new int[size];
            Classes = new BidiClass[size];
            Brackets = new int[size];
            Levels = new byte[size];
            Order = new int[size];
        }
        if (Output.Length < units)
        {
            Output = new char[Math.Max(units, Output.Length * 2)];
        }
    }
}
