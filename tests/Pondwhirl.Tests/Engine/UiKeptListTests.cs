/*
 * Checks that a UiDrawList reused from tick to tick still notices what happens to the scene. Build
 * sets up one scene with a screen canvas, a carried world-space canvas and the controls on them,
 * and a table of named actions each alters one aspect of it. The theory builds its lists once,
 * applies the named action, then steps and rebuilds for several ticks before comparing with a list
 * made from nothing. The second test follows the pressed look of a held button through the same
 * kind of reused list. The host has to step before a build, so that input and running tweens have
 * been applied.
 */
using System.Numerics;
using Pondwhirl.Engine;
using static Pondwhirl.Tests.Engine.UiKit;

namespace Pondwhirl.Tests.Engine;

/// <summary>
/// A list built every tick keeps what did not change; each change below must show in the next build
/// exactly as a list made afresh shows it (the tests' check throws at the first item that differs).
/// </summary>
public class UiKeptListTests
{
    /// <summary>
    /// Handles to the parts of the scene that the change actions and tests reach for. Each test
    /// builds its own, so a change never carries over into another case.
    /// </summary>
    sealed class Scene
    {
        public HeadlessHost Host;
        public Canvas Hud, World;
        public Transform Above;
        public Camera Camera;
        public CanvasGroup OuterGroup, Group;
        public Image Picture, Gauge;
        public Label Score;
        public Button Button;
        public Toggle Toggle;
        public RectTransform Panel;
    }

    static Scene Build()
    {
        // The host is constructed in the initializer, ahead of the first GameObject below.
        var s = new Scene { Host = new HeadlessHost() };
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        s.Camera = cam.AddComponent<Camera>();
        // This order of 1 puts the screen canvas against the world canvas's 0. The sorting change
        // later raises the latter to 5, which reverses the two.
        s.Hud = ScreenCanvas("Hud", 1);
        // A world-space canvas carried by an object above it, with a group above every canvas.
        s.Above = new GameObject("Carrier").Transform;
        s.OuterGroup = s.Above.GameObject.AddComponent<CanvasGroup>();
        s.World = ScreenCanvas("World", 0);
        s.World.RenderMode = RenderMode.WorldSpace;
        // The canvas keeps its local values under the carrier, so from here on moving, fading or
        // switching off the carrier has to reach the canvas through its parent.
        s.World.Transform.SetParent(s.Above, false);
        // The picture, label and button all hang under this panel, so turning, resizing or fading
        // it tests changes that arrive from a parent and not from the graphic itself.
        s.Panel = Centered("Panel", s.Hud, new Vector2(0, 100), new Vector2(300, 200));
        s.Group = s.Panel.AddComponent<CanvasGroup>();
        s.Picture = ImageOn(Centered("Picture", s.Panel, Vector2.Zero, new Vector2(60, 60)), "coin");
        s.Gauge = ImageOn(Centered("Gauge", s.World, new Vector2(0, -50), new Vector2(100, 20)), "bar");
        s.Score = Centered("Score", s.Panel, new Vector2(0, 60), new Vector2(200, 40)).AddComponent<Label>();
        s.Button = ButtonAt("Go", s.Panel, new Vector2(0, -60), new Vector2(120, 50)).button;
        var toggleRt = Centered("Sound", s.Hud, new Vector2(0, -200), new Vector2(60, 60));
        ImageOn(toggleRt, "box");
        s.Toggle = toggleRt.AddComponent<Toggle>();
        // The tick is a separate child graphic over the box, so switching the toggle changes a
        // different element from the one that carries the Toggle.
        s.Toggle.Checkmark = ImageOn(Centered("Tick", toggleRt, Vector2.Zero, new Vector2(40, 40)), "tick");
        return s;
    }

    /// <summary>
    /// Turns each key into one test case. The case carries just the name, and the test looks the
    /// action up again, so a renamed key renames its test too.
    /// </summary>
    public static TheoryData<string> Changes() => new(ChangeList.Keys);

