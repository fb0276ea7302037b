using System.Numerics;

namespace Pondwhirl.Engine;

/// <summary>Something whose alpha a tween can animate (sprites, images, labels, canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something whose fill amount a tween can animate (images).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

public enum TweenKind { Move, MoveLocal, Scale, RotateZ, Alpha, Fill, Value, DelayedCall }

/// <summary>
/// One animated change toward a target over a duration, or one delayed call. A tween is a pooled
/// object: keep it only while it runs (to chain settings right after creating it).
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal GameObject Owner;
    internal Transform Target;
    internal IAlphaTarget AlphaTarget;
    internal IFillTarget FillTarget;
    internal Action<float> ValueSetter;
    internal Vector3 From, To;
    internal float Duration;
    // Kept in doubles so a long tween or delay ends on the same tick as a wait of the same length.
    internal double Elapsed, Delay;
    internal bool Begun, Active;
    internal Ease EaseType;
    internal Action Complete;
    internal int LoopsLeft;          // -1 loops forever
    internal bool PingPong;

    public bool IsRunning => Active;

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }

    /// <summary>Waits this many seconds of game time before starting; the start value is taken then.</summary>
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }

    /// <summary>Runs once, after the target has been set exactly to its end value.</summary>
    public Tween OnComplete(Action action) { Complete = action; return this; }

    /// <summary>Repeats the tween; with pingPong every other run goes back. Loops of -1 repeat for ever.</summary>
    public Tween SetLoops(int loops, bool pingPong = false) { LoopsLeft = loops; PingPong = pingPong; return this; }

    /// <summary>Starts from this value instead of the target's value at the start.</summary>
    public Tween SetFrom(Vector3 from) { From = from; Begun = true; return this; }

    public Tween SetFrom(float from) => SetFrom(new Vector3(from, 0, 0));

    public void Cancel() => Active = false;
}

/// <summary>Advances every tween and delayed call of a world once per tick, in creation order.</summary>
internal sealed class TweenRunner
{
    const double Epsilon = 1e-6;
    readonly List<Tween> _active = new();
    readonly Stack<Tween> _free = new();

    public int Count => _active.Count;

    public Tween Create(TweenKind kind, GameObject owner, float duration)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.Kind = kind; t.Owner = owner; t.Target = owner?.Transform;
        t.AlphaTarget = null; t.FillTarget = null; t.ValueSetter = null;
        t.From = t.To = default;
        t.Duration = MathF.Max(0, duration); t.Elapsed = 0; t.Delay = 0;
        t.Begun = false; t.Active = true; t.EaseType = Ease.Linear; t.Complete = null;
        t.LoopsLeft = 0; t.PingPong = false;
        _active.Add(t);
        return t;
    }

    public void Advance(double dt)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Active) continue;
            if (t.Owner is not null && t.Owner.IsDestroyed) { t.Active = false; continue; }
            double step = dt;
            if (t.Delay > 0)
            {
                t.Delay -= step;
                if (t.Delay > Epsilon) continue;
                // What is left of this tick after the delay counts toward the tween.
                step = -t.Delay;
                t.Delay = 0;
            }
            if (t.Kind == TweenKind.DelayedCall)
            {
                t.Elapsed += step;
                if (t.Elapsed + Epsilon < t.Duration) continue;
                t.Active = false;
                Invoke(t);
                continue;
            }
            if (!t.Begun) { t.From = Read(t); t.Begun = true; }
            t.Elapsed += step;
            if (t.Elapsed + Epsilon >= t.Duration)
            {
                Write(t, t.To);
                if (t.LoopsLeft != 0)
                {
                    if (t.LoopsLeft > 0) t.LoopsLeft--;
                    t.Elapsed = 0;
                    if (t.PingPong) (t.From, t.To) = (t.To, t.From);
                    else Write(t, t.From);
                    continue;
                }
                t.Active = false;
                Invoke(t);
                continue;
            }
            float k = Easing.Evaluate(t.EaseType, t.Duration <= 0 ? 1 : (float)(t.Elapsed / t.Duration));
            Write(t, t.From + (t.To - t.From) * k);
        }
        Recycle();
    }

    static void Invoke(Tween t)
    {
        var action = t.Complete;
        t.Complete = null;
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Write($"Tween callback failed: {e}"); }
    }

    static Vector3 Read(Tween t)
    {
        switch (t.Kind)
        {
            case TweenKind.Move: return t.Target.Position;
            case TweenKind.MoveLocal: return t.Target.LocalPosition;
            case TweenKind.Scale: return t.Target.LocalScale;
            case TweenKind.RotateZ: return new Vector3(t.Target.LocalEulerAngles.Z, 0, 0);
            case TweenKind.Alpha: return new Vector3(t.AlphaTarget.Alpha, 0, 0);
            case TweenKind.Fill: return new Vector3(t.FillTarget.FillAmount, 0, 0);
            default: return t.From;
        }
    }

    static void Write(Tween t, Vector3 v)
    {
        switch (t.Kind)
        {
            case TweenKind.Move: t.Target.Position = v; break;
            case TweenKind.MoveLocal: t.Target.LocalPosition = v; break;
            case TweenKind.Scale: t.Target.LocalScale = v; break;
            case TweenKind.RotateZ: { var e = t.Target.LocalEulerAngles; t.Target.LocalEulerAngles = new Vector3(e.X, e.Y, v.X); break; }
            case TweenKind.Alpha: t.AlphaTarget.Alpha = v.X; break;
            case TweenKind.Fill: t.FillTarget.FillAmount = v.X; break;
            case TweenKind.Value: t.ValueSetter?.Invoke(v.X); break;
        }
    }

    void Recycle()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Active) { _active[w++] = t; continue; }
            t.Owner = null; t.Target = null; t.AlphaTarget = null; t.FillTarget = null; t.ValueSetter = null; t.Complete = null;
            _free.Push(t);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    public void Cancel(GameObject owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (ReferenceEquals(_active[i].Owner, owner)) _active[i].Active = false;
    }

    public bool IsTweening(GameObject owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Active && ReferenceEquals(_active[i].Owner, owner) && _active[i].Kind != TweenKind.DelayedCall) return true;
        return false;
    }

    public void Clear()
    {
        foreach (var t in _active) t.Active = false;
        Recycle();
    }
}

