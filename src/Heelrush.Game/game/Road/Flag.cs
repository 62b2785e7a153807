using Heelrush.Engine;

/// <summary>The roadside hint sign of a segment.</summary>
public sealed class Flag : Component
{
    /// <summary>The sign's text object.</summary>
    public GameObject? ChangeShoeText;
}
