using System.Collections;

namespace Lumora.PriorityQueue;

/// <summary>
/// A binary min-heap of nodes in an array whose slot 0 stays empty. Equal priorities come out in
/// the order they were enqueued, also after a priority update. Not thread-safe, and it never grows
/// by itself: its owner resizes it before enqueuing into a full heap.
/// </summary>
public sealed class GenericPriorityQueue<TItem, TPriority> : IFixedSizePriorityQueue<TItem, TPriority>
    where TItem : GenericPriorityQueueNode<TPriority>
{
    private readonly Comparison<TPriority> comparer;
    private TItem?[] nodes;
    private int numNodes;
    private long numNodesEverEnqueued;

    /// <summary>Creates a heap of a capacity ordered by the natural order of the priorities.</summary>
    public GenericPriorityQueue(int maxNodes)
        : this(maxNodes, Comparer<TPriority>.Default)
    {
    }

    /// <summary>Creates a heap of a capacity ordered by a comparer of priorities.</summary>
    public GenericPriorityQueue(int maxNodes, IComparer<TPriority> comparer)
        : this(maxNodes, (comparer ?? throw new ArgumentNullException(nameof(comparer))).Compare)
    {
    }

    /// <summary>Creates a heap of a capacity ordered by a comparison of priorities.</summary>
    public GenericPriorityQueue(int maxNodes, Comparison<TPriority> comparer)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxNodes);
        ArgumentNullException.ThrowIfNull(comparer);
        nodes = new TItem?[maxNodes + 1];
        this.comparer = comparer;
    }

    /// <inheritdoc/>
    public int Count => numNodes;

    /// <inheritdoc/>
    public int MaxSize => nodes.Length - 1;

    /// <inheritdoc/>
    public TItem First => numNodes > 0 ? nodes[1]! : throw new InvalidOperationException("Cannot call .First on an empty queue");

    /// <inheritdoc/>
    public void Clear()
    {
        Array.Clear(nodes, 1, numNodes);
        numNodes = 0;
    }

    /// <summary>True when the node sits in the slot its <see cref="GenericPriorityQueueNode{TPriority}.QueueIndex"/> names.</summary>
    public bool Contains(TItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var index = node.QueueIndex;
        return index > 0 && index < nodes.Length && ReferenceEquals(nodes[index], node);
    }

    /// <summary>Adds a node; the heap must not be full (see <see cref="Resize"/>).</summary>
    public void Enqueue(TItem node, TPriority priority)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Priority = priority;
        numNodes++;
        nodes[numNodes] = node;
        node.QueueIndex = numNodes;
        node.InsertionIndex = numNodesEverEnqueued++;
        CascadeUp(node);
    }

    /// <inheritdoc/>
    public TItem Dequeue()
    {
        if (numNodes <= 0)
        {
            throw new InvalidOperationException("Cannot call Dequeue() on an empty queue");
        }

        var root = nodes[1]!;
        if (numNodes == 1)
        {
            nodes[1] = null;
            numNodes = 0;
            return root;
        }

        var last = nodes[numNodes]!;
        nodes[1] = last;
        last.QueueIndex = 1;
        nodes[numNodes] = null;
        numNodes--;
        CascadeDown(last);
        return root;
    }

    /// <inheritdoc/>
    public void Resize(int maxNodes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxNodes);
        var grown = new TItem?[maxNodes + 1];
        Array.Copy(nodes, grown, Math.Min(maxNodes, numNodes) + 1);
        nodes = grown;
    }

    /// <inheritdoc/>
    public void UpdatePriority(TItem node, TPriority priority)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Priority = priority;
        OnNodeUpdated(node);
    }

    /// <inheritdoc/>
    public void Remove(TItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.QueueIndex == numNodes)
        {
            nodes[numNodes] = null;
            numNodes--;
            return;
        }

        var last = nodes[numNodes]!;
        nodes[node.QueueIndex] = last;
        last.QueueIndex = node.QueueIndex;
        nodes[numNodes] = null;
        numNodes--;
        OnNodeUpdated(last);
    }

    /// <inheritdoc/>
    public void ResetNode(TItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.QueueIndex = 0;
    }

    /// <summary>True when no node has a higher priority than its parent.</summary>
    public bool IsValidQueue()
    {
        for (var i = 1; i < nodes.Length; i++)
        {
            if (nodes[i] is not { } node)
            {
                continue;
            }

            foreach (var child in new[] { 2 * i, (2 * i) + 1 })
            {
                if (child < nodes.Length && nodes[child] is { } c && HasHigherPriority(c, node))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <inheritdoc/>
    public IEnumerator<TItem> GetEnumerator()
    {
        for (var i = 1; i <= numNodes; i++)
        {
            yield return nodes[i]!;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void OnNodeUpdated(TItem node)
    {
        var parent = node.QueueIndex >> 1;
        if (parent > 0 && HasHigherPriority(node, nodes[parent]!))
        {
            CascadeUp(node);
        }
        else
        {
            CascadeDown(node);
        }
    }

    private void CascadeUp(TItem node)
    {
        var index = node.QueueIndex;
        while (index > 1)
        {
            var parentIndex = index >> 1;
            var parent = nodes[parentIndex]!;
            if (HasHigherPriority(parent, node))
            {
                break;
            }

            nodes[index] = parent;
            parent.QueueIndex = index;
            index = parentIndex;
        }

        nodes[index] = node;
        node.QueueIndex = index;
    }

    private void CascadeDown(TItem node)
    {
        var index = node.QueueIndex;
        while (true)
        {
            var best = node;
            var bestIndex = index;
            var left = 2 * index;
            if (left <= numNodes && HasHigherPriority(nodes[left]!, best))
            {
                best = nodes[left]!;
                bestIndex = left;
            }

            var right = left + 1;
            if (right <= numNodes && HasHigherPriority(nodes[right]!, best))
            {
                best = nodes[right]!;
                bestIndex = right;
            }

            if (bestIndex == index)
            {
                break;
            }

            nodes[index] = best;
            best.QueueIndex = index;
            index = bestIndex;
        }

        nodes[index] = node;
        node.QueueIndex = index;
    }

    private bool HasHigherPriority(TItem higher, TItem lower)
    {
        var cmp = comparer(higher.Priority, lower.Priority);
        return cmp < 0 || (cmp == 0 && higher.InsertionIndex < lower.InsertionIndex);
    }
}
