using System.Diagnostics;
using Pondwhirl.Desktop.Rendering;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Bench;

/// <summary>
/// The window's snapshot of a tick, headless: level 1 opened as the app opens it and played by the
/// greedy bot, level after level, with the renderer's snapshot taken at each tick's drawing point. Only
/// the snapshot is measured (the walk of the world's sprites, figures, texts, particles and UI into one
/// list of drawings); the ticks around it are played on uncounted.
/// </summary>
public class SnapshotBench : TickBenchmark
{
    HeadlessHost _host;
    AutoPlayer _bot;
    FrameRenderer _renderer;
    long _captureTime, _captureBytes, _drawings, _captures;
    bool _measuring;

    const double WarmSeconds = 2;

    public override string Name => "frame-snapshot";
    public override string Description =>
        "the window's snapshot of level 1 played by the greedy bot: only the snapshot counts"
        + (_captures > 0 ? $" ({_drawings / _captures} drawings a tick, {_bot.Shots} shots)" : "");

    /// <summary>A pause after each tick, as the window sleeps between ticks.</summary>
    protected virtual int PauseMilliseconds => 0;
    public override int Order => 30;

    public override double TargetNanosecondsPerTick => 30_000;

    // The bot plays on from level to level: the snapshot's lists grow the first time a level shows more drawings than any before.
    public override double TargetBytesPerTick => 8;

    public override void Setup()
    {
        _host = new HeadlessHost(seed: 4, store: new MemoryStore());
        _renderer = new FrameRenderer(null, null, null);
        _host.World.DrawingPoint += Capture;
        _host.World.MakeCurrent();
        SceneList.Open(_host.World);
        _bot = new AutoPlayer(_host.World);
        // Real time first, so the measured snapshots run the code the runtime has optimised.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < WarmSeconds || _bot.Shots == 0) Tick();
        _captureTime = _captureBytes = _drawings = _captures = 0;
        UncountedTimestamps = UncountedBytes = 0;
        // The warm-up runs back to back: paced, it would leave the lists still growing as the first levels come.
        _measuring = true;
    }

    void Capture()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        _renderer.Capture(_host.World);
        _captureTime += Stopwatch.GetTimestamp() - start;
        _captureBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _drawings += _renderer.SnapshotDrawings;
        _captures++;
    }

    public override string Check() => _bot.Shots == 0 ? "the bot fired no shot in the warm-up" : null;

    public override void Tick()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        long time = _captureTime, captured = _captureBytes;
        _bot.BeforeTick();
        _host.Step(1);
        if (_measuring && PauseMilliseconds > 0) Thread.Sleep(PauseMilliseconds);
        UncountedTimestamps += Stopwatch.GetTimestamp() - start - (_captureTime - time);
        UncountedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes - (_captureBytes - captured);
    }
}

/// <summary>
/// The same snapshot with the window's pause between ticks: the game's objects and code have left the
/// processor's caches by the next tick, as they have in the window, where the snapshot costs several
/// times what it costs back to back.
/// </summary>
public sealed class PacedSnapshotBench : SnapshotBench
{
    public override string Name => "frame-snapshot-paced";
    public override string Description => base.Description.Replace("only the snapshot counts", "a 15 ms pause after each tick, only the snapshot counts");
    public override int Order => 31;
    protected override int PauseMilliseconds => 15;
}
