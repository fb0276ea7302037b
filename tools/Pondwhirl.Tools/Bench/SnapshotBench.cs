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
public sealed class SnapshotBench : TickBenchmark
{
    HeadlessHost _host;
    AutoPlayer _bot;
    FrameRenderer _renderer;
    long _captureTime, _captureBytes, _drawings, _captures;

    const double WarmSeconds = 2;

    public override string Name => "frame-snapshot";
    public override string Description =>
        "the window's snapshot of level 1 played by the greedy bot: only the snapshot counts"
        + (_captures > 0 ? $" ({_drawings / _captures} drawings a tick, {_bot.Shots} shots)" : "");
    public override int Order => 30;

    public override double TargetNanosecondsPerTick => 30_000;

    // The bot plays on from level to level: the snapshot's lists grow the first time a level shows more drawings than any before.
    public override double TargetBytesPerTick => 8;

    public override void Setup()
    {
        _host = new HeadlessHost(seed: 4, store: new MemoryStore());
        _renderer = new FrameRenderer(null, null);
        _host.World.DrawingPoint += Capture;
        _host.World.MakeCurrent();
        SceneList.Open(_host.World);
        _bot = new AutoPlayer(_host.World);
        // Real time first, so the measured snapshots run the code the runtime has optimised.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < WarmSeconds || _bot.Shots == 0) Tick();
        _captureTime = _captureBytes = _drawings = _captures = 0;
        UncountedTimestamps = UncountedBytes = 0;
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
        UncountedTimestamps += Stopwatch.GetTimestamp() - start - (_captureTime - time);
        UncountedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes - (_captureBytes - captured);
    }
}
