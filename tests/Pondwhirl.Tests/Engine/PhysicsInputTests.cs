/*
 * Checks the 2D physics, the input state and the camera mapping with numbers that can be worked
 * out by hand. The host moves bodies and takes in queued input as it steps, at 60 ticks a second,
 * while point and circle queries can be asked between steps. Tests set up a body or queue events,
 * step, then read the result through the components or the static Input and Physics2D.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

public class PhysicsInputTests
{
    [Fact]
    public void DynamicBodiesFallAndForcesChangeVelocityOverOneStep()
    {
        var host = new HeadlessHost();
        var go = new GameObject("ball");
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 2f;
        body.AddForce(new Vector2(60, 0));
        host.Step(1);
        float dt = 1f / 60f;
        // 60 / 60 gives 1 in x; gravity gives -9.81 * 2 / 60, about -0.327, in y after one step
        // and twice that after two.
        Assert.Equal(60 * dt, body.Velocity.X, 4);
        Assert.Equal(-9.81f * 2 * dt, body.Velocity.Y, 4);
        host.Step(1);
        // The force was applied once: only gravity acts on the second step.
        Assert.Equal(60 * dt, body.Velocity.X, 4);
        Assert.Equal(-9.81f * 2 * dt * 2, body.Velocity.Y, 4);
        Assert.True(go.Transform.Position.Y < 0);
    }

    [Fact]
    public void AngularDragSlowsSpinAndKinematicBodiesIgnoreGravity()
    {
        var host = new HeadlessHost();
        var spin = new GameObject("spin").AddComponent<Rigidbody2D>();
        spin.GravityScale = 0;
        spin.AngularVelocity = 100;
        spin.AngularDrag = 0.12f;
        var kin = new GameObject("kin").AddComponent<Rigidbody2D>();
        kin.BodyType = BodyType.Kinematic;
        kin.Velocity = new Vector2(0, 1);
        host.Step(60);
        // A drag of 0.12 over one second leaves about 100 * e^-0.12 = 88.7; the range leaves room
        // for the way it is stepped.
        Assert.InRange(spin.AngularVelocity, 88f, 90f);
        Assert.Equal(1f, kin.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(0, 1), kin.Velocity);
    }

    [Fact]
    public void PointAndCircleQueriesFindCollidersWithOffsetsAddedAndRemovedAtRunTime()
    {
        var host = new HeadlessHost();
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 1, 0);
        var circle = a.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        // The centre is at (1, 1) + (1, 0) = (2, 1), so the circle spans x from 1.5 to 2.5 and
        // misses the object's own position.
        circle.Offset = new Vector2(1, 0);
        var b = new GameObject("b");
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        var box = b.AddComponent<BoxCollider2D>();
        // Scaled by 2, the box is 2 by 1 around the origin: y = 0.4 is inside, 0.6 outside.
        box.Size = new Vector2(1, 0.5f);

        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(2.4f, 1)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1, 1)));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(0.9f, 0.4f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0.6f)));
        Assert.True(circle.OverlapPoint(new Vector2(2, 1.45f)));
        // Circles overlap when their centres are closer than the sum of the radii, 0.5 + 0.2 =
        // 0.7: a distance of 0.6 hits, 0.8 misses.
        Assert.Same(circle, Physics2D.OverlapCircle(new Vector2(2.6f, 1), 0.2f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2.8f, 1), 0.2f));

        EngineObject.Destroy(circle);
        host.Step(1);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.4f, 1)));
        box.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0.4f)));
        b.AddComponent<CircleCollider2D>().Radius = 0.1f;
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.1f, 0)));
    }

    [Fact]
    public void InputEventsLandOnTheirOwnTicks()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        var probe = new GameObject("probe").AddComponent<InputProbe>();
        probe.Seen = seen;
        host.Step(1);
        // All four events are queued before a tick runs; the pointer events must be spread over
        // separate ticks, or one would hide another.
        host.PressScreen(new Vector2(10, 20));
        host.MoveScreen(new Vector2(30, 40));
        host.ReleaseScreen(new Vector2(30, 40));
        host.BackKey();
        host.Step(4);
        Assert.Equal(new[] { "down 10,20", "held 30,40", "up 30,40", "back" }, seen);
    }

    sealed class InputProbe : Component
    {
        public List<string> Seen;
        protected internal override void Update()
        {
            var p = Input.MousePosition;
            // At most one pointer entry is made a tick. Down is tested first, so a tick that is
            // both down and held counts as down; the back key is tested on its own.
            if (Input.GetMouseButtonDown(0)) Seen.Add($"down {p.X},{p.Y}");
            else if (Input.GetMouseButton(0)) Seen.Add($"held {p.X},{p.Y}");
            else if (Input.GetMouseButtonUp(0)) Seen.Add($"up {p.X},{p.Y}");
            if (Input.BackKeyDown) Seen.Add("back");
        }
    }

    [Fact]
    public void TouchesHavePhases()
    {
        var host = new HeadlessHost();
        var input = host.World.Input;
        input.QueueTouchBegin(3, new Vector2(5, 5));
        host.Step(1);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        host.Step(1);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        input.QueueTouchMove(3, new Vector2(6, 5));
        host.Step(1);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        input.QueueTouchEnd(3, new Vector2(6, 5));
        host.Step(1);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // The ended touch stays readable for its own tick and is gone in the next.
        host.Step(1);
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// The rows fit a 480 by 800 screen with 80 pixels to a unit and the centre at (0, 0): x = 320
    /// gives (320 - 240) / 80 = 1.
    /// </summary>
    [Theory]
    [InlineData(240, 400, 0, 0)]
    [InlineData(0, 0, -3, -5)]
    [InlineData(480, 800, 3, 5)]
    [InlineData(320, 480, 1, 1)]
    public void ScreenToWorldThroughTheOrthographicCamera(float sx, float sy, float wx, float wy)
    {
        _ = new HeadlessHost();
        var cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var w = Camera.Main.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
        var back = cam.WorldToScreenPoint(w);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }
}
