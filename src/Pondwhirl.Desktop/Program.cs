/*
 * Turns the command line into an exit code: 2 with the error and usage on stderr when parsing
 * yields no options, 0 after printing help, otherwise whatever the host's run returns.
 */
using Pondwhirl.Desktop.Hosting;

namespace Pondwhirl.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Pondwhirl: {error}");
            Console.Error.Write(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Write(DesktopOptions.Usage);
            return 0;
        }
        using var host = new DesktopHost(options);
        return host.Run();
    }
}
