/*
 * Finds the program's verbs by reflection and routes a command line to one of them. Discover
 * builds the list once, when the static Verbs property is initialised, and both Find and Usage
 * read it. Run answers requests for help itself and passes the remaining arguments to the chosen
 * verb. A UsageException from the verb becomes its message, the verb's help and ExitCode.Usage;
 * other exceptions reach the caller.
 */
using System.Reflection;

namespace Pondwhirl.Tools;

/// <summary>Picks the verb named by the first argument and runs it; prints the usage otherwise.</summary>
public static class VerbDispatcher
{
    public const string ProgramName = "Pondwhirl.Tools";

    /// <summary>Every verb of the program, by name, in alphabetical order.</summary>
    public static IReadOnlyList<Verb> Verbs { get; } = Discover();

    static List<Verb> Discover()
    {
        var verbs = new List<Verb>();
        foreach (var type in typeof(Verb).Assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsSubclassOf(typeof(Verb))) continue;
            // A verb without a parameterless constructor is left out, since CreateInstance would
            // throw for it; a non-public one is accepted.
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null) continue;
            verbs.Add((Verb)Activator.CreateInstance(type, nonPublic: true));
        }
        verbs.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return verbs;
    }

    public static Verb Find(string name)
    {
        foreach (var v in Verbs) if (v.Name == name) return v;
        return null;
    }

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0)
        {
            error.Write(Usage());
            return ExitCode.Usage;
        }
        // Help that was asked for goes to the output writer with Ok, while a missing or unknown
        // verb sends the same text to the error writer.
        if (IsHelp(args[0]) || args[0] == "help")
        {
            output.Write(Usage());
            return ExitCode.Ok;
        }

        var verb = Find(args[0]);
        if (verb == null)
        {
            error.WriteLine($"Unknown verb \"{args[0]}\".");
            error.Write(Usage());
            return ExitCode.Usage;
        }

        var rest = args[1..];
        // Checked before the verb runs and at any position, so "store set a=1 --help" saves
        // nothing.
        if (Array.Exists(rest, IsHelp))
        {
            output.Write(verb.Help.TrimEnd() + Environment.NewLine);
            return ExitCode.Ok;
        }
        try
        {
            return verb.Run(rest, output, error);
        }
        catch (UsageException e)
        {
            error.WriteLine(e.Message);
            error.Write(verb.Help.TrimEnd() + Environment.NewLine);
            return ExitCode.Usage;
        }
    }

    static bool IsHelp(string arg) => arg is "--help" or "-h";

    public static string Usage()
    {
        var w = new StringWriter();
        w.WriteLine($"Usage: {ProgramName} <verb> [options]");
        w.WriteLine($"       {ProgramName} <verb> --help");
        w.WriteLine();
        w.WriteLine("Verbs:");
        int width = 0;
        // Pads names to the longest one so the summaries line up.
        foreach (var v in Verbs) width = Math.Max(width, v.Name.Length);
        foreach (var v in Verbs) w.WriteLine($"  {v.Name.PadRight(width)}  {v.Summary}");
        w.WriteLine();
        w.WriteLine("Every verb prints a summary for people; --json prints a machine-readable one instead.");
        return w.ToString();
    }
}
