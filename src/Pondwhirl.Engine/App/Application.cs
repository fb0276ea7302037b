using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Pondwhirl.Engine;

/// <summary>What the game asks of the application around it: its identity, frame rate, quitting, links and the network.</summary>
public static class Application
{
    /// <summary>The application's identifier on the platform.</summary>
    public const string Identifier = "com.pondwhirl.game";

    // The program that hands an address to the desktop's preferred browser.
    const string UrlOpener = "xdg-open";

    static World _quitWorld;

    /// <summary>Frames per second the game asks for; the desktop host paces its drawing by it.</summary>
    public static int TargetFrameRate
    {
        get => Time.TargetFrameRate;
        set => Time.TargetFrameRate = value;
    }

    /// <summary>Raised when the game asks to quit; the desktop host closes its window.</summary>
    public static event Action QuitRequested;

    /// <summary>Whether the running world has asked to quit (what a headless host records instead of quitting).</summary>
    public static bool HasRequestedQuit => _quitWorld != null && ReferenceEquals(_quitWorld, World.Current);

    public static void Quit()
    {
        // Kept per world so a new host starts with no request on record.
        _quitWorld = World.Current;
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Starts a prepared process. The default starts it for real and lets it run on its own; tests put
    /// a recorder here so no browser opens.
    /// </summary>
    public static Action<ProcessStartInfo> Launcher { get; set; } = StartDetached;

    static void StartDetached(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }

    /// <summary>
    /// Opens a web address in the desktop's browser. Only absolute http and https addresses are opened;
    /// the address goes to the opener as one argument, never through a shell.
    /// </summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Write($"Refused to open \"{url}\": only http and https addresses are opened.");
            return;
        }

        var info = new ProcessStartInfo(UrlOpener) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            Launcher(info);
        }
        catch (Win32Exception e) when (e.NativeErrorCode == 2)
        {
            Log.Write($"Couldn't open {uri.AbsoluteUri}: {UrlOpener} was not found (it comes with the xdg-utils package).");
        }
        catch (Exception e)
        {
            Log.Write($"Couldn't open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>True when a network interface other than the loopback one is up. Never throws.</summary>
    public static bool NetworkReachable
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return true;
                }
                return false;
            }
            catch (Exception)
            {
                // A machine whose interfaces cannot be listed is treated as offline.
                return false;
            }
        }
    }
}
