namespace Lumora.PriorityQueue;

/// <summary>A priority queue over a fixed-size array that its owner grows explicitly.</summary>
public interface IFixedSizePriorityQueue<TItem, in TPriority> : IPriorityQueue<TItem, TPriority>
{
    /// <summary>The number of items the queue holds without growing.</summary>
    int MaxSize { get; }

    /// <summary>Changes the capacity; the items enqueued stay.</summary>
    void Resize(int maxNodes);

    /// <summary>Marks a node as not enqueued, so that it can be enqueued into another queue.</summary>
    void ResetNode(TItem node);
}
