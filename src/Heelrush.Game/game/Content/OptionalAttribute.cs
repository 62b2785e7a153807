namespace Heelrush.Game.Content;

/// <summary>A content field that may be left out of its file (it then keeps its default).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute
{
}
