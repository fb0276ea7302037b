/*
 * Turns the command line into one settled set of options for the host to read. Parse makes the
 * object and fills it through private setters, so nothing outside the class can alter it
 * afterwards. It walks the arguments with an index that TakeValue and TakeCount move on by
 * reference when an option has a value. Each option's own value is checked as it is read, and
 * clashes between options once the walk is over. On failure Parse returns null and a message in
 * error, on success the options and a null error.
 */
namespace Pondwhirl.Desktop.Hosting;

/// <summary>How the game draws: <see cref="Gl"/> through raylib, <see cref="Cpu"/> into a plain X window, or chosen for the machine.</summary>
public enum RendererChoice { Auto, Gl, Cpu }

/// <summary>The few command-line options, for scripted runs: a screenshot after some ticks and a timed quit.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The numbers in this text are written by hand: the default of 60 must follow
    /// ScreenshotAfterTicks, and the top level of 160 must follow Progress.LastLevel, which Parse
    /// checks against.
    /// </summary>
    public const string Usage =
        "usage: Pondwhirl [--screenshot FILE [--screenshot-after-ticks N]] [--quit-after-ticks N] [--seed S] [--level N | --play N] [--showcase [powers[:N]]]\n" +
        "                 [--autoplay] [--sweep-map] [--bench-frames N] [--renderer auto|gl|cpu] [--glyph-text] [--verbose]\n" +
        "  --screenshot FILE            save the game view as a PNG once N ticks have run (N defaults to 60)\n" +
        "  --screenshot-after-ticks N   the tick after which --screenshot is taken\n" +
        "  --quit-after-ticks N         close the game cleanly after N ticks\n" +
        "  --seed S                     seed the game's random draws, to play a game again\n" +
        "  --level N                    open the map on level N (1 to 160) with its play dialog\n" +
        "  --play N                     open level N (1 to 160) straight away, without the menus\n" +
        "  --showcase                   open the art and sound showcase instead of the game\n" +
        "  --showcase powers[:N]        set off the sixteen powers (or only combine code N) in a full field\n" +
        "  --autoplay                   the greedy bot plays, level after level (the mouse only looks on): from\n" +
        "                               home or the map it plays into a level, a tip it taps away\n" +
        "  --sweep-map                  open on the map (at --level N, else the current level) without a dialog\n" +
        "                               and scroll it by the wheel from the first world to the last and back\n" +
        "  --bench-frames N             measure N drawn frames after a few seconds of settling, print the\n" +
        "                               frame benchmark (CPU, time per frame, allocations, peak memory) and quit\n" +
        "  --renderer auto|gl|cpu       draw with GL, or on the CPU into a plain X window; auto (the default) draws\n" +
        "                               on the CPU where the X server offers no direct rendering (GL could only be\n" +
        "                               a software renderer there) and with GL elsewhere\n" +
        "  --glyph-text                 draw every text glyph by glyph each frame instead of from its painted\n" +
        "                               picture (slower; to compare the two)\n" +
        "  --verbose                    also log how the tick clock coped with stalls (ticks dropped)\n";

    /// <summary>
    /// Null means no screenshot was asked for; the host's ShotPending and the check at the end of
    /// Parse both rest on that.
    /// </summary>
    public string ScreenshotFile { get; private set; }
    /// <summary>
    /// The host cuts a batch of catch-up ticks short to stop on this tick: at tick 58 with 5 ticks
    /// due and the default of 60, it runs 2.
    /// </summary>
    public long ScreenshotAfterTicks { get; private set; } = 60;
    /// <summary>
    /// Negative means the game never quits by itself. TakeCount refuses a sign, so only the default
    /// can be negative; a given 0 makes the host quit in its first frame of ticks.
    /// </summary>
    public long QuitAfterTicks { get; private set; } = -1;
    public bool ShowHelp { get; private set; }
    /// <summary>
    /// The host looks at this before it opens a level or the map, so with a showcase Level,
    /// PlayDirect and SweepMap have no say in which scene opens.
    /// </summary>
    public bool Showcase { get; private set; }
    /// <summary>Which showcase: empty for the art and sound one, "powers" or "powers:N" for the powers.</summary>
    public string ShowcaseName { get; private set; } = "";
    public bool Autoplay { get; private set; }
    /// <summary>The map opens and the wheel scrolls it end to end, for its frame benchmark.</summary>
    public bool SweepMap { get; private set; }
    /// <summary>Texts are drawn glyph by glyph every frame instead of from their painted pictures.</summary>
    public bool GlyphText { get; private set; }
    /// <summary>Logs the host's own figures (ticks dropped after stalls) as well.</summary>
    public bool Verbose { get; private set; }
    /// <summary>How the game draws: chosen for the machine, GL, or the CPU.</summary>
    public RendererChoice Renderer { get; private set; } = RendererChoice.Auto;
    /// <summary>Drawn frames the frame benchmark measures; 0 when no benchmark runs.</summary>
    public long BenchFrames { get; private set; }
    /// <summary>The seed of the game's random draws; null draws a new one for every run.</summary>
    public int? Seed { get; private set; }
    /// <summary>The level whose play dialog the map opens on; null starts on the loading screen as usual.</summary>
    public int? Level { get; private set; }
    /// <summary>Whether the level opens straight away, past the loading screen, home and the map.</summary>
    public bool PlayDirect { get; private set; }

    /// <summary>Reads the arguments; a message in error when they are not understood.</summary>
    public static DesktopOptions Parse(string[] args, out string error)
    {
        var o = new DesktopOptions();
        error = null;
        // ScreenshotAfterTicks can't show whether it was given, as its default of 60 may also be
        // typed, so a flag remembers it for the check after the loop.
        bool tickOptionGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    // Reading goes on after this, so a mistake later in the line still returns
                    // null and an error instead of the help flag.
                    o.ShowHelp = true;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out var file, out error)) return null;
                    o.ScreenshotFile = file;
                    break;
                case "--screenshot-after-ticks":
                    if (!TakeCount(args, ref i, a, out long after, out error)) return null;
                    o.ScreenshotAfterTicks = after;
                    tickOptionGiven = true;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, a, out var seedText, out error)) return null;
                    // NumberStyles.None takes digits alone: a sign, a space or a separator is
                    // refused, and so is a number beyond int, such as 2147483648.
                    if (!int.TryParse(seedText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number from 0 to {int.MaxValue}, not '{seedText}'";
                        return null;
                    }
                    o.Seed = seed;
                    break;
                case "--level" or "--play":
                    // Both options store into Level, so a Level already set means one of them came
                    // before. This refuses "--level 3 --play 5" and also "--level 3" given twice.
                    if (o.Level != null)
                    {
                        error = "give one of --level and --play, once";
                        return null;
                    }
                    o.PlayDirect = a == "--play";
                    if (!TakeValue(args, ref i, a, out var levelText, out error)) return null;
                    if (!int.TryParse(levelText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
                        || level < 1 || level > Pondwhirl.Game.Progress.LastLevel)
                    {
                        error = $"{a} needs a level from 1 to {Pondwhirl.Game.Progress.LastLevel}, not '{levelText}'";
                        return null;
                    }
                    o.Level = level;
                    break;
                case "--showcase":
                    o.Showcase = true;
                    // The name is optional, so TakeValue, which fails without a value, won't do
                    // here. In "--showcase --verbose" the next argument stays unread and the name
                    // stays empty; in "--showcase powers:3" it is taken and stepped over.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.ShowcaseName = args[++i];
                    // Only whether the name parses matters here; the host hands the text itself to
                    // PowerShowcase.
                    if (o.ShowcaseName.Length > 0 && !Pondwhirl.Desktop.Showcase.PowerShowcase.TryParse(o.ShowcaseName, out _))
                    {
                        error = $"there is no showcase called '{o.ShowcaseName}': --showcase alone, or powers, or powers:N with N a combine code 1 to 16";
                        return null;
                    }
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--sweep-map":
                    o.SweepMap = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--glyph-text":
                    o.GlyphText = true;
                    break;
                case "--renderer":
                    if (!TakeValue(args, ref i, a, out var renderer, out error)) return null;
                    // Enum.TryParse also takes numbers and comma lists. The digit test refuses
                    // "1", which would pass as Gl, and IsDefined refuses "gl,cpu", whose values
                    // combine to an undefined 3.
                    if (!Enum.TryParse(renderer, ignoreCase: true, out RendererChoice choice) || !Enum.IsDefined(choice) || renderer.Any(char.IsDigit))
                    {
                        error = $"--renderer needs auto, gl or cpu, not '{renderer}'";
                        return null;
                    }
                    o.Renderer = choice;
                    break;
                case "--bench-frames":
                    if (!TakeCount(args, ref i, a, out long frames, out error)) return null;
                    // TakeCount lets 0 through, but a BenchFrames of 0 means that no benchmark
                    // runs.
                    if (frames < 1)
                    {
                        error = "--bench-frames needs at least one frame";
                        return null;
                    }
                    o.BenchFrames = frames;
                    break;
                case "--quit-after-ticks":
                    if (!TakeCount(args, ref i, a, out long quit, out error)) return null;
                    o.QuitAfterTicks = quit;
                    break;
                // Stray words end here too, such as the "yes" in "--verbose yes", since that
                // option takes no value.
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Pairs are compared only after the loop, so the order in which options were typed makes
        // no difference. --sweep-map with --level is allowed: the level says where the map opens.
        if (o.SweepMap && o.PlayDirect)
        {
            error = "--sweep-map opens the map and --play a level: give one of them";
            return null;
        }
        // The host would otherwise call BeforeTick on both the bot and the sweep ahead of each
        // tick.
        if (o.SweepMap && o.Autoplay)
        {
            error = "--sweep-map and --autoplay each drive the game: give one of them";
            return null;
        }
        if (tickOptionGiven && o.ScreenshotFile == null)
        {
            error = "--screenshot-after-ticks needs --screenshot FILE";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Expects i on the option's name, and leaves it there on failure. A following argument that
    /// starts with "--" counts as the next option, so "--screenshot --verbose" reports a missing
    /// value instead of saving to a file of that name. A single dash passes, leaving "-5" for the
    /// number checks to refuse.
    /// </summary>
    static bool TakeValue(string[] args, ref int i, string name, out string value, out string error)
    {
        value = null;
        error = null;
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        // Leaves i on the value, so the loop's own step lands on the next option: for "--seed 7
        // --verbose", i goes from 0 to 1 here and then to 2.
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Reads a value as TakeValue does, then accepts digits only, from 0 up to the largest long. A
    /// caller for which 0 makes no sense has to refuse it itself.
    /// </summary>
    static bool TakeCount(string[] args, ref int i, string name, out long value, out string error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out var text, out error)) return false;
        if (!long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value))
        {
            error = $"{name} needs a whole number of ticks, not '{text}'";
            return false;
        }
        return true;
    }
}
