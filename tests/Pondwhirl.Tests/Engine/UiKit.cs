/*
 * Builds the small UI trees that the layout and scroll tests run on, and compares rectangles
 * within a tolerance. A test makes a canvas, hangs elements under it and puts images or buttons on
 * them; Centered and ButtonAt both go through Element, which does the parenting and sets the
 * layout. No state is kept here between calls.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

/// <summary>Small builders for UI trees in tests.</summary>
static class UiKit
{
    public static Canvas ScreenCanvas(string name = "Canvas", int order = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    public static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        // The parent is set before the layout values, so the anchors are applied with the
        // rectangle they refer to already in place.
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, position, size);
    }

    /// <summary>An element anchored and pivoted at its parent's centre.</summary>
    public static RectTransform Centered(string name, Component parent, Vector2 position, Vector2 size)
        => Element(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static Image ImageOn(RectTransform rt, string sprite = null)
    {
        var img = rt.AddComponent<Image>();
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A button with an image, counting its clicks.</summary>
    public static (Button button, Func<int> clicks) ButtonAt(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rt = Centered(name, parent, position, size);
        ImageOn(rt, "button");
        var button = rt.AddComponent<Button>();
        // The click handler and the returned function capture this same local, so the function
        // reads the live count, not the count at creation.
        int clicks = 0;
        button.OnClick += () => clicks++;
        return (button, () => clicks);
    }

    /// <summary>A screen point given in canvas units from the centre of the 480 x 800 reference screen.</summary>
    public static Vector2 Screen(float x, float y) => new(240 + x, 400 + y);

    /// <summary>
    /// Compares the four components one by one; a difference equal to the tolerance still passes.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
