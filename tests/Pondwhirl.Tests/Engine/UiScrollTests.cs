/*
 * Checks how a ScrollRect moves its content under drags, flings, the wheel and direct assignment.
 * Map builds a host, a full-screen view and a tall content, and each test sends pointer or wheel
 * input through the host, steps it and reads the content's anchored y. That y falls as the content
 * moves down to show what lies above, so scrolling toward the top gives negative numbers. Expected
 * distances rely on the first drag step being spent on starting the drag, which leaves one step's
 * travel out of the total.
 */
using System.Numerics;
using Pondwhirl.Engine;
using static Pondwhirl.Tests.Engine.UiKit;

namespace Pondwhirl.Tests.Engine;

public class UiScrollTests
{
    // A full-screen view over a 2400-unit tall content anchored at the bottom: y runs from 0 (bottom
    // edge in view) down to -1600 (top edge in view), and the normalized position is -y / 1600.
    static (HeadlessHost host, ScrollRect scroll, RectTransform content) Map(MovementType movement = MovementType.Elastic)
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var view = Element("scroll", canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        ImageOn(view).Color = Color.Clear;
        var scroll = view.AddComponent<ScrollRect>();
        // Anchors and pivot all lie at the bottom centre, so an anchored y of 0 puts the content's
        // bottom edge on the view's. The 1600 units of travel are 2400 less the view's 800.
        var content = Element("content", view, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new(480, 2400));
        scroll.Content = content;
        scroll.MovementType = movement;
        // One tick passes before a test sends any input, so the view has already run with its
        // content assigned.
        host.Step(1);
        return (host, scroll, content);
    }