/// <summary>The tweening facility: moves, scales, turns, fades and fills over a duration, and delayed calls.</summary>
public static class Tweens
{
    static TweenRunner Runner => World.Current.TweenRunner;

    public static Tween Move(GameObject obj, Vector3 to, float duration)
    {
        var t = Runner.Create(TweenKind.Move, obj, duration); t.To = to; return t;
    }

    public static Tween MoveLocal(GameObject obj, Vector3 to, float duration)
    {
        var t = Runner.Create(TweenKind.MoveLocal, obj, duration); t.To = to; return t;
    }

    public static Tween Scale(GameObject obj, Vector3 to, float duration)
    {
        var t = Runner.Create(TweenKind.Scale, obj, duration); t.To = to; return t;
    }

    public static Tween RotateZ(GameObject obj, float toDegrees, float duration)
    {
        var t = Runner.Create(TweenKind.RotateZ, obj, duration); t.To = new Vector3(toDegrees, 0, 0); return t;
    }

    public static Tween Alpha<T>(T target, float to, float duration) where T : Component, IAlphaTarget
    {
        var t = Runner.Create(TweenKind.Alpha, target.GameObject, duration); t.AlphaTarget = target; t.To = new Vector3(to, 0, 0); return t;
    }

    public static Tween Fill<T>(T target, float to, float duration) where T : Component, IFillTarget
    {
        var t = Runner.Create(TweenKind.Fill, target.GameObject, duration); t.FillTarget = target; t.To = new Vector3(to, 0, 0); return t;
    }

    /// <summary>Animates a number from one value to another, handing each value to the setter.</summary>
    public static Tween Value(GameObject owner, float from, float to, float duration, Action<float> setter)
    {
        var t = Runner.Create(TweenKind.Value, owner, duration);
        t.ValueSetter = setter; t.From = new Vector3(from, 0, 0); t.To = new Vector3(to, 0, 0); t.Begun = true;
        return t;
    }

    /// <summary>Runs the action once, after the delay in seconds of game time.</summary>
    public static Tween DelayedCall(float delay, Action action, GameObject owner = null)
    {
        var t = Runner.Create(TweenKind.DelayedCall, owner, delay); t.Complete = action; return t;
    }

    /// <summary>Stops every tween of the object where it is, without running completion callbacks.</summary>
    public static void Cancel(GameObject obj) => Runner.Cancel(obj);

    public static bool IsTweening(GameObject obj) => Runner.IsTweening(obj);
}
