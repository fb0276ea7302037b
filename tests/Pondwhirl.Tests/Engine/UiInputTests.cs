/*
 * Drives the UI with simulated pointer input and checks which element reacts, in what order and
 * how it is then drawn. A test builds canvases and buttons with the UiKit helpers, steps the host
 * once, then presses, moves and releases, or uses the ClickScreen and ClickUi shortcuts. ButtonAt
 * returns the button with a function that reads its click count, and these counts only grow during
 * a test, so later expectations include earlier clicks. Screen turns an offset from the screen
 * centre into a pointer position. Small nested components record what the engine calls on them.
 */
using System.Numerics;
using Pondwhirl.Engine;
using static Pondwhirl.Tests.Engine.UiKit;

namespace Pondwhirl.Tests.Engine;

public class UiInputTests
{
    /// <summary>
    /// With buttons 120 wide centred at x -100 and 100, A spans -160..-40 and B 40..160. The third
    /// point is 300 above the centre, clear of both.
    /// </summary>
    static readonly Vector2 OnA = Screen(-100, 0), OnB = Screen(100, 0), Outside = Screen(0, 300);

    /// <summary>
    /// Each row holds a name for the failure message, the pointer path while held, the release
    /// point and the clicks expected on A. The first point of the path is where the press happens.
    /// </summary>
    public static IEnumerable<object[]> Gestures => new[]
    {
        new object[] { "press and release on A", new[] { OnA }, OnA, 1 },
        new object[] { "press on A, release on B", new[] { OnA }, OnB, 0 },
        new object[] { "press outside, release on A", new[] { Outside }, OnA, 0 },
        new object[] { "press on A, leave and come back, release on A", new[] { OnA, OnB, OnA + new Vector2(3, 0) }, OnA + new Vector2(3, 0), 1 },
        new object[] { "press on A, release outside", new[] { OnA }, Outside, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_needs_press_and_release_over_the_same_button(string gesture, Vector2[] path, Vector2 release, int clicksOnA)
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var (_, a) = ButtonAt("A", canvas, new(-100, 0), new(120, 80));
        var (_, b) = ButtonAt("B", canvas, new(100, 0), new(120, 80));
        host.Step(1);

        host.PressScreen(path[0]);
        host.Step(1);
        // A step after each move lets the event system see every point of the path, including the
        // time spent away from A.
        foreach (var p in path.Skip(1)) { host.MoveScreen(p); host.Step(1); }
        // The release brings its own position. In the row that goes from A to B there is no move
        // before it, so this point alone must rule out the click.
        host.ReleaseScreen(release);
        host.Step(1);

        Assert.True(clicksOnA == a(), gesture);
        // B is never pressed in any row, so even a release over it must not count.
        Assert.Equal(0, b());
    }

    [Fact]
    public void Clicks_run_before_the_games_update_of_the_same_tick()
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var (button, _) = ButtonAt("A", canvas, Vector2.Zero, new(100, 100));
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        int clickFrame = -1;
        button.OnClick += () => clickFrame = Time.FrameCount;
        host.Step(1);

        host.ClickUi(button);
        // ClickUi has to end on the tick that raised the click. One more step would push
        // LastUpdateFrame past clickFrame.
        Assert.Equal(probe.LastUpdateFrame, clickFrame);
        Assert.True(probe.SawClickBeforeUpdate);
    }

    /// <summary>
    /// Samples the event system from inside Update. In the frame where the mouse button comes up it
    /// stores whether the pointer is already known to be over the UI, which requires UI input to be
    /// handled before the components update.
    /// </summary>
    sealed class FrameProbe : Component
    {
        public int LastUpdateFrame;
        public bool SawClickBeforeUpdate;
        protected internal override void Update()
        {
            LastUpdateFrame = Time.FrameCount;
            if (Input.GetMouseButtonUp(0)) SawClickBeforeUpdate = EventSystem.Current.IsPointerOverUi;
        }
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_but_does_not_click()
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var (below, belowClicks) = ButtonAt("below", canvas, Vector2.Zero, new(200, 200));
        // Made after "below" and at the same centre, so it covers the middle and gets the pointer
        // first.
        var (top, topClicks) = ButtonAt("top", canvas, Vector2.Zero, new(100, 100));
        host.Step(1);

        top.Interactable = false;
        host.ClickUi(top);
        // Both counts stay at zero: the disabled button does not click, yet it still keeps the
        // press from the one beneath.
        Assert.Equal((0, 0), (topClicks(), belowClicks()));
        Assert.Equal(SelectionState.Disabled, top.State);

