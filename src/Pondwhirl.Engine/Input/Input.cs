using System.Numerics;

namespace Pondwhirl.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>The keys the game reads besides the back key: the keyboard's aim, shot and swap, and the frame-rate label.</summary>
public enum Key { Left, Right, Up, Down, Space, Tab, F3 }

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public TouchPhase Phase;
}

/// <summary>
/// Input of one tick, fed by the host. Events are queued between ticks and each tick takes either the moves up to
/// the next button change or that one change, so a press, a drag and a release that arrive together land
/// on three ticks and the game sees each. Screen positions are pixels of the game view, origin at the bottom left.
/// </summary>
public sealed class InputState
{
    enum EventKind { Down, Move, Up, Back, Scroll, TouchBegin, TouchMove, TouchEnd, TouchCancel, KeyDown, KeyUp }

    const int KeyCount = (int)Key.F3 + 1;

    readonly Queue<(EventKind kind, Vector2 pos, int id, float amount)> _queue = new();
    readonly List<Touch> _touches = new();
    readonly bool[] _keyHeld = new bool[KeyCount], _keyDown = new bool[KeyCount];

    public bool ButtonDown { get; private set; }
    public bool ButtonHeld { get; private set; }
    public bool ButtonUp { get; private set; }
    public bool BackKeyDown { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Wheel notches turned this tick at the pointer, positive away from the player (up the page).</summary>
    public float ScrollDelta { get; private set; }
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public void QueuePointerDown(Vector2 screen) => _queue.Enqueue((EventKind.Down, screen, 0, 0));
    public void QueuePointerMove(Vector2 screen) => _queue.Enqueue((EventKind.Move, screen, 0, 0));
    public void QueuePointerUp(Vector2 screen) => _queue.Enqueue((EventKind.Up, screen, 0, 0));
    public void QueueBackKey() => _queue.Enqueue((EventKind.Back, default, 0, 0));
    /// <summary>The wheel turned by notches with the pointer at a screen point; turns within one tick add up.</summary>
    public void QueueScroll(Vector2 screen, float notches) => _queue.Enqueue((EventKind.Scroll, screen, 0, notches));
    public void QueueTouchBegin(int id, Vector2 screen) => _queue.Enqueue((EventKind.TouchBegin, screen, id, 0));
    public void QueueTouchMove(int id, Vector2 screen) => _queue.Enqueue((EventKind.TouchMove, screen, id, 0));
    public void QueueTouchEnd(int id, Vector2 screen) => _queue.Enqueue((EventKind.TouchEnd, screen, id, 0));
    public void QueueTouchCancel(int id, Vector2 screen) => _queue.Enqueue((EventKind.TouchCancel, screen, id, 0));
    /// <summary>A key goes down: it reads as pressed for the tick that takes it, and as held until it goes up.</summary>
    public void QueueKeyDown(Key key) => _queue.Enqueue((EventKind.KeyDown, default, (int)key, 0));
    public void QueueKeyUp(Key key) => _queue.Enqueue((EventKind.KeyUp, default, (int)key, 0));

    /// <summary>Whether the key went down this tick.</summary>
    public bool KeyDown(Key key) => _keyDown[(int)key];
    /// <summary>Whether the key is held down this tick (it went down this tick or before, and has not gone up).</summary>
    public bool KeyHeld(Key key) => _keyHeld[(int)key];

    public bool HasQueuedEvents => _queue.Count > 0;

    internal void BeginTick()
    {
        ButtonDown = ButtonUp = BackKeyDown = false;
        ScrollDelta = 0;
        Array.Clear(_keyDown);
        // A touch that ended was seen for one tick; now it goes.
        _touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            t.Phase = TouchPhase.Stationary;
            _touches[i] = t;
        }
        bool moved = false;
        while (_queue.Count > 0)
        {
            var (kind, pos, id, amount) = _queue.Peek();
            bool isChange = kind is EventKind.Down or EventKind.Up or EventKind.Back or EventKind.TouchBegin or EventKind.TouchEnd or EventKind.TouchCancel
                or EventKind.KeyDown or EventKind.KeyUp;
            // Moves ahead of a change get a tick of their own, so a drag is seen before its release.
            if (isChange && moved) break;
            _queue.Dequeue();
            moved |= !isChange;
            switch (kind)
            {
                case EventKind.Down: PointerPosition = pos; ButtonDown = true; ButtonHeld = true; break;
                case EventKind.Move: PointerPosition = pos; break;
                case EventKind.Up: PointerPosition = pos; ButtonUp = true; ButtonHeld = false; break;
                case EventKind.Back: BackKeyDown = true; break;
                case EventKind.Scroll: PointerPosition = pos; ScrollDelta += amount; break;
                case EventKind.TouchBegin: _touches.Add(new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Began }); break;
                case EventKind.TouchMove: SetTouch(id, pos, TouchPhase.Moved); break;
                case EventKind.TouchEnd: SetTouch(id, pos, TouchPhase.Ended); break;
                case EventKind.TouchCancel: SetTouch(id, pos, TouchPhase.Canceled); break;
                case EventKind.KeyDown: _keyDown[id] = _keyHeld[id] = true; break;
                case EventKind.KeyUp: _keyHeld[id] = false; break;
            }
            if (isChange) break;
        }
    }

    void SetTouch(int id, Vector2 pos, TouchPhase phase)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId != id) continue;
            var t = _touches[i];
            t.Position = pos;
            // A begin and a move in one tick still reads as a begin.
            if (!(t.Phase == TouchPhase.Began && phase == TouchPhase.Moved)) t.Phase = phase;
            _touches[i] = t;
            return;
        }
    }

}

/// <summary>The game's view of the running world's input.</summary>
public static class Input
{
    static InputState S => World.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.ButtonDown;
    public static bool GetMouseButton(int button) => button == 0 && S.ButtonHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.ButtonUp;
    public static Vector3 MousePosition => new(S.PointerPosition, 0);
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool BackKeyDown => S.BackKeyDown;
    public static bool GetKeyDown(Key key) => S.KeyDown(key);
    public static bool GetKey(Key key) => S.KeyHeld(key);
    /// <summary>Wheel notches of this tick, positive away from the player.</summary>
    public static float MouseScrollDelta => S.ScrollDelta;
}

/// <summary>Size in pixels of the game view.</summary>
public static class Screen
{
    public static int Width => World.Current.ScreenWidth;
    public static int Height => World.Current.ScreenHeight;
}
