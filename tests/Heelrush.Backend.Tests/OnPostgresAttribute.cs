namespace Heelrush.Backend.Tests;

/// <summary>
/// Runs the theory on PostgreSQL, in a schema of the test's own, when HEELRUSH_TEST_POSTGRES
/// holds a connection string; otherwise its rows are reported as skipped, saying why.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnPostgresAttribute : StoreDataAttribute
{
    public OnPostgresAttribute(string? rows = null)
        : base(StoreKind.Postgres, rows)
    {
        if (TestDatabase.SharedSetting is null)
        {
            Skip = $"{TestDatabase.PostgresVariable} is not set: no PostgreSQL to run on";
        }
    }
}
