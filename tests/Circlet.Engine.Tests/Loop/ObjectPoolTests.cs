/*
 * Checks a node pool against real scene nodes, and the per-frame wrapper that takes from it. A
 * visual goes out through GetObject and comes back through RecycleObject, and the tests follow it
 * by its parent, its visibility and the pool's counts. xUnit builds a new instance for each test,
 * so the two holder nodes and the name counter start fresh. The wrapper tests bracket each round
 * of Next calls with Begin and End, since End is where visuals left over from the round before get
 * parked.
 */
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;

namespace Circlet.Engine.Tests.Loop;

public class ObjectPoolTests
{
    private readonly Node _placement = new("placement");
    private readonly Node _parking = new("parking");
    private int _made;

    /// <summary>
    /// With no parking node, parked visuals wait hidden under the placement node itself. The
    /// counter gives each made node its own name.
    /// </summary>
    private ObjectPool<SpriteNode> Pool(int capacity, Node? parking = null) =>
        new(() => new SpriteNode($"visual{_made++}"), _placement, parking, capacity);

    [Fact]
    public void A_new_pool_makes_its_capacity_at_once_and_parks_it_hidden()
    {
        var pool = Pool(4, _parking);

        Assert.Equal(4, pool.ParkedCount);
        Assert.Equal(4, _parking.Children.Count);
        Assert.All(_parking.Children, c => Assert.False(c.Visible));
        Assert.Empty(_placement.Children);
    }

    [Fact]
    public void Taking_reuses_the_visual_parked_last_and_shows_it_without_moving_it()
    {
        var pool = Pool(0, _parking);
        var a = pool.GetObject();
        var b = pool.GetObject();
        Assert.Equal(2, pool.CreatedCount);
        Assert.Same(_placement, a.Parent);

        pool.RecycleObject(a);
        pool.RecycleObject(b);
        Assert.Same(_parking, b.Parent);
        Assert.False(b.Visible);

        // Parked visuals come back last in, first out: b was recycled after a, so b returns first.
        // GetObject only shows it, so it stays under the parking node, and the created count of 2
        // proves the factory did not run again.
        var again = pool.GetObject();
        Assert.Same(b, again);
        Assert.True(again.Visible);
        Assert.Same(_parking, again.Parent);
        Assert.Same(a, pool.GetObject());
        Assert.Equal(2, pool.CreatedCount);
    }

    [Fact]
    public void Recycling_a_visual_twice_is_refused()
    {
        var pool = Pool(0);
        var v = pool.GetObject();
        pool.RecycleObject(v);

        Assert.Throws<InvalidOperationException>(() => pool.RecycleObject(v));
        Assert.Equal(1, pool.ParkedCount);
    }

    [Fact]
    public void Clear_destroys_the_parked_visuals_and_leaves_those_that_are_out()
    {
        var pool = Pool(2);
        var taken = pool.GetObject();

        pool.Clear();

        Assert.Equal(0, pool.ParkedCount);
        Assert.False(taken.IsDestroyed);
        // Both visuals were made under the placement node, so finding just the taken one there
        // shows that Clear removed the parked one from the tree.
        Assert.Equal([taken], _placement.Children);
        Assert.Same(_placement, pool.Parent);
        Assert.NotSame(taken, pool.GetObject());
    }

    [Fact]
    public void Frame_visuals_keep_the_nth_visual_for_the_nth_thing_and_park_the_rest()
    {
        var visuals = new FrameVisuals<SpriteNode>(Pool(0, _parking));
        visuals.Begin();
        var first = new[] { visuals.Next(), visuals.Next(), visuals.Next() };
        visuals.End();

        visuals.Begin();
        var second = new[] { visuals.Next(), visuals.Next() };
        visuals.End();

        // The second round asks for two visuals and gets the same first two in the same order. The
        // third, not asked for, is hidden and parked by End.
        Assert.Equal(first[..2], second);
        Assert.Equal(second, visuals.Shown);
        Assert.False(first[2].Visible);
        Assert.Equal(1, visuals.Pool.ParkedCount);
    }

    [Fact]
    public void A_frame_visual_parked_and_drawn_again_is_back_under_the_placement_and_shown()
    {
        var visuals = new FrameVisuals<SpriteNode>(Pool(0, _parking));
        visuals.Begin();
        var first = visuals.Next();
        visuals.End();
        visuals.Begin();
        // A round without Next parks what the round before had shown.
        visuals.End();
        Assert.Same(_parking, first.Parent);

        visuals.Begin();
        var again = visuals.Next();
        visuals.End();
        Assert.Same(first, again);
        Assert.Same(_placement, again.Parent);
        Assert.True(again.IsVisibleInTree);
    }
}
