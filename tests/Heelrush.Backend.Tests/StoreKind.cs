namespace Heelrush.Backend.Tests;

/// <summary>The databases the backend runs on.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}
