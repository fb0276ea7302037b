/*
 * Checks how a Transform's local values, its parents and its world pose fit together. One test
 * works a parent and child out by hand, another drives random trees through thousands of changes,
 * and the others cover re-parenting and child order. In the random test, two small recursive
 * helpers measure a tree so that re-parenting keeps it within a depth limit, and after each change
 * one node's GetWorldPose is compared with its separate world properties. Each test constructs a
 * HeadlessHost before its first GameObject, and that order must stay.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Compares each axis to four decimals, since turns and scales leave small float errors that an
    /// exact Vector3 comparison would report as failures.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void WorldIsParentComposedWithLocal()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 1, 5);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // Scale (2, 3), then turn 90 degrees: (1, 1) -> (2, 3) -> (-3, 2), then move by (1, 2).
        Near(new Vector3(-2, 4, 5), child.Transform.Position);
        Assert.Equal(120f, child.Transform.EulerAngles.Z, 3);
        // The child's own 30 degree turn does not mix the parent's uneven scale across the axes:
        // the result is still the plain product (2, 3, 1).
        Near(new Vector3(2, 3, 1), child.Transform.LossyScale);

        // Placing the child exactly on its parent's world position must come back as a zero local
        // position, whatever the parent's turn and scale.
        child.Transform.Position = new Vector3(1, 2, 0);
        Near(Vector3.Zero, child.Transform.LocalPosition);
        child.Transform.EulerAngles = new Vector3(0, 0, 45);
        // A world angle of 45 under a parent turned 90 needs a local angle of -45, which is read
        // back wrapped to 315.
        Assert.Equal(315f, child.Transform.LocalEulerAngles.Z, 3);
        // Runs a point out to world space and back, so the inverse must undo turn, uneven scale
        // and offset in the right order.
        Near(new Vector3(1, 1, 0), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(1, 1, 0))));
    }

    /// <summary>
    /// Limit on the levels in a random tree, counting the root as 1. Both places that attach a node
    /// check it first.
    /// </summary>
    const int MaxDepth = 6;
    /// <summary>
    /// Counts levels from this node up to its root, itself included, so a root gives 1.
    /// </summary>
    static int Depth(Transform t) => t.Parent == null ? 1 : 1 + Depth(t.Parent);
    /// <summary>
    /// Counts levels from this node down to its deepest descendant, itself included, so a leaf
    /// gives 1. Added to the depth of a new parent, it gives the deepest level the moved subtree
    /// would reach.
    /// </summary>
    static int Height(Transform t)
    {
        int h = 1;
        for (int i = 0; i < t.ChildCount; i++) h = Math.Max(h, 1 + Height(t.GetChild(i)));
        return h;
    }

    [Fact]
    public void KeptWorldPoseFollowsEveryChangeUpTheChain()
    {
        // Random trees (as deep as a game's), moved, turned, scaled and re-parented at random: the kept pose
        // must always be the one walked up the parents afresh.
        _ = new HeadlessHost();
        // The fixed seed replays the same sequence of changes, so the step number in a failure
        // message can be reproduced. Adding or removing a draw shifts all the draws after it.
        var rng = new Random(7);
        var nodes = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            var t = new GameObject("n" + i).Transform;
            // The first node is always a root; later ones try for a parent three times in four. A
            // new node is a leaf, so a parent at depth 5 is the deepest allowed.
            if (nodes.Count > 0 && rng.Next(4) > 0)
            {
                var p = nodes[rng.Next(nodes.Count)];
                if (Depth(p) < MaxDepth) t.SetParent(p, rng.Next(2) == 0);
            }
            nodes.Add(t);
        }
        float R(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        // Gives a size between 0.5 and 2 with a random sign, so mirrored parents are covered as
        // well as stretched ones.
        float Scale() => (rng.Next(2) == 0 ? -1 : 1) * (0.5f + (float)rng.NextDouble() * 1.5f);
        for (int step = 0; step < 3000; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(6))
            {
                case 0: t.LocalPosition = new Vector3(R(5), R(5), R(2)); break;
                case 1: t.LocalEulerAngles = new Vector3(0, 0, rng.Next(3) == 0 ? 0 : R(360)); break;
                // Scales kept away from zero: under a near-flat parent a world position set back needs huge local values.
                case 2: t.LocalScale = new Vector3(Scale(), Scale(), 1 + R(0.5f)); break;
                case 3:
                    var p = nodes[rng.Next(nodes.Count)];
                    // A node must not go under its own descendant, which SetParent rejects with an
                    // exception. The depth sum covers the whole moved subtree: a parent at depth 4
                    // takes a subtree of height 2, but not of height 3. One time in five the node
                    // is detached instead, though the check on p still has to pass first.
                    if (!p.IsChildOf(t) && Depth(p) + Height(t) <= MaxDepth) t.SetParent(rng.Next(5) == 0 ? null : p, rng.Next(2) == 0);
                    break;
                case 4: t.Position = new Vector3(R(5), R(5), 0); break;
                default:
                    // Read in between, so some poses are kept while others change.
                    var n = nodes[rng.Next(nodes.Count)];
                    n.GetWorldPose(out _, out _, out _);
                    break;
            }
            var probe = nodes[rng.Next(nodes.Count)];
            probe.GetWorldPose(out var position, out float turn, out var scale);
            var expected = probe.Position;
            // Float error grows with distance from the origin, so the tolerance does too: 1e-5
            // near the origin, about 1e-3 at 99 units out.
            float reach = 1 + expected.Length();
            Assert.True(Vector3.Distance(expected, position) < 1e-5f * reach, $"step {step}: {position} for {expected}");
            // Shifting by 180 before wrapping and back afterwards makes angles on either side of a
            // full turn count as close: 359.999 against 0 becomes 179.999, then -0.001.
            Assert.True(Math.Abs(Transform.NormalizeAngle(probe.EulerAngles.Z - turn + 180) - 180) < 1e-2f, $"step {step}: turn {turn}");
            Assert.True(Vector3.Distance(probe.LossyScale, scale) < 1e-4f * (1 + scale.Length()), $"step {step}: scale {scale}");
        }
    }

    [Fact]
    public void SetParentKeepsWorldValuesOrLocalValues()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(2, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(4, 2, 0);
        a.Transform.SetParent(parent.Transform, true);
        Near(new Vector3(4, 2, 0), a.Transform.Position);
        // Keeping the world pose means solving for local values: (4 - 2) / 2 = 1 and (2 - 0) / 2 =
        // 1, with the scale halved to cancel the parent's 2.
        Near(new Vector3(1, 1, 0), a.Transform.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 1), a.Transform.LocalScale);

        var b = new GameObject("b");
        b.Transform.Position = new Vector3(4, 2, 0);
        b.Transform.SetParent(parent.Transform, false);
        Near(new Vector3(4, 2, 0), b.Transform.LocalPosition);
        // Here the old numbers become local ones, so the object jumps: 2 + 2 * 4 = 10 and 0 + 2 *
        // 2 = 4.
        Near(new Vector3(10, 4, 0), b.Transform.Position);

        // A null parent detaches the object, and the world position must survive that too.
        a.Transform.SetParent(null, true);
        Near(new Vector3(4, 2, 0), a.Transform.Position);
    }

    [Fact]
    public void ChildOrderIndexAndCount()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("p");
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject("k" + i)).ToArray();
        foreach (var k in kids) k.Transform.SetParent(parent.Transform);
        Assert.Equal(4, parent.Transform.ChildCount);
        kids[3].Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "k3", "k0", "k1", "k2" }, Enumerable.Range(0, 4).Select(i => parent.Transform.GetChild(i).Name));
        // Moving k3 to the front pushes the others back by one, so k1 goes from index 1 to 2.
        Assert.Equal(2, kids[1].Transform.GetSiblingIndex());
        Assert.Same(kids[2].Transform, parent.Transform.Find("k2"));
        // Putting a parent under its own child would close a loop in the tree, so it has to be
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(kids[0].Transform));
    }
}
