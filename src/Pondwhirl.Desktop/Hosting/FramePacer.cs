using System.Diagnostics;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// Waits for the next frame by sleeping, and spins (yielding) only for the last moment, where a sleep
/// could overshoot: the window stays smooth without keeping a core busy.
/// </summary>
public sealed class FramePacer
{
    // Sleeps on a desktop kernel can end a millisecond or so late, so the last stretch is spun.
    const double SpinSeconds = 0.0015;

    readonly Stopwatch _clock = Stopwatch.StartNew();

    public double Now => _clock.Elapsed.TotalSeconds;

    public void WaitUntil(double deadline)
    {
        double left = deadline - Now;
        if (left > SpinSeconds)
        {
            int ms = (int)((left - SpinSeconds) * 1000);
            if (ms > 0) Thread.Sleep(ms);
        }
        while (Now < deadline) Thread.Yield();
    }
}
