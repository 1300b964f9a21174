/*
 * Exercises ObjectPoolUtil as a queue of inactive copies: InitializePool fills it, GetObject takes
 * from the front and activates, ReturnObject deactivates and puts at the back. The pool component
 * sits on the template itself, so one template owns one pool. InitializePool comes first in the
 * tests, because the constructor only attaches the component and fills nothing.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Client.Tests.Core.BettingTable;

/// <summary>The coin pool: copies made ahead, handed out first in first out, grown when empty, reused when returned.</summary>
[Collection("Engine")]
public sealed class ObjectPoolTests
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _template;
    private readonly ObjectPoolUtil _pool;

    public ObjectPoolTests()
    {
        _template = GameObject.Prefab("Coin50");
        _template.AddComponent<Image>();
        _pool = _template.AddComponent<ObjectPoolUtil>();
        _host.Step();
    }

    [Fact]
    public void A_pool_starts_with_inactive_copies_at_the_top_of_the_scene_and_hands_them_out_in_order()
    {
        Assert.Equal(10, _pool.initialPoolSize);
        _pool.InitializePool(_template, 4);

        Assert.Same(_template, _pool.objectToPool);
        Assert.Equal(4, _pool.initialPoolSize);
        // A copy of the queue, since GetObject removes what it hands out and the order could not
        // be checked afterwards.
        var made = _pool.pool.ToList();
        Assert.Equal(4, made.Count);
        Assert.All(made, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Null(c.Parent);
            Assert.Same(Scenes.ActiveScene, c.Scene);
            Assert.Equal("Coin50", c.Name);
            Assert.NotNull(c.GetComponent<Image>());
        });

        var first = _pool.GetObject();
        Assert.Same(made[0], first);
        Assert.True(first.ActiveSelf);
        Assert.Same(made[1], _pool.GetObject());
        Assert.Equal(2, _pool.pool.Count);
    }

    [Fact]
    public void An_empty_pool_makes_new_active_copies_without_counting_them()
    {
        _pool.InitializePool(_template, 2);
        // Two copies come from the pool and three are made on demand. ToList runs the calls just
        // once; a lazy query would draw new objects at each assertion.
        var handed = Enumerable.Range(0, 5).Select(_ => _pool.GetObject()).ToList();
        Assert.Equal(5, handed.Distinct().Count());
        Assert.All(handed, c => Assert.True(c.ActiveSelf));
        Assert.Empty(_pool.pool);
        Assert.Equal(2, _pool.initialPoolSize);

        // A copy made past the start goes back into the pool like the others.
        _pool.ReturnObject(handed[4]);
        Assert.Same(handed[4], Assert.Single(_pool.pool));
    }

    [Fact]
    public void A_returned_copy_is_put_away_once_and_handed_out_again_after_the_others()
    {
        _pool.InitializePool(_template, 2);
        var a = _pool.GetObject();
        _pool.ReturnObject(a);
        // The second return of the same copy must be ignored. Queued twice, it could be handed to
        // two users at once, and the count would be 3 instead of 2.
        _pool.ReturnObject(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, _pool.pool.Count);
        var b = _pool.GetObject();
        Assert.NotSame(a, b);
        Assert.Same(a, _pool.GetObject());
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void Copies_destroyed_while_they_wait_are_never_handed_out()
    {
        _pool.InitializePool(_template, 3);
        var waiting = _pool.pool.ToList();
        GameObject.Destroy(waiting[0]);
        GameObject.Destroy(waiting[1]);
        _host.Step();

        // Two destroyed copies stand ahead of this one in the queue; GetObject has to drop them
        // and go on, not return the front entry blindly.
        Assert.Same(waiting[2], _pool.GetObject());
        var fresh = _pool.GetObject();
        Assert.False(fresh.IsDestroyed);
        Assert.DoesNotContain(fresh, waiting);
        Assert.Empty(_pool.pool);

        // Giving back a destroyed copy does nothing.
        _pool.ReturnObject(waiting[0]);
        Assert.Empty(_pool.pool);
    }

    [Fact]
    public void The_scale_can_be_set_on_every_waiting_copy()
    {
        _pool.InitializePool(_template, 3);
        var out1 = _pool.GetObject();
        // Reaches only copies still in the queue; the one handed out before the call keeps its
        // scale of 1.
        _pool.SetLocalScale(0.25f);
        Assert.All(_pool.pool, c => Assert.Equal(new Vector3(0.25f), c.Transform.LocalScale));
        Assert.Equal(Vector3.One, out1.Transform.LocalScale);
    }

    [Fact]
    public void A_copy_of_a_pooled_coin_belongs_to_no_pool_and_each_copied_template_has_its_own()
    {
        _pool.InitializePool(_template, 1);
        var pooled = _pool.GetObject();
        // The pool component is copied along with the coin, but the copy's pool is empty and the
        // copy is not tied to the pool its source came from, so it cannot be returned.
        var copy = GameObject.Instantiate(pooled);
        Assert.True(ObjectPoolUtil.TryReturnToPool(pooled));
        Assert.False(ObjectPoolUtil.TryReturnToPool(copy));
        Assert.Empty(copy.GetComponent<ObjectPoolUtil>()!.pool);
    }
}
