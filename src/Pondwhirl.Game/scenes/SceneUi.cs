using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The small pieces the scene builders lay user interface out with: canvases, rectangles, pictures,
/// labels and buttons, each placed by anchor, pivot, position and size in reference pixels.
/// </summary>
public static class SceneUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>
    /// A world-space canvas riding on the camera, so it covers the view wherever the camera goes and a
    /// world x of -5 lies just off its left edge.
    /// </summary>
    public static Canvas CameraCanvas(Camera camera, string name, int sortingOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = sortingOrder;
        go.Transform.SetParent(camera.Transform, true);
        go.Transform.LocalPosition = new Vector3(0, 0, -camera.Transform.LocalPosition.Z);
        return canvas;
    }

    /// <summary>An empty rectangle under a parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.Set(anchor, anchor, pivot, position, size);
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.Stretch();
        return rt;
    }

    public static Image Picture(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, bool catchesPointer = false)
    {
        var rt = Rect(parent, name, anchor, Centre, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(parent, name, anchor, Centre, position, size);
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Wrap = false;
        label.Bold = true;
        label.Outline = true;
        label.OutlineColor = new Color(0.03f, 0.12f, 0.15f, 0.85f);
        return label;
    }

    /// <summary>A button drawn by its picture, with an optional icon or caption on it.</summary>
    public static Button Button(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Picture(parent, name, sprite, anchor, position, size, catchesPointer: true);
        return image.GameObject.AddComponent<Button>();
    }
}
