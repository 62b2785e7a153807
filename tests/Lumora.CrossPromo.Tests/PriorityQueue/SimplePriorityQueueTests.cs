/*
 * Checks the order, duplicate handling, error messages and growth of SimplePriorityQueue. Smaller
 * priorities leave first, and equal ones leave by arrival. Most order checks empty the queue
 * through Drain and compare the whole sequence, while one test runs random operations beside a
 * plain list that serves as the reference.
 */
using Lumora.PriorityQueue;

namespace Lumora.CrossPromo.Tests.PriorityQueue;

public sealed class SimplePriorityQueueTests
{
    /// <summary>
    /// Each expected array lists arrival indexes in leaving order. For priorities 2, 1, 2, item1
    /// leaves first, then item0 and item2, which tie and keep their arrival order.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 2, 1, 2 }, new[] { 1, 0, 2 })]
    [InlineData(new float[] { 3, 3, 3, 3 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new float[] { 5, 4, 3, 2, 1 }, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(new float[] { 1, 2, 1, 2, 1 }, new[] { 0, 2, 4, 1, 3 })]
    public void Smaller_priorities_leave_first_and_equal_ones_in_the_order_they_came(float[] priorities, int[] expected)
    {
        var queue = new SimplePriorityQueue<string>();
        for (var i = 0; i < priorities.Length; i++)
        {
            queue.Enqueue("item" + i, priorities[i]);
        }

        Assert.Equal(expected.Select(i => "item" + i), Drain(queue));
    }

    [Fact]
    public void A_priority_update_keeps_the_place_among_equals_by_arrival()
    {
        var queue = new SimplePriorityQueue<string>();
        queue.Enqueue("a", 2);
        queue.Enqueue("b", 1);
        queue.Enqueue("c", 2);
        // After both updates all three share priority 1. Arrival order gives a, b, c; if an update
        // counted as a new arrival, the result would be b, c, a.
        queue.UpdatePriority("c", 1);
        queue.UpdatePriority("a", 1);

        Assert.Equal(["a", "b", "c"], Drain(queue));
    }

    [Fact]
    public void An_item_enqueued_twice_and_removed_once_stays_enqueued_once()
    {
        var queue = new SimplePriorityQueue<string>();
        queue.Enqueue("a", 2);
        queue.Enqueue("a", 1);
        // The refused call adds no third entry, which the count of 1 after a single removal
        // confirms.
        Assert.False(queue.EnqueueWithoutDuplicates("a", 0));

        // Two entries exist, with priorities 2 and 1. The one entered first goes, which is why the
        // priority read below is 1.
        queue.Remove("a");

        Assert.True(queue.Contains("a"));
        Assert.Equal(1, queue.Count);
        Assert.Equal(1, queue.GetPriority("a"));
        Assert.True(queue.TryRemove("a"));
        Assert.False(queue.Contains("a"));
        Assert.False(queue.TryRemove("a"));
    }

    [Fact]
    public void Null_items_are_items_like_any_other()
    {
        var queue = new SimplePriorityQueue<string?>();
        // Null gets the larger priority, so it has to be stored and ordered behind "a" and not
        // merely be accepted.
        queue.Enqueue(null, 1);
        queue.Enqueue("a", 0);

        Assert.True(queue.Contains(null));
        Assert.Equal("a", queue.Dequeue());
        Assert.Null(queue.Dequeue());
        Assert.False(queue.Contains(null));
    }

    [Fact]
    public void An_empty_queue_refuses_with_its_messages_and_the_try_forms_say_false()
    {
        var queue = new SimplePriorityQueue<string>();

        // The messages are compared in full, so rewording one in the queue breaks this test.
        Assert.Equal("Cannot call Dequeue() on an empty queue", Assert.Throws<InvalidOperationException>(() => queue.Dequeue()).Message);
        Assert.Equal("Cannot call .First on an empty queue", Assert.Throws<InvalidOperationException>(() => queue.First).Message);
        Assert.Equal("Cannot call Remove() on a node which is not enqueued: x", Assert.Throws<InvalidOperationException>(() => queue.Remove("x")).Message);
        Assert.Equal("Cannot call UpdatePriority() on a node which is not enqueued: x", Assert.Throws<InvalidOperationException>(() => queue.UpdatePriority("x", 1)).Message);
        Assert.Equal("Cannot call GetPriority() on a node which is not enqueued: x", Assert.Throws<InvalidOperationException>(() => queue.GetPriority("x")).Message);
        // The try forms report the same conditions through their result and leave the out value at
        // its default: null for the item, 0 for the priority.
        Assert.False(queue.TryDequeue(out var dequeued));
        Assert.Null(dequeued);
        Assert.False(queue.TryFirst(out _));
        Assert.False(queue.TryUpdatePriority("x", 1));
        Assert.False(queue.TryGetPriority("x", out var priority));
        Assert.Equal(0, priority);
    }

    [Fact]
    public void The_eleventh_item_grows_the_heap_to_21_and_nothing_is_lost()
    {
        var queue = new SimplePriorityQueue<int>();
        for (var i = 0; i < 10; i++)
        {
            // Priorities fall from 10 to 1, so each new item belongs at the front and the heap
            // must reorder on every insert.
            queue.Enqueue(i, 10 - i);
        }

        Assert.Equal(10, queue.Capacity);
        // The ten places are full, so this insert forces the growth: 2 × 10 + 1 = 21. Its priority
        // 0 also puts it ahead of all the moved items.
        queue.Enqueue(10, 0);

        Assert.Equal(21, queue.Capacity);
        Assert.Equal([10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0], Drain(queue));
    }

    [Fact]
    public void Any_mix_of_operations_keeps_the_heap_valid_and_the_order_stable()
    {
        // A fixed seed repeats the same operations on each run, so a failure can be reproduced.
        var random = new Random(7);
        var queue = new SimplePriorityQueue<int>();
        // The reference model: sorting by priority and then by the ever-increasing Order gives the
        // sequence the queue must follow.
        var model = new List<(int Item, float Priority, long Order)>();
        long order = 0;
        for (var step = 0; step < 2000; step++)
        {
            var op = random.Next(4);
            // Values 0 and 1 enqueue, 2 dequeues and 3 updates, so inserts are about twice as
            // likely as either other operation. An empty model forces an insert, since the others
            // need an item.
            if (op <= 1 || model.Count == 0)
            {
                var item = random.Next(1000);
                // Updates address an item by value, so a duplicate would make it unclear which
                // entry is meant.
                if (model.Exists(m => m.Item == item))
                {
                    continue;
                }

                // Only five priorities, 0 to 4, occur, which makes ties frequent and tests the
                // stable order.
                float priority = random.Next(5);
                queue.Enqueue(item, priority);
                model.Add((item, priority, order++));
            }
            else if (op == 2)
            {
                var expected = model.OrderBy(m => m.Priority).ThenBy(m => m.Order).First();
                Assert.Equal(expected.Item, queue.Dequeue());
                model.Remove(expected);
            }
            else
            {
                var index = random.Next(model.Count);
                var (item, _, arrived) = model[index];
                float priority = random.Next(5);
                queue.UpdatePriority(item, priority);
                // The arrival number is kept, matching the rule that an update does not cost an
                // item its place among equals.
                model[index] = (item, priority, arrived);
            }

            Assert.True(queue.IsValidQueue());
        }

        Assert.Equal(model.Count, queue.Count);
        // Both sides are sorted because enumeration need not follow leaving order. This comes
        // before Drain, which empties the queue.
        Assert.Equal(model.Select(m => m.Item).Order(), queue.Order());
        Assert.Equal(model.OrderBy(m => m.Priority).ThenBy(m => m.Order).Select(m => m.Item), Drain(queue));
    }

    [Fact]
    public void A_priority_comparer_decides_the_order()
    {
        // Swapping the operands reverses the comparison, so 9 comes before 1.
        var queue = new SimplePriorityQueue<string, int>((a, b) => b.CompareTo(a));
        queue.Enqueue("low", 1);
        queue.Enqueue("high", 9);

        Assert.Equal("high", queue.First);
        Assert.True(queue.TryFirst(out var first));
        Assert.Equal("high", first);
    }

    /// <summary>
    /// Removes everything, so checks on the queue's contents must come before it.
    /// </summary>
    private static List<T> Drain<T>(SimplePriorityQueue<T> queue)
    {
        var items = new List<T>();
        while (queue.TryDequeue(out var item))
        {
            items.Add(item);
        }

        return items;
    }
}
