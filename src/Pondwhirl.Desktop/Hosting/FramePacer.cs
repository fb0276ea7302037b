using System.Diagnostics;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// Waits for the next tick by sleeping, never spinning: a sleep that ends a little late only delays
/// that tick a little (the tick clock counts real time), while a spin would keep a core busy.
/// </summary>
public sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();

    public double Now => _clock.Elapsed.TotalSeconds;

    public void WaitUntil(double deadline)
    {
        double left = deadline - Now;
        if (left <= 0) return;
        // Whole milliseconds, rounded up, so one wait is enough for the tick to fall due.
        Thread.Sleep((int)Math.Ceiling(left * 1000));
    }
}
