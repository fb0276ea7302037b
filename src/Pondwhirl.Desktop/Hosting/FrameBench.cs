using System.Diagnostics;
using System.Globalization;
using Pondwhirl.Desktop.Rendering;
using Pondwhirl.Game;

namespace Pondwhirl.Desktop.Hosting;

/// <summary>
/// The frame benchmark of the real window (--bench-frames N): after the game has settled it measures N
/// drawn frames, and at exit prints the frames drawn, the ticks run, the process's CPU per wall second,
/// the main thread's time split in logic, snapshot, draw and present, the bytes allocated and the peak
/// memory. The CPU counts every thread of the process, the software renderer's workers among them.
/// </summary>
internal sealed class FrameBench
{
    /// <summary>The first six seconds (the level's pan, "Ready...Go", the first pictures painted) are not measured.</summary>
    public const int SettleTicks = 360;

    readonly long _frames;
    readonly List<long> _logic = new(), _snapshot = new(), _draw = new(), _present = new();
    long _ticksSeen, _ticks, _drawn, _gameBytes, _hostBytes, _worstHostBytes, _kept, _drawings, _repaintsAtStart;
    TimeSpan _cpuAtStart;
    long _wallAtStart;
    bool _measuring;

    public FrameBench(long frames)
    {
        _frames = frames;
        // Room for every sample up front, so measuring allocates nothing while it runs.
        foreach (var list in new[] { _logic, _snapshot, _draw, _present }) list.Capacity = (int)Math.Min(frames * 8 + 64, 1 << 22);
    }

    public bool Done => _drawn >= _frames;

    TimeSpan _firstFrame;
    readonly long[] _reasons = new long[4];

    /// <summary>Why the pass drew: 0 motion, 1 a touch, 2 slow motion due, 3 a screenshot, resize or keep-alive; -1 it did not.</summary>
    public void Reason(int reason)
    {
        if (_measuring && reason >= 0) _reasons[reason]++;
    }

    /// <summary>The time from the process's start to its first frame on screen.</summary>
    public void FirstFrame(TimeSpan sinceStart) => _firstFrame = sinceStart;

    /// <summary>One pass of the host's loop: the ticks it ran and, when it drew, the frame's parts (stopwatch ticks).</summary>
    public void Record(int ticks, bool drew, long logic, long snapshot, long draw, long present, long gameBytes, long hostBytes, FrameRenderer renderer, TextureCache textures)
    {
        _ticksSeen += ticks;
        if (!_measuring)
        {
            if (_ticksSeen < SettleTicks) return;
            _measuring = true;
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wallAtStart = Stopwatch.GetTimestamp();
            _repaintsAtStart = renderer.StillRepaints;
            _wholeAtStart = renderer.WholeRepaints;
            _overAtStart = renderer.OverRepaints;
            _textsAtStart = renderer.TextsPainted;
            _textClearsAtStart = renderer.TextAtlasClears;
            _partialAtStart = renderer.PartialFrames;
            _paintedAtStart = textures.Painted;
            _paintingAtStart = textures.PaintingBytes;
            return;
        }
        _ticks += ticks;
        _gameBytes += gameBytes;
        _hostBytes += hostBytes;
        _worstHostBytes = Math.Max(_worstHostBytes, hostBytes);
        _logic.Add(logic / Math.Max(1, ticks));
        _snapshot.Add(snapshot);
        if (!drew) return;
        _drawn++;
        _draw.Add(draw);
        _present.Add(present);
        _kept += renderer.LastKept;
        _over += renderer.LastOver;
        _heldShown += renderer.LastHeld;
        _share += renderer.LastDrawnShare;
        _overShare += renderer.LastOverShare;
        _drawings += renderer.LastDrawings;
        _repaints = renderer.StillRepaints - _repaintsAtStart;
        _wholeRepaints = renderer.WholeRepaints - _wholeAtStart;
        _overRepaints = renderer.OverRepaints - _overAtStart;
        _texts = renderer.TextsPainted - _textsAtStart;
        _textClears = renderer.TextAtlasClears - _textClearsAtStart;
        _partial = renderer.PartialFrames - _partialAtStart;
        _painted = textures.Painted - _paintedAtStart;
        _painting = textures.PaintingBytes - _paintingAtStart;
    }

