/*
 * Drives the game's X window from outside and checks what it reports and shows. Each test starts a
 * private Xvfb through XServer, opens an XWindow on it, sends input or window changes with
 * xdotool, and then polls the window so that the events are taken in. Pixels go the other way: a
 * test paints the window's picture, puts and shows places of it, and reads the result back from
 * the server. The attributes skip the tests where the tools are missing.
 */
using System.Diagnostics;
using System.Numerics;
using Pondwhirl.Desktop.Hosting;
using Raylib_cs;

namespace Pondwhirl.Tests.Desktop;

/// <summary>A test that drives the game's own X window on a private Xvfb with xdotool.</summary>
public sealed class XServerTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// The first thing missing becomes the skip reason; with Skip left null the test runs. DISPLAY
    /// is not consulted, because these tests bring their own server.
    /// </summary>
    public XServerTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The X window runs on Linux only.";
        else if (WindowEnvironment.Find("Xvfb") == null) Skip = "The X window tests need Xvfb (apt-get install xvfb).";
        else if (WindowEnvironment.Find("xdotool") == null) Skip = "The X window tests need xdotool (apt-get install xdotool).";
    }
}

/// <summary>The same, without cases.</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    /// <summary>
    /// Takes the reason from a throwaway theory attribute, so both kinds of test skip under the
    /// same conditions.
    /// </summary>
    public XServerFactAttribute() => Skip = new XServerTheoryAttribute().Skip;
}

/// <summary>A private Xvfb, with no window manager, and the tools that drive and read it.</summary>
sealed class XServer : IDisposable
{
    readonly Process _xvfb;
    public string Display { get; }

    /// <summary>
    /// Extra options go after the fixed ones; callers use them to choose the screen's size and
    /// depth or to turn an extension off.
    /// </summary>
    public XServer(params string[] options)
    {
        var psi = new ProcessStartInfo(WindowEnvironment.Find("Xvfb")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free display number itself and writes it to its
        // standard output, so servers running side by side do not collide.
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp" }.Concat(options)) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi);
        // The error output is read and dropped, because a full pipe would block the server.
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        // Xvfb writes its display number once it accepts clients.
        var line = _xvfb.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(20)), "Xvfb did not start");
        Display = ":" + line.Result.Trim();
    }

    /// <summary>
    /// Opens on this server by name, leaving the test process's own DISPLAY out of it, and fails
    /// the test with the window's own explanation if it gets none.
    /// </summary>
    public XWindow Open(int width = 200, int height = 150)
    {
        var window = XWindow.Open(width, height, "Pondwhirl", out string problem, Display);
        Assert.True(window != null, problem);
        return window;
    }

    /// <summary>The one window titled Pondwhirl.</summary>
    public string Window() => Assert.Single(Run("xdotool", "search", "--name", "^Pondwhirl$").Split('\n', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// Runs a tool against this display and answers its standard output. A run over ten seconds or
    /// a non-zero exit code fails the test, with what the tool printed.
    /// </summary>
    public string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(WindowEnvironment.Find(program)) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi);
        // Both streams are read while the tool runs; waiting first could hang on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(10000), $"{program} {string.Join(' ', args)} did not finish");
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {stdout.Result}{stderr.Result}");
        return stdout.Result;
    }

    /// <summary>Polls until the window shows what is waited for (events reach the window a moment after the tool sent them).</summary>
    public static void PollUntil(XWindow window, Func<bool> done, string what)
    {
        // Fits lasting state such as the pointer's place or the size. Presses, releases and wheel
        // turns hold for one poll only, so tests of those use Settle and a single Poll, where a
        // loop could poll past them.
        var clock = Stopwatch.StartNew();
        do
        {
            window.Poll();
            if (done()) return;
            Thread.Sleep(20);
        } while (clock.Elapsed < TimeSpan.FromSeconds(5));
        Assert.Fail($"the window never saw {what}");
    }

    /// <summary>Lets what a tool sent reach the window, to be taken by one poll.</summary>
    public static void Settle() => Thread.Sleep(300);

    public void Dispose()
    {
        // Waits after the kill so the server is gone before its process object is disposed.
        if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        _xvfb.Dispose();
    }
}