        // The button's own flag is on again, so from here the group alone can block the click.
        top.Interactable = true;
        var group = top.AddComponent<CanvasGroup>();
        group.Interactable = false;
        host.ClickUi(top);
        Assert.Equal((0, 0), (topClicks(), belowClicks()));

        group.Interactable = true;
        host.ClickUi(top);
        Assert.Equal((1, 0), (topClicks(), belowClicks()));

        // Programmatic clicks obey the same flag.
        top.Interactable = false;
        top.Click();
        // Still 1 from the earlier pointer click, so the direct call added nothing.
        Assert.Equal(1, topClicks());
    }

    [Fact]
    public void Group_alpha_multiplies_and_blocks_raycasts_lets_the_pointer_through()
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var (below, belowClicks) = ButtonAt("below", canvas, Vector2.Zero, new(200, 200));
        var panel = Centered("panel", canvas, Vector2.Zero, new(300, 300));
        var outer = panel.AddComponent<CanvasGroup>();
        var inner = Centered("inner", panel, Vector2.Zero, new(100, 100));
        var innerGroup = inner.AddComponent<CanvasGroup>();
        var (top, topClicks) = ButtonAt("top", inner, Vector2.Zero, new(100, 100));
        top.GetComponent<Image>().Color = new Color(1, 0.5f, 1, 0.8f);
        host.Step(1);

        outer.Alpha = 0.5f;
        innerGroup.Alpha = 0.5f;
        var item = host.UiDrawn().Items.Single(i => i.Graphic.GameObject == top.GameObject);
        // Both nested groups apply: 0.8 * 0.5 * 0.5 = 0.2. Green stays at 0.5 because group alpha
        // touches no colour channel.
        Assert.Equal(0.2f, item.Color.A, 5);
        Assert.Equal(0.5f, item.Color.G, 5);

        host.ClickUi(top);
        Assert.Equal((1, 0), (topClicks(), belowClicks()));

        outer.BlocksRaycasts = false;
        // ClickUi aims at the place where top is drawn, but the outer group now lets the pointer
        // through, even for a button two levels down. The click therefore lands on "below".
        host.ClickUi(top);
        Assert.Equal((1, 1), (topClicks(), belowClicks()));
        Assert.Same(below.GetComponent<Image>(), EventSystem.Current.Raycast(Screen(0, 0)));
        // Still drawn: the switch is only for the pointer.
        Assert.Contains(host.UiDrawn().Items, i => i.Graphic.GameObject == top.GameObject);

