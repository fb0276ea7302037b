using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Pondwhirl.Desktop.Hosting;
using Pondwhirl.Desktop.Showcase;
using Xunit.Abstractions;

namespace Pondwhirl.Tests.Desktop;

/// <summary>A fact that runs only where a window can be shown and driven: an X display (or Xvfb to make one) and xdotool.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var missing = WindowEnvironment.Missing();
        if (missing != null) Skip = missing;
    }
}

/// <summary>A theory that runs only where a window can be shown and driven, as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var missing = WindowEnvironment.Missing();
        if (missing != null) Skip = missing;
    }
}

/// <summary>Finds the tools the window test needs.</summary>
public static class WindowEnvironment
{
    public static string Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The display set in DISPLAY, or else a private Xvfb of that screen ("WxHxD") started for the caller to stop (null when none was started).</summary>
    public static string Display(string screen, out Process xvfb)
    {
        xvfb = null;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display) ? StartXvfb(screen, out xvfb) : display;
    }

    /// <summary>Starts a private Xvfb of that screen ("WxHxD") and answers its display (":N"); the caller stops it.</summary>
    public static string StartXvfb(string screen, out Process xvfb)
    {
        var psi = new ProcessStartInfo(Find("Xvfb")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        xvfb = Process.Start(psi);
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        // Xvfb writes its display number once it accepts clients.
        var line = xvfb.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(20)), "Xvfb did not start");
        Assert.False(string.IsNullOrWhiteSpace(line.Result), "Xvfb gave no display number");
        return ":" + line.Result.Trim();
    }

    /// <summary>
    /// What the X server shows in a window's place of the view, read from the server (not from the app's
    /// back buffer): RGBA rows from the top, as the app's screenshots are.
    /// </summary>
    public static unsafe byte[] Shown(string display, string window, Letterbox view)
    {
        nint dpy = XOpenDisplay(display);
        Assert.True(dpy != 0, $"cannot open display {display}");
        try
        {
            var image = (XImage*)XGetImage(dpy, nuint.Parse(window), view.X, view.Y, (uint)view.Width, (uint)view.Height, ~0ul, 2);
            Assert.True(image != null, "the window's pixels could not be read");
            Assert.Equal(32, image->BitsPerPixel);
            var rgba = new byte[view.Width * view.Height * 4];
            for (int y = 0; y < view.Height; y++)
                for (int x = 0; x < view.Width; x++)
                {
                    // A 24-bit visual on a little-endian server: blue, green, red, unused.
                    byte* p = image->Data + y * image->BytesPerLine + x * 4;
                    int o = (y * view.Width + x) * 4;
                    (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (p[2], p[1], p[0], 255);
                }
            XDestroyImage((nint)image);
            return rgba;
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    unsafe struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern nint XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XDestroyImage(nint image);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);

    /// <summary>Why the window test cannot run here, or null when it can.</summary>
    public static string Missing()
    {
        if (!OperatingSystem.IsLinux()) return "The window test drives an X display and runs on Linux only.";
        if (Find("xdotool") == null) return "The window test needs xdotool to click (apt-get install xdotool).";
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display && Find("Xvfb") == null) return "No X display: set DISPLAY or install Xvfb (apt-get install xvfb).";
        return null;
    }
}