public sealed unsafe class XWindowTests
{
    [XServerFact]
    public void The_window_names_itself_its_class_and_process_and_takes_the_close_as_a_message()
    {
        // Disposal runs in reverse order of declaration, so the window closes while its server is
        // still there. The other tests keep this order too.
        using var x = new XServer("-screen", "0", "640x480x24");
        using var window = x.Open();
        // Comes back below as the minimum size in WM_NORMAL_HINTS, read from the server by xprop.
        window.SetMinSize(120, 200);
        string found = x.Window();
        // xdotool's search takes one pattern, matched against each of the properties named.
        Assert.Equal(found, x.Run("xdotool", "search", "--all", "--pid", Environment.ProcessId.ToString(), "--name", "^Pondwhirl$").Trim());
        Assert.Equal(found, x.Run("xdotool", "search", "--classname", "^pondwhirl$").Trim());
        Assert.Equal(found, x.Run("xdotool", "search", "--class", "^Pondwhirl$").Trim());
        string properties = x.Run("xprop", "-id", found, "_NET_WM_NAME", "WM_PROTOCOLS", "WM_NORMAL_HINTS");
        Assert.Contains("_NET_WM_NAME(UTF8_STRING) = \"Pondwhirl\"", properties);
        Assert.Contains("WM_DELETE_WINDOW", properties);
        Assert.Contains("minimum size: 120 by 200", properties);
        // Xvfb renders GL in software only.
        Assert.False(XWindow.ServerOffersDirectRendering(x.Display));
    }

    [XServerFact]
    public void The_mouse_buttons_and_wheel_come_through_each_poll()
    {
        using var x = new XServer("-screen", "0", "640x480x24");
        using var window = x.Open();
        string id = x.Window();
        x.Run("xdotool", "mousemove", "--window", id, "30", "40");
        // Waits for the pointer to arrive, so the move is not mixed with the clicks that follow.
        XServer.PollUntil(window, () => window.Mouse == new Vector2(30, 40), "the pointer at 30, 40");

        // A click inside one poll is both a press and a release, and leaves the button up.
        x.Run("xdotool", "click", "1");
        // Gives both halves of the click time to arrive, so that the one poll after it takes them
        // together.
        XServer.Settle();
        window.Poll();
        Assert.Equal((true, true, false), (window.ButtonPressed, window.ButtonReleased, window.ButtonDown));
        // A poll with no new events clears the press and the release.
        window.Poll();
        Assert.Equal((false, false, false), (window.ButtonPressed, window.ButtonReleased, window.ButtonDown));

        // A held button is pressed once and stays down over polls until its release.
        x.Run("xdotool", "mousedown", "1");
        XServer.Settle();
        window.Poll();
        Assert.Equal((true, false, true), (window.ButtonPressed, window.ButtonReleased, window.ButtonDown));
        x.Run("xdotool", "mousemove", "--window", id, "150", "100");
        XServer.Settle();
        window.Poll();
        // Moving with the button held changes the pointer only: no second press, and the button
        // stays down.
        Assert.Equal((false, false, true, new Vector2(150, 100)), (window.ButtonPressed, window.ButtonReleased, window.ButtonDown, window.Mouse));
        x.Run("xdotool", "mouseup", "1");
        XServer.Settle();
        window.Poll();
        Assert.Equal((false, true, false), (window.ButtonPressed, window.ButtonReleased, window.ButtonDown));

        // Wheel notches add up within a poll, up positive, and other buttons are no left click.
        x.Run("xdotool", "click", "--repeat", "3", "--delay", "10", "4");
        // X reports the wheel as buttons, 4 for up and 5 for down, so three up and one down give 3
        // - 1 = 2. Button 3 is the right one and must leave the left button's state alone.
        x.Run("xdotool", "click", "5");
        x.Run("xdotool", "click", "3");
        XServer.Settle();
        window.Poll();
        Assert.Equal((2f, false, false), (window.Wheel, window.ButtonPressed, window.ButtonReleased));
        window.Poll();
        Assert.Equal(0f, window.Wheel);
    }

