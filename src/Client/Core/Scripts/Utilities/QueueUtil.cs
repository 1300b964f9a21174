namespace Client.Core.Scripts.Utilities;

/// <summary>The two queue operations a first-in first-out queue lacks.</summary>
public static class QueueUtil
{
    /// <summary>Removes and returns the newest item, leaving the others in order; an empty queue gives null.</summary>
    public static T? DequeueLast<T>(Queue<T> queue) where T : class
    {
        ArgumentNullException.ThrowIfNull(queue);
        if (queue.Count == 0) return null;
        var items = queue.ToArray();
        queue.Clear();
        for (var i = 0; i < items.Length - 1; i++) queue.Enqueue(items[i]);
        return items[^1];
    }

    /// <summary>Puts <paramref name="item"/> before all others, so it is the next to leave.</summary>
    public static void EnqueueFront<T>(Queue<T> queue, T item)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var items = queue.ToArray();
        queue.Clear();
        queue.Enqueue(item);
        foreach (var existing in items) queue.Enqueue(existing);
    }
}