    double _share, _overShare;
    long _over, _overRepaints, _overAtStart, _heldShown;
    long _texts, _textsAtStart, _textClears, _textClearsAtStart;
    long _wholeRepaints, _wholeAtStart, _partial, _partialAtStart;
    long _repaints, _paintedAtStart, _paintingAtStart, _painted, _painting;

    public void Report(TextWriter output, long ticksRun, AutoPlayer autoplay, TextureCache textures, string drawnWith)
    {
        var inv = CultureInfo.InvariantCulture;
        if (!_measuring || _drawn == 0)
        {
            output.WriteLine($"frame benchmark: nothing measured ({ticksRun} ticks run; the first {SettleTicks} settle the game)");
            return;
        }
        double wall = Stopwatch.GetElapsedTime(_wallAtStart).TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalSeconds;
        output.WriteLine(string.Format(inv, "frame benchmark: {0} frames drawn in {1} ticks ({2:F1} s, {3:F1} frames a second){4}",
            _drawn, _ticks, wall, _drawn / wall, autoplay != null ? $", {autoplay.Shots} shots by the bot" : ""));
        output.WriteLine(string.Format(inv, "  process CPU: {0:F3} cores ({1:F2} s of CPU in {2:F1} s), drawn with {3}", cpu / wall, cpu, wall, drawnWith));
        output.WriteLine("  main thread, median / worst, in microseconds:");
        output.WriteLine($"    logic    {Spread(_logic)} a tick");
        output.WriteLine($"    snapshot {Spread(_snapshot)} a tick");
        output.WriteLine($"    draw     {Spread(_draw)} a drawn frame");
        output.WriteLine($"    present  {Spread(_present)} a drawn frame");
        output.WriteLine(string.Format(inv, "  drawings a frame: {0:F1}, of them {1:F1} from the still texture (painted again {2} times, {3} of them whole)"
            + " and {4:F1} from the overlay over the live ones (painted again {5} times); {6:F1} slow ones shown as last drawn while others moved",
            _drawings / (double)_drawn, _kept / (double)_drawn, _repaints, _wholeRepaints, _over / (double)_drawn, _overRepaints, _heldShown / (double)_drawn));
        output.WriteLine(string.Format(inv, "  frames drawn in places only: {0} of {1}; drawn for motion {2}, for a touch {3}, for slow motion {4}, otherwise {5}",
            _partial, _drawn, _reasons[0], _reasons[1], _reasons[2], _reasons[3]));
        output.WriteLine(string.Format(inv, "  drawn again a frame: {0:F1} % of the view on average, the overlay composited over {1:F1} %", 100 * _share / _drawn, 100 * _overShare / _drawn));
        output.WriteLine(string.Format(inv, "  allocated: {0:F1} bytes a frame in the host and renderer (worst pass {1}), {2:F1} bytes a tick in the game's logic{3}",
            _hostBytes / (double)_drawn, _worstHostBytes, _gameBytes / (double)Math.Max(1, _ticks), autoplay != null ? " (the bot's planning left out)" : ""));
        output.WriteLine(string.Format(inv, "  pictures painted on first use while measuring: {0} ({1:F0} kB); texts painted {2} (their texture started over {3} times)",
            _painted, _painting / 1024.0, _texts, _textClears));
        output.WriteLine(string.Format(inv, "  peak RSS: {0:F1} MB; start to first frame {1:F2} s", PeakResidentMegabytes(), _firstFrame.TotalSeconds));
        var gc = GC.GetGCMemoryInfo();
        output.WriteLine(string.Format(inv, "  managed heap {0:F1} MB ({1:F1} MB committed), {2} collections since start ({3} of them full); {4} picture textures of {5:F1} MB",
            gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0, GC.CollectionCount(0), GC.CollectionCount(2), textures.Held, textures.HeldBytes / 1048576.0));
    }

    static string Spread(List<long> samples)
    {
        if (samples.Count == 0) return "-";
        samples.Sort();
        double us = 1e6 / Stopwatch.Frequency;
        return string.Format(CultureInfo.InvariantCulture, "{0,7:F0} / {1,7:F0}", samples[samples.Count / 2] * us, samples[^1] * us);
    }

    /// <summary>The most memory the process has held, from the kernel's VmHWM; NaN where there is none.</summary>
    public static double PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return double.NaN;
    }
}
