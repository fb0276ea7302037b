/*
 * Checks how anchors, pivot, anchored position and size delta turn into rectangles, mostly on a
 * 480 x 800 screen with its origin at the bottom left and y pointing up. Each test creates a
 * HeadlessHost first, in several cases only for the effect of its constructor, then a canvas, then
 * elements from parent to child. It then reads back ScreenRect, AnchoredPosition or Size, often
 * after moving, resizing or reparenting something. Screen rectangles are compared within a
 * tolerance, vectors exactly.
 */
using System.Numerics;
using Pondwhirl.Engine;
using static Pondwhirl.Tests.Engine.UiKit;

namespace Pondwhirl.Tests.Engine;

public class UiLayoutTests
{
    // anchorMin, anchorMax, pivot, anchored position, size delta -> screen rectangle on the 480 x 800 screen.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 190f, 375f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 730f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 460f, 760f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 100f, 0f, 30f, 480f, 100f)]
    [InlineData(1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -5f, 10f, 60f, 60f, 415f, 380f, 60f, 60f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 15f, 5f, -30f, -10f, 15f, 5f, 450f, 790f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 1f, 0f, 0f, 0f, 40f, 120f, 360f, 240f, 40f)]
    public void Anchors_pivot_and_position_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sX, float sY, float x, float y, float w, float h)
    {
        _ = new HeadlessHost();
        var canvas = ScreenCanvas();
        // The pivot point lands at the anchor plus the position, and the rectangle hangs around
        // it. Second row: the anchor (0, 800) plus (10, -20) gives (10, 780); with the pivot at
        // the top left, the 50-unit height puts the lower edge at 730.
        var rt = Element("e", canvas, new(aMinX, aMinY), new(aMaxX, aMaxY), new(pX, pY), new(posX, posY), new(sX, sY));
        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);
        Assert.Equal(new Vector2(posX, posY), rt.AnchoredPosition);
        // Size is the resulting size, not the size delta: with anchors spread over the whole
        // parent, a delta of (-20, -40) gives 480 - 20 = 460 by 800 - 40 = 760.
        Assert.Equal(new Vector2(w, h), rt.Size);
    }

    [Fact]
    public void Nested_rectangles_anchor_to_their_parent_and_corners_come_in_order()
    {
        _ = new HeadlessHost();
        var canvas = ScreenCanvas();
        // With its pivot at its lower left corner, the panel runs from the screen centre (240,
        // 400) to (440, 600), and the badge is centred on that upper right corner.
        var panel = Element("panel", canvas, new(0.5f), new(0.5f), Vector2.Zero, Vector2.Zero, new(200, 200));
        var badge = Element("badge", panel, Vector2.One, Vector2.One, new(0.5f), Vector2.Zero, new(20, 20));
        AssertRect(new Rect(430, 590, 20, 20), badge.ScreenRect);

        Span<Vector2> c = stackalloc Vector2[4];
        // Corners are measured from the canvas centre, so the badge's centre is (200, 200) here
        // and (440, 600) on the screen. They run from the bottom left to the top left, top right
        // and bottom right.
        badge.GetCanvasCorners(c);
        Assert.Equal(new Vector2(190, 190), c[0]);
        Assert.Equal(new Vector2(190, 210), c[1]);
        Assert.Equal(new Vector2(210, 210), c[2]);
        Assert.Equal(new Vector2(210, 190), c[3]);
        Assert.True(badge.ContainsScreenPoint(new Vector2(440, 600)));
        // The badge's right edge is at 450, so x = 452 is just outside.
        Assert.False(badge.ContainsScreenPoint(new Vector2(452, 600)));
    }

    [Fact]
    public void Anchored_position_is_the_transform_so_tweens_and_moves_carry_ui_elements()
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var top = Element("top", canvas, new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0, -10), new(100, 40));
        // LocalPosition counts from the canvas centre and AnchoredPosition from the anchor on the
        // top edge, 400 units higher. So -10 below the edge reads as 390, and a tween to 300 ends
        // at an anchored y of -100.
        Assert.Equal(new Vector3(0, 390, 0), top.Transform.LocalPosition);

        Tweens.MoveLocal(top.GameObject, new Vector3(50, 300, 0), 0.5f);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector2(50, -100), top.AnchoredPosition);

        // World positions of a screen-space element are screen pixels.
        top.Transform.Position = new Vector3(240, 700, 0);
        Assert.Equal(new Vector2(0, -100), top.AnchoredPosition);
        AssertRect(new Rect(190, 660, 100, 40), top.ScreenRect);
    }

    [Fact]
    public void A_resized_parent_keeps_its_childrens_anchored_positions()
    {
        _ = new HeadlessHost();
        var canvas = ScreenCanvas();
        var panel = Centered("panel", canvas, Vector2.Zero, new(200, 100));
        var corner = Element("corner", panel, Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(30, 30));
        var fill = Element("fill", panel, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-10, -10));

        // The upper right corner of the panel moves from (340, 450) to (390, 500). The corner
        // element keeps its size and its offset of (-5, -5) from there, while the fill, whose
        // anchors span the panel, grows to 300 - 10 by 200 - 10.
        panel.SizeDelta = new Vector2(300, 200);

        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
        AssertRect(new Rect(240 + 150 - 35, 400 + 100 - 35, 30, 30), corner.ScreenRect);
        Assert.Equal(new Vector2(290, 190), fill.Size);
        AssertRect(new Rect(95, 305, 290, 190), fill.ScreenRect);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_or_the_anchored_position()
    {
        _ = new HeadlessHost();
        var canvas = ScreenCanvas();
        var left = Element("left", canvas, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(100, 100));
        var right = Element("right", canvas, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(100, 100));
        var a = Element("a", left, new(0.5f), new(0.5f), new(0.5f), new(10, 0), new(20, 20));
        var b = Element("b", left, new(0.5f), new(0.5f), new(0.5f), new(10, 0), new(20, 20));

        var before = a.ScreenRect;
        // The panels' centres are at x = 50 and x = 430. Element a stays at x = 60 on the screen,
        // so its anchored x has to become 60 - 430 = -370.
        a.Transform.SetParent(right.Transform, worldPositionStays: true);
        AssertRect(before, a.ScreenRect);
        Assert.Equal(new Vector2(-370, 0), a.AnchoredPosition);

        // With the flag off, the offset of 10 is kept instead and the element jumps to x = 440 on
        // the screen.
        b.Transform.SetParent(right.Transform, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 0), b.AnchoredPosition);
        AssertRect(new Rect(480 - 50 + 10 - 10, 390, 20, 20), b.ScreenRect);
    }

    [Fact]
    public void A_copy_placed_under_another_parent_keeps_its_anchored_position()
    {
        _ = new HeadlessHost();
        var canvas = ScreenCanvas();
        var holder = Centered("holder", canvas, Vector2.Zero, new(100, 100));
        var template = Element("menu", holder, new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0, -20), new(80, 40));
        var label = Element("title", template, new(0.5f), new(0.5f), new(0.5f), new(0, 5), new(60, 20));

        // The copy goes under a parent of another size on purpose: the same -20 now counts from
        // the top of the screen, not of the holder, so its top edge is at 780 and its lower edge
        // at 740.
        var hud = Element("hud", canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var copy = EngineObject.Instantiate(template.GameObject, hud.Transform).GetComponent<RectTransform>();

        Assert.Equal(new Vector2(0, -20), copy.AnchoredPosition);
        AssertRect(new Rect(200, 740, 80, 40), copy.ScreenRect);
        AssertRect(new Rect(210, 755, 60, 20), copy.Transform.GetChild(0).GameObject.GetComponent<RectTransform>().ScreenRect);
        // The template's own label must be left as it was by the copying.
        Assert.Equal(new Vector2(0, 5), label.AnchoredPosition);
    }

    [Fact]
    public void A_screen_space_canvas_scales_the_reference_screen_to_the_view()
    {
        var host = new HeadlessHost(screenWidth: 960, screenHeight: 1600);
        var canvas = ScreenCanvas();
        var rt = Element("e", canvas, new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50));
        // The view is twice the reference screen in both directions. Layout stays in 480 x 800
        // units, and only the screen rectangle is doubled: an offset of (10, -20) becomes 20 and
        // 40 pixels.
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(480, 800), canvas.RectTransform.Size);
        AssertRect(new Rect(20, 1600 - 40 - 100, 200, 100), rt.ScreenRect);

        // The window changes size: the canvas follows on its next pass, anchors keep their meaning.
        host.World.ScreenWidth = 480;
        host.World.ScreenHeight = 800;
        host.Step(1);
        // The drawn result is dropped; the call is there so that the canvas has had its pass
        // before the rectangle is read.
        _ = host.UiDrawn();
        AssertRect(new Rect(10, 730, 100, 50), rt.ScreenRect);
    }

    [Fact]
    public void A_world_space_canvas_maps_canvas_units_through_its_scale_and_the_camera()
    {
        _ = new HeadlessHost();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var canvas = new GameObject("hud").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.Transform.Position = new Vector3(1, 0, 0);
        // One canvas unit becomes 1 / ReferencePixelsPerUnit of a world unit, so the banner's 80
        // units up come out as exactly one world unit.
        canvas.Transform.LocalScale = new Vector3(1 / Canvas.ReferencePixelsPerUnit);
        var rt = Centered("banner", canvas, new(0, 80), new(160, 40));

        Assert.Equal(new Vector2(480, 800), canvas.RectTransform.Size);
        Assert.Equal(new Vector3(1, 1, 0), rt.Transform.Position);
        // The camera shows a world unit as 80 pixels here: world (1, 1) is 80 right of and 80
        // above the screen centre, at (320, 480), which is also the point that maps back to the
        // local origin below.
        AssertRect(new Rect(240 + 80 - 80, 400 + 80 - 20, 160, 40), rt.ScreenRect);
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(320, 480), out var local));
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void Offsets_describe_the_edges_and_stretch_insets_them()
    {
        _ = new HeadlessHost();
        var canvas = ScreenCanvas();
        // Stretch replaces the centred anchors and the 10 x 10 size, leaving 480 - 10 - 30 = 440
        // by 800 - 20 - 40 = 740.
        var rt = Centered("e", canvas, Vector2.Zero, new(10, 10)).Stretch(left: 10, bottom: 20, right: 30, top: 40);
        AssertRect(new Rect(10, 20, 440, 740), rt.ScreenRect);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        // OffsetMax is measured from the upper right anchor, so insets on the right and top come
        // out negative.
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void A_canvas_inside_another_is_part_of_the_outer_one()
    {
        var host = new HeadlessHost();
        var outer = ScreenCanvas("outer");
        var panel = Centered("panel", outer, new(50, 0), new(200, 200));
        // Adding a canvas to an element that already sits under one must not move it or give it a
        // batch of its own.
        var inner = panel.AddComponent<Canvas>();
        ImageOn(Centered("icon", panel, Vector2.Zero, new(20, 20)));

        Assert.False(inner.IsRootCanvas);
        Assert.Equal(new Vector2(50, 0), panel.AnchoredPosition);
        var drawn = host.UiDrawn();
        Assert.Single(drawn.Batches);
        Assert.Same(outer, drawn.Batches[0].Canvas);
        // The panel has no image, so the icon is the single item drawn.
        AssertRect(new Rect(280, 390, 20, 20), drawn.Items.Single().Rect.Bounds);
    }
}
