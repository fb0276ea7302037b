/*
 * Runs tweens, easing curves and delayed calls on a HeadlessHost and checks when they end and what
 * they leave behind. A timing test starts its work through Tweens, advances the clock with
 * host.Step, then reads the transform or a value stored by a callback. The expected tick counts
 * rest on 60 ticks a second, so 0.5 seconds is 30 steps. Time moves only inside Step, which lets a
 * test move, cancel or destroy an object at a known tick.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

public class TweenTests
{
    [Fact]
    public void MoveReachesItsTargetExactlyAtTheEndThenCallsBack()
    {
        var host = new HeadlessHost();
        var go = new GameObject("mover");
        // No frame has the number -1, so this value means that the callback has not run.
        int calledAt = -1;
        Vector3 atCall = default;
        Tweens.Move(go, new Vector3(3, -2, 0), 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            calledAt = Time.FrameCount;
            atCall = go.Transform.Position;
        });
        host.Step(29);
        Assert.Equal(-1, calledAt);
        Assert.NotEqual(new Vector3(3, -2, 0), go.Transform.Position);
        host.Step(1);
        Assert.Equal(30, calledAt);
        // Compared without tolerance: the callback must already see the target itself, not a value
        // the overshooting curve left slightly off.
        Assert.Equal(new Vector3(3, -2, 0), atCall);
        host.Step(5);
        Assert.Equal(new Vector3(3, -2, 0), go.Transform.Position);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1340f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    public void EasingCurves(Ease ease, float t, float expected)
    {
        // The In and Out curves mirror each other: OutBack at 0.5 is 1 - (-0.0877) = 1.0877, while
        // the two Circ values are 1 - sqrt(0.75) and sqrt(0.75).
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void OutBackOvershootsByAboutTenPercent()
    {
        float peak = 0;
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.09f, 1.11f);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        var host = new HeadlessHost();
        var calls = new List<int>();
        Tweens.DelayedCall(0.25f, () => calls.Add(Time.FrameCount));
        host.Step(14);
        Assert.Empty(calls);
        // Running on to tick 34 would expose a repeat, since the list would then hold more than
        // the single 15.
        host.Step(20);
        Assert.Equal(new[] { 15 }, calls);
    }

    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.85f, 51)]
    [InlineData(2.5f, 150)]
    [InlineData(3f, 180)]
    [InlineData(7.3f, 438)]
    public void LongDelaysAndTweensEndOnTheirExactTick(float seconds, int tick)
    {
        var host = new HeadlessHost();
        var go = new GameObject("m");
        int called = -1, moved = -1;
        Tweens.DelayedCall(seconds, () => called = Time.FrameCount);
        Tweens.Move(go, Vector3.One, seconds).OnComplete(() => moved = Time.FrameCount);
        // The two extra steps let a late callback still run, so a failure shows the wrong tick
        // instead of -1. Summed rounding errors must not push 0.85 * 60 = 51 to 52.
        host.Step(tick + 2);
        Assert.Equal(tick, called);
        Assert.Equal(tick, moved);
    }

    [Fact]
    public void DelayTakesTheStartValueWhenTheDelayEnds()
    {
        var host = new HeadlessHost();
        var go = new GameObject("m");
        Tweens.MoveLocal(go, new Vector3(1, 0, 0), 0.1f).SetDelay(0.1f);
        host.Step(3);
        // Three of the six delay ticks have passed, so this move must become the start value.
        go.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        host.Step(3);
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 4);
        host.Step(3);
        // Halfway from the new start: 0.5 + (1 - 0.5) * 0.5 = 0.75. A start value taken at
        // creation would give 0.5.
        Assert.Equal(0.75f, go.Transform.LocalPosition.X, 3);
        host.Step(3);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void CancellingLeavesTheObjectWhereItIsAndSkipsTheCallback()
    {
        var host = new HeadlessHost();
        var go = new GameObject("m");
        bool called = false;
        Tweens.Move(go, new Vector3(6, 0, 0), 1f).OnComplete(() => called = true);
        Tweens.Scale(go, new Vector3(2, 2, 1), 1f);
        host.Step(30);
        var pos = go.Transform.Position;
        var scale = go.Transform.LocalScale;
        // One call has to stop both the move and the scale; the 60 steps after it would otherwise
        // finish them.
        Tweens.Cancel(go);
        host.Step(60);
        Assert.False(called);
        Assert.Equal(pos, go.Transform.Position);
        Assert.Equal(scale, go.Transform.LocalScale);
        Assert.Equal(3f, pos.X, 3);
        Assert.False(Tweens.IsTweening(go));
    }

    [Fact]
    public void ZeroDurationSnapsOnTheNextStep()
    {
        var host = new HeadlessHost();
        var go = new GameObject("m");
        bool done = false;
        Tweens.Move(go, new Vector3(1, 1, 0), 0f).OnComplete(() => done = true);
        host.Step(1);
        Assert.True(done);
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.Position);
    }

    [Fact]
    public void PingPongLoopsComeBack()
    {
        var host = new HeadlessHost();
        var go = new GameObject("m");
        Tweens.MoveLocal(go, new Vector3(0, 1, 0), 0.5f).SetLoops(-1, pingPong: true);
        // One leg lasts 30 ticks, so tick 30 is the far end and tick 60 the start again.
        host.Step(30);
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 4);
        host.Step(30);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void TweensOfADestroyedObjectStopQuietly()
    {
        var host = new HeadlessHost();
        var go = new GameObject("m");
        bool called = false;
        Tweens.Move(go, new Vector3(1, 0, 0), 0.2f).OnComplete(() => called = true);
        EngineObject.Destroy(go);
        host.Step(30);
        Assert.False(called);
        // The 30 steps run well past the tween's 12 ticks, and the count shows that it was
        // removed, not left idle.
        Assert.Equal(0, host.World.RunningTweenCount);
    }
}
