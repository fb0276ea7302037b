/*
 * Checks the application-wide calls of the engine: opening web addresses, quitting, the frame rate
 * setting and the network query. The constructor starts a new headless world and swaps the static
 * launcher for a list, so an opened address is recorded as process start data and no browser
 * starts. Dispose puts the real launcher back, because the static outlives each test instance.
 */
using System.Diagnostics;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests.Engine;

public sealed class AppTests : IDisposable
{
    readonly List<ProcessStartInfo> _launched = new();
    /// <summary>
    /// Read by a field initializer, which runs before the constructor body replaces the launcher,
    /// so this holds the real one.
    /// </summary>
    readonly Action<ProcessStartInfo> _realLauncher = Application.Launcher;

    public AppTests()
    {
        _ = new HeadlessHost(1);
        Application.Launcher = _launched.Add;
    }

    public void Dispose() => Application.Launcher = _realLauncher;

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://files.example.org/pondwhirl")]
    [InlineData("--help")]
    [InlineData("www.example.org/pondwhirl")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenUrl_refuses_anything_but_an_absolute_web_address(string url)
    {
        Application.OpenUrl(url);

        Assert.Empty(_launched);
        Assert.Contains("Refused to open", Assert.Single(Log.Lines));
    }

    /// <summary>
    /// In the second row the space, backquotes and bar come out as %20, %60 and %7C, while $,
    /// parentheses, ; and &amp; stay as they are and reach the opener as plain text, since no shell
    /// reads them.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.org/details?id=com.pondwhirl.game", "https://store.example.org/details?id=com.pondwhirl.game")]
    [InlineData("http://example.org/a b;$(reboot)&x=`id`|ls", "http://example.org/a%20b;$(reboot)&x=%60id%60%7Cls")]
    public void OpenUrl_hands_the_address_to_the_opener_as_one_argument_without_a_shell(string url, string expected)
    {
        Application.OpenUrl(url);

        var info = Assert.Single(_launched);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([expected], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void OpenUrl_without_an_opener_on_the_machine_says_so_and_goes_on()
    {
        // The recording launcher would not look for a program, so the real one is needed here.
        // PATH then names an empty folder, where the search for xdg-open finds nothing.
        Application.Launcher = _realLauncher;
        var savedPath = Environment.GetEnvironmentVariable("PATH");
        var empty = Directory.CreateTempSubdirectory("pondwhirl-nopath-").FullName;
        try
        {
            Environment.SetEnvironmentVariable("PATH", empty);
            Application.OpenUrl("https://example.org/");
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", savedPath);
            Directory.Delete(empty);
        }
        Assert.Contains("xdg-open was not found", Assert.Single(Log.Lines));
    }

    [Fact]
    public void Quit_is_raised_for_the_host_and_recorded_for_the_running_world_only()
    {
        int raised = 0;
        void OnQuit() => raised++;
        Application.QuitRequested += OnQuit;
        try
        {
            Assert.False(Application.HasRequestedQuit);
            Application.Quit();
            Assert.Equal(1, raised);
            Assert.True(Application.HasRequestedQuit);

            // The new host brings a new world, whose quit flag starts unset.
            _ = new HeadlessHost(2);
            Assert.False(Application.HasRequestedQuit);
        }
        finally
        {
            Application.QuitRequested -= OnQuit;
        }
    }

    [Fact]
    public void The_frame_rate_setting_is_the_clock_s()
    {
        Application.TargetFrameRate = 30;
        Assert.Equal(30, Time.TargetFrameRate);
        // Another new host drops the 30, and the setting reads 60 again.
        _ = new HeadlessHost(3);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Network_reachability_answers_without_throwing()
    {
        Assert.Null(Record.Exception(() => _ = Application.NetworkReachable));
    }
}
