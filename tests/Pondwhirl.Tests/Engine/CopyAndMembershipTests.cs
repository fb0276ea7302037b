/*
 * Checks that copied objects and per-world lists stay consistent in three awkward cases: a copy
 * made inside another copy's Awake, cameras across two worlds, and colliders switched off and on.
 * The small components here hold references to themselves, so one that was not redirected to the
 * copy shows up at once.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

public class CopyAndMembershipTests
{
    /// <summary>Makes a copy of another template while it wakes, as a pool filling itself would.</summary>
    sealed class Spawner : Component
    {
        public static GameObject Template;
        public GameObject Made;
        public List<int> Numbers = new() { 1 };
        public Spawner Self;
        protected internal override void Awake()
        {
            // Runs inside the outer Instantiate, so the inner copy starts and ends while the outer
            // one is still in progress.
            if (Template != null) Made = Instantiate(Template);
        }
    }

    sealed class Part : Component
    {
        public Part Self;
        public List<Part> Others = new();
    }

    [Fact]
    public void A_copy_made_while_another_copy_wakes_is_complete_and_both_point_at_themselves()
    {
        var host = new HeadlessHost();
        var holder = new GameObject("holder");
        // Under an inactive parent the templates do not wake; the parentless copies do, which is
        // when Spawner makes its own copy.
        holder.SetActive(false);
        var partTemplate = new GameObject("part");
        partTemplate.Transform.SetParent(holder.Transform, false);
        var part = partTemplate.AddComponent<Part>();
        part.Self = part;
        part.Others.Add(part);
        var spawnerTemplate = new GameObject("spawner");
        spawnerTemplate.Transform.SetParent(holder.Transform, false);
        var spawner = spawnerTemplate.AddComponent<Spawner>();
        spawner.Self = spawner;
        Spawner.Template = partTemplate;

        var copy = EngineObject.Instantiate(spawnerTemplate).GetComponent<Spawner>();
        // The field is static, so it is cleared to keep a Spawner that wakes later from copying
        // this world's template.
        Spawner.Template = null;
        var madePart = copy.Made.GetComponent<Part>();
        Assert.Same(copy, copy.Self);
        Assert.NotSame(spawner.Numbers, copy.Numbers);
        Assert.Same(madePart, madePart.Self);
        Assert.Equal(new[] { madePart }, madePart.Others);

        var second = EngineObject.Instantiate(partTemplate).GetComponent<Part>();
        Assert.Same(second, second.Self);
        Assert.Equal(new[] { second }, second.Others);
        host.Step();
    }

    [Fact]
    public void The_main_camera_is_always_one_of_the_current_world()
    {
        _ = new HeadlessHost();
        var first = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        _ = new HeadlessHost();
        Assert.Null(Camera.Main);
        // No tag this time: an untagged camera is still found when the world has no tagged one.
        var second = new GameObject("cam").AddComponent<Camera>();
        second.Transform.Position = new Vector3(0, 3, 0);
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void Colliders_enabled_again_are_listed_once()
    {
        var host = new HeadlessHost();
        var go = new GameObject("c");
        var circle = go.AddComponent<CircleCollider2D>();
        go.SetActive(false);
        go.SetActive(true);
        circle.Enabled = false;
        circle.Enabled = true;
        // Two rounds of leaving and joining, by object and by component, must leave one entry, not
        // three.
        Assert.Equal(1, host.World.Physics.ColliderCount);
        Assert.Same(circle, Physics2D.OverlapPoint(Vector2.Zero));
    }
}
