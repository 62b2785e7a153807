using Heelrush.Engine;

/// <summary>The dress models of one shoe kind, in dress order.</summary>
public sealed class DressList
{
    public List<GameObject> Dresses = [];
}
