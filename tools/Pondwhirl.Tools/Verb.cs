namespace Pondwhirl.Tools;

/// <summary>
/// One command of the tools program. Every concrete subclass in this assembly is a verb: adding a
/// verb is adding a file, with no list to edit.
/// </summary>
public abstract class Verb
{
    /// <summary>The word that selects this verb on the command line.</summary>
    public abstract string Name { get; }

    /// <summary>One line for the list of verbs.</summary>
    public abstract string Summary { get; }

    /// <summary>The full usage text printed by "<verb> --help".</summary>
    public abstract string Help { get; }

    /// <summary>Runs the verb with the arguments after its name; answers the exit code.</summary>
    public abstract int Run(string[] args, TextWriter output, TextWriter error);
}

/// <summary>Exit codes shared by every verb.</summary>
public static class ExitCode
{
    public const int Ok = 0;
    /// <summary>The verb ran and found a fault (a failed check, a missed target).</summary>
    public const int Fault = 1;
    /// <summary>The command line could not be understood.</summary>
    public const int Usage = 2;
}

/// <summary>A command line that a verb could not understand; the dispatcher prints it with the verb's help.</summary>
public sealed class UsageException(string message) : Exception(message);
