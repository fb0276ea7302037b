using System.Collections.Concurrent;
using System.Diagnostics;
using Pondwhirl.Tests.Desktop;
using Xunit.Abstractions;

namespace Pondwhirl.Tests.Scene;

/// <summary>
/// The real app in a window, on a fresh save, goes from the home screen's play into level 1: once its
/// tip is tapped away, a drag above the launcher and a release fire a shot, the view changes where the field and the launcher are, no component fails on the way
/// and the app closes cleanly. It brings up its own Xvfb when no display is set.
/// </summary>
public sealed class GameWindowTest : IDisposable
{
    /// <summary>
    /// Limits each single wait, for the window or for a log line, and not the test as a whole.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    readonly ITestOutputHelper _output;
    /// <summary>
    /// A folder of its own for each run, so saved progress neither comes from nor reaches another
    /// run or the user's own data.
    /// </summary>
    readonly string _dataHome = Path.Combine(Path.GetTempPath(), $"pondwhirl-game-{Guid.NewGuid():N}");
    /// <summary>
    /// Output callbacks run on other threads than the test, hence a concurrent queue; _seen is
    /// touched by the test's thread alone.
    /// </summary>
    readonly ConcurrentQueue<string> _log = new();
    readonly List<string> _seen = new();
    Process _xvfb, _app;
    string _display;

