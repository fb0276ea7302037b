/*
 * Checks the list of draw items that the UI produces, without rendering any pixels. The tests
 * build elements on a canvas with the UiKit helpers, then read host.UiDrawn() for rectangles,
 * texture coordinates, colours, text and clipping. Positions given to Centered are offsets from
 * the parent's centre, while the rectangles in the items are in screen pixels. The mask test also
 * sends clicks, because clipping has to limit the pointer as well as the picture.
 */
using System.Numerics;
using Pondwhirl.Engine;
using static Pondwhirl.Tests.Engine.UiKit;

namespace Pondwhirl.Tests.Engine;

public class UiDrawTests
{
    // A 200 x 100 gauge at the screen centre spans x 140..340, y 350..450.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 140f, 350f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 290f, 350f, 50f, 100f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, 140f, 350f, 200f, 60f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 140f, 390f, 200f, 60f, 0f, 0.4f, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0.3f, 140f, 350f, 200f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 140f, 350f, 200f, 100f, 0f, 0f, 1f, 1f)]
    public void A_fill_cuts_the_drawn_quad_and_the_picture_alike(FillMethod method, int origin, float fill,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var host = new HeadlessHost();
        var gauge = ImageOn(Centered("gauge", ScreenCanvas(), Vector2.Zero, new(200, 100)), "lantern/gauge");
        gauge.FillMethod = method;
        gauge.FillOrigin = origin;
        gauge.FillAmount = fill;

        // Quad is the part left after the fill and Rect the whole element. With origin 1 the far
        // edge stays put: a horizontal 0.25 keeps 200 * 0.25 = 50 pixels from 340 - 50 = 290, with
        // u from 0.75 to 1. Radial360 leaves both quad and uv whole, so the item must carry the
        // fill amount itself.
        var item = host.UiDrawn().Items.Single();
        AssertRect(new Rect(x, y, w, h), item.Quad.Bounds);
        AssertRect(new Rect(140, 350, 200, 100), item.Rect.Bounds);
        Assert.True(Vector2.Distance(new Vector2(u0, v0), item.UvMin) < 1e-5f, $"uv min {item.UvMin}");
        Assert.True(Vector2.Distance(new Vector2(u1, v1), item.UvMax) < 1e-5f, $"uv max {item.UvMax}");
        Assert.Equal("lantern/gauge", item.Sprite);
        Assert.Equal(fill, item.FillAmount);
    }

    [Fact]
    public void Fill_amount_stays_within_0_and_1_and_tweens_drive_it()
    {
        var host = new HeadlessHost();
        var gauge = ImageOn(Centered("gauge", ScreenCanvas(), Vector2.Zero, new(200, 100)));
        gauge.FillAmount = 1.3f;
        Assert.Equal(1f, gauge.FillAmount);
        gauge.FillAmount = -0.5f;
        Assert.Equal(0f, gauge.FillAmount);
        // An empty gauge still has an item in the list; it is only marked as not visible.
        Assert.False(host.UiDrawn().Items.Single().IsVisible);

        Tweens.Fill(gauge, 0.8f, 1f);
        host.StepSeconds(0.5f);
        // The tween starts from the clamped 0 set above, so half of its second gives 0.8 * 0.5 =
        // 0.4.
        Assert.Equal(0.4f, gauge.FillAmount, 3);
        host.StepSeconds(0.5f);
        Assert.Equal(0.8f, gauge.FillAmount, 5);

        Tweens.Alpha(gauge, 0f, 0.25f);
        host.StepSeconds(0.25f);
        Assert.Equal(0f, host.UiDrawn().Items.Single().Color.A);
    }

    [Fact]
    public void Labels_carry_their_text_and_a_font_size_in_screen_pixels()
    {
        var host = new HeadlessHost(screenWidth: 960, screenHeight: 1600);
        var canvas = ScreenCanvas();
        var rt = Centered("score", canvas, new(0, 300), new(300, 60));
        var label = rt.AddComponent<Label>();
        label.Text = "Your score: 1200";
        label.FontSize = 30;
        label.Alignment = TextAnchor.UpperLeft;
        label.Outline = true;
        rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var item = host.UiDrawn().Items.Single();
        Assert.Equal(UiDrawKind.Label, item.Kind);
        Assert.Equal("Your score: 1200", item.Text);
        // This screen is twice the default width and height, so the canvas scales by 2 and the
        // label's own 0.5 cancels it: 30 * 2 * 0.5 = 30. The size stays 300 x 60 for the same
        // reason, but the offset of 300 is scaled by the canvas alone and becomes 600.
        Assert.Equal(30f, item.FontSize, 3);
        Assert.Equal(TextAnchor.UpperLeft, item.Alignment);
        Assert.True(item.Outline);
        AssertRect(new Rect(480 - 150, 800 + 600 - 30, 300, 60), item.Rect.Bounds);
        Assert.Equal(new[] { "Your score: 1200" }, host.TextsShown());

        label.Text = "";
        Assert.Empty(host.TextsShown());
    }

    [Fact]
    public void A_mask_clips_drawing_and_hits_of_what_lies_below_it()
    {
        var host = new HeadlessHost();
        var canvas = ScreenCanvas();
        var window = Centered("window", canvas, Vector2.Zero, new(200, 200));
        window.AddComponent<RectMask>();
        // Measured from the window's centre, the button spans y 50..250 and the window -100..100,
        // so just the strip 50..100 can be seen and clicked.
        var (inside, clicks) = ButtonAt("inside", window, new(0, 150), new(100, 200));
        host.Step(1);

        var item = host.UiDrawn().Items.Single();
        Assert.True(item.Clipped);
        AssertRect(new Rect(140, 300, 200, 200), item.ClipRect);

        // Inside the button but above the window, so the mask must swallow the hit.
        host.ClickScreen(Screen(0, 200));
        Assert.Equal(0, clicks());
        host.ClickScreen(Screen(0, 80));
        Assert.Equal(1, clicks());
    }
}
