using System.Numerics;

namespace Pondwhirl.Engine;

/// <summary>Driving and reading the UI of a headless world, for tests and tools.</summary>
public static class HeadlessUi
{
    /// <summary>The screen point at the centre of an element.</summary>
    public static Vector2 ScreenCenter(this HeadlessHost host, Component element)
    {
        host.World.MakeCurrent();
        var rt = element.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{element.Name} has no rectangle.");
        if (!element.GameObject.ActiveInHierarchy) throw new InvalidOperationException($"{element.Name} is not shown.");
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        return (c[0] + c[1] + c[2] + c[3]) * 0.25f;
    }

    /// <summary>Presses and releases at the centre of the element (whatever is on top there takes it).</summary>
    public static void ClickUi(this HeadlessHost host, Component element, int holdTicks = 1)
        => host.ClickScreen(host.ScreenCenter(element), holdTicks);

    /// <summary>Presses at from, moves to to in even steps one tick apart, and releases there unless told not to.</summary>
    public static void DragScreen(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        host.PressScreen(from);
        host.Step(1);
        for (int i = 1; i <= steps; i++)
        {
            host.MoveScreen(Vector2.Lerp(from, to, i / (float)steps));
            host.Step(1);
        }
        if (!release) return;
        host.ReleaseScreen(to);
        host.Step(1);
    }

    /// <summary>Turns the wheel by notches with the pointer at a screen point, and runs the tick that takes it.</summary>
    public static void ScrollScreen(this HeadlessHost host, Vector2 at, float notches)
    {
        host.World.Input.QueueScroll(at, notches);
        host.Step(1);
    }

    /// <summary>The UI as it would be drawn now.</summary>
    public static UiDrawList UiDrawn(this HeadlessHost host)
    {
        host.World.MakeCurrent();
        return new UiDrawList().Build(host.World);
    }

    /// <summary>The texts of the visible labels, in drawing order.</summary>
    public static List<string> TextsShown(this HeadlessHost host)
    {
        var list = new List<string>();
        foreach (var item in host.UiDrawn().Items)
            if (item.Kind == UiDrawKind.Label && item.IsVisible) list.Add(item.Text);
        return list;
    }
}
