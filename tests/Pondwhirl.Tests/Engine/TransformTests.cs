/*
 * Checks how a transform turns local position, angle and scale into world values and back, and how
 * a parent orders its children. Each test first builds a HeadlessHost, then creates GameObjects,
 * which take no host argument, links them with SetParent and compares what the transforms report.
 * Vector results go through Near, so that rounding from rotation and division does not fail a
 * test.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

public class TransformTests
{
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
        // Angles about Z add up: 90 from the parent and 30 of the child's own give 120.
        Assert.Equal(120f, child.Transform.EulerAngles.Z, 3);
        Near(new Vector3(2, 3, 1), child.Transform.LossyScale);

        // The parent itself sits at (1, 2, 0), so a child placed there in world space must end
        // with a zero local offset.
        child.Transform.Position = new Vector3(1, 2, 0);
        Near(Vector3.Zero, child.Transform.LocalPosition);
        child.Transform.EulerAngles = new Vector3(0, 0, 45);
        // 45 - 90 is -45, which reads back as 315 because the getter wraps negative angles.
        Assert.Equal(315f, child.Transform.LocalEulerAngles.Z, 3);
        Near(new Vector3(1, 1, 0), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(1, 1, 0))));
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
        // With the world position kept, the local one is solved backwards: (4 - 2) / 2 = 1 and (2
        // - 0) / 2 = 1. The scale likewise becomes 1 / 2.
        Near(new Vector3(1, 1, 0), a.Transform.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 1), a.Transform.LocalScale);

        var b = new GameObject("b");
        b.Transform.Position = new Vector3(4, 2, 0);
        b.Transform.SetParent(parent.Transform, false);
        Near(new Vector3(4, 2, 0), b.Transform.LocalPosition);
        // Here the local values stay and the world ones change: 2 + 4 * 2 = 10 and 0 + 2 * 2 = 4.
        Near(new Vector3(10, 4, 0), b.Transform.Position);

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
        Assert.Equal(2, kids[1].Transform.GetSiblingIndex());
        Assert.Same(kids[2].Transform, parent.Transform.Find("k2"));
        // kids[0] is already below parent, so this link would close a loop and must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(kids[0].Transform));
    }
}
