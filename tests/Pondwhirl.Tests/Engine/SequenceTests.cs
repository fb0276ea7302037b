/*
 * Checks when coroutines resume, what stops them and how they nest. Routines note Time.FrameCount
 * as they go on, and the lists are compared with tick numbers worked out from 60 ticks a second.
 * StartCoroutine runs a routine at once up to its first yield; from then on the host's Step drives
 * it, in a phase that depends on what was yielded. A component must be active to start one, and
 * loses its running ones when its object or a parent is switched off.
 */
using System.Collections;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

public class SequenceTests
{
    sealed class Host : Component { }

    static (HeadlessHost host, Host comp) Make()
    {
        var host = new HeadlessHost();
        var comp = new GameObject("host").AddComponent<Host>();
        return (host, comp);
    }

    /// <summary>
    /// Yields the same wait object each time, so the list holds one tick number for each completed
    /// wait; a null wait means the next tick.
    /// </summary>
    static IEnumerator Record(List<int> frames, object wait, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Lengths that are not whole ticks round up: 0.06 s * 60 = 3.6 ticks gives 4. A wait of 0
    /// still takes one tick.
    /// </summary>
    [Theory]
    // A wait of s seconds resumes on the first tick at which s seconds have passed since it began.
    [InlineData(1f / 60f, 1)]
    [InlineData(0.05f, 3)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(1.5f, 90)]
    [InlineData(0.06f, 4)]
    [InlineData(0f, 1)]
    public void WaitForSecondsResumesOnTheFirstTickPastItsLength(float seconds, int ticksLater)
    {
        var (host, comp) = Make();
        host.Step(5);
        var frames = new List<int>();
        int started = Time.FrameCount;
        comp.StartCoroutine(Record(frames, new WaitForSeconds(seconds)));
        // One tick short of the expected one; for rows expecting 1 this steps 0 ticks.
        host.Step(ticksLater - 1);
        Assert.Empty(frames);
        host.Step(1);
        Assert.Equal(new[] { started + ticksLater }, frames);
    }

    [Fact]
    public void WaitsStartedInsideATickCountFromThatTick()
    {
        var (host, comp) = Make();
        var frames = new List<int>();
        // One object serves three waits in a row, so a wait must begin anew each time it is
        // yielded.
        var wait = new WaitForSeconds(0.1f);
        comp.StartCoroutine(Record(frames, wait, 3));
        host.Step(18);
        // Each wait of 0.1 s takes exactly six ticks, with no drift from rounding 1/60.
        Assert.Equal(new[] { 6, 12, 18 }, frames);
    }

    [Fact]
    public void TimeScaleStretchesWaits()
    {
        var (host, comp) = Make();
        Time.TimeScale = 0.5f;
        var frames = new List<int>();
        comp.StartCoroutine(Record(frames, new WaitForSeconds(0.1f)));
        // At half speed 0.1 s of game time takes 0.2 s of ticks, which is 12, so 11 are not
        // enough.
        host.Step(11);
        Assert.Empty(frames);
        host.Step(1);
        Assert.Equal(new[] { 12 }, frames);
    }

    [Fact]
    public void NextFrameEndOfFrameAndPhysicsResumeWhereTheyBelong()
    {
        var (host, comp) = Make();
        var order = new List<string>();
        IEnumerator Seq()
        {
            order.Add("start " + Time.FrameCount);
            yield return null;
            order.Add("next " + Time.FrameCount);
            yield return WaitForFixedUpdate.Instance;
            order.Add("physics " + Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            order.Add("end " + Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            order.Add("end " + Time.FrameCount);
        }
        host.Step(1);
        comp.StartCoroutine(Seq());
        host.Step(3);
        // After the null wait, the physics and end-of-frame points still lie ahead in tick 2, so
        // both resume there; the second end-of-frame wait begins at the end of tick 2 and has to
        // go to tick 3.
        Assert.Equal(new[] { "start 1", "next 2", "physics 2", "end 2", "end 3" }, order);
    }

    sealed class Phases : Component
    {
        public readonly List<string> Order = new();
        /// <summary>
        /// Runs Seq up to its first yield within the first tick, so "seq" first appears in the
        /// second.
        /// </summary>
        protected internal override void Start() { Order.Add("start"); StartCoroutine(Seq()); }
        protected internal override void Update() => Order.Add("update");
        protected internal override void FixedUpdate() => Order.Add("fixed");
        protected internal override void LateUpdate() => Order.Add("late");

        IEnumerator Seq()
        {
            while (true)
            {
                yield return null;
                Order.Add("seq");
                yield return WaitForEndOfFrame.Instance;
                Order.Add("eof");
            }
        }
    }

    [Fact]
    public void OneTickRunsItsPhasesInTheDocumentedOrder()
    {
        var host = new HeadlessHost();
        var p = new GameObject("p").AddComponent<Phases>();
        host.Step(2);
        // The first four entries are tick 1. In tick 2 the null wait resumes between update and
        // fixed, and the end-of-frame wait after late.
        Assert.Equal(new[] { "start", "update", "fixed", "late", "update", "seq", "fixed", "late", "eof" }, p.Order);
    }

    [Fact]
    public void NestedSequenceResumesItsCallerWhenItEnds()
    {
        var (host, comp) = Make();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner " + Time.FrameCount);
            yield return null;
            yield return null;
            log.Add("inner done " + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer " + Time.FrameCount);
            // A bare enumerator and a handle from StartCoroutine both work as a wait. Inner starts
            // in the same tick, and the caller goes on in the tick it ends: 0 to 2, then 2 to 4.
            yield return Inner();
            log.Add("outer resumed " + Time.FrameCount);
            yield return comp.StartCoroutine(Inner());
            log.Add("outer end " + Time.FrameCount);
        }
        comp.StartCoroutine(Outer());
        host.Step(5);
        Assert.Equal(new[] { "outer 0", "inner 0", "inner done 2", "outer resumed 2", "inner 2", "inner done 4", "outer end 4" }, log);
    }

    [Fact]
    public void DeactivatingTheHostStopsItsSequencesForGood()
    {
        var (host, comp) = Make();
        var frames = new List<int>();
        comp.StartCoroutine(Record(frames, null, 100));
        host.Step(2);
        comp.GameObject.SetActive(false);
        host.Step(2);
        // Switching the object back on does not revive the routine: the last three ticks add
        // nothing.
        comp.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(new[] { 1, 2 }, frames);
        Assert.Equal(0, host.World.RunningSequences(comp));
    }

    [Fact]
    public void DeactivatingAParentStopsSequencesOfChildren()
    {
        var (host, _) = Make();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var comp = child.AddComponent<Host>();
        var frames = new List<int>();
        comp.StartCoroutine(Record(frames, new WaitForSeconds(0.05f), 10));
        host.Step(3);
        // The first wait of 0.05 s ended at tick 3; the next would end at 6, but by then the child
        // is inactive through its parent.
        parent.SetActive(false);
        host.Step(10);
        Assert.Equal(new[] { 3 }, frames);
    }

    [Fact]
    public void AnInactiveHostCannotStartASequence()
    {
        var (host, comp) = Make();
        comp.GameObject.SetActive(false);
        var frames = new List<int>();
        // Refused with null and a log line, not kept for later: the host becomes active below and
        // the routine still does not run.
        Assert.Null(comp.StartCoroutine(Record(frames, null)));
        comp.GameObject.SetActive(true);
        host.Step(3);
        Assert.Empty(frames);
        Assert.Contains(host.LogLines, l => l.Contains("inactive"));
    }

    [Fact]
    public void StopOneOrAllByHand()
    {
        var (host, comp) = Make();
        var a = new List<int>();
        var b = new List<int>();
        var c = new List<int>();
        var ca = comp.StartCoroutine(Record(a, null, 10));
        // Kept in a variable because this one is stopped by its enumerator, while the first is
        // stopped by its handle.
        var routineB = Record(b, null, 10);
        comp.StartCoroutine(routineB);
        comp.StartCoroutine(Record(c, null, 10));
        host.Step(1);
        comp.StopCoroutine(ca);
        comp.StopCoroutine(routineB);
        host.Step(1);
        comp.StopAllCoroutines();
        host.Step(2);
        Assert.Equal(new[] { 1 }, a);
        Assert.Equal(new[] { 1 }, b);
        Assert.Equal(new[] { 1, 2 }, c);
        Assert.False(ca.IsRunning);
    }

    [Fact]
    public void AFaultInOneSequenceIsLoggedAndOthersGoOn()
    {
        var (host, comp) = Make();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var frames = new List<int>();
        comp.StartCoroutine(Bad());
        // The fault comes in tick 1, where this routine also resumes for the first time, and must
        // not cost it its turn.
        comp.StartCoroutine(Record(frames, null, 3));
        host.Step(3);
        Assert.Equal(new[] { 1, 2, 3 }, frames);
        Assert.Contains(host.LogLines, l => l.Contains("boom"));
    }
}
