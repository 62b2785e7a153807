using System.Collections;

namespace Lumora.PriorityQueue;

/// <summary>
/// A thread-safe priority queue of plain items: smaller priorities first, equal priorities in the
/// order they were enqueued. An item may be enqueued more than once; operations that name an item
/// act on its oldest node still enqueued. The heap starts with room for 10 and doubles (plus one)
/// whenever it is full.
/// </summary>
public class SimplePriorityQueue<TItem, TPriority> : IPriorityQueue<TItem, TPriority>
{
    private const int InitialQueueSize = 10;

    private readonly GenericPriorityQueue<SimpleNode, TPriority> queue;

    // Null items cannot be dictionary keys; they keep their nodes in a list of their own.
#pragma warning disable CS8714
    private readonly Dictionary<TItem, List<SimpleNode>> itemToNodesCache;
#pragma warning restore CS8714
    private readonly List<SimpleNode> nullNodesCache = [];

    /// <summary>Creates a queue ordered by the natural order of the priorities, items compared by their own equality.</summary>
    public SimplePriorityQueue()
        : this(Comparer<TPriority>.Default, EqualityComparer<TItem>.Default)
    {
    }

    /// <summary>Creates a queue ordered by a comparer of priorities.</summary>
    public SimplePriorityQueue(IComparer<TPriority> priorityComparer)
        : this((priorityComparer ?? throw new ArgumentNullException(nameof(priorityComparer))).Compare, EqualityComparer<TItem>.Default)
    {
    }

    /// <summary>Creates a queue ordered by a comparison of priorities.</summary>
    public SimplePriorityQueue(Comparison<TPriority> priorityComparer)
        : this(priorityComparer, EqualityComparer<TItem>.Default)
    {
    }

    /// <summary>Creates a queue whose items are compared by an equality comparer.</summary>
    public SimplePriorityQueue(IEqualityComparer<TItem> itemEquality)
        : this(Comparer<TPriority>.Default, itemEquality)
    {
    }

    /// <summary>Creates a queue with a comparer of priorities and an equality comparer of items.</summary>
    public SimplePriorityQueue(IComparer<TPriority> priorityComparer, IEqualityComparer<TItem> itemEquality)
        : this((priorityComparer ?? throw new ArgumentNullException(nameof(priorityComparer))).Compare, itemEquality)
    {
    }

    /// <summary>Creates a queue with a comparison of priorities and an equality comparer of items.</summary>
    public SimplePriorityQueue(Comparison<TPriority> priorityComparer, IEqualityComparer<TItem> itemEquality)
    {
        ArgumentNullException.ThrowIfNull(priorityComparer);
        ArgumentNullException.ThrowIfNull(itemEquality);
        queue = new GenericPriorityQueue<SimpleNode, TPriority>(InitialQueueSize, priorityComparer);
#pragma warning disable CS8714
        itemToNodesCache = new Dictionary<TItem, List<SimpleNode>>(itemEquality);
#pragma warning restore CS8714
    }

    /// <summary>The number of nodes the heap holds before it grows.</summary>
    internal int Capacity
    {
        get
        {
            lock (queue)
            {
                return queue.MaxSize;
            }
        }
    }

    /// <inheritdoc/>
    public int Count
    {
        get
        {
            lock (queue)
            {
                return queue.Count;
            }
        }
    }

    /// <inheritdoc/>
    public TItem First
    {
        get
        {
            lock (queue)
            {
                if (queue.Count <= 0)
                {
                    throw new InvalidOperationException("Cannot call .First on an empty queue");
                }

                return queue.First.Data;
            }
        }
    }

    /// <inheritdoc/>
    public void Clear()
    {
        lock (queue)
        {
            queue.Clear();
            itemToNodesCache.Clear();
            nullNodesCache.Clear();
        }
    }

    /// <inheritdoc/>
    public bool Contains(TItem node)
    {
        lock (queue)
        {
            return node is null ? nullNodesCache.Count > 0 : itemToNodesCache.ContainsKey(node);
        }
    }

    /// <inheritdoc/>
    public TItem Dequeue()
    {
        lock (queue)
        {
            if (queue.Count <= 0)
            {
                throw new InvalidOperationException("Cannot call Dequeue() on an empty queue");
            }

            var node = queue.Dequeue();
            RemoveFromCache(node);
            return node.Data;
        }
    }

    /// <inheritdoc/>
    public void Enqueue(TItem node, TPriority priority)
    {
        lock (queue)
        {
            EnqueueNoLock(node, priority);
        }
    }

    /// <summary>Enqueues the item unless it is already enqueued; false (and no change) when it is.</summary>
    public bool EnqueueWithoutDuplicates(TItem node, TPriority priority)
    {
        lock (queue)
        {
            if (node is null ? nullNodesCache.Count > 0 : itemToNodesCache.ContainsKey(node))
            {
                return false;
            }

            EnqueueNoLock(node, priority);
            return true;
        }
    }

