using System.Collections;

namespace Pondwhirl.Engine;

/// <summary>Yield this to resume after a number of seconds of game time. Reusable: one instance can serve many waits.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    /// <summary>Read when the wait is yielded, so a sequence may keep one wait and give it a new length each time.</summary>
    public float Seconds { get; set; }
}

/// <summary>Yield this to resume after the tick's drawing point, before the next tick.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume right after the tick's physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yield this to resume on the first tick at which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Yield this to resume on the first tick at which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal IEnumerator Routine;
    internal Component Host;
    internal Coroutine Caller;       // the sequence waiting for this one to end
    internal WaitKind Kind;
    internal int ResumeFrame;        // the earliest tick at which the wait may end
    internal double ResumeAt;        // for timed waits: game time at which it ends
    internal Func<bool> Condition;
    internal bool ConditionNegated;
    internal bool Waiting;           // suspended on a nested sequence

    public bool IsRunning { get; internal set; }
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Physics, Condition, Nested }

internal enum TickPhase { Idle, Input, Start, Update, Sequences, Tweens, Physics, LateUpdate, EndOfFrame }

/// <summary>
/// Runs every timed sequence of a world. Sequences resume in the order they were started; a sequence
/// started during a phase is never resumed twice in one tick.
/// </summary>
internal sealed class SequenceRunner
{
    // Two waits that should end on the same tick must not miss it through float rounding of 1/60.
    const double TimeEpsilon = 1e-6;

    readonly World _world;
    readonly List<Coroutine> _running = new();

    public SequenceRunner(World world) => _world = world;

    public int Count => _running.Count;

    /// <summary>Sequences started since the world began, for tools that tell a tick that starts something from one that only goes on.</summary>
    public long Started { get; private set; }

    public Coroutine Start(Component host, IEnumerator routine, Coroutine caller)
    {
        Started++;
        var c = new Coroutine { Routine = routine, Host = host, Caller = caller, IsRunning = true };
        host.CoroutineCount++;
        _running.Add(c);
        Step(c);
        return c;
    }

    /// <summary>Advances a sequence to its next wait; a finished nested sequence resumes its caller at once.</summary>
    void Step(Coroutine c)
    {
        while (true)
        {
            if (!c.IsRunning) return;
            bool more;
            try
            {
                more = c.Routine.MoveNext();
            }
            catch (Exception e)
            {
                // A faulty sequence ends alone; the game and the other sequences go on.
                Log.Write($"Sequence of {c.Host.Name} failed: {e}");
                more = false;
            }
            if (!c.IsRunning) return;
            if (!more)
            {
                Finish(c);
                var caller = c.Caller;
                if (caller != null && caller.IsRunning && caller.Waiting)
                {
                    caller.Waiting = false;
                    c = caller;
                    continue;
                }
                return;
            }
            if (Suspend(c, c.Routine.Current)) return;
        }
    }

    /// <summary>Records what the sequence waits for; false when it may go on at once.</summary>
    bool Suspend(Coroutine c, object instruction)
    {
        var phase = _world.Phase;
        int frame = Time.FrameCount;
        switch (instruction)
        {
            case null:
                c.Kind = WaitKind.NextFrame;
                c.ResumeFrame = frame + 1;
                return true;
            case WaitForSeconds w:
                c.Kind = WaitKind.Seconds;
                c.ResumeFrame = frame + 1;
                c.ResumeAt = Time.GameTime + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                c.Kind = WaitKind.EndOfFrame;
                c.ResumeFrame = phase >= TickPhase.EndOfFrame || phase == TickPhase.Idle ? frame + 1 : frame;
                return true;
            case WaitForFixedUpdate:
                c.Kind = WaitKind.Physics;
                c.ResumeFrame = phase >= TickPhase.Physics || phase == TickPhase.Idle ? frame + 1 : frame;
                return true;
            case WaitUntil u:
                if (u.Condition()) return false;
                c.Kind = WaitKind.Condition; c.Condition = u.Condition; c.ConditionNegated = false;
                c.ResumeFrame = frame + 1;
                return true;
            case WaitWhile ww:
                if (!ww.Condition()) return false;
                c.Kind = WaitKind.Condition; c.Condition = ww.Condition; c.ConditionNegated = true;
                c.ResumeFrame = frame + 1;
                return true;
            case IEnumerator nested:
                c.Kind = WaitKind.Nested;
                c.Waiting = true;
                Start(c.Host, nested, c);
                // The nested sequence may have ended within its first step and resumed us already.
                return true;
            case Coroutine other:
                if (!other.IsRunning) return false;
                c.Kind = WaitKind.Nested;
                c.Waiting = true;
                other.Caller = c;
                return true;
            default:
                c.Kind = WaitKind.NextFrame;
                c.ResumeFrame = frame + 1;
                return true;
        }
    }

    void Finish(Coroutine c)
    {
        if (!c.IsRunning) return;
        c.IsRunning = false;
        c.Host.CoroutineCount--;
    }

    /// <summary>Resumes every sequence whose wait of the given kinds has ended this tick.</summary>
    public void Resume(TickPhase phase)
    {
        int frame = Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsRunning || c.Waiting || c.ResumeFrame > frame) continue;
            bool due = phase switch
            {
                TickPhase.Sequences => c.Kind switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.Seconds => Time.GameTime + TimeEpsilon >= c.ResumeAt,
                    WaitKind.Condition => c.Condition() != c.ConditionNegated,
                    _ => false,
                },
                TickPhase.Physics => c.Kind == WaitKind.Physics,
                TickPhase.EndOfFrame => c.Kind == WaitKind.EndOfFrame,
                _ => false,
            };
            if (due) Step(c);
        }
    }

    public void Stop(Coroutine c)
    {
        if (c == null || !c.IsRunning) return;
        Finish(c);
    }

    public void Stop(Component host, IEnumerator routine)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.IsRunning && c.Host == (object)host && c.Routine == routine) Finish(c);
        }
    }

    public void StopAll(Component host)
    {
        if (host.CoroutineCount == 0) return;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.IsRunning && ReferenceEquals(c.Host, host)) Finish(c);
        }
    }

    /// <summary>Drops ended sequences from the list, keeping the start order of the rest.</summary>
    public void Compact() => _running.RemoveAll(c => !c.IsRunning);

    public int RunningFor(Component host)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++) if (_running[i].IsRunning && ReferenceEquals(_running[i].Host, host)) n++;
        return n;
    }
}
