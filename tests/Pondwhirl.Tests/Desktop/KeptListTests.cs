/*
 * Checks that comparing two draw lists reports the boxes of the drawings that joined or left, and
 * nothing for those that stayed. Each case builds an old and a new list from rows of bubbles with
 * a HUD bar last, then compares the reported boxes as a set.
 */
using System.Numerics;
using Pondwhirl.Desktop.Rendering;

namespace Pondwhirl.Tests.Desktop;

/// <summary>The render textures are painted again only where their kept drawings changed: what left and what joined.</summary>
public class KeptListTests
{
    /// <summary>
    /// The box reaches one unit beyond the 40-wide sprite on each side: 20 + 1 = 21.
    /// </summary>
    static FrameRenderer.DrawOp Bubble(float x, float y, string key = "bubble/1") => new()
    {
        Kind = FrameRenderer.OpKind.Sprite,
        Sprite = new FrameRenderer.SpriteDraw { Key = key, Center = new Vector2(x, y), Width = 40, Height = 40 },
        XMin = x - 21, YMin = y - 21, XMax = x + 21, YMax = y + 21,
    };

    static List<FrameRenderer.DrawOp> Row(float y, int count, string key = "bubble/1") =>
        Enumerable.Range(0, count).Select(i => Bubble(20 + 40 * i, y, key)).ToList();

    public static TheoryData<string, int, int> Cases => new()
    {
        // what happens between the old list and the new, how many join, how many leave
        { "a row of twelve settles before the HUD", 12, 0 },
        { "one joins", 1, 0 },
        { "three leave and a row of ten joins", 10, 3 },
        { "nothing changes", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_joined_or_left_counts_as_changed(string what, int joining, int leaving)
    {
        var field = Row(600, 10);
        var hud = Bubble(240, 760, "ui/hud/bar");
        var old = new List<FrameRenderer.DrawOp>(field) { hud };
        // Removing from the front shifts the bubbles that stay, and the joining row moves the
        // bar's index, so a comparison by position alone would report too much.
        var now = new List<FrameRenderer.DrawOp>(field.Skip(leaving));
        now.AddRange(Row(400, joining, "bubble/2"));
        now.Add(hud);

        var changed = new List<FrameRenderer.Box>();
        FrameRenderer.Differ(old, now, changed);

        // Order and repeats in the reported list do not matter.
        var expected = field.Take(leaving).Concat(Row(400, joining, "bubble/2")).Select(op => FrameRenderer.Box.Of(op)).ToHashSet();
        Assert.True(expected.SetEquals(changed), $"{what}: {changed.Count} boxes changed, {expected.Count} expected");
    }
}
