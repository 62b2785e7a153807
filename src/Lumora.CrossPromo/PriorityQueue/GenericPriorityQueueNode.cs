namespace Lumora.PriorityQueue;

/// <summary>What a heap keeps of each of its nodes: its priority, its slot and when it was enqueued.</summary>
public class GenericPriorityQueueNode<TPriority>
{
    /// <summary>The priority the node was enqueued or last updated with.</summary>
    public TPriority Priority { get; protected internal set; } = default!;

    /// <summary>The node's 1-based slot in the heap array; 0 when it is not enqueued.</summary>
    public int QueueIndex { get; internal set; }

    /// <summary>The sequence number given when the node was enqueued; breaks ties so equal priorities keep their order.</summary>
    public long InsertionIndex { get; internal set; }
}
