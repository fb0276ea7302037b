/*
 * Checks the desktop host's arithmetic and parsing without opening a window: fitting the view,
 * pacing ticks, reading options, choosing texture sizes, outlining radial fills and wrapping
 * labels. Most tests are tables whose rows give an input and the exact result, so a changed rule
 * shows up as a failing row. Each test makes its own clock, box or option set and shares nothing
 * with the others. The label test supplies its own text measure, so its widths can be worked out
 * by hand.
 */
using System.Numerics;
using Pondwhirl.Desktop.Hosting;
using Pondwhirl.Desktop.Rendering;

namespace Pondwhirl.Tests.Desktop;

public class HostLogicTests
{
    /// <summary>
    /// The view keeps the shape 480 to 800, so the tighter side decides. At 1000 x 800 the height
    /// limits it: 800 * 480 / 800 = 480 wide, and the spare 520 is halved to give x 260. At 301 x
    /// 500 one pixel is spare and its half is cut to 0. An empty window still gives a 1 x 1 view,
    /// so the size never reaches zero here.
    /// </summary>
    [Theory]
    // window w, h -> view x, y, w, h
    [InlineData(480, 800, 0, 0, 480, 800)]
    [InlineData(960, 1600, 0, 0, 960, 1600)]
    [InlineData(1000, 800, 260, 0, 480, 800)]    // wide: bars left and right
    [InlineData(480, 1000, 0, 100, 480, 800)]   // tall: bars above and below
    [InlineData(1920, 1080, 636, 0, 648, 1080)]
    [InlineData(301, 500, 0, 0, 300, 500)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_portrait_rectangle(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));
    }

    /// <summary>
    /// Window y counts down from the top and view y up from the bottom, so (740, 790) becomes (740
    /// - 260, 800 - 790) = (480, 10). A point on a bar is not clamped: x 100 gives -160, which is
    /// what lets the mapping be reversed exactly.
    /// </summary>
    [Theory]
    // window 1000 x 800 (view at x 260, 480 x 800); window point -> view point (origin bottom left)
    [InlineData(260, 0, 0, 800)]
    [InlineData(260, 800, 0, 0)]
    [InlineData(500, 400, 240, 400)]
    [InlineData(740, 790, 480, 10)]
    [InlineData(100, 400, -160, 400)]
    public void Window_points_map_into_the_view_with_y_up(float wx, float wy, float vx, float vy)
    {
        var box = Letterbox.Fit(1000, 800);
        Assert.Equal(new Vector2(vx, vy), box.WindowToView(new Vector2(wx, wy)));
        Assert.Equal(new Vector2(wx, wy), box.ViewToWindow(new Vector2(vx, vy)));
    }

    [Fact]
    public void Presses_on_the_bars_are_outside_the_view()
    {
        var box = Letterbox.Fit(1000, 800);
        Assert.False(box.Contains(new Vector2(100, 400)));
        Assert.True(box.Contains(new Vector2(500, 400)));
        // Contains takes a window point but ClampToView takes a view point, so the press is
        // converted first: (-160, 400) is then pulled to the left edge.
        Assert.Equal(new Vector2(0, 400), box.ClampToView(box.WindowToView(new Vector2(100, 400))));
    }

    /// <summary>
    /// A tick lasts 1/60 s, about 16.667 ms, and the time left over carries into the next frame.
    /// With frames of 8.4 ms the first is too short, the second reaches 16.8 and runs one tick, and
    /// about 0.13 ms stays. The value 16.6667 is rounded up so that each frame reaches a whole
    /// tick. Negative and NaN times must leave the stored time untouched, or the tick after them
    /// would be lost.
    /// </summary>
    [Theory]
    // frame times in ms -> ticks run per frame
    [InlineData(new[] { 16.6667, 16.6667, 16.6667 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 8.4, 8.4, 8.4, 8.4 }, new[] { 0, 1, 0, 1 })]          // a 120 Hz screen draws twice a tick
    [InlineData(new[] { 33.4, 16.6667 }, new[] { 2, 1 })]                      // a late frame catches up
    [InlineData(new[] { 1000.0, 16.6667 }, new[] { 5, 1 })]                    // a stall runs at most five
    [InlineData(new[] { -5.0, double.NaN, 16.6667 }, new[] { 0, 0, 1 })]       // clock glitches count as nothing
    public void Ticks_follow_real_time_with_bounded_catch_up(double[] frameMs, int[] ticks)
    {
        var clock = new TickClock();
        var got = frameMs.Select(ms => clock.Advance(ms / 1000.0)).ToArray();
        Assert.Equal(ticks, got);
    }

    [Fact]
    public void A_stall_drops_the_ticks_beyond_the_bound_and_keeps_the_fraction()
    {
        var clock = new TickClock();
        // 1.005 s holds 60 ticks and 5 ms. Five ticks run, 55 are dropped, and the 5 ms stay in
        // the accumulator, so the next full tick's time yields one tick and not two.
        Assert.Equal(5, clock.Advance(1.0 + 0.005));
        Assert.Equal(55, clock.DroppedTicks);
        Assert.InRange(clock.Accumulated, 0.0049, 0.0051);
        Assert.InRange(clock.UntilNextTick, 1 / 60.0 - 0.0051, 1 / 60.0 - 0.0049);
        Assert.Equal(1, clock.Advance(1 / 60.0));
    }

    [Fact]
    public void Long_runs_neither_gain_nor_lose_ticks()
    {
        var clock = new TickClock();
        long total = 0;
        for (int i = 0; i < 60 * 60; i++) total += clock.Advance(1 / 60.0);
        // Adding 1/60 over and over gathers rounding error, so the last tick may still be a hair
        // short after 3600 frames; one missing tick is allowed, an extra one is not.
        Assert.InRange(total, 3599, 3600);
        Assert.Equal(0, clock.DroppedTicks);
    }

    /// <summary>
    /// The first row fixes the defaults: a screenshot after 60 ticks, and -1 when no quitting tick
    /// is given. That is why a negative count from the user must be refused and not passed on.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, 60L, -1L, null)]
    [InlineData(new[] { "--screenshot", "a.png" }, "a.png", 60L, -1L, null)]
    [InlineData(new[] { "--screenshot", "a.png", "--screenshot-after-ticks", "10", "--quit-after-ticks", "20" }, "a.png", 10L, 20L, null)]
    [InlineData(new[] { "--screenshot-after-ticks", "10" }, null, 0L, 0L, "--screenshot-after-ticks needs --screenshot FILE")]
    [InlineData(new[] { "--quit-after-ticks", "-3" }, null, 0L, 0L, "--quit-after-ticks needs a whole number of ticks, not '-3'")]
    [InlineData(new[] { "--screenshot" }, null, 0L, 0L, "--screenshot needs a value")]
    [InlineData(new[] { "--fullscreen" }, null, 0L, 0L, "unknown option '--fullscreen'")]
    public void Command_line_options(string[] args, string file, long after, long quit, string error)
    {
        var o = DesktopOptions.Parse(args, out var message);
        Assert.Equal(error, message);
        // A failed parse gives a message and no options, so the numbers in the error rows are not
        // compared.
        if (error != null) { Assert.Null(o); return; }
        Assert.Equal(file, o.ScreenshotFile);
        Assert.Equal(after, o.ScreenshotAfterTicks);
        Assert.Equal(quit, o.QuitAfterTicks);
    }

    /// <summary>
    /// Options that contradict each other are refused as a pair, while --play with --autoplay and
    /// --sweep-map with --level go together. The level limits are inclusive, so 161 is the first
    /// one too high.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "--bench-frames", "300" }, true, 300L, null)]
    [InlineData(new[] { "--bench-frames", "20" }, false, 20L, null)]
    [InlineData(new[] { "--bench-frames", "0" }, false, 0L, "--bench-frames needs at least one frame")]
    [InlineData(new[] { "--bench-frames" }, false, 0L, "--bench-frames needs a value")]
    [InlineData(new[] { "--sweep-map", "--level", "37", "--bench-frames", "900" }, false, 900L, null)]
    [InlineData(new[] { "--sweep-map", "--autoplay" }, true, 0L, "--sweep-map and --autoplay each drive the game: give one of them")]
    [InlineData(new[] { "--play", "12", "--autoplay", "--bench-frames", "300" }, true, 300L, null)]
    [InlineData(new[] { "--play", "12", "--level", "3" }, false, 0L, "give one of --level and --play, once")]
    [InlineData(new[] { "--play", "161" }, false, 0L, "--play needs a level from 1 to 160, not '161'")]
    [InlineData(new[] { "--play", "3", "--sweep-map" }, false, 0L, "--sweep-map opens the map and --play a level: give one of them")]
    public void Autoplay_map_sweep_and_frame_benchmark_options(string[] args, bool autoplay, long frames, string error)
    {
        var o = DesktopOptions.Parse(args, out var message);
        Assert.Equal(error, message);
        if (error != null) { Assert.Null(o); return; }
        Assert.Equal(autoplay, o.Autoplay);
        Assert.Equal(frames, o.BenchFrames);
        Assert.Equal(args.Contains("--sweep-map"), o.SweepMap);
        Assert.Equal(args.Contains("--play"), o.PlayDirect);
    }

    /// <summary>
    /// Names match in either case, as GL shows. The number 2 has a row of its own because
    /// Enum.TryParse would accept it as a value, while the option takes names only.
    /// </summary>
    [Theory]
    [InlineData(new string[0], RendererChoice.Auto, null)]
    [InlineData(new[] { "--renderer", "cpu" }, RendererChoice.Cpu, null)]
    [InlineData(new[] { "--renderer", "GL" }, RendererChoice.Gl, null)]
    [InlineData(new[] { "--renderer", "auto" }, RendererChoice.Auto, null)]
    [InlineData(new[] { "--renderer", "2" }, RendererChoice.Auto, "--renderer needs auto, gl or cpu, not '2'")]
    [InlineData(new[] { "--renderer", "vulkan" }, RendererChoice.Auto, "--renderer needs auto, gl or cpu, not 'vulkan'")]
    [InlineData(new[] { "--renderer" }, RendererChoice.Auto, "--renderer needs a value")]
    public void The_renderer_option(string[] args, RendererChoice renderer, string error)
    {
        var o = DesktopOptions.Parse(args, out var message);
        Assert.Equal(error, message);
        if (error == null) Assert.Equal(renderer, o.Renderer);
        else Assert.Null(o);
    }

    /// <summary>
    /// Sizes on a step stay as they are (64, 800) and anything above goes up to the next, so 64.2
    /// gives 68. Results are held between 8 and 2048, so a picture shown at 5000 is painted smaller
    /// than it appears.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 8)]
    [InlineData(9f, 12)]
    [InlineData(64f, 64)]
    [InlineData(64.2f, 68)]
    [InlineData(130f, 144)]
    [InlineData(800f, 800)]
    [InlineData(5000f, 2048)]
    public void Shown_sizes_round_up_to_few_painted_sizes(float shown, int painted)
    {
        Assert.Equal(painted, TextureCache.Bucket(shown));
    }

    /// <summary>
    /// From the middle of a side, each 45 degrees of turn covers a triangle of 0.5 * 0.5 / 2 =
    /// 0.125 in the unit square. The fills are whole eighths, so the share of the turn equals the
    /// share of the area; other fills would not generally match.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, true, 1f)]
    [InlineData(0.25f, 0, true, 0.25f)]
    [InlineData(0.5f, 2, false, 0.5f)]
    [InlineData(0.375f, 1, true, 0.375f)]
    [InlineData(0f, 3, true, 0f)]
    public void A_radial_fill_covers_its_share_of_the_picture(float fill, int origin, bool clockwise, float area)
    {
        var outline = RadialFill.Outline(fill, origin, clockwise);
        var c = new Vector2(0.5f, 0.5f);
        float sum = 0;
        for (int i = 0; i + 1 < outline.Count; i++)
        {
            var a = outline[i] - c;
            var b = outline[i + 1] - c;
            // Half the cross product is the area of the triangle from the centre to two
            // neighbouring outline points; the absolute value makes it independent of the turning
            // direction.
            sum += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        Assert.Equal(area, sum, 3);
        foreach (var p in outline) Assert.True(MathF.Abs(p.X - 0.5f) > 0.499f || MathF.Abs(p.Y - 0.5f) > 0.499f, "outline point off the edge");
    }

    /// <summary>
    /// Origin 0 is the middle of the bottom and 2 the middle of the top, with y up. Both quarters
    /// end at x 0, and turning either one the wrong way would end it at x 1.
    /// </summary>
    [Fact]
    public void A_radial_fill_starts_at_its_origin_and_turns_its_way()
    {
        var fromBottomClockwise = RadialFill.Outline(0.25f, 0, true);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), fromBottomClockwise[0]) < 1e-4f);
        Assert.Equal(0f, fromBottomClockwise[^1].X, 4);   // a quarter clockwise from the bottom ends on the left
        var fromTopAnticlockwise = RadialFill.Outline(0.25f, 2, false);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 1f), fromTopAnticlockwise[0]) < 1e-4f);
        Assert.Equal(0f, fromTopAnticlockwise[^1].X, 4);
    }

    /// <summary>
    /// At ten pixels a character, "one two" is 70 wide and still fits a width of 70. A word wider
    /// than the line stays whole. A break uses up one space, so a double space leaves one at the
    /// line's end, and a final newline adds an empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 130f, true, new[] { "one two three" })]
    [InlineData("one two three", 70f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 10f, true, new[] { "one", "two", "three" })]
    [InlineData("one two three", 10f, false, new[] { "one two three" })]
    [InlineData("a\nb c", 100f, true, new[] { "a", "b c" })]
    [InlineData("a\r\nb c\n", 100f, true, new[] { "a", "b c", "" })]
    [InlineData("one  two", 50f, true, new[] { "one ", "two" })]
    public void Labels_wrap_between_words(string text, float width, bool wrap, string[] lines)
    {
        var ranges = new List<Range>();
        var measure = new TenPixelsACharacter();
        TextLayout.Lines(text, width, wrap, ref measure, ranges);
        // Lines come back as ranges into the text, so they are sliced out before comparing.
        Assert.Equal(lines, ranges.Select(r => text[r]).ToArray());
    }

    struct TenPixelsACharacter : ITextMeasure
    {
        public readonly float Width(ReadOnlySpan<char> text) => text.Length * 10f;
    }
}