    static float Y(RectTransform content) => content.AnchoredPosition.Y;

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_from_where_the_drag_began()
    {
        var (host, scroll, content) = Map();
        // Ten steps of 30 pixels: the drag begins on the first step, past the 10-pixel threshold.
        host.DragScreen(Screen(20, 200), Screen(-40, -100), steps: 10, release: false);

        Assert.True(scroll.IsDragging);
        // The first of ten steps only starts the drag, so nine steps of 30 move the content by
        // 270.
        Assert.Equal(-270f, Y(content), 3);
        // The pointer also went 60 pixels to the left, which must not carry the content sideways.
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.Equal(270f / 1600f, scroll.VerticalNormalizedPosition, 4);
        host.ReleaseScreen(Screen(-40, -100));
        host.Step(1);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void After_a_fling_the_content_glides_on_and_slows_to_a_stop()
    {
        var (host, scroll, content) = Map();
        // Holding at the end separates the drag from the release, so the speed is read one tick
        // after letting go.
        host.DragScreen(Screen(0, 300), Screen(0, 0), steps: 10, release: false);
        host.ReleaseScreen(Screen(0, 0));
        host.Step(1);
        float atRelease = Y(content);
        Assert.True(scroll.Velocity.Y < -500, $"velocity {scroll.Velocity}");

        var steps = new List<float>();
        float last = atRelease;
        for (int i = 0; i < 30; i++)
        {
            host.Step(1);
            // Scrolling toward the top lowers y, so last minus current is the distance glided and
            // must stay positive.
            steps.Add(last - Y(content));
            last = Y(content);
        }
        Assert.All(steps, s => Assert.True(s > 0));
        // Each tick must cover less than the one before, which rules out both a constant speed and
        // a late push.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] < steps[i - 1], $"step {i}: {steps[i]} after {steps[i - 1]}");

        host.StepSeconds(6);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float rest = Y(content);
        host.Step(10);
        // Exact equality is intended: once the velocity is zero, not even a tiny drift is allowed.
        Assert.Equal(rest, Y(content));
        // The glide must add at least 100 units to the drag without running past the top edge.
        Assert.InRange(rest, -1600f, atRelease - 100f);
    }

    [Fact]
    public void Content_pulled_past_an_edge_follows_less_and_springs_back()
    {
        var (host, scroll, content) = Map();
        host.DragScreen(Screen(0, -200), Screen(0, 100), steps: 10, release: false);
        float stretched = Y(content);
        // Pulling up from the bottom edge would give 270 if the content followed fully, so at most
        // 200 shows the resistance.
        Assert.InRange(stretched, 50f, 200f);

        host.ReleaseScreen(Screen(0, 100));
        var seen = new List<float>();
        for (int i = 0; i < 60; i++) { host.Step(1); seen.Add(Y(content)); }
        // Positive y lies beyond the bottom edge. A value below 0 would mean the spring carried
        // the content through its resting place.
        Assert.All(seen, y => Assert.True(y >= 0, $"overshot to {y}"));
        Assert.True(seen[^1] < 0.5f, $"still at {seen[^1]} after a second");
        host.Step(30);
        // The spring has to finish exactly on the edge and not just approach it, so the remaining
        // fraction must be dropped.
        Assert.Equal(0f, Y(content));
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edges_and_unrestricted_content_does_not()
    {
        var (host, scroll, content) = Map(MovementType.Clamped);
        host.DragScreen(Screen(0, -200), Screen(0, 100));
        Assert.Equal(0f, Y(content));

        // A hard fling toward the top edge ends exactly on it.
        for (int i = 0; i < 3; i++) host.DragScreen(Screen(0, 390), Screen(0, -390), steps: 4);
        host.StepSeconds(3);
        Assert.Equal(-1600f, Y(content), 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        var (host2, _, free) = Map(MovementType.Unrestricted);
        host2.DragScreen(Screen(0, -200), Screen(0, 100));
        host2.StepSeconds(3);
        // The drag alone gives 270 past the edge. Ending further out after three seconds shows
        // that the glide went on and no spring pulled the content back.
        Assert.True(Y(free) > 270f, $"at {Y(free)}");
    }

    [Fact]
    public void Value_changed_reports_each_tick_the_content_moved()
    {
        var (host, scroll, content) = Map();
        var seen = new List<Vector2>();
        scroll.OnValueChanged += v => seen.Add(v);
        // Ticks that leave the content where it is must not raise the event.
        host.Step(5);
        Assert.Empty(seen);

        host.DragScreen(Screen(0, 100), Screen(0, -100), steps: 4, release: false);
        // Four moves of 50 pixels; the first begins the drag, the next three move the content.
        Assert.Equal(3, seen.Count);
        Assert.Equal(150f / 1600f, seen[^1].Y, 4);
        host.ReleaseScreen(Screen(0, -100));
        // The glide after the release raises events of its own, so it is left to end before the
        // record is cleared.
        host.StepSeconds(6);
        seen.Clear();

        scroll.VerticalNormalizedPosition = 0.5f;
        // Assigning the normalized position moves the content at once, while the event waits for
        // the next tick: -0.5 * 1600 = -800.
        Assert.Equal(-800f, Y(content), 3);
        host.Step(1);
        Assert.Single(seen);
        Assert.Equal(0.5f, seen[0].Y, 4);
        host.Step(3);
        // One move gives one report, and the quiet ticks after it add none.
        Assert.Single(seen);

        // Code that moves the content directly is reported too.
        content.AnchoredPosition = new Vector2(0, -400);
        host.Step(1);
        Assert.Equal(0.25f, seen[^1].Y, 4);
    }

    [Fact]
    public void Stop_movement_halts_a_glide_where_it_is()
    {
        var (host, scroll, content) = Map();
        host.DragScreen(Screen(0, 300), Screen(0, 0), steps: 10);
        // Three ticks leave the content still gliding, so there is movement to stop.
        host.Step(3);
        scroll.StopMovement();
        float at = Y(content);
        host.Step(30);
        Assert.Equal(at, Y(content));
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_disabled_or_vertical_off_scroll_view_ignores_drags()
    {
        var (host, scroll, content) = Map();
        scroll.Enabled = false;
        host.DragScreen(Screen(0, 200), Screen(0, -100));
        host.Step(10);
        Assert.Equal(0f, Y(content));

        scroll.Enabled = true;
        scroll.Vertical = false;
        host.DragScreen(Screen(0, 200), Screen(0, -100));
        host.Step(10);
        Assert.Equal(0f, Y(content));

        scroll.Vertical = true;
        host.DragScreen(Screen(0, 200), Screen(0, -100), release: false);
        // The full 270 also shows that the two ignored drags left nothing behind that shortens or
        // shifts the next one.
        Assert.Equal(-270f, Y(content), 3);

        // Switched off in the middle of a glide: it stops and stays.
        host.ReleaseScreen(Screen(0, -100));
        host.Step(2);
        scroll.Enabled = false;
        float at = Y(content);
        host.Step(20);
        Assert.Equal(at, Y(content));
    }

    [Fact]
    public void A_drag_that_becomes_a_scroll_cancels_the_click_on_a_button_in_the_content()
    {
        var (host, _, content) = Map();
        // Placed 400 above the content's bottom edge, the button lies in the middle of the
        // 800-unit view, where Screen(0, 0) points.
        var level = Element("level", content, new(0.5f, 0), new(0.5f, 0), new(0.5f), new(0, 400), new(120, 120));
        ImageOn(level, "level/open");
        var button = level.AddComponent<Button>();
        int clicks = 0;
        button.OnClick += () => clicks++;
        host.Step(1);

        // Press and release both fall within the button's 120 units, so only the scroll can have
        // cancelled the click. Each step is 20 pixels, past the threshold.
        host.DragScreen(Screen(0, 30), Screen(0, -30), steps: 3);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);

        // A wobble under the threshold is still a tap.
        host.DragScreen(Screen(0, 0), Screen(6, -6), steps: 2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_glides_the_content_a_set_way_per_notch_and_stops_at_the_edges()
    {
        var (host, scroll, content) = Map();
        scroll.ScrollSensitivity = 120;
        // Two notches away from the player bring up what lies above: the content goes down by 240.
        host.World.Input.QueueScroll(Screen(0, 0), 1);
        host.World.Input.QueueScroll(Screen(0, 0), 1);
        host.Step(1);
        host.Step(240);
        Assert.Equal(-240f, Y(content), 0);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // A notch back while gliding stops the glide and turns it round.
        host.ScrollScreen(Screen(0, 0), 3);
        host.Step(5);
        float turned = Y(content);
        // Three more notches aim for -600. After five ticks the content must have set off but not
        // passed that mark.
        Assert.InRange(turned, -600f, -250f);
        host.ScrollScreen(Screen(0, 0), -1);
        Assert.True(scroll.Velocity.Y > 0, $"velocity {scroll.Velocity}");
        host.Step(240);
        // The reversing notch counts from where the content was, not from the abandoned target:
        // one notch is 120 back up from that point.
        Assert.Equal(turned + 120f, Y(content), 0);

        // Turned far past the bottom, the glide stops at its edge and goes no further; without inertia a notch steps at once.
        host.ScrollScreen(Screen(0, 0), -20);
        // Records the highest y seen, because a brief overshoot would no longer show once the
        // content has settled.
        float furthest = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            host.Step(1);
            furthest = MathF.Max(furthest, Y(content));
        }
        Assert.Equal(0f, Y(content), 1);
        Assert.True(furthest <= 0.01f, $"the content went {furthest} past its edge");
        scroll.Inertia = false;
        host.ScrollScreen(Screen(0, 0), 1);
        Assert.Equal(-120f, Y(content), 3);
        // A hundred notches ask for 12000 units, which must be cut off at the top edge.
        host.ScrollScreen(Screen(0, 0), 100);
        Assert.Equal(-1600f, Y(content), 3);

        // Off the view the wheel goes nowhere.
        host.ScrollScreen(new Vector2(-50, -50), -1);
        Assert.Equal(-1600f, Y(content), 3);
    }
}
