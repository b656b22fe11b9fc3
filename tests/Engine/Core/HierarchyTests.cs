/*
 * Puts the object tree through scripted and seeded random changes and compares it with a simple
 * model kept beside it. Child order is modelled by plain lists, while world positions and activity
 * are worked out afresh by walking up the parents. The random sequences have fixed seeds, so a
 * failing step comes back on the next run. Where an object is destroyed, the test runs a frame
 * before it goes on, because destruction takes effect only at the end of a frame.
 */
using System.Numerics;
using Tarvo.Engine;
using Xunit;

namespace Tarvo.Tests.Engine.Core;

/// <summary>Order, world poses and activity of the object tree through the heavy reparenting and switching that pooled objects cause.</summary>
public class HierarchyTests : SceneFixture
{
    /// <summary>
    /// Two lists mirror the children of level and pool, and each change is made to a list and to
    /// the tree alike. A child that changes parent joins the end of the new one.
    /// </summary>
    [Theory]
    [InlineData(0)]  // leave and rejoin only
    [InlineData(1)]  // with sibling moves in between
    [InlineData(2)]  // with destroyed children in between
    public void Children_keep_their_order_and_indices_through_reparenting(int extra)
    {
        var level = new GameObject("level").Transform;
        var pool = new GameObject("pool").Transform;
        var expectedLevel = new List<Transform>();
        var expectedPool = new List<Transform>();
        for (int i = 0; i < 200; i++) expectedLevel.Add(new GameObject("c" + i, level).Transform);
        var random = new Random(11);

        for (int step = 0; step < 2000; step++)
        {
            // With children on both sides, about two moves in three leave the level; an empty side
            // is never picked. At most 40 of the 200 children are destroyed, so one side can
            // always give one.
            bool fromLevel = expectedLevel.Count > 0 && (expectedPool.Count == 0 || random.Next(3) > 0);
            var (from, to, fromList, toList) = fromLevel ? (level, pool, expectedLevel, expectedPool) : (pool, level, expectedPool, expectedLevel);
            // Mostly near the end, as recent arrivals leave first, sometimes anywhere.
            int k = random.Next(2) == 0 ? fromList.Count - 1 - random.Next(Math.Min(5, fromList.Count)) : random.Next(fromList.Count);
            var moving = fromList[k];
            fromList.RemoveAt(k);
            moving.SetParent(to, false);
            toList.Add(moving);

            if (extra == 1 && step % 7 == 0 && expectedLevel.Count > 1)
            {
                var t = expectedLevel[random.Next(expectedLevel.Count)];
                // Runs from -2 to Count + 1, so it also goes past both ends.
                int index = random.Next(-2, expectedLevel.Count + 2);
                expectedLevel.Remove(t);
                // The clamp uses the count after the removal. With 3 children and index 4, the
                // list has 2 left and t goes in at 2, the last place. SetSiblingIndex gets the raw
                // index and must arrive at the same place.
                expectedLevel.Insert(Math.Clamp(index, 0, expectedLevel.Count), t);
                t.SetSiblingIndex(index);
            }
            if (extra == 2 && step % 50 == 0 && expectedLevel.Count > 1)
            {
                var t = expectedLevel[random.Next(expectedLevel.Count)];
                expectedLevel.Remove(t);
                GameObject.Destroy(t.GameObject);
                // Until the frame ends the destroyed child is still in the tree, and the
                // comparison below would find one child too many.
                Frames(1);
            }
            if (step % 100 == 0)
            {
                Assert.Equal(expectedLevel, level.Children);
                Assert.Equal(expectedPool, pool.Children);
            }
        }
        Assert.Equal(expectedLevel, level.Children);
        Assert.Equal(expectedPool, pool.Children);
        // Checks the index each child reports as well as the order of the list, since the two
        // could disagree after many moves.
        for (int i = 0; i < expectedLevel.Count; i++) Assert.Equal(i, expectedLevel[i].GetSiblingIndex());
        for (int i = 0; i < expectedPool.Count; i++) Assert.Equal(i, expectedPool[i].GetSiblingIndex());
    }

