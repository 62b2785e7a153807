namespace Heelrush.Backend.Dashboard;

/// <summary>Ad impressions and revenue split three ways.</summary>
/// <param name="ByFormat">Per ad format, most impressions first.</param>
/// <param name="ByNetwork">Per ad network, most impressions first.</param>
/// <param name="ByDay">Per UTC day, oldest first; days without impressions are left out.</param>
public sealed record ImpressionBreakdown(
    IReadOnlyList<ImpressionGroup> ByFormat,
    IReadOnlyList<ImpressionGroup> ByNetwork,
    IReadOnlyList<ImpressionGroup> ByDay);
