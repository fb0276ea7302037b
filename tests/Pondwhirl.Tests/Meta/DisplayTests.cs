/*
 * Tests four small display components, each on a game object of its own: the frame rate label, the
 * width stretch, the fixed label colour and the random background. Those that read their fields on
 * waking are put on an inactive object, filled in and only then activated. FrameRate is static, so
 * the tests that report frames reset it afterwards.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Meta;

public class DisplayTests
{
    [Theory]
    [InlineData(8, "8.00 FPS", "red")]
    [InlineData(25, "25.00 FPS", "yellow")]
    [InlineData(60, "60.00 FPS", "green")]
    public void TheFrameRateLabelShowsTheDrawingRateInItsColour(int fps, string text, string colour)
    {
        var host = new HeadlessHost();
        try
        {
            var go = new GameObject("fps");
            var label = go.AddComponent<Label>();
            go.AddComponent<FPSDisplay>();
            // Takes the length of a frame in seconds, so 1.0 / 25 stands for 25 frames a second.
            FrameRate.ReportFrame(1.0 / fps);

            // The label changes every half second of game time, counted from the first tick.
            host.Step(29);
            Assert.Equal("", label.Text);
            host.Step(1);
            Assert.Equal(text, label.Text);
            var c = label.Color;
            // Names the colour by its strong and weak channels; any other mix comes out as its raw
            // values, which makes a failure readable.
            string seen = c.R > 0.9f && c.G < 0.1f ? "red" : c.R > 0.9f && c.G > 0.9f ? "yellow" : c.G > 0.9f && c.R < 0.1f ? "green" : c.ToString();
            Assert.Equal(colour, seen);
        }
        finally { FrameRate.Reset(); }
    }

    [Fact]
    public void TheFrameRateIsAnAverageOverTheInterval()
    {
        var host = new HeadlessHost();
        try
        {
            var go = new GameObject("fps");
            var label = go.AddComponent<Label>();
            go.AddComponent<FPSDisplay>();
            FrameRate.ReportFrame(1.0 / 20);
            host.Step(18);
            FrameRate.ReportFrame(1.0 / 40);
            host.Step(12);
            // Eighteen samples at 20 and twelve at 40 make 28 on average.
            Assert.Equal("28.00 FPS", label.Text);
            // A new interval starts from nothing: thirty samples at 40 give 40, with no trace of
            // the earlier 20.
            host.Step(30);
            Assert.Equal("40.00 FPS", label.Text);
        }
        finally { FrameRate.Reset(); }
    }

    /// <summary>
    /// The factor is the screen's width over height divided by that of 480 x 800, which is 0.6: 720
    /// / 1280 = 0.5625 gives 0.9375, and 960 / 800 = 1.2 gives 2.
    /// </summary>
    [Theory]
    [InlineData(480, 800, 1f)]
    [InlineData(600, 1000, 1f)]
    [InlineData(720, 1280, 0.9375f)]
    [InlineData(960, 800, 2f)]
    public void MultiResolutionStretchesOnlyTheWidth(int w, int h, float factor)
    {
        var host = new HeadlessHost(1, w, h);
        var go = new GameObject("bar");
        go.Transform.LocalScale = new Vector3(2, 3, 1);
        var m = go.AddComponent<MultiResolution>();
        host.Step(1);
        Assert.Equal(factor, m.percentScale, 4);
        Assert.Equal(2 * factor, go.Transform.LocalScale.X, 4);
        Assert.Equal(3f, go.Transform.LocalScale.Y);
        Assert.Same(go.Transform, m.m_tranform);
    }

    [Fact]
    public void ALabelTakesItsFixedColour()
    {
        new HeadlessHost();
        var go = new GameObject("title");
        // Kept inactive until the fields are set, because the colour is applied on activation.
        go.SetActive(false);
        var label = go.AddComponent<Label>();
        var c = go.AddComponent<UpdateTextColor>();
        c.txt = label;
        c.r = 255;
        c.g = 51;
        c.b = 0;
        go.SetActive(true);
        // Channels are given from 0 to 255 and divided by 255, so 51 becomes 0.2; alpha is full.
        Assert.Equal(new Color(1f, 0.2f, 0f, 1f), label.Color);
    }

    [Fact]
    public void TheBackgroundIsDrawnFromEveryPicture()
    {
        var seen = new HashSet<string>();
        // One pick per seed; forty fixed seeds reach all three pictures, including the first and
        // the last of the array.
        for (int seed = 1; seed <= 40; seed++)
        {
            new HeadlessHost(seed);
            var go = new GameObject("bg");
            go.SetActive(false);
            var image = go.AddComponent<Image>();
            var r = go.AddComponent<GameSceneRandomizeControl>();
            r.Bg = image;
            r.Bgs = new[] { "bg/0", "bg/1", "bg/2" };
            go.SetActive(true);
            seen.Add(image.Sprite);
        }
        Assert.Equal(new HashSet<string> { "bg/0", "bg/1", "bg/2" }, seen);
    }
}
