namespace Lumora.PriorityQueue;

/// <summary>A <see cref="SimplePriorityQueue{TItem, TPriority}"/> with float priorities.</summary>
public class SimplePriorityQueue<TItem> : SimplePriorityQueue<TItem, float>
{
    /// <summary>Creates a queue with the natural order of floats (smaller first).</summary>
    public SimplePriorityQueue()
    {
    }

    /// <summary>Creates a queue ordered by a comparer of priorities.</summary>
    public SimplePriorityQueue(IComparer<float> comparer)
        : base(comparer)
    {
    }

    /// <summary>Creates a queue ordered by a comparison of priorities.</summary>
    public SimplePriorityQueue(Comparison<float> comparer)
        : base(comparer)
    {
    }

    /// <summary>Creates a queue whose items are compared by an equality comparer.</summary>
    public SimplePriorityQueue(IEqualityComparer<TItem> itemEquality)
        : base(itemEquality)
    {
    }
}
