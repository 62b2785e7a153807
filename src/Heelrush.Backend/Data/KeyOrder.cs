namespace Heelrush.Backend.Data;

/// <summary>
/// One fixed order of the dashboard tables' keys (day, then the texts compared ordinally), the
/// same in every transaction whatever the culture, so that no two writers take row locks in
/// opposite orders.
/// </summary>
internal sealed class KeyOrder : IComparer<(long Day, string First, string Second)>
{
    public static KeyOrder Instance { get; } = new();

    public int Compare((long Day, string First, string Second) x, (long Day, string First, string Second) y)
    {
        var byDay = x.Day.CompareTo(y.Day);
        if (byDay != 0)
        {
            return byDay;
        }

        var byFirst = string.CompareOrdinal(x.First, y.First);
        return byFirst != 0 ? byFirst : string.CompareOrdinal(x.Second, y.Second);
    }
}