    [XServerFact]
    public void Keys_come_as_raylib_keys_in_order_once_each_and_a_held_one_stays_down()
    {
        using var x = new XServer("-screen", "0", "640x480x24");
        using var window = x.Open();
        // With no window manager the keyboard goes to the window under the pointer.
        x.Run("xdotool", "mousemove", "--window", x.Window(), "50", "50");
        XServer.PollUntil(window, () => window.Mouse == new Vector2(50, 50), "the pointer");

        // Seventeen arguments make eighteen presses, because shift+q presses the shift key and
        // then Q.
        x.Run("xdotool", "key", "Escape", "BackSpace", "F3", "F11", "F12", "Left", "Right", "Up", "Down", "space", "Tab", "Return", "a", "z", "0", "9", "shift+q");
        XServer.Settle();
        window.Poll();
        var expected = new[]
        {
            KeyboardKey.Escape, KeyboardKey.Backspace, KeyboardKey.F3, KeyboardKey.F11, KeyboardKey.F12, KeyboardKey.Left,
            KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Space, KeyboardKey.Tab, KeyboardKey.Enter,
            KeyboardKey.A, KeyboardKey.Z, KeyboardKey.Zero, KeyboardKey.Nine, KeyboardKey.LeftShift, KeyboardKey.Q,
        };
        var pressed = new List<KeyboardKey>();
        // Takes the queue oldest first; 0 means it is empty.
        for (int key = window.NextKeyPressed(); key != 0; key = window.NextKeyPressed()) pressed.Add((KeyboardKey)key);
        Assert.Equal(expected, pressed);
        // The releases came in the same poll, so no key is still down although each press was
        // queued.
        Assert.DoesNotContain(expected, k => window.IsKeyDown((int)k));

        // Held past the keyboard's repeat delay, a key is one press, down until let go.
        x.Run("xdotool", "keydown", "Left");
        // X sends further events for a key that is held. The queue must still give one press and
        // then 0.
        Thread.Sleep(1000);
        window.Poll();
        Assert.Equal((int)KeyboardKey.Left, window.NextKeyPressed());
        Assert.Equal(0, window.NextKeyPressed());
        Assert.True(window.IsKeyDown((int)KeyboardKey.Left));
        x.Run("xdotool", "keyup", "Left");
        XServer.PollUntil(window, () => !window.IsKeyDown((int)KeyboardKey.Left), "Left let go");
        // Letting go adds nothing to the queue.
        Assert.Equal(0, window.NextKeyPressed());
    }

    /// <summary>The window's pixels, read back from the server: BGRX as the picture holds them.</summary>
    static uint[] Shown(XServer x, int width, int height)
    {
        // Gives the server time to carry out what Show sent before the pixels are read.
        Thread.Sleep(100);
        var rgba = WindowEnvironment.Shown(x.Display, x.Window(), new Letterbox(0, 0, width, height));
        var bgrx = new uint[width * height];
        // Packs each pixel as 0xRRGGBB with the top byte zero, so red 255 alone becomes 0xFF0000.
        // Alpha is dropped, and painted colours must leave that byte zero to compare equal.
        for (int i = 0; i < bgrx.Length; i++) bgrx[i] = (uint)(rgba[i * 4] << 16 | rgba[i * 4 + 1] << 8 | rgba[i * 4 + 2]);
        return bgrx;
    }

    static void Paint(XWindow window, int x0, int y0, int width, int height, Func<int, int, uint> colour)
    {
        // Changes the picture only; the window shows none of it until Put and Show. Stride is
        // counted in pixels, not bytes, since it is multiplied by y and indexes whole uints.
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
                window.Pixels[y * window.Stride + x] = colour(x, y);
    }

