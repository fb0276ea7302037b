namespace Pondwhirl.Engine;

/// <summary>Game time: one fixed logic tick of 1/60 s, scaled by <see cref="TimeScale"/>.</summary>
public static class Time
{
    public const float TickSeconds = 1f / 60f;

    /// <summary>Seconds of game time this tick covers (tick length times the time scale).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime => TickSeconds;
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Game time at the current tick, in seconds, as a double so long sessions keep tick precision.</summary>
    public static double GameTime { get; internal set; }
    public static double UnscaledTime { get; internal set; }
    public static int FrameCount { get; internal set; }

    /// <summary>Frames per second the game asks for; the desktop host paces its drawing by it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        DeltaTime = 0; TimeScale = 1f; GameTime = 0; UnscaledTime = 0; FrameCount = 0; TargetFrameRate = 60;
    }
}
