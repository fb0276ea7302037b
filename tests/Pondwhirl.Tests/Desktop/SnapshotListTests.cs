/*
 * Checks that a renderer reused from frame to frame describes the same sprites as one made new for
 * the same world. A small scene is built on a headless host, and a scripted list of changes is
 * applied to it one by one. After each change the kept renderer captures again, a new one captures
 * for the first time, and their sprite descriptions must be equal in content and order. Because
 * the changes build on each other, a stale entry can also surface at a later step.
 */
using System.Numerics;
using Pondwhirl.Desktop.Rendering;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Desktop;

/// <summary>The window's snapshot keeps lists of what it draws from between frames; they must follow every change.</summary>
public class SnapshotListTests
{
    [Fact]
    public void A_kept_snapshot_sees_what_a_fresh_one_sees_after_each_change()
    {
        var host = new HeadlessHost(1);
        var world = host.World;
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var board = new GameObject("Board");
        var other = new GameObject("Other");
        other.Transform.LocalPosition = new Vector3(1, -2, 0);
        other.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        SpriteRenderer Sprite(string name, GameObject parent, float x, string key)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent.Transform, false);
            go.Transform.LocalPosition = new Vector3(x, 0, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = key;
            return r;
        }
        var a = Sprite("a", board, -1, "bubble/1");
        var b = Sprite("b", board, 0, "bubble/2");
        var c = Sprite("c", other, 1, "bubble/3");
        SpriteRenderer added = null;

        // The order of the entries matters: each starts from the scene the ones before left
        // behind. The sprite that joins fills `added`, which the last two entries hide and show,
        // and b is destroyed only after its own changes are done.
        var changes = new (string what, Action change)[]
        {
            ("a parent goes inactive", () => board.SetActive(false)),
            ("and active again", () => board.SetActive(true)),
            ("a sprite is disabled", () => b.Enabled = false),
            ("and enabled again", () => b.Enabled = true),
            ("a sprite moves to another parent", () => a.Transform.SetParent(other.Transform, false)),
            ("a sprite's picture changes", () => c.Sprite = "bubble/4"),
            ("a sprite's sorting order puts it last", () => a.SortingOrder = 3),
            ("another comes nearer than its order's others", () => b.Transform.LocalPosition = new Vector3(0, 0, -1)),
            ("and the first goes back", () => a.SortingOrder = 0),
            ("a sprite becomes clear", () => c.Color = new Color(1, 1, 1, 0)),
            ("a sprite joins", () => added = Sprite("d", board, 2, "bubble/5")),
            ("a sprite is destroyed at once", () => world.DestroyImmediate(b.GameObject)),
            ("one hidden before joins", () => { added.GameObject.SetActive(false); Sprite("e", board, -2, "bubble/6"); }),
            ("and shows after the list was made", () => added.GameObject.SetActive(true)),
        };

        var kept = new FrameRenderer(null, null, null);
        // This capture before any change gives the kept renderer a list that the first change can
        // make stale.
        kept.Capture(world);
        foreach (var (what, change) in changes)
        {
            change();
            kept.Capture(world);
            var fresh = new FrameRenderer(null, null, null);
            fresh.Capture(world);
            Assert.True(fresh.DescribeSprites().SequenceEqual(kept.DescribeSprites()),
                $"after '{what}': kept {string.Join("; ", kept.DescribeSprites())} but fresh {string.Join("; ", fresh.DescribeSprites())}");
            // The tick comes after the comparison, so both renderers see the change itself with no
            // step of the world in between.
            host.Step(1);
        }
    }
}
