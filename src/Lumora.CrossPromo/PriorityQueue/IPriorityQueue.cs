namespace Lumora.PriorityQueue;

/// <summary>A queue that hands out its items most urgent first.</summary>
public interface IPriorityQueue<TItem, in TPriority> : IEnumerable<TItem>
{
    /// <summary>The number of items enqueued.</summary>
    int Count { get; }

    /// <summary>The most urgent item, left in the queue.</summary>
    TItem First { get; }

    /// <summary>Adds an item with a priority.</summary>
    void Enqueue(TItem node, TPriority priority);

    /// <summary>Removes and returns the most urgent item.</summary>
    TItem Dequeue();

    /// <summary>Removes every item.</summary>
    void Clear();

    /// <summary>True when the item is enqueued.</summary>
    bool Contains(TItem node);

    /// <summary>Removes the item.</summary>
    void Remove(TItem node);

    /// <summary>Gives an enqueued item a new priority.</summary>
    void UpdatePriority(TItem node, TPriority priority);
}
