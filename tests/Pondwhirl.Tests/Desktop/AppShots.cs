using System.Diagnostics;

namespace Pondwhirl.Tests.Desktop;

/// <summary>Screenshots of the real app at a tick and seed, each run in a folder of its own on a given display.</summary>
public static class AppShots
{
    /// <summary>Runs the app with these arguments (which give --screenshot-after-ticks) and reads the view it saved.</summary>
    public static (int w, int h, byte[] rgba) Take(string display, string dir, string name, string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Pondwhirl.dll");
        string file = Path.Combine(dir, name + ".png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--seed", "4", "--screenshot", file, "--quit-after-ticks", "" }) psi.ArgumentList.Add(a);
        int at = Array.IndexOf(args, "--screenshot-after-ticks");
        psi.ArgumentList[^1] = (long.Parse(args[at + 1]) + 5).ToString();
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, name);
        psi.WorkingDirectory = dir;
        using var p = Process.Start(psi);
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(90_000), $"{name}: the app did not quit");
        Assert.True(p.ExitCode == 0 && File.Exists(file), $"{name}: exit {p.ExitCode}, {stderr.Result}");
        return PngReader.Read(file);
    }

    /// <summary>The largest difference of a colour channel at each pixel of two pictures of one size.</summary>
    public static int[] Differences(byte[] a, byte[] b)
    {
        var d = new int[a.Length / 4];
        for (int i = 0, p = 0; i < a.Length; i += 4, p++)
            d[p] = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
        return d;
    }
}
