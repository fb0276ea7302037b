namespace Pondwhirl.Engine;

public enum SelectionState { Normal, Pressed, Disabled }

/// <summary>
/// A control that reacts to the pointer: it is interactable when its own flag is set, it is active and
/// enabled, and no enclosing <see cref="CanvasGroup"/> has Interactable off. Its target graphic (by
/// default the graphic on its own object) is tinted by its state: NormalColor, PressedColor while
/// pressed with the pointer over it, DisabledColor when not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    Color _normalColor = Color.White, _pressedColor = new(0.78f, 0.78f, 0.78f, 1f), _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    public Color NormalColor { get => _normalColor; set => Set(ref _normalColor, value); }
    public Color PressedColor { get => _pressedColor; set => Set(ref _pressedColor, value); }
    public Color DisabledColor { get => _disabledColor; set => Set(ref _disabledColor, value); }

    Graphic _targetGraphic;
    bool _pointerDown;

    /// <summary>The graphic tinted by the control's state.</summary>
    public Graphic TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic.Owner == this) _targetGraphic.Owner = null;
            _targetGraphic = value;
            if (value != null) value.Owner = this;
        }
    }

    protected internal override void Awake()
    {
        if (_targetGraphic == null) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Restyled();

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        Restyled();
    }

    void Set<T>(ref T field, T value)
    {
        if (Assign(ref field, value)) Restyled();
    }

    bool PointerDown { get => _pointerDown; set => Set(ref _pointerDown, value); }

    /// <summary>The control's state tints graphics that may sit apart from it: their canvases list them again.</summary>
    private protected void Restyled()
    {
        UiChanged();
        _targetGraphic?.Transform.UiChanged();
        OtherStyled();
    }

    private protected virtual void OtherStyled() { }

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Pressed on this control and the pointer is still over it.</summary>
    public bool IsPressed
    {
        get
        {
            if (!_pointerDown || !IsInteractable()) return false;
            var ui = GameObject.World.Ui;
            return ui != null && ui.LastHitWithin(GameObject);
        }
    }

    public SelectionState State => !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : SelectionState.Normal;

    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        _ => NormalColor,
    };

    /// <summary>Applies the control's state to one of its graphics.</summary>
    internal virtual void Modulate(Graphic g, ref Color c)
    {
        if (g == _targetGraphic) c *= CurrentTint;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) PointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => PointerDown = false;
}

/// <summary>A control that runs OnClick when pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action OnClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick?.Invoke();
    }

    /// <summary>Runs the click actions as a click would, when the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick?.Invoke();
    }
}

/// <summary>An on/off control: a click flips IsOn, the checkmark graphic shows only while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn = true;
    Graphic _checkmark;

    public event Action<bool> OnValueChanged;

    public Graphic Checkmark
    {
        get => _checkmark;
        set
        {
            if (_checkmark != null && _checkmark.Owner == this) _checkmark.Owner = null;
            _checkmark = value;
            if (value != null) value.Owner = this;
        }
    }

    private protected override void OtherStyled() => _checkmark?.Transform.UiChanged();

    /// <summary>Setting a new value runs OnValueChanged.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (!Assign(ref _isOn, value)) return;
            Restyled();
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        if (Assign(ref _isOn, value)) Restyled();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    internal override void Modulate(Graphic g, ref Color c)
    {
        base.Modulate(g, ref c);
        if (g == _checkmark && !_isOn) c.A = 0;
    }
}
