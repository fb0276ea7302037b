using System.Numerics;

namespace Pondwhirl.Engine;

/// <summary>One pointer's state as the UI sees it, handed to every pointer handler.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, in screen pixels (origin bottom left).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>How far the pointer moved since the last event sent.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The graphic hit under the pointer this tick, or null.</summary>
    public Graphic Hovered { get; internal set; }
    /// <summary>The graphic hit when the press began.</summary>
    public Graphic PressedGraphic { get; internal set; }
    /// <summary>The object that got the press (the pointer-down or click handler's object).</summary>
    public GameObject PointerPress { get; internal set; }
    /// <summary>The object that takes drags for this press.</summary>
    public GameObject PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Still a click if released over the pressed object: cleared when a drag takes over.</summary>
    public bool EligibleForClick { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Wheel notches of this tick (y positive away from the player), for scroll handlers.</summary>
    public Vector2 ScrollDelta { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Press and release both over the object, with no drag taking over in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Sent on the press to the object that would take a drag, before any drag starts.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The wheel turned over the object (or over a child that does not take it).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
