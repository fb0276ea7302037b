/*
 * Checks the timed moves of MovingQueue by counting frames of a sixtieth of a second. Mover builds
 * a host, an object with the queue, and a driver whose Update starts a move during the next step,
 * so the move's first advance falls within that same step. The tests then step a known number of
 * frames and compare position, scale, isMoving and the number of running sequences, mostly on both
 * sides of the frame in which a move ends.
 */
using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Bubbles;

public class MovingQueueTests
{
    /// <summary>Runs an action inside the next tick's update, as game code would.</summary>
    sealed class InUpdate : Component
    {
        public Action Action;
        protected internal override void Update()
        {
            // The field is cleared before the call, so an action runs once, and one that sets a
            // new Action has it kept for the following tick.
            var a = Action;
            Action = null;
            a?.Invoke();
        }
    }

    static (HeadlessHost host, MovingQueue queue, InUpdate driver) Mover(Vector3 at)
    {
        var host = new HeadlessHost(3);
        var go = new GameObject("Mover");
        go.Transform.Position = at;
        var queue = go.AddComponent<MovingQueue>();
        // The driver has an object of its own, so moving, shrinking or destroying the mover
        // doesn't affect it.
        var driver = new GameObject("Driver").AddComponent<InUpdate>();
        return (host, queue, driver);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Tween_moves_linearly_per_frame_and_snaps_to_the_destination()
    {
        var (host, q, driver) = Mover(Vector3.Zero);
        Time.TimeScale = 3; // frames of 0.05 s
        var dest = new Vector3(1, 0, 0);
        driver.Action = () => q.moveTo(dest, 0.2f, Vector3.Zero, null, 0);

        host.Step();
        AssertNear(new Vector3(0.25f, 0, 0), q.Transform.Position);
        Assert.True(q.isMoving);
        host.Step(2);
        AssertNear(new Vector3(0.75f, 0, 0), q.Transform.Position);
        // Four frames of 0.05 s use up the 0.2 s, and the fifth leaves room for the closing snap.
        // TimeMoved stays at 0.2, so that last frame isn't counted as motion.
        host.Step(2);
        Assert.Equal(dest, q.Transform.Position);
        Assert.False(q.isMoving);
        Assert.Equal(0.2f, q.TimeMoved, 4);
    }

    [Fact]
    public void Tween_already_at_its_destination_snaps_without_a_frame_of_motion()
    {
        // An offset of 0.02 already counts as arrived, so the position is set exactly and no time
        // is recorded.
        var (host, q, driver) = Mover(new Vector3(1, 0.02f, 0));
        driver.Action = () => q.moveTo(new Vector3(1, 0, 0), 1f, Vector3.Zero, null, 0);
        host.Step();
        Assert.Equal(new Vector3(1, 0, 0), q.Transform.Position);
        Assert.False(q.isMoving);
        Assert.Equal(0f, q.TimeMoved);
    }

    [Fact]
    public void Tween_with_a_delay_takes_its_start_after_the_wait()
    {
        var (host, q, driver) = Mover(Vector3.Zero);
        var dest = new Vector3(0, 2, 0);
        driver.Action = () => q.moveTo(dest, 1f, Vector3.Zero, null, 0.3f);
        host.Step();
        Assert.True(q.isMoving);
        // The way left is now 1 instead of 2. A start taken before the wait would make the first
        // step 2/60 from 0, not 1/60 from 1.
        q.Transform.Position = new Vector3(0, 1, 0); // moved by someone else during the wait

        host.Step(17); // 0.3 s after the start is tick 19
        Assert.Equal(new Vector3(0, 1, 0), q.Transform.Position);
        host.Step();
        AssertNear(new Vector3(0, 1 + 1f / 60f, 0), q.Transform.Position);
    }

    [Fact]
    public void Tween_arc_peaks_at_mid_course_and_is_gone_at_the_end()
    {
        var (host, q, driver) = Mover(Vector3.Zero);
        var dest = new Vector3(1, 0, 0);
        driver.Action = () => q.moveTo(dest, 1f, new Vector3(0, 1, 0), null, 0);
        // The offset rises and falls in a straight line and peaks at half the given height: 0.5 at
        // mid-course, and back to 0.25 at three quarters.
        host.Step(30); // half a second in: the wave has risen to 0.5
        AssertNear(new Vector3(0.5f, 0.5f, 0), q.Transform.Position);
        host.Step(15);
        AssertNear(new Vector3(0.75f, 0.25f, 0), q.Transform.Position);
        host.Step(20);
        Assert.Equal(dest, q.Transform.Position);
    }

    [Fact]
    public void Local_tween_of_zero_duration_snaps_at_once_then_starts_its_next_action()
    {
        var (host, q, driver) = Mover(Vector3.Zero);
        var parent = new GameObject("Parent");
        // The parent is away from the origin, so a move that mistook local for world coordinates
        // would end elsewhere.
        parent.Transform.Position = new Vector3(5, 5, 0);
        q.Transform.SetParent(parent.Transform, false);
        bool next = false;
        IEnumerator Next() { next = true; yield break; }

        driver.Action = () => q.moveToLocal(new Vector3(1, 2, 0), 0f, Vector3.Zero, Next());
        host.Step();
        Assert.Equal(new Vector3(1, 2, 0), q.Transform.LocalPosition);
        Assert.True(next);
    }

    [Fact]
    public void A_local_move_replaces_every_running_move_of_the_component()
    {
        var (host, q, driver) = Mover(Vector3.Zero);
        driver.Action = () => q.moveBubbleBoard(new Vector3(0, 10, 0), 0.1f);
        host.Step(3);
        float y = q.Transform.Position.Y;
        // The target keeps the present height, so a creep still running towards 10 would show up
        // as a change in y.
        driver.Action = () => q.moveToLocal(new Vector3(2, y, 0), 1f, Vector3.Zero, null);
        host.Step(10);
        Assert.Equal(y, q.Transform.Position.Y, 5);
        Assert.True(q.Transform.Position.X > 0);
    }

    /// <summary>
    /// The move ends in the frame after the last step. A jump of 0.1 covers 0.5 in five steps and
    /// the sixth frame ends it; a jump of 0.03 gets to 0.48 in sixteen, and the seventeenth frame
    /// sets the rest.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(-0.1f, 5)]
    [InlineData(0.03f, 16)]
    public void Board_creep_steps_by_its_jump_each_frame_and_ends_near_its_destination(float jump, int steps)
    {
        var (host, q, driver) = Mover(Vector3.Zero);
        // The destination follows the sign of the jump, because the jump alone decides which way
        // the board creeps.
        var dest = new Vector3(0, 0.5f * MathF.Sign(jump), 0);
        driver.Action = () => q.moveBubbleBoard(dest, jump);
        host.Step(steps);
        Assert.True(q.isMoving);
        Assert.Equal(jump * steps, q.Transform.Position.Y, 4);
        host.Step();
        Assert.Equal(dest, q.Transform.Position);
        Assert.False(q.isMoving);
    }

    [Fact]
    public void Suck_into_sinks_shrinks_approaches_and_removes_the_object_half_a_second_after_arrival()
    {
        var (host, q, driver) = Mover(Vector3.Zero);
        var dest = new Vector3(1, 0, -1);
        driver.Action = () => q.SuckInto(dest, 1.5f, Vector3.Zero, null);
        host.Step();
        Assert.True(Log.Contains("MovingQueue 92: "));
        // Depth is taken over in the first frame, while x and y approach over time and the scale
        // shrinks by 1/60.
        Assert.Equal(-1f, q.Transform.Position.Z, 5);
        Assert.Equal(1f - 1f / 60f, q.Transform.LocalScale.X, 4);

        Assert.True(host.StepUntil(() => Vector3.Distance(q.Transform.Position, dest) < 0.01f, 120));
        host.Step(); // the snap, and the removal is set for 0.5 s later
        Assert.Equal(dest, q.Transform.Position);
        // 0.5 s is 30 frames: after 29 the object still exists, shrinking on, and the next frame
        // removes it.
        host.Step(29);
        Assert.False(q.GameObject.IsDestroyed);
        Assert.True(q.Transform.LocalScale.X < 0.5f);
        host.Step();
        Assert.True(q.GameObject.IsDestroyed);
    }

    [Fact]
    public void Scale_sequence_ends_once_the_scale_is_below_a_tenth()
    {
        var (host, q, driver) = Mover(Vector3.Zero);
        driver.Action = () => q.StartCoroutine(q.ScaleTo(Vector3.Zero, 1f));
        host.Step(54); // 1 - 54/60 = 0.1: not yet below
        Assert.Equal(1, host.World.RunningSequences(q));
        // Frame 55 brings the scale below 0.1, but the sequence only notices on its next turn, so
        // it ends in frame 56.
        host.Step();
        Assert.True(q.Transform.LocalScale.X < 0.1f);
        host.Step();
        Assert.Equal(0, host.World.RunningSequences(q));
    }

    [Theory]
    [InlineData(0f, 1f)]    // no time given: rate 1
    [InlineData(0.5f, 2f)]
    public void Move_object_interpolates_at_its_rate_and_ends_a_frame_after_it_arrives(float t, float rate)
    {
        var (host, q, driver) = Mover(Vector3.Zero);
        var other = new GameObject("Other");
        var dest = new Vector3(1, 1, 3);
        // The queue only runs the sequence; the object that moves is the one passed in. The rate
        // is 1 / t, so 0.5 s gives 2, and a time of 0 falls back to 1.
        driver.Action = () => q.StartCoroutine(q.MoveObject(other, dest, t, 0.01f));
        host.Step();
        float i = rate / 60f;
        AssertNear(new Vector3(i, i, 3 * i), other.Transform.Position);

        Assert.True(host.StepUntil(() => other.Transform.Position == dest, 200));
        // In the frame of arrival the sequence is still counted as running; it takes one more turn
        // to finish.
        Assert.Equal(1, host.World.RunningSequences(q));
        host.Step();
        Assert.Equal(0, host.World.RunningSequences(q));
    }
}
