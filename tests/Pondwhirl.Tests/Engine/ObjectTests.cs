/*
 * Checks how game objects and components live: the order of lifecycle calls, delayed destruction,
 * copying of trees, activity inherited from parents, and scene changes. Each test builds a new
 * headless host, acts on objects directly, and calls Step to run whole ticks. Some effects come at
 * once, such as waking on SetActive, while others, such as Start, destruction and LoadScene, wait
 * for a tick; the asserts before and after Step tell them apart.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

public class ObjectTests
{
    sealed class Lifecycle : Component
    {
        /// <summary>
        /// Static, so events of several components fall into one ordered list; a test clears it
        /// first because it outlives the test.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Label = "";
        protected internal override void Awake() => Events.Add(Label + " awake");
        protected internal override void OnEnable() => Events.Add(Label + " enable");
        protected internal override void Start() => Events.Add(Label + " start");
        protected internal override void Update() => Events.Add(Label + " update");
        protected internal override void LateUpdate() => Events.Add(Label + " late");
        protected internal override void OnDisable() => Events.Add(Label + " disable");
        protected internal override void OnDestroy() => Events.Add(Label + " destroy");
    }

    [Fact]
    public void LifecycleRunsInOneDocumentedOrder()
    {
        var host = new HeadlessHost();
        Lifecycle.Events.Clear();
        var go = new GameObject("a");
        go.SetActive(false);
        var a = go.AddComponent<Lifecycle>();
        a.Label = "a";
        // This object is active, so Awake and OnEnable run inside AddComponent, before the label
        // is set; they give the two events with an empty label.
        var b = new GameObject("b").AddComponent<Lifecycle>();
        b.Label = "b";
        // a is on an inactive object: it wakes only when the object is switched on.
        go.SetActive(true);
        host.Step(1);
        // Disabling reports at once; enabling again later gives no second awake or start.
        a.Enabled = false;
        host.Step(1);
        a.Enabled = true;
        // b still gets its update and late update in the coming tick, and only then disable and
        // destroy.
        EngineObject.Destroy(b.GameObject);
        host.Step(1);
        Assert.Equal(new[]
        {
            " awake", " enable", "a awake", "a enable",
            "a start", "b start", "a update", "b update", "a late", "b late",
            "a disable", "b update", "b late",
            "a enable", "a update", "b update", "a late", "b late", "b disable", "b destroy",
        }, Lifecycle.Events);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheTickOrItsDelay()
    {
        var host = new HeadlessHost();
        var now = new GameObject("now");
        var later = new GameObject("later");
        EngineObject.Destroy(now);
        EngineObject.Destroy(later, 0.5f);
        // Equality is overloaded here: a destroyed object compares equal to null although the
        // variable still holds its reference. Assert.Null would look at the reference itself.
        Assert.True(now != null);
        host.Step(1);
        Assert.True(now == null);
        // 0.5 s is 30 ticks: after 1 + 28 = 29 the object is still there, and the next tick
        // removes it.
        host.Step(28);
        Assert.True(later != null);
        host.Step(1);
        Assert.True(later == null);
    }

    sealed class Holder : Component
    {
        public List<int> Numbers = new() { 1, 2 };
        public int[] Array = { 7 };
        public GameObject Child;
        public Holder Self;
        public GameObject Outside;
        public int Counter;
        public Action Callback;
        public int Calls;
        /// <summary>
        /// The lambda captures this instance, so a callback shared between source and copy would
        /// count on the wrong one.
        /// </summary>
        protected internal override void Awake() => Callback = () => Calls++;
    }

    [Fact]
    public void InstantiateCopiesTheTreeWithoutSharingState()
    {
        var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var src = new GameObject("bubble");
        var child = new GameObject("part");
        child.Transform.SetParent(src.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        child.AddComponent<SpriteRenderer>().Sprite = "bubble/2";
        var holder = src.AddComponent<Holder>();
        holder.Child = child;
        holder.Self = holder;
        holder.Outside = outside;
        holder.Counter = 5;

        // References into the copied tree (Self, Child) are redirected to the copies, while
        // Outside lies beyond the tree and stays the same object; the list and the array are
        // copied.
        var copy = EngineObject.Instantiate(src);
        var ch = copy.GetComponent<Holder>();
        Assert.NotSame(holder, ch);
        Assert.Equal(5, ch.Counter);
        Assert.Equal(new[] { 1, 2 }, ch.Numbers);
        Assert.NotSame(holder.Numbers, ch.Numbers);
        Assert.NotSame(holder.Array, ch.Array);
        Assert.Same(ch, ch.Self);
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.Child);
        Assert.Same(outside, ch.Outside);
        Assert.Equal("bubble/2", copy.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>().Sprite);

        ch.Numbers.Add(3);
        ch.Array[0] = 9;
        copy.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>().Sprite = "bubble/0";
        Assert.Equal(new[] { 1, 2 }, holder.Numbers);
        Assert.Equal(7, holder.Array[0]);
        Assert.Equal("bubble/2", child.GetComponent<SpriteRenderer>().Sprite);

        // The copy awakes on its own: its callback counts on the copy, not the source.
        ch.Callback();
        Assert.Equal(1, ch.Calls);
        Assert.Equal(0, holder.Calls);
        host.Step(1);
    }

    [Fact]
    public void InstantiateOfAnInactiveTemplateStaysAsleepUntilSwitchedOn()
    {
        var host = new HeadlessHost();
        Lifecycle.Events.Clear();
        var template = new GameObject("t");
        template.SetActive(false);
        template.AddComponent<Lifecycle>().Label = "t";
        // The copy takes over the inactive state, so no Awake runs yet; the label is copied too,
        // as the later events show.
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Lifecycle.Events);
        copy.SetActive(true);
        Assert.Equal(new[] { "t awake", "t enable" }, Lifecycle.Events);
        host.Step(1);
    }

    [Fact]
    public void ActiveInHierarchyFollowsParents()
    {
        _ = new HeadlessHost();
        var root = new GameObject("r");
        var mid = new GameObject("m");
        var leaf = new GameObject("l");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        root.SetActive(false);
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        // Detached from the inactive root, the leaf is active again through its own flag alone.
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
        // Find passes over m, which is inactive through its parent.
        Assert.Null(GameObject.Find("m"));
        root.SetActive(true);
        Assert.Same(mid, GameObject.Find("m"));
    }

    [Fact]
    public void ScenesLoadByNameAndKeepPersistentObjects()
    {
        var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register("A", () => new GameObject("in A"));
        scenes.Register("B", () => new GameObject("in B"));
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        scenes.LoadImmediately("A");
        Assert.Equal(1, scenes.IndexOf("B"));
        // Only requests the change: A's objects stay until the next tick.
        scenes.LoadScene("B");
        Assert.NotNull(GameObject.Find("in A"));
        host.Step(1);
        Assert.Null(GameObject.Find("in A"));
        Assert.NotNull(GameObject.Find("in B"));
        Assert.NotNull(GameObject.Find("keeper"));

        var load = scenes.LoadSceneAsync("A");
        var progress = new List<float>();
        while (!load.IsDone) { progress.Add(load.Progress); host.Step(1); }
        Assert.True(progress.Count >= 3);
        // Being equal to its own sorted copy means the progress never goes back.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal("A", scenes.ActiveScene);
        Assert.NotNull(GameObject.Find("in A"));

        // An unregistered name is logged and leaves the current scene in place.
        scenes.LoadScene("nowhere");
        host.Step(1);
        Assert.Equal("A", scenes.ActiveScene);
        Assert.Contains(host.LogLines, l => l.Contains("nowhere"));
    }
}