    public GameWindowTest(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Home_plays_into_level_one_in_the_window_and_a_dragged_shot_changes_the_field()
    {
        _display = WindowEnvironment.Display("480x800x24", out _xvfb);
        StartApp();
        string window = WaitForWindow();
        Xdotool("windowmove", window, "0", "0");
        // The loading screen gives way to the home screen; its play button stands below the title.
        Thread.Sleep(2500);
        Click(window, 240, 570);
        // The pan of level 1 and "Ready...Go" take under three seconds of ticks, then the first tip shows.
        Thread.Sleep(7000);
        Click(window, 240, 560);
        Thread.Sleep(1000);
        var before = Screenshot();

        // Above the launcher, dragged a little, released: the game's own touch.
        Xdotool("mousemove", "--window", window, "250", "420");
        Xdotool("mousedown", "1");
        for (int y = 416; y >= 380; y -= 6)
        {
            Thread.Sleep(40);
            Xdotool("mousemove", "--window", window, "250", y.ToString());
        }
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
        Thread.Sleep(3000);
        var after = Screenshot();

        Assert.Equal((before.w, before.h), (after.w, after.h));
        double field = Changed(before, after, 0, before.h * 3 / 4);
        _output.WriteLine($"view {before.w}x{before.h}; changed above the launcher {field:P2}");
        Assert.True(field > 0.003, $"the shot changed only {field:P2} of the field");

        Stop();
        Assert.Equal(0, _app.ExitCode);
        Drain();
        Assert.DoesNotContain(_seen, l => l.Contains(" failed: ", StringComparison.Ordinal));
        Assert.DoesNotContain(_seen, l => l.StartsWith("No picture is painted", StringComparison.Ordinal));
    }

    void Click(string window, int x, int y)
    {
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        // Held over a few frames, so the window sees the press and the release apart.
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
    }


    void StartApp()
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Pondwhirl.dll");
        Assert.True(File.Exists(app), $"the app is not built at {app}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The seed is fixed so that each run deals the same game.
        psi.ArgumentList.Add(app);
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add("4");
        // A safety net: the app closes itself after two minutes of ticks even if this test dies.
        psi.ArgumentList.Add("--quit-after-ticks");
        psi.ArgumentList.Add("7200");
        psi.Environment["DISPLAY"] = _display;
        psi.Environment["XDG_DATA_HOME"] = _dataHome;
        // The working folder lies inside the data folder, so whatever the app writes there goes
        // with it in Dispose.
        psi.WorkingDirectory = Directory.CreateDirectory(Path.Combine(_dataHome, "cwd")).FullName;
        _app = Process.Start(psi);
        _app.ErrorDataReceived += (_, e) => { if (e.Data != null) _log.Enqueue(e.Data); };
        // Standard output is read and dropped; left unread, a full pipe would block the app.
        _app.OutputDataReceived += (_, _) => { };
        _app.BeginErrorReadLine();
        _app.BeginOutputReadLine();
    }

    void Drain()
    {
        while (_log.TryDequeue(out var line)) _seen.Add(line);
    }

    /// <summary>
    /// Takes lines off the queue in order and stops at the first match. A matched line is used up,
    /// so the second screenshot waits for its own line and does not find the first one's again.
    /// </summary>
    string WaitForLog(string fragment)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Timeout)
        {
            while (_log.TryDequeue(out var line))
            {
                _seen.Add(line);
                if (line.Contains(fragment, StringComparison.Ordinal)) return line;
            }
            if (_app.HasExited) Assert.Fail($"the app ended early ({_app.ExitCode}): {string.Join(" | ", _seen)}");
            Thread.Sleep(50);
        }
        Assert.Fail($"no '{fragment}' in the app's log: {string.Join(" | ", _seen)}");
        // Assert.Fail throws, so this is never reached; the compiler still wants a return.
        return null;
    }

    string WaitForWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Timeout)
        {
            // The search fails while no window has that exact title, so a non-zero code means
            // trying again.
            var (code, output) = Run(WindowEnvironment.Find("xdotool"), "search", "--name", "^Pondwhirl$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id != null) return id;
            if (_app.HasExited) Assert.Fail($"the app ended early ({_app.ExitCode})");
            Thread.Sleep(100);
        }
        Assert.Fail("no window titled Pondwhirl appeared");
        return null;
    }

    /// <summary>Presses F12 and reads the picture the app says it saved.</summary>
    (int w, int h, byte[] rgba) Screenshot()
    {
        Xdotool("keydown", "F12");
        // Holds the key for several ticks, so that the app has time to notice it is down.
        Thread.Sleep(120);
        Xdotool("keyup", "F12");
        var line = WaitForLog("Screenshot saved to ");
        return PngReader.Read(line[(line.IndexOf("Screenshot saved to ", StringComparison.Ordinal) + "Screenshot saved to ".Length)..].Trim());
    }

    /// <summary>The share of pixels between two rows that changed clearly.</summary>
    static double Changed((int w, int h, byte[] rgba) a, (int w, int h, byte[] rgba) b, int fromRow, int toRow)
    {
        int changed = 0, n = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < a.w; x++, n++)
            {
                int i = (y * a.w + x) * 4;
                // Sums the differences of red, green and blue and leaves alpha out. A change of 10
                // in each channel gives 30 and does not count; 31 does.
                if (Math.Abs(a.rgba[i] - b.rgba[i]) + Math.Abs(a.rgba[i + 1] - b.rgba[i + 1]) + Math.Abs(a.rgba[i + 2] - b.rgba[i + 2]) > 30) changed++;
            }
        return changed / (double)n;
    }

    void Xdotool(params string[] args)
    {
        var (code, output) = Run(WindowEnvironment.Find("xdotool"), args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    (int code, string output) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi);
        // Both streams are read while the program runs; otherwise a program that fills one pipe
        // would hang until the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10000)) { p.Kill(); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    void Stop()
    {
        if (_app == null || _app.HasExited) return;
        // Asks the app to close first, so its exit code can be checked; it is killed with its
        // children only after 20 seconds.
        Run("kill", "-TERM", _app.Id.ToString());
        if (!_app.WaitForExit(20000)) _app.Kill(true);
        // The wait without a time limit also lets the output callbacks finish, so the last log
        // lines are in the queue before Drain.
        _app.WaitForExit();
    }

    public void Dispose()
    {
        // Also runs after a failed test, when the app may never have started properly; such an
        // error must not keep the rest from being cleaned up.
        try { Stop(); } catch (InvalidOperationException) { }
        if (_xvfb != null && !_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        _app?.Dispose();
        _xvfb?.Dispose();
        // Comes last, since the app could still write to the folder while it runs.
        if (Directory.Exists(_dataHome)) Directory.Delete(_dataHome, true);
    }
}