    /// <inheritdoc/>
    public void Remove(TItem node)
    {
        lock (queue)
        {
            var found = OldestNode(node) ?? throw new InvalidOperationException("Cannot call Remove() on a node which is not enqueued: " + node);
            queue.Remove(found);
            RemoveFromCache(found);
        }
    }

    /// <inheritdoc/>
    public void UpdatePriority(TItem node, TPriority priority)
    {
        lock (queue)
        {
            var found = OldestNode(node) ?? throw new InvalidOperationException("Cannot call UpdatePriority() on a node which is not enqueued: " + node);
            queue.UpdatePriority(found, priority);
        }
    }

    /// <summary>The priority of the item's oldest node.</summary>
    public TPriority GetPriority(TItem node)
    {
        lock (queue)
        {
            var found = OldestNode(node) ?? throw new InvalidOperationException("Cannot call GetPriority() on a node which is not enqueued: " + node);
            return found.Priority;
        }
    }

    /// <summary>The most urgent item without removing it; false on an empty queue.</summary>
    public bool TryFirst(out TItem first)
    {
        first = default!;
        if (queue.Count <= 0)
        {
            return false;
        }

        lock (queue)
        {
            if (queue.Count <= 0)
            {
                return false;
            }

            first = queue.First.Data;
            return true;
        }
    }

    /// <summary>Removes the most urgent item; false on an empty queue.</summary>
    public bool TryDequeue(out TItem first)
    {
        first = default!;
        if (queue.Count <= 0)
        {
            return false;
        }

        lock (queue)
        {
            if (queue.Count <= 0)
            {
                return false;
            }

            var node = queue.Dequeue();
            RemoveFromCache(node);
            first = node.Data;
            return true;
        }
    }

    /// <summary>Removes the item's oldest node; false when it is not enqueued.</summary>
    public bool TryRemove(TItem node)
    {
        lock (queue)
        {
            if (OldestNode(node) is not { } found)
            {
                return false;
            }

            queue.Remove(found);
            RemoveFromCache(found);
            return true;
        }
    }

    /// <summary>Gives the item's oldest node a new priority; false when it is not enqueued.</summary>
    public bool TryUpdatePriority(TItem node, TPriority priority)
    {
        lock (queue)
        {
            if (OldestNode(node) is not { } found)
            {
                return false;
            }

            queue.UpdatePriority(found, priority);
            return true;
        }
    }

    /// <summary>The priority of the item's oldest node; false (and the default priority) when it is not enqueued.</summary>
    public bool TryGetPriority(TItem node, out TPriority priority)
    {
        lock (queue)
        {
            if (OldestNode(node) is not { } found)
            {
                priority = default!;
                return false;
            }

            priority = found.Priority;
            return true;
        }
    }

    /// <summary>True when no item in the heap has a higher priority than its parent.</summary>
    public bool IsValidQueue()
    {
        lock (queue)
        {
            return queue.IsValidQueue();
        }
    }

    /// <summary>A snapshot of the enqueued items in heap order (not sorted by priority).</summary>
    public IEnumerator<TItem> GetEnumerator()
    {
        List<TItem> snapshot;
        lock (queue)
        {
            snapshot = [.. queue.Select(n => n.Data)];
        }

        return snapshot.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void EnqueueNoLock(TItem item, TPriority priority)
    {
        var node = new SimpleNode(item);
        if (queue.Count == queue.MaxSize)
        {
            queue.Resize((queue.MaxSize * 2) + 1);
        }

        queue.Enqueue(node, priority);
        if (item is null)
        {
            nullNodesCache.Add(node);
            return;
        }

        if (!itemToNodesCache.TryGetValue(item, out var nodes))
        {
            nodes = [];
            itemToNodesCache[item] = nodes;
        }

        nodes.Add(node);
    }

    private SimpleNode? OldestNode(TItem item)
    {
        if (item is null)
        {
            return nullNodesCache.Count > 0 ? nullNodesCache[0] : null;
        }

        return itemToNodesCache.TryGetValue(item, out var nodes) ? nodes[0] : null;
    }

    private void RemoveFromCache(SimpleNode node)
    {
        if (node.Data is null)
        {
            nullNodesCache.Remove(node);
            return;
        }

        if (itemToNodesCache.TryGetValue(node.Data, out var nodes))
        {
            nodes.Remove(node);
            if (nodes.Count == 0)
            {
                itemToNodesCache.Remove(node.Data);
            }
        }
    }

    /// <summary>The heap node that carries one enqueued item.</summary>
    private sealed class SimpleNode(TItem data) : GenericPriorityQueueNode<TPriority>
    {
        public TItem Data { get; } = data;
    }
}
