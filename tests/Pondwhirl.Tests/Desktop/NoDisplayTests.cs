/*
 * Starts the real app with no usable display and checks its exit code and the reason on stderr. On
 * systems other than Linux the test returns early and passes without checking anything.
 */
using System.Diagnostics;

namespace Pondwhirl.Tests.Desktop;

public class NoDisplayTests
{
    [Theory]
    [InlineData("", "no display is set")]
    [InlineData(":97", "the display \":97\" does not answer")]
    public async Task Without_a_display_the_app_says_why_and_exits_with_1(string display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        string app = Path.Combine(AppContext.BaseDirectory, "Pondwhirl.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(app);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_DATA_HOME"] = Directory.CreateTempSubdirectory("pondwhirl-nodisplay").FullName;
        using var p = Process.Start(psi)!;
        // Both streams are read while the app runs, since a full pipe would block it and it would
        // never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // After 30 seconds the wait is cancelled and throws, failing the test.
        await p.WaitForExitAsync(timeout.Token);
        await stdout;
        Assert.Equal(1, p.ExitCode);
        Assert.Contains($"The window could not be opened: {reason}", await stderr);
    }
}
