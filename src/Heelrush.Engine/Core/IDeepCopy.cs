namespace Heelrush.Engine;

/// <summary>A value held by a component that must be copied, not shared, when its object is instantiated.</summary>
public interface IDeepCopy
{
    /// <summary>A copy independent of the original.</summary>
    object DeepCopy();
}
