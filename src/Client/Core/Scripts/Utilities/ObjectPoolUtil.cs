using Platform.Core;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// A pool of copies of one coin template, first in first out. The round games keep one on each
/// coin template; the bot and crowd throws take their coins from it, and the payout gives the
/// copies back once they have landed in a seat, so a busy table stops making new objects after
/// its first rounds.
/// </summary>
public sealed class ObjectPoolUtil : Component
{
    /// <summary>The template the copies are made from.</summary>
    public GameObject? objectToPool;

    public int initialPoolSize = 10;

    /// <summary>The inactive copies waiting to be handed out. Each pool has its own; a copied template starts empty.</summary>
    [NonSerialized] public Queue<GameObject> pool = new();

    /// <summary>
    /// Keeps <paramref name="template"/> and <paramref name="size"/>, and makes that many inactive
    /// copies of the template at the top of the scene, without a parent, into the queue.
    /// </summary>
    public void InitializePool(GameObject template, int size)
    {
        ArgumentNullException.ThrowIfNull(template);
        objectToPool = template;
        initialPoolSize = size;
        for (var i = 0; i < size; i++)
        {
            var copy = MakeCopy();
            copy.SetActive(false);
            pool.Enqueue(copy);
        }
    }

    /// <summary>
    /// The next copy from the queue, activated. Copies destroyed while they waited are dropped.
    /// When the queue is empty, a new active copy (not counted in the pool).
    /// </summary>
    public GameObject GetObject()
    {
        while (pool.Count > 0)
        {
            var copy = pool.Dequeue();
            if (copy == null || copy.IsDestroyed) continue;
            copy.SetActive(true);
            return copy;
        }
        var fresh = MakeCopy();
        fresh.SetActive(true);
        return fresh;
    }

    /// <summary>Deactivates <paramref name="obj"/> and puts it back in the queue (once, however often it is returned).</summary>
    public void ReturnObject(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.SetActive(false);
        if (!pool.Contains(obj)) pool.Enqueue(obj);
    }

    /// <summary>Sets the local scale of every queued copy to (<paramref name="scale"/>, <paramref name="scale"/>, <paramref name="scale"/>).</summary>
    public void SetLocalScale(float scale)
    {
        var s = new System.Numerics.Vector3(scale, scale, scale);
        foreach (var copy in pool)
            if (copy is { IsDestroyed: false }) copy.Transform.LocalScale = s;
    }

    /// <summary>
    /// Gives <paramref name="obj"/> back to the pool that made it, taking it out of whatever it lay
    /// under. False when no live pool made it (a coin the game copied itself): the caller destroys it.
    /// </summary>
    internal static bool TryReturnToPool(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) return false;
        var mark = obj.GetComponent<PooledCopy>();
        if (mark?.Pool is not { IsDestroyed: false } owner) return false;
        obj.Transform.SetParent(null, worldPositionStays: false);
        owner.ReturnObject(obj);
        return true;
    }

    private GameObject MakeCopy()
    {
        var template = objectToPool ?? GameObject;
        var copy = GameObject.Instantiate(template);
        var mark = copy.GetComponent<PooledCopy>() ?? copy.AddComponent<PooledCopy>();
        mark.Pool = this;
        return copy;
    }
}

/// <summary>Marks a copy with the pool that made it. A copy of a copy belongs to no pool.</summary>
internal sealed class PooledCopy : Component
{
    [NonSerialized] internal ObjectPoolUtil? Pool;
}