    [Fact]
    public void Roots_keep_their_order_when_objects_come_and_go()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        var holder = new GameObject("holder");
        new GameObject("child", holder.Transform); // born a root, parented at once
        b.Transform.SetParent(holder.Transform);
        Assert.Equal(new[] { a, c, holder }, Scene.Roots);
        // b comes back as the last root, not to its old place between a and c.
        b.Transform.SetParent(null);
        GameObject.Destroy(a);
        Frames(1);
        Assert.Equal(new[] { c, holder, b }, Scene.Roots);
    }

    [Fact]
    public void A_moved_ancestor_moves_every_descendant_whatever_was_read_in_between()
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid", root).Transform;
        var leafA = new GameObject("a", mid).Transform;
        var leafB = new GameObject("b", mid).Transform;
        mid.LocalPosition = new Vector3(0, 1, 0);
        leafA.LocalPosition = new Vector3(1, 0, 0);
        leafB.LocalPosition = new Vector3(0, 0, 1);

        // The offsets of root, mid and a add up: (0,0,0) + (0,1,0) + (1,0,0).
        Assert.Equal(new Vector3(1, 1, 0), leafA.Position); // a and its chain are fresh, b is still stale
        root.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(10, 1, 1), leafB.Position);
        mid.LocalPosition = new Vector3(0, 2, 0);           // a is still stale, b was fresh
        root.LocalPosition = new Vector3(20, 0, 0);
        // Two ancestors moved since a was last read, and both must count: 20 + 0 + 1 on X, and 2
        // from mid on Y.
        Assert.Equal(new Vector3(21, 2, 0), leafA.Position);
        Assert.Equal(new Vector3(20, 2, 1), leafB.Position);
    }

    // World position from the local poses up the chain, computed afresh.
    private static Vector3 Expected(Transform t)
    {
        var p = t.LocalPosition;
        // Scales, then rotates, then shifts at each level. A point (1,0,0) under a parent with
        // scale 2, no rotation and position (10,0,0) ends at (12,0,0).
        for (var up = t.Parent; up != null; up = up.Parent)
            p = up.LocalPosition + Vector3.Transform(p * up.LocalScale, up.LocalRotation);
        return p;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_poses_stay_right_through_random_moves_reads_reparenting_and_destruction(int seed)
    {
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (int i = 0; i < 60; i++)
        {
            // The first node has to be a root as there is nothing to hang it on; later ones are
            // roots about one time in eight.
            var parent = nodes.Count == 0 || random.Next(8) == 0 ? null : nodes[random.Next(nodes.Count)];
            nodes.Add(new GameObject("n" + i, parent).Transform);
        }
        Vector3 Any() => new(random.Next(-5, 6), random.Next(-5, 6), random.Next(-5, 6));

        for (int step = 0; step < 1500; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    t.LocalPosition = Any();
                    break;
                case 2:
                    t.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.Next(4) * MathF.PI / 2f, 0f, 0f);
                    break;
                case 3:
                    // Read a few, so that some subtrees are fresh and others stale when the next move comes.
                    for (int k = 0; k < 5; k++)
                    {
                        var r = nodes[random.Next(nodes.Count)];
                        // The tolerance is needed because quarter turns built from MathF.PI are
                        // not exact in floats.
                        Assert.True(Vector3.Distance(Expected(r), r.Position) < 1e-3f, $"step {step}: {r.GameObject.Name}");
                    }
                    break;
                case 4:
                    var parent = random.Next(5) == 0 ? null : nodes[random.Next(nodes.Count)];
                    // A parent below t would close a loop, and the walk in Expected would never
                    // end.
                    if (parent != null && parent.IsChildOf(t)) break;
                    // Both values of the flag are tried. Expected reads the local poses after the
                    // move, so it needs no separate case for either.
                    t.SetParent(parent, random.Next(2) == 0);
                    break;
                default:
                    // Only a node without children is destroyed, as its children would go with it
                    // and stay in nodes as dead entries.
                    if (step % 40 != 0 || t.ChildCount > 0) break;
                    nodes.Remove(t);
                    GameObject.Destroy(t.GameObject);
                    Frames(1);
                    // The replacement keeps the number of nodes at 60.
                    nodes.Add(new GameObject("late" + step, nodes[random.Next(nodes.Count)]).Transform);
                    break;
            }
        }
        foreach (var t in nodes) Assert.True(Vector3.Distance(Expected(t), t.Position) < 1e-3f, t.GameObject.Name);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Active_in_hierarchy_follows_every_switch_and_reparenting_in_a_mixed_tree(int seed)
    {
        var random = new Random(seed);
        var nodes = new List<GameObject>();
        for (int i = 0; i < 50; i++)
            nodes.Add(new GameObject("n" + i, nodes.Count == 0 || random.Next(6) == 0 ? null : nodes[random.Next(nodes.Count)].Transform));
        // An object counts as active only if its own switch and those of all its ancestors are on;
        // one that is off anywhere up the chain decides it.
        static bool Expected(GameObject go)
        {
            for (var t = go.Transform; t != null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return true;
        }

        for (int step = 0; step < 1000; step++)
        {
            var go = nodes[random.Next(nodes.Count)];
            if (random.Next(3) > 0)
            {
                go.SetActive(!go.ActiveSelf);
            }
            else
            {
                var parent = random.Next(5) == 0 ? null : nodes[random.Next(nodes.Count)].Transform;
                // Skips the check below too, as nothing changed in this step.
                if (parent != null && parent.IsChildOf(go.Transform)) continue;
                go.Transform.SetParent(parent);
            }
            // Looks at all the nodes, since one switch or move can change a whole subtree and must
            // leave the rest alone.
            foreach (var n in nodes) Assert.True(Expected(n) == n.ActiveInHierarchy, $"step {step}: {n.Name}");
        }
    }

    /// <summary>
    /// The middle case is there because -0f == 0f is true: a setter that skips equal values by that
    /// test would lose the sign.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> RewrittenPositions => new()
    {
        { "same value", new Vector3(1, 2, 3), new Vector3(1, 2, 3) },
        { "negative zero over zero", new Vector3(0, 2, 3), new Vector3(-0f, 2, 3) },
        { "a different value", new Vector3(1, 2, 3), new Vector3(1, 2, 4) },
    };

    [Theory]
    [MemberData(nameof(RewrittenPositions))]
    public void Writing_a_pose_again_keeps_every_bit_and_the_world_poses_below_right(string why, Vector3 first, Vector3 second)
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.LocalPosition = first;
        Assert.Equal(first + new Vector3(0, 0, 1), child.Position); // both fresh

        parent.LocalPosition = second;
        // Compares bits, because an ordinary float comparison takes -0 and 0 as equal.
        Assert.True(BitConverter.SingleToInt32Bits(second.X) == BitConverter.SingleToInt32Bits(parent.LocalPosition.X), why);
        Assert.Equal(BitConverter.SingleToInt32Bits(second.X), BitConverter.SingleToInt32Bits(parent.Position.X));
        Assert.Equal(second + new Vector3(0, 0, 1), child.Position);

        // Rewritten while stale: the change above must still reach the child.
        var grand = new GameObject("grand").Transform;
        parent.SetParent(grand, false);
        // This read brings the child up to date under grand, so the move on the next line is what
        // makes it stale again.
        _ = child.Position;
        grand.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalPosition = second;
        parent.LocalRotation = parent.LocalRotation;
        parent.LocalScale = parent.LocalScale;
        // For the second position (1,2,4) this gives (6,2,5): the shift by grand is still there
        // after three writes that changed nothing.
        Assert.Equal(second + new Vector3(5, 0, 1), child.Position);
    }
}
