namespace Heelrush.Inspector;

/// <summary>One row of the inspector: a name and its value, or a section heading (value empty).</summary>
/// <param name="Name">What the row shows (the heading's title for a heading).</param>
/// <param name="Value">Its value now.</param>
/// <param name="Heading">True for a section heading.</param>
public sealed record InspectorRow(string Name, string Value, bool Heading = false);
