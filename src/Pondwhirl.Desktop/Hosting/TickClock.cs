namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// Turns real time into whole logic ticks of 1/60 s. A frame runs at most a few ticks; after a stall the
/// ticks beyond that are dropped instead of being run in a burst, so the game slows for a moment rather
/// than racing to catch up.
/// </summary>
public sealed class TickClock
{
    public const int DefaultMaxTicksPerFrame = 5;
    const double Epsilon = 1e-9;

    double _accumulated;

    public TickClock(double tickSeconds = 1.0 / 60.0, int maxTicksPerFrame = DefaultMaxTicksPerFrame)
    {
        if (tickSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(tickSeconds));
        if (maxTicksPerFrame < 1) throw new ArgumentOutOfRangeException(nameof(maxTicksPerFrame));
        TickSeconds = tickSeconds;
        MaxTicksPerFrame = maxTicksPerFrame;
    }

    public double TickSeconds { get; }
    public int MaxTicksPerFrame { get; }

    /// <summary>Ticks given up after stalls since the start.</summary>
    public long DroppedTicks { get; private set; }

    /// <summary>Real time banked toward the next tick, always less than one tick after Advance.</summary>
    public double Accumulated => _accumulated;

    /// <summary>Adds the real time since the last frame and answers how many ticks to run now.</summary>
    public int Advance(double elapsedSeconds)
    {
        if (double.IsNaN(elapsedSeconds) || elapsedSeconds < 0) elapsedSeconds = 0;
        _accumulated += elapsedSeconds;
        long due = (long)Math.Floor(_accumulated / TickSeconds + Epsilon);
        _accumulated = Math.Max(0, _accumulated - due * TickSeconds);
        if (due <= MaxTicksPerFrame) return (int)due;
        DroppedTicks += due - MaxTicksPerFrame;
        return MaxTicksPerFrame;
    }

    /// <summary>Real time left until the next tick falls due.</summary>
    public double UntilNextTick => Math.Max(0, TickSeconds - _accumulated);
}
