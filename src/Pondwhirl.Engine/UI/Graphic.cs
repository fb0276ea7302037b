namespace Pondwhirl.Engine;

/// <summary>
/// Something a canvas draws in its element's rectangle. Drawn colour = Color, times the tint of the
/// button or toggle that owns it, with the alpha of every enclosing <see cref="CanvasGroup"/> multiplied
/// in. A graphic with RaycastTarget set catches the pointer over its rectangle (even when fully
/// transparent), which is how hit testing finds buttons.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    Color _color = Color.White;
    bool _raycastTarget = true;
    Selectable _owner;

    public Color Color { get => _color; set => Set(ref _color, value); }
    public bool RaycastTarget { get => _raycastTarget; set => Set(ref _raycastTarget, value); }

    // The button or toggle whose state tints or hides this graphic.
    internal Selectable Owner { get => _owner; set { _owner = value; UiChanged(); } }

    public float Alpha
    {
        get => _color.A;
        set
        {
            var c = _color;
            c.A = value;
            Color = c;
        }
    }

    /// <summary>Sets a field the drawing reads, telling the canvas when it changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (Assign(ref field, value)) UiChanged();
    }

    RectTransform _rect;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null) _rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        // A control added before its picture still takes the picture as the one it tints.
        var control = GetComponent<Selectable>();
        if (control != null && control.TargetGraphic == null) control.TargetGraphic = this;
    }

    /// <summary>Color with the owner's state applied (group alpha not included).</summary>
    public Color StateColor
    {
        get
        {
            var c = _color;
            if (_owner != null && _owner.IsActiveAndEnabled) _owner.Modulate(this, ref c);
            return c;
        }
    }
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A line or block of text drawn in its rectangle with the system font. Unlike pictures, labels let
/// the pointer through unless RaycastTarget is set: a caption should not stand in the way of a touch.
/// </summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    string _text = "";
    int _number;
    bool _numberPending;

    public string Text
    {
        get
        {
            if (_numberPending)
            {
                _text = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _numberPending = false;
            }
            return _text;
        }
        set
        {
            if (!_numberPending && _text == value) return;
            _text = value;
            _numberPending = _isNumber = false;
            UiChanged();
        }
    }

    // The text was written out from _number.
    bool _isNumber;

    /// <summary>
    /// Shows a whole number. It is written out when the text is read, as the drawing does, so a number
    /// that changes on many ticks (a score) costs nothing on the ticks it is not drawn.
    /// </summary>
    public void SetNumber(int number)
    {
        if (number == _number && (_numberPending || _isNumber)) return;
        _number = number;
        _numberPending = _isNumber = true;
        UiChanged();
    }

    float _fontSize = 24f;
    TextAnchor _alignment = TextAnchor.MiddleCenter;
    bool _wrap = true, _bold, _outline, _shadow;
    Color _outlineColor = new(0, 0, 0, 0.8f);

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }
    /// <summary>Breaks lines at the rectangle's width; otherwise a line runs on past it.</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    public bool Bold { get => _bold; set => Set(ref _bold, value); }
    /// <summary>A one-pixel outline around the letters in OutlineColor.</summary>
    public bool Outline { get => _outline; set => Set(ref _outline, value); }
    public Color OutlineColor { get => _outlineColor; set => Set(ref _outlineColor, value); }
    /// <summary>A soft drop shadow below and to the right of the letters.</summary>
    public bool Shadow { get => _shadow; set => Set(ref _shadow, value); }
}

public enum FillMethod
{
    /// <summary>Fills from the left (FillOrigin 0) or the right (1).</summary>
    Horizontal,
    /// <summary>Fills from the bottom (FillOrigin 0) or the top (1).</summary>
    Vertical,
    /// <summary>A pie from the bottom (FillOrigin 0), right (1), top (2) or left (3), clockwise or not.</summary>
    Radial360,
}

/// <summary>
/// A picture (a sprite key the art paints; none means a plain colour rectangle) stretched over its
/// rectangle, shown up to its FillAmount (1 by default, the whole picture).
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    string _sprite;
    FillMethod _fillMethod = FillMethod.Horizontal;
    int _fillOrigin;
    bool _fillClockwise = true, _preserveAspect;

    public string Sprite { get => _sprite; set => Set(ref _sprite, value); }
    public FillMethod FillMethod { get => _fillMethod; set => Set(ref _fillMethod, value); }
    public int FillOrigin { get => _fillOrigin; set => Set(ref _fillOrigin, value); }
    public bool FillClockwise { get => _fillClockwise; set => Set(ref _fillClockwise, value); }
    /// <summary>Keeps the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value); }

    float _fillAmount = 1f;

    /// <summary>How much of the picture shows, from 0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }
}

/// <summary>
/// Applies to every graphic and control below it: Alpha multiplies the drawn alpha, Interactable false
/// makes controls ignore the pointer, BlocksRaycasts false makes graphics let the pointer through.
/// Groups nest by multiplying alpha and and-ing the two flags.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    float _alpha = 1f;
    bool _interactable = true, _blocksRaycasts = true;

    public float Alpha { get => _alpha; set => Set(ref _alpha, Math.Clamp(value, 0f, 1f)); }
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    public bool BlocksRaycasts { get => _blocksRaycasts; set => Set(ref _blocksRaycasts, value); }

    void Set<T>(ref T field, T value)
    {
        if (Assign(ref field, value)) Regroup();
    }

    /// <summary>
    /// A group tints and gates what lies below it; one above every canvas (controls ask every group up
    /// to the root whether they may react) reaches canvases that are not its own, so all are listed again.
    /// </summary>
    void Regroup()
    {
        if (GameObject == null) return;
        var canvas = Transform.RootCanvas;
        if (canvas != null) canvas.Changed();
        else
        {
            GameObject.World.UiVersion++;
            GameObject.World.UiChanges++;
        }
    }

    protected internal override void OnEnable() => Regroup();
    protected internal override void OnDisable() => Regroup();

    /// <summary>Whether the groups above and on an object let controls react.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }
}

/// <summary>Clips the drawing and the hit testing of everything below it to its rectangle.</summary>
public sealed class RectMask : Component
{
    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) AddComponent<RectTransform>();
    }
}