        outer.BlocksRaycasts = true;
        // A disabled group drops out of the product, which leaves 0.8 * 0.5 = 0.4 from the inner
        // group.
        outer.Enabled = false;
        Assert.Same(top.GetComponent<Image>(), EventSystem.Current.Raycast(Screen(0, 0)));
        Assert.Equal(0.8f * 0.5f, host.UiDrawn().Items.Single(i => i.Graphic.GameObject == top.GameObject).Color.A, 5);
    }

    [Fact]
    public void Hit_testing_follows_drawing_order()
    {
        var host = new HeadlessHost();
        var low = ScreenCanvas("low", order: 0);
        var high = ScreenCanvas("high", order: 5);
        // Made first, but its canvas sorts higher.
        var (onHigh, highClicks) = ButtonAt("onHigh", high, new(100, 0), new(100, 100));
        var (first, firstClicks) = ButtonAt("first", low, Vector2.Zero, new(100, 100));
        var (second, secondClicks) = ButtonAt("second", low, Vector2.Zero, new(100, 100));
        // A child of "first", so it is drawn right after its parent and moves with it in the
        // order. At this point "second" still covers both.
        var (child, childClicks) = ButtonAt("child", first, Vector2.Zero, new(50, 50));
        var (under, underClicks) = ButtonAt("under", low, new(100, 0), new(100, 100));
        host.Step(1);

        host.ClickScreen(Screen(0, 0));
        Assert.Equal((0, 1), (firstClicks(), secondClicks()));

        // Moves "first" and its child above "second". At the centre the child is now on top, and
        // its click does not also count for the parent.
        first.Transform.SetAsLastSibling();
        host.ClickScreen(Screen(0, 0));
        Assert.Equal((0, 1, 1), (firstClicks(), secondClicks(), childClicks()));
        // The child reaches only 25 from the centre and "first" reaches 50, so -40 hits the parent
        // alone.
        host.ClickScreen(Screen(-40, 0));
        Assert.Equal(1, firstClicks());

        host.ClickScreen(Screen(100, 0));
        Assert.Equal((1, 0), (highClicks(), underClicks()));

        // Hidden, not a target, or sorted lower: the pointer reaches what is beneath.
        onHigh.GameObject.SetActive(false);
        host.ClickScreen(Screen(100, 0));
        Assert.Equal((1, 1), (highClicks(), underClicks()));
        onHigh.GameObject.SetActive(true);
        onHigh.GetComponent<Image>().RaycastTarget = false;
        host.ClickScreen(Screen(100, 0));
        Assert.Equal((1, 2), (highClicks(), underClicks()));
        onHigh.GetComponent<Image>().RaycastTarget = true;
        // Below the 0 of the other canvas, so the whole canvas drops behind it although nothing in
        // it was hidden.
        high.SortingOrder = -1;
        host.ClickScreen(Screen(100, 0));
        Assert.Equal((1, 3), (highClicks(), underClicks()));

        var order = host.UiDrawn().Items.Select(i => i.Graphic.Name).ToList();
        // Listed from back to front: the canvas at -1 comes first, then the siblings of the other
        // canvas with "first" last, and each parent before its child. Hit testing reads the same
        // order from the other end.
        Assert.Equal(new[] { "onHigh", "second", "under", "first", "child" }, order);
    }

    [Fact]
    public void Screen_space_canvases_are_hit_before_world_space_ones()
    {
        var host = new HeadlessHost();
        new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var world = new GameObject("world").AddComponent<Canvas>();
        world.RenderMode = RenderMode.WorldSpace;
        // Far above the overlay's order, to show that sorting order does not lift a world-space
        // canvas over a screen-space one.
        world.SortingOrder = 50;
        var (inWorld, worldClicks) = ButtonAt("inWorld", world, Vector2.Zero, new(100, 100));
        var overlay = ScreenCanvas("overlay");
        var (onScreen, screenClicks) = ButtonAt("onScreen", overlay, new(30, 0), new(100, 100));
        host.Step(1);

        host.ClickScreen(Screen(0, 0));
        Assert.Equal((0, 1), (worldClicks(), screenClicks()));
        // The overlay button spans x -20..80, so -45 misses it and reaches the world button
        // behind.
        host.ClickScreen(Screen(-45, 0));
        Assert.Equal((1, 1), (worldClicks(), screenClicks()));
        var batches = host.UiDrawn().Batches;
        // World space is drawn first and so lies underneath, which matches the hits above.
        Assert.Equal(new[] { RenderMode.WorldSpace, RenderMode.ScreenSpace }, batches.Select(b => b.RenderMode));
    }

    [Fact]
    public void A_pressed_button_is_tinted_while_the_pointer_stays_over_it()
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var (button, _) = ButtonAt("A", canvas, Vector2.Zero, new(100, 100));
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        host.Step(1);
        // A function rather than a value, because each check needs the colour drawn after the
        // latest step.
        Color Drawn() => host.UiDrawn().Items.Single().Color;

        host.PressScreen(Screen(0, 0));
        host.Step(1);
        Assert.True(button.IsPressed);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Drawn());

        host.MoveScreen(Screen(0, 200));
        host.Step(1);
        // The mouse button is still held here; leaving the element is enough to lose the pressed
        // look, and coming back restores it without a new press.
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(Color.White, Drawn());

        host.MoveScreen(Screen(0, 0));
        host.Step(1);
        Assert.Equal(SelectionState.Pressed, button.State);
        host.ReleaseScreen(Screen(0, 0));
        host.Step(1);
        Assert.Equal(Color.White, Drawn());
    }

    [Fact]
    public void Toggle_flips_on_click_and_hides_its_checkmark_when_off()
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var box = Centered("sound", canvas, Vector2.Zero, new(80, 80));
        ImageOn(box, "toggle/box");
        var check = ImageOn(Centered("check", box, Vector2.Zero, new(60, 60)), "toggle/check");
        check.RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.OnValueChanged += v => seen.Add(v);
        host.Step(1);
        // Single also proves that the checkmark stays in the draw list when off, with alpha 0
        // instead of being removed.
        float CheckAlpha() => host.UiDrawn().Items.Single(i => i.Graphic == check).Color.A;

        Assert.True(toggle.IsOn);
        Assert.Equal(1f, CheckAlpha());
        host.ClickUi(toggle);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, CheckAlpha());
        host.ClickUi(toggle);
        Assert.Equal(new[] { false, true }, seen);

        toggle.SetIsOnWithoutNotify(false);
        // The silent setter has already made the value false, so this assignment changes nothing
        // and must raise no event. Had the silent setter failed to store it, a third entry would
        // appear in the list.
        toggle.IsOn = false;
        Assert.Equal(2, seen.Count);
        toggle.Interactable = false;
        host.ClickUi(toggle);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Custom_handlers_get_down_up_and_click_in_order_and_a_failing_one_is_logged()
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var pad = Centered("pad", canvas, Vector2.Zero, new(100, 100));
        ImageOn(pad);
        var label = Centered("caption", pad, Vector2.Zero, new(100, 30));
        var caption = label.AddComponent<Label>();
        caption.Text = "Tap";
        var recorder = pad.AddComponent<Recorder>();
        host.Step(1);

        // A label lets the pointer through to the pad; made a target, it passes the events up to the pad.
        Assert.Same(pad.GetComponent<Image>(), EventSystem.Current.Raycast(Screen(0, 0)));
        caption.RaycastTarget = true;
        Assert.Same(caption, EventSystem.Current.Raycast(Screen(0, 0)));
        // The caption is hit but has no pointer handlers, so the events climb to its parent, where
        // the recorder sits.
        host.ClickScreen(Screen(0, 0));
        Assert.Equal(new[] { "down", "up", "click" }, recorder.Events);

        recorder.Fail = true;
        host.ClickScreen(Screen(0, 0));
        Assert.Contains(host.LogLines, l => l.StartsWith("Recorder on pad failed"));
        // The press handler threw, yet the release and the click still arrived: one failing
        // handler is logged and does not break off the gesture.
        Assert.Equal(new[] { "down", "up", "click", "down", "up", "click" }, recorder.Events);
    }

    /// <summary>
    /// Notes each event by name. OnPointerDown records before it throws, so a failed call still
    /// shows up in the list.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public bool Fail;
        public void OnPointerDown(PointerEventData e) { Events.Add("down"); if (Fail) throw new InvalidOperationException("boom"); }
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    [Fact]
    public void Click_ui_refuses_a_hidden_element()
    {
        var host = new HeadlessHost();
        var (button, _) = ButtonAt("A", ScreenCanvas(), Vector2.Zero, new(100, 100));
        button.GameObject.SetActive(false);
        // An inactive button cannot be reached by the pointer, so ClickUi throws rather than let a
        // test pass on a click that never happened.
        Assert.Throws<InvalidOperationException>(() => host.ClickUi(button));
    }

    sealed class Menu : Component
    {
        public int Resumed;
        public void Resume() => Resumed++;
    }

    [Fact]
    public void A_copied_menu_clicks_its_own_controller_and_tints_its_own_picture()
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var template = Centered("UIPause", canvas, Vector2.Zero, new(300, 300));
        var menu = template.AddComponent<Menu>();
        var (resume, _) = ButtonAt("Resume", template, Vector2.Zero, new(100, 60));
        // This delegate is bound to the template's own Menu. Copying has to rebind it to the Menu
        // of the copy, or the copied button would resume the wrong one.
        resume.OnClick += menu.Resume;
        // With the template hidden, the pointer at the centre can only meet the copy, which sits
        // at the same place.
        template.GameObject.SetActive(false);

        var copy = EngineObject.Instantiate(template.GameObject, canvas.Transform);
        copy.SetActive(true);
        var copiedButton = copy.Transform.Find("Resume").GameObject.GetComponent<Button>();
        copiedButton.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        host.Step(1);

        host.PressScreen(Screen(0, 0));
        host.Step(1);
        var drawn = host.UiDrawn().Items.Single(i => i.Graphic.GameObject == copiedButton.GameObject);
        Assert.True(drawn.Pressed);
        // The tint must reach the copy's picture: a button still pointing at the template's image
        // would leave this item untinted.
        Assert.Equal(0.5f, drawn.Color.R);
        host.ReleaseScreen(Screen(0, 0));
        host.Step(1);

        Assert.Equal(1, copy.GetComponent<Menu>().Resumed);
        // The template's counter staying at 0 shows that the copied handler moved to the new Menu
        // and does not call both.
        Assert.Equal(0, menu.Resumed);
    }
}