/// <summary>
/// Starts the real app in a window, clicks the showcase button and checks by screenshots that the scene
/// is drawn and changes. It brings up its own Xvfb when no display is set.
/// </summary>
public sealed class WindowSmokeTest : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(20);

    readonly ITestOutputHelper _output;
    readonly string _dataHome = Path.Combine(Path.GetTempPath(), $"pondwhirl-smoke-{Guid.NewGuid():N}");
    readonly ConcurrentQueue<string> _log = new();
    readonly List<string> _seen = new();
    Process _xvfb, _app;
    string _display;

    public WindowSmokeTest(ITestOutputHelper output) => _output = output;

    [WindowTheory]
    [InlineData("gl")]
    [InlineData("cpu")]
    public void The_app_opens_its_window_draws_the_showcase_and_answers_a_click(string renderer)
    {
        _display = WindowEnvironment.Display("1024x1024x24", out _xvfb);

        StartApp("--showcase", "--renderer", renderer);
        WaitForLog("Showcase ready.", StartTimeout);
        string window = WaitForWindow();
        var (w, h) = WindowSize(window);
        var view = Letterbox.Fit(w, h);
        Assert.Equal((480, 800), (view.Width, view.Height));

        // Keys go to the window under the pointer on a bare X server.
        Xdotool("mousemove", "--window", window, (w / 2).ToString(), (h / 3).ToString());
        var before = Screenshot();

        float scale = view.Height / 800f;
        var button = view.ViewToWindow(new Vector2(view.Width / 2f, ShowcaseScene.ButtonCentreY * scale));
        Xdotool("mousemove", "--window", window, ((int)button.X).ToString(), ((int)button.Y).ToString());
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
        WaitForLog("Showcase sequence 1 started.", StepTimeout);
        Thread.Sleep(1300);
        var after = Screenshot();

        Assert.Equal((view.Width, view.Height), (before.w, before.h));
        Assert.Equal((before.w, before.h), (after.w, after.h));
        double changed = ChangedShare(before.rgba, after.rgba);
        _output.WriteLine($"brightness spread {Spread(before.rgba):F1} and {Spread(after.rgba):F1}; {changed:P1} of the view changed");
        Assert.True(Spread(before.rgba) > 12, "the first screenshot is blank");
        Assert.True(Spread(after.rgba) > 12, "the second screenshot is blank");
        Assert.True(changed > 0.2, $"the click changed only {changed:P1} of the view");

        Stop();
        Assert.Equal(0, _app.ExitCode);
        while (_log.TryDequeue(out var rest)) _seen.Add(rest);
        // Without a sound device the game says so once, and the sound library's own chatter is kept quiet.
        Assert.True(_seen.Count(l => l == "No sound device could be opened; the game runs silent.") <= 1);
        Assert.DoesNotContain(_seen, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        // F12 leaves the game's screenshots in the data folder and nothing in the folder it was started from.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_dataHome, "cwd")));
        AssertDrawnAsAsked();
    }

    /// <summary>The window drawn on the CPU opened as asked, instead of falling back to GL.</summary>
    void AssertDrawnAsAsked()
    {
        while (_log.TryDequeue(out var rest)) _seen.Add(rest);
        Assert.DoesNotContain(_seen, l => l.Contains("draws with GL instead", StringComparison.Ordinal));
    }


    [WindowTheory]
    [InlineData("gl")]
    [InlineData("cpu")]
    public void A_game_drawn_in_places_shows_in_the_window_as_the_app_drew_it(string renderer)
    {
        _display = WindowEnvironment.Display("1024x1024x24", out _xvfb);

        // The bot plays level 1: shots fly and bubbles burst, drawn in places and shown in places.
        StartApp("--play", "1", "--autoplay", "--seed", "4", "--renderer", renderer);
        string window = WaitForWindow();
        var (w, h) = WindowSize(window);
        var view = Letterbox.Fit(w, h);
        Xdotool("mousemove", "--window", window, (w / 2).ToString(), (h / 2).ToString());
        Thread.Sleep(4000);
        // Each frame is read back from the X server a moment after the app drew it, so a little may have
        // moved on; places not shown leave what changed in the seconds before stale on screen.
        var stale = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var drawn = Screenshot();
            stale.Add(ChangedShare(drawn.rgba, WindowEnvironment.Shown(_display, window, view)));
            Thread.Sleep(700);
        }
        _output.WriteLine("in order: " + string.Join(", ", stale.Select(x => x.ToString("P1"))));
        // Shown correctly, most readings differ by a percent or two (a scrolling field, a number counting
        // up); with the places not shown, by a third of the view.
        stale.Sort();
        Assert.True(stale[2] < 0.05, $"the window shows {stale[2]:P1} of the view other than the app drew it (median of five)");
        AssertDrawnAsAsked();
    }

    void StartApp(params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Pondwhirl.dll");
        Assert.True(File.Exists(app), $"the app is not built at {app}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(app);
        foreach (var a in args.Length > 0 ? args : new[] { "--showcase" }) psi.ArgumentList.Add(a);
        // A safety net: the app closes itself after two minutes of ticks even if this test dies.
        psi.ArgumentList.Add("--quit-after-ticks");
        psi.ArgumentList.Add("7200");
        psi.Environment["DISPLAY"] = _display;
        psi.Environment["XDG_DATA_HOME"] = _dataHome;
        psi.WorkingDirectory = Directory.CreateDirectory(Path.Combine(_dataHome, "cwd")).FullName;
        _app = Process.Start(psi);
        _app.ErrorDataReceived += (_, e) => { if (e.Data != null) _log.Enqueue(e.Data); };
        _app.OutputDataReceived += (_, _) => { };
        _app.BeginErrorReadLine();
        _app.BeginOutputReadLine();
    }

    string WaitForLog(string fragment, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            while (_log.TryDequeue(out var line))
            {
                _seen.Add(line);
                if (line.Contains(fragment, StringComparison.Ordinal)) return line;
            }
            if (_app.HasExited) Assert.Fail($"the app ended early ({_app.ExitCode}): {string.Join(" | ", _seen)}");
            Thread.Sleep(50);
        }
        Assert.Fail($"no '{fragment}' in the app's log within {timeout.TotalSeconds} s: {string.Join(" | ", _seen)}");
        return null;
    }

    string WaitForWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StepTimeout)
        {
            var (code, output) = Run(WindowEnvironment.Find("xdotool"), "search", "--name", "^Pondwhirl$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id != null) return id;
            Thread.Sleep(100);
        }
        Assert.Fail("no window titled Pondwhirl appeared");
        return null;
    }

    (int w, int h) WindowSize(string window)
    {
        var (_, output) = Run(WindowEnvironment.Find("xdotool"), "getwindowgeometry", "--shell", window);
        int Read(string name) => int.Parse(Regex.Match(output, $"^{name}=(\\d+)", RegexOptions.Multiline).Groups[1].Value);
        return (Read("WIDTH"), Read("HEIGHT"));
    }

    /// <summary>Presses F12 and reads the picture the app says it saved.</summary>
    (int w, int h, byte[] rgba) Screenshot()
    {
        // Held for a moment as a hand would, so the key is down across a frame.
        Xdotool("keydown", "F12");
        Thread.Sleep(120);
        Xdotool("keyup", "F12");
        var line = WaitForLog("Screenshot saved to ", StepTimeout);
        string file = line[(line.IndexOf("Screenshot saved to ", StringComparison.Ordinal) + "Screenshot saved to ".Length)..].Trim();
        Assert.StartsWith(Path.Combine(_dataHome, "pondwhirl"), file);
        return PngReader.Read(file);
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
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10000)) { p.Kill(); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The standard deviation of brightness: near zero for a blank picture.</summary>
    static double Spread(byte[] rgba)
    {
        double sum = 0, sq = 0;
        int n = rgba.Length / 4;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            double l = 0.299 * rgba[i] + 0.587 * rgba[i + 1] + 0.114 * rgba[i + 2];
            sum += l;
            sq += l * l;
        }
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    static double ChangedShare(byte[] a, byte[] b)
    {
        int changed = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 24) changed++;
        return changed / (double)(a.Length / 4);
    }

    /// <summary>Asks the app to close as the window's close button would, and waits for it.</summary>
    void Stop()
    {
        if (_app == null || _app.HasExited) return;
        Run("kill", "-TERM", _app.Id.ToString());
        if (!_app.WaitForExit(20000)) _app.Kill(true);
        _app.WaitForExit();
    }

    public void Dispose()
    {
        try { Stop(); } catch (InvalidOperationException) { }
        if (_xvfb != null && !_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        _app?.Dispose();
        _xvfb?.Dispose();
        if (Directory.Exists(_dataHome)) Directory.Delete(_dataHome, true);
    }
}
