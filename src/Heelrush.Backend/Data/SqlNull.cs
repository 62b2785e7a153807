using System.Data;

namespace Heelrush.Backend.Data;

/// <summary>
/// A missing value of a given column type. A bare null binds as text, which PostgreSQL refuses
/// for a number column; this names the type the null stands in for.
/// </summary>
/// <param name="Type">The column type.</param>
internal readonly record struct SqlNull(DbType Type)
{
    /// <summary>A missing floating-point number.</summary>
    public static SqlNull Double => new(DbType.Double);

    /// <summary>A missing 64-bit integer.</summary>
    public static SqlNull Int64 => new(DbType.Int64);

    /// <summary>A missing 32-bit integer.</summary>
    public static SqlNull Int32 => new(DbType.Int32);

    /// <summary>The value as bound: <paramref name="value"/>, or the typed null when it has none.</summary>
    public static object Of(double? value) => value is { } v ? v : Double;

    /// <summary>The value as bound: <paramref name="value"/>, or the typed null when it has none.</summary>
    public static object Of(int? value) => value is { } v ? v : Int32;
}
