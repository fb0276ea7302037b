using System.Numerics;

namespace Pondwhirl.Engine;

public enum RenderMode
{
    /// <summary>Laid out on the reference screen and drawn over the world, after every sprite.</summary>
    ScreenSpace,
    /// <summary>Sits in the world like any object; its transform's scale maps canvas units to world units.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI elements. Canvas units are pixels of the 480 x 800 reference screen.
/// <para>
/// ScreenSpace: the canvas drives its own transform and rectangle. Its rectangle is the screen
/// divided by <see cref="ScaleFactor"/> (480 x 800 on the reference screen), with its pivot, the
/// canvas origin, at the centre of the screen; its transform sits at the screen centre with the scale
/// factor as its scale, so the world position of an element of a screen-space canvas is its position
/// in screen pixels (origin bottom left, y up, as pointer input). Such a canvas belongs at the root of
/// the scene. The scale factor matches the reference width, height or a blend of them
/// (<see cref="MatchWidthOrHeight"/>, 1 = height, the default), so the 800 reference pixels always
/// span the screen height, the same span as the camera's ten world units.
/// </para>
/// <para>
/// WorldSpace: the canvas is an object of the world. Its rectangle is its RectTransform's SizeDelta
/// (480 x 800 unless set) and its transform places it; a scale of 1 / <see cref="ReferencePixelsPerUnit"/>
/// makes one canvas unit one reference pixel of the camera's view. It needs a camera to be drawn and
/// hit; it draws among the sprites as a sprite of its <see cref="SortingOrder"/> would, after sprites
/// of the same order.
/// </para>
/// A canvas inside another canvas is simply part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Reference pixels per world unit on the reference screen (800 pixels over ten units).</summary>
    public const float ReferencePixelsPerUnit = 80f;

    RenderMode _renderMode = RenderMode.ScreenSpace;
    internal int Serial;
    static int _serials;

    /// <summary>Bumped whenever something below this canvas changes what it draws or where: a UI list lists the canvas again only then.</summary>
    internal int Changes { get; private set; }

    internal void Changed()
    {
        Changes++;
        if (GameObject != null) GameObject.World.UiChanges++;
    }

    /// <summary>
    /// Switching a screen-space canvas to WorldSpace leaves the screen's drive: the canvas then stands
    /// at the world origin with a scale of 1 / <see cref="ReferencePixelsPerUnit"/>, ready to be placed.
    /// </summary>
    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            Changed();
            if (RectTransformOrNull == null) return;
            if (value == RenderMode.WorldSpace)
            {
                Transform.Position = Vector3.Zero;
                Transform.LocalScale = new Vector3(1f / ReferencePixelsPerUnit, 1f / ReferencePixelsPerUnit, 1f);
            }
            else Fit();
        }
    }

    /// <summary>Canvases of a higher order draw on top (among screen-space ones, or among the world's sprites).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (Assign(ref _sortingOrder, value)) Changed();
        }
    }

    int _sortingOrder;

    /// <summary>False for an aid meant for the player's eyes only (a frame-rate label): a screenshot leaves it out.</summary>
    public bool ShownInScreenshots = true;

    public Vector2 ReferenceResolution = new(480f, 800f);

    /// <summary>0 matches the reference width, 1 the height; values between blend them.</summary>
    public float MatchWidthOrHeight = 1f;

    /// <summary>Screen pixels per canvas unit of a screen-space canvas (1 on the reference screen).</summary>
    public float ScaleFactor
    {
        get
        {
            float w = MathF.Max(1, Screen.Width) / ReferenceResolution.X;
            float h = MathF.Max(1, Screen.Height) / ReferenceResolution.Y;
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, MathF.Log2(w) * (1 - m) + MathF.Log2(h) * m);
        }
    }

    RectTransform _rect;
    RectTransform RectTransformOrNull => _rect != null ? _rect : (_rect = GetComponent<RectTransform>());

    public RectTransform RectTransform
    {
        get
        {
            var rt = RectTransformOrNull;
            if (rt == null) rt = _rect = AddComponent<RectTransform>();
            return rt;
        }
    }

    /// <summary>True when no canvas stands above this one.</summary>
    public bool IsRootCanvas => ReferenceEquals(Transform.RootCanvas, this);

    protected internal override void Awake()
    {
        Serial = ++_serials;
        bool hadRect = RectTransformOrNull != null;
        var rt = RectTransform;
        if (!hadRect) rt.SizeDelta = ReferenceResolution;
        Fit();
    }

    protected internal override void OnEnable() => EventSystem.For(GameObject.World).AddCanvas(this);

    protected internal override void OnDisable() => EventSystem.For(GameObject.World).RemoveCanvas(this);

    /// <summary>Makes a root screen-space canvas cover the current screen; world-space and nested canvases are left alone.</summary>
    internal void Fit()
    {
        if (_renderMode != RenderMode.ScreenSpace || !IsRootCanvas) return;
        var rt = RectTransform;
        float k = ScaleFactor;
        var size = new Vector2(MathF.Max(1, Screen.Width) / k, MathF.Max(1, Screen.Height) / k);
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0);
        if (Transform.Position != centre) Transform.Position = centre;
        var scale = new Vector3(k, k, 1);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.LocalEulerAngles != Vector3.Zero) Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>A world point of an element of a canvas of this mode, in screen pixels.</summary>
    public static Vector2 WorldToScreen(RenderMode mode, Vector3 world)
    {
        if (mode == RenderMode.ScreenSpace) return new Vector2(world.X, world.Y);
        var cam = Camera.Main;
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A screen point in the world space of a canvas of this mode (z = 0); false without a camera.</summary>
    public static bool ScreenToWorld(RenderMode mode, Vector2 screen, out Vector3 world)
    {
        if (mode == RenderMode.ScreenSpace) { world = new Vector3(screen, 0); return true; }
        var cam = Camera.Main;
        if (cam == null) { world = default; return false; }
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        world = new Vector3(w.X, w.Y, 0);
        return true;
    }
}
