namespace Heelrush.Backend.Tests;

/// <summary>Runs the theory on SQLite, in a file of the test's own data directory.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnSqliteAttribute(string? rows = null) : StoreDataAttribute(StoreKind.Sqlite, rows);
