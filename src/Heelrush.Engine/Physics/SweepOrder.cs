namespace Heelrush.Engine;

/// <summary>
/// The order of the trigger sweep: low X of the swept box, then registration order, so that volumes
/// at the same X always come in the same order however the list was sorted.
/// </summary>
internal sealed class SweepOrder : IComparer<BoxTrigger>
{
    /// <summary>The one instance; it keeps no state.</summary>
    public static readonly SweepOrder Instance = new();

    /// <inheritdoc/>
    public int Compare(BoxTrigger? x, BoxTrigger? y)
    {
        if (x is null || y is null)
        {
            return x is null ? (y is null ? 0 : -1) : 1;
        }

        var c = x.SweptMin.X.CompareTo(y.SweptMin.X);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }
}
