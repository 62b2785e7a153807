using System.Text.Json.Nodes;

namespace Heelrush.Backend.Tests.Dashboard;

internal static class JsonObjectExtensions
{
    /// <summary>The object after <paramref name="change"/>, for table rows that alter one field of a fixture.</summary>
    public static JsonObject Also(this JsonObject value, Action<JsonObject> change)
    {
        change(value);
        return value;
    }
}
