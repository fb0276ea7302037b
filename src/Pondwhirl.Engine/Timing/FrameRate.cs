namespace Pondwhirl.Engine;

/// <summary>
/// How long the host's last drawn frame took in real time. Logic runs in fixed ticks, so the game's own
/// frame time is always one tick; only the host knows how fast it draws, and it reports each frame here.
/// A host that never reports (the headless one) draws once per tick.
/// </summary>
public static class FrameRate
{
    public static float LastFrameSeconds { get; private set; } = Time.TickSeconds;

    /// <summary>Called by the host after each drawn frame with the real seconds it took; nonsense is ignored.</summary>
    public static void ReportFrame(double realSeconds)
    {
        if (realSeconds > 0 && double.IsFinite(realSeconds)) LastFrameSeconds = (float)realSeconds;
    }

    /// <summary>Back to one frame per tick (a new headless run, tests).</summary>
    public static void Reset() => LastFrameSeconds = Time.TickSeconds;
}