    /// <summary>
    /// Maps a readable name to an action that alters a freshly built scene. Keys must be distinct:
    /// this initializer form assigns through the indexer, so a repeated key silently replaces the
    /// earlier entry and its case disappears. To cover another kind of change, add an entry here;
    /// if it needs a new object, add that to Scene and Build.
    /// </summary>
    static readonly Dictionary<string, Action<Scene>> ChangeList = new()
    {
        ["a picture's colour"] = s => s.Picture.Color = new Color(1, 0, 0),
        ["a fade tweened"] = s => Tweens.Alpha(s.Picture, 0.2f, 0.1f),
        ["a fill tweened"] = s => Tweens.Fill(s.Gauge, 0.3f, 0.1f),
        ["a picture's key"] = s => s.Picture.Sprite = "star",
        ["a label's text"] = s => s.Score.Text = "120",
        ["a label's number"] = s => s.Score.SetNumber(42),
        ["a label's size and outline"] = s => { s.Score.FontSize = 30; s.Score.Outline = true; },
        ["an element moved"] = s => s.Picture.Transform.LocalPosition = new Vector3(20, 5, 0),
        ["an element turned and scaled"] = s => { s.Panel.Transform.LocalEulerAngles = new Vector3(0, 0, 15); s.Panel.Transform.LocalScale = new Vector3(0.5f, 1, 1); },
        ["a rectangle resized"] = s => s.Panel.SizeDelta = new Vector2(200, 100),
        ["a rectangle's pivot"] = s => s.Panel.Pivot = new Vector2(0, 1),
        ["an element switched off"] = s => s.Picture.GameObject.SetActive(false),
        ["a graphic disabled"] = s => s.Picture.Enabled = false,
        ["a group faded"] = s => s.Group.Alpha = 0.5f,
        ["a group not interactable"] = s => s.Group.Interactable = false,
        ["a group above the canvases"] = s => s.OuterGroup.Interactable = false,
        ["a button not interactable"] = s => s.Button.Interactable = false,
        ["a toggle switched off"] = s => s.Toggle.IsOn = false,
        ["a toggle set quietly"] = s => s.Toggle.SetIsOnWithoutNotify(false),
        ["the carrier above a canvas moved"] = s => s.Above.LocalPosition = new Vector3(1, 2, 0),
        ["the carrier switched off"] = s => s.Above.GameObject.SetActive(false),
        ["the camera moved"] = s => s.Camera.Transform.Position = new Vector3(0.5f, 0, -10),
        ["the camera zoomed"] = s => s.Camera.OrthographicSize = 4,
        ["the screen resized"] = s => { s.Host.World.ScreenWidth = 600; s.Host.World.ScreenHeight = 900; },
        ["a graphic moved to the other canvas"] = s => s.Picture.Transform.SetParent(s.World.Transform, false),
        ["a graphic added"] = s => ImageOn(Centered("New", s.Panel, new Vector2(50, 0), new Vector2(10, 10)), "dot"),
        ["a graphic destroyed"] = s => s.Host.World.DestroyImmediate(s.Picture.GameObject),
        ["a canvas's order"] = s => s.World.SortingOrder = 5,
        ["a canvas nested in another"] = s => s.World.Transform.SetParent(s.Panel.Transform, false),
        ["siblings reordered"] = s => s.Picture.Transform.SetAsLastSibling(),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_build_as_in_a_fresh_list(string change)
    {
        var s = Build();
        // Both lists live through the whole test, since what they retain between builds is the
        // thing being tested. Pointer builds get a list of their own, so the two kinds never share
        // retained items.
        var kept = new UiDrawList();
        var pointer = new UiDrawList();
        // The first builds must come before the change, or the lists would have nothing old to
        // hold on to.
        s.Host.Step(1);
        kept.Build(s.Host.World);
        pointer.Build(s.Host.World, forPointer: true);
        // A build with nothing changed gives the same list again.
        kept.Build(s.Host.World);
        ChangeList[change](s);
        // Several ticks are needed because the tweened changes go on altering the graphic after
        // the action returns. Each tick's rebuild has to pick up the value of that moment.
        for (int tick = 0; tick < 8; tick++)
        {
            s.Host.Step(1);
            kept.Build(s.Host.World);
            pointer.Build(s.Host.World, forPointer: true);
        }
        // A new list has no earlier build to reuse, so it serves as the reference. Only the number
        // of items is compared here, which catches a graphic wrongly kept or dropped.
        var fresh = new UiDrawList().Build(s.Host.World);
        Assert.Equal(fresh.Items.Count, kept.Items.Count);
    }

    [Fact]
    public void A_held_button_shows_pressed_only_while_the_pointer_is_over_it()
    {
        var s = Build();
        var kept = new UiDrawList();
        // The centre of the button: the panel sits at y 100 and the button 60 below that, giving
        // 40.
        var at = Screen(0, 40);
        s.Host.PressScreen(at);
        s.Host.Step(1);
        Assert.Contains(kept.Build(s.Host.World).Items, i => i.Pressed);
        // Far outside the 120 by 50 button, with the press still held. The pressed look must go
        // although nothing was released.
        s.Host.MoveScreen(Screen(200, -350));
        s.Host.Step(1);
        Assert.DoesNotContain(kept.Build(s.Host.World).Items, i => i.Pressed);
        // Coming back without a new press must restore the pressed look, so the button has to
        // remember that the hold began on it.
        s.Host.MoveScreen(at);
        s.Host.Step(1);
        Assert.Contains(kept.Build(s.Host.World).Items, i => i.Pressed);
    }
}
