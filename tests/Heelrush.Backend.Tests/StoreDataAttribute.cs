using System.Collections;
using System.Reflection;
using Xunit.Sdk;

namespace Heelrush.Backend.Tests;

/// <summary>
/// Theory rows for one database: the store kind first, then, when a member is named, each row of
/// that static member of the test class. A test that should run on both databases carries both
/// <see cref="OnSqliteAttribute"/> and <see cref="OnPostgresAttribute"/>.
/// </summary>
public abstract class StoreDataAttribute(StoreKind kind, string? rows) : DataAttribute
{
    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        if (rows is null)
        {
            return [[kind]];
        }

        var member = testMethod.DeclaringType!.GetProperty(rows, BindingFlags.Public | BindingFlags.Static)
            ?? throw new ArgumentException($"{testMethod.DeclaringType.Name} has no public static property {rows}");
        return ((IEnumerable)member.GetValue(null)!).Cast<object?[]>().Select(row => (object?[])[kind, .. row]);
    }
}