    [XServerTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_is_put_shows_in_the_window_and_only_that(bool shared)
    {
        // The second case starts the server without its shared memory extension, so the window has
        // to send its pixels another way. Everything after the Shared check must hold for both.
        using var x = shared ? new XServer("-screen", "0", "640x480x24") : new XServer("-screen", "0", "640x480x24", "-extension", "MIT-SHM");
        const int w = 200, h = 150;
        using var window = x.Open(w, h);
        Assert.Equal(shared, window.Shared);
        window.Poll();
        // A new window has nothing on screen yet, so it asks for a whole frame.
        Assert.True(window.Lost);
        Assert.Equal((w, h, w), (window.Width, window.Height, window.Stride));

        // Neighbouring pixels differ, so a shifted or skewed picture is caught. At 199, 149 the
        // channels are 995, 447 and 348, each kept to its low byte, which gives 0xE3BF5C.
        uint Pattern(int px, int py) => (uint)((px * 5 & 0xFF) << 16 | (py * 3 & 0xFF) << 8 | (px + py) & 0xFF);
        Paint(window, 0, 0, w, h, Pattern);
        window.Put(0, 0, w, h);
        window.Show();
        Assert.False(window.Lost);
        var shown = Shown(x, w, h);
        Assert.Equal(Pattern(0, 0), shown[0]);
        Assert.Equal(Pattern(w - 1, h - 1), shown[^1]);
        Assert.Equal(Enumerable.Range(0, w * h).Select(i => Pattern(i % w, i / w)), shown);

        // A place put shows; pixels changed but not put do not; a place over the edge shows its inside part.
        Paint(window, 10, 20, 30, 40, (_, _) => 0xFF0000);
        // Painted but not put, so the old pattern must still show here.
        Paint(window, 100, 100, 20, 20, (_, _) => 0x00FF00);
        Paint(window, 180, 130, 20, 20, (_, _) => 0x0000FF);
        window.Put(10, 20, 30, 40);
        // Reaches to 230, 180 in a 200 by 150 window, so only its 20 by 20 inside part can show.
        // The next two places lie wholly outside, one before the top left corner and one starting
        // just past the right edge, and must change nothing.
        window.Put(180, 130, 50, 50);
        window.Put(-20, -20, 10, 10);
        window.Put(w, 0, 10, 10);
        window.Show();
        shown = Shown(x, w, h);
        for (int i = 0; i < shown.Length; i++)
        {
            int px = i % w, py = i / w;
            // Red where the first place was put, blue in the bottom right corner, and the first
            // pattern everywhere else, the unput green square included.
            uint want = px is >= 10 and < 40 && py is >= 20 and < 60 ? 0xFF0000 : px >= 180 && py >= 130 ? 0x0000FF : Pattern(px, py);
            Assert.True(want == shown[i], $"at {px}, {py}: {shown[i]:X6}, not {want:X6}");
        }
    }

    [XServerFact]
    public void A_resize_or_an_expose_asks_for_a_whole_frame_in_a_picture_of_the_new_size()
    {
        using var x = new XServer("-screen", "0", "640x480x24");
        using var window = x.Open(200, 150);
        string id = x.Window();
        window.Poll();
        // A whole frame first, so that the loss seen later comes from the resize.
        window.Put(0, 0, 200, 150);
        window.Show();
        x.Run("xdotool", "windowsize", id, "300", "220");
        XServer.PollUntil(window, () => window.Width == 300, "its new width");
        Assert.Equal((300, 220, 300), (window.Width, window.Height, window.Stride));
        // The resize brings a new picture, so what was shown before no longer counts.
        Assert.True(window.Lost);
        Paint(window, 0, 0, 300, 220, (px, py) => (uint)(px ^ py) & 0xFF);
        // A part is not a whole frame.
        window.Put(0, 0, 300, 100);
        Assert.True(window.Lost);
        // Covers all 220 rows, where the put before covered only 100, and so ends the loss.
        window.Put(0, 0, 300, 220);
        window.Show();
        Assert.False(window.Lost);
        var shown = Shown(x, 300, 220);
        // 299 ^ 219 is 496, whose low byte is 0xF0. The last pixel shows that the picture reaches
        // the new corner.
        Assert.Equal((uint)(299 ^ 219) & 0xFF, shown[^1]);

        // Mapped again, the window lost what it showed.
        x.Run("xdotool", "windowunmap", id);
        x.Run("xdotool", "windowmap", id);
        // Lost was false just above, so it can only turn true through the unmapping and mapping.
        XServer.PollUntil(window, () => window.Lost, "an expose");

        // With no window manager fullscreen covers the screen itself, and goes back.
        window.ToggleFullscreen();
        XServer.PollUntil(window, () => window.Width == 640, "fullscreen");
        Assert.Equal((640, 480, 640), (window.Width, window.Height, window.Stride));
        window.ToggleFullscreen();
        // Must return to the size from before fullscreen, 300 by 220, not to the 200 by 150 it was
        // opened with.
        XServer.PollUntil(window, () => window.Width == 300, "the window again");
        Assert.Equal((300, 220), (window.Width, window.Height));
    }

    [XServerTheory]
    [InlineData("delete")]
    [InlineData("windowclose")]
    [InlineData("windowkill")]
    public void The_window_manager_s_close_a_destroyed_window_or_a_lost_server_ask_to_close_and_kill_nothing(string how)
    {
        using var x = new XServer("-screen", "0", "640x480x24");
        using var window = x.Open();
        string id = x.Window();
        window.Poll();
        Assert.False(window.CloseRequested);
        // The three cases differ in what is left: the message leaves the window in place,
        // windowclose destroys it, and windowkill cuts the program's connection to the server.
        // Each must end as a close request.
        if (how == "delete") SendDelete(x.Display, nuint.Parse(id));
        else x.Run("xdotool", how, id);
        XServer.PollUntil(window, () => window.CloseRequested, "the close");
        // Going on after the close neither throws nor ends the process.
        window.Put(0, 0, 50, 50);
        window.Show();
        window.ToggleFullscreen();
        window.Poll();
        // The request stays set over later polls.
        Assert.True(window.CloseRequested);
    }

    /// <summary>What a window manager sends when the player closes the window.</summary>
    static void SendDelete(string display, nuint window)
    {
        // Uses a connection of its own, so the message reaches the window from another client, as
        // a window manager's would.
        nint dpy = Xlib.XOpenDisplay(display);
        Assert.True(dpy != 0);
        // An XEvent takes 24 longs. The indexes below follow the client message layout with 8-byte
        // longs: the type is the first int, the window is long 4, the message type long 5, the
        // format int 12 and the first data item long 7.
        long* message = stackalloc long[24];
        // Fields not set below must be zero, as stack memory may hold leftovers.
        new Span<long>(message, 24).Clear();
        ((int*)message)[0] = 33;
        message[4] = (long)window;
        message[5] = Xlib.XInternAtom(dpy, "WM_PROTOCOLS", 0);
        ((int*)message)[12] = 32;
        // The format of 32 makes the data a row of longs; the first names the protocol meant, here
        // the request to close.
        message[7] = Xlib.XInternAtom(dpy, "WM_DELETE_WINDOW", 0);
        // With an event mask of 0 the server sends the event to the client that created the
        // window.
        Xlib.XSendEvent(dpy, window, 0, 0, message);
        // Waits until the server has handled the event before the connection closes.
        Xlib.XSync(dpy, 0);
        Xlib.XCloseDisplay(dpy);
    }

    [XServerTheory]
    [InlineData("", "DISPLAY")]
    [InlineData(":65000", "does not answer")]
    [InlineData("16-bit", "not 24-bit TrueColor")]
    public void No_window_opens_without_a_display_that_can_show_it(string display, string reason)
    {
        // "16-bit" is no display name but a mark for this test: it starts a server with a 16-bit
        // screen and uses that server's display. In the other cases x is null and the given text
        // is passed on as it is.
        using var x = display == "16-bit" ? new XServer("-screen", "0", "640x480x16") : null;
        var window = XWindow.Open(200, 150, "Pondwhirl", out string problem, x?.Display ?? display);
        Assert.Null(window);
        Assert.Contains(reason, problem);
        // The reason must fit on one line.
        Assert.DoesNotContain('\n', problem);
    }
}
