/*
 * Lists, reads, sets and adds to the whole-number values in the progress file. Run first checks
 * the action and its operands, then opens the store, tests whether it can serve the action, and
 * passes it to List, Get, Write or WriteFromInput. Both writing methods go through Apply, which
 * reports whether the value was really saved. Messages of the store arrive through the static log
 * event and are echoed to the error writer, apart from the results.
 */
using System.Globalization;
using Pondwhirl.Engine;

namespace Pondwhirl.Tools.Store;

/// <summary>Reads and writes the player's progress file, the same way the game does.</summary>
public sealed class StoreVerb : Verb
{
    public override string Name => "store";
    public override string Summary => "list, read or write the saved progress values";

    public override string Help => $"""
        Usage: {VerbDispatcher.ProgramName} store list [--db PATH] [--json]
               {VerbDispatcher.ProgramName} store get KEY [--db PATH] [--json]
               {VerbDispatcher.ProgramName} store set KEY=VALUE... [--db PATH] [--json]
               {VerbDispatcher.ProgramName} store set - [--db PATH]
               {VerbDispatcher.ProgramName} store add KEY=AMOUNT... [--db PATH] [--json]
               {VerbDispatcher.ProgramName} store add - [--db PATH]

          list        every saved key and its value
          get KEY     one value; exits with 1 when the key is not saved
          set         writes each KEY=VALUE (whole numbers), each committed on its own; with "-" it
                      reads KEY=VALUE lines from standard input and prints each back once it is saved
          add         adds each AMOUNT (it may be negative) to the value the file holds at that moment,
                      as the game credits coins, and prints KEY=NEW-VALUE; with "-" it reads
                      KEY=AMOUNT lines from standard input and prints each sum once it is saved

          --db PATH   the progress file to use (default: {Path.Combine(DataFolder.Location, SqliteStore.FileName)})
          --json      print the result as JSON

        A damaged file is moved aside and a fresh one begins, as in the game. A file that can't be
        written is still listed and read; set and add then fail with exit code 1.
        """;

    public override int Run(string[] args, TextWriter output, TextWriter error)
    {
        var a = VerbArgs.Parse(args, ["--json"], ["--db"]);
        if (a.Positional.Count == 0) throw new UsageException("Say what to do: list, get, set or add.");
        string action = a.Positional[0];
        var operands = a.Positional.GetRange(1, a.Positional.Count - 1);
        bool json = a.Has("--json");

        // Validate the whole command line before the file is touched.
        List<(string key, int value)> assignments = null;
        bool fromInput = false;
        switch (action)
        {
            case "list":
                if (operands.Count > 0) throw new UsageException("list takes no arguments.");
                break;
            case "get":
                if (operands.Count != 1) throw new UsageException("get takes one KEY.");
                break;
            case "set" or "add":
                // A single "-" means standard input. Next to other operands it is treated as a
                // pair and rejected, because it has no "=".
                if (operands.Count == 1 && operands[0] == "-") fromInput = true;
                else if (operands.Count == 0) throw new UsageException($"{action} needs KEY={Operand(action)} pairs or \"-\".");
                else assignments = operands.ConvertAll(ParseAssignment);
                // Input lines are confirmed one by one as they are saved, so there is no single
                // result to print as JSON.
                if (fromInput && json) throw new UsageException($"{action} - prints its own confirmations; --json does not apply.");
                break;
            default:
                throw new UsageException($"Unknown action \"{action}\".");
        }

        void Echo(string line) => error.WriteLine(line);
        // Attached before the store is opened, so that what it logs while opening is seen as well.
        Log.LineWritten += Echo;
        try
        {
            // Declared inside the try, so the store is disposed before the finally takes the echo
            // away; lines logged on closing still come through.
            using var store = OpenStore(a.Get("--db"));
            bool writes = action is "set" or "add";
            // Writing needs a store that can save, while list and get need only one that was read.
            // That is why a read-only file can still be listed. Nothing is printed here beyond the
            // lines already echoed from the log.
            if (writes ? !store.IsPersistent : !store.IsRead) return ExitCode.Fault;
            bool add = action == "add";
            switch (action)
            {
                case "list": return List(store, output, json);
                case "get": return Get(store, operands[0], output, error, json);
                default: return fromInput ? WriteFromInput(store, add, Console.In, output, error) : Write(store, add, assignments, output, json);
            }
        }
        finally
        {
            Log.LineWritten -= Echo;
        }
    }

    static SqliteStore OpenStore(string db)
    {
        if (db == null) return SqliteStore.Open();
        // Made absolute first because a bare name such as "a.db" has an empty folder part, which
        // CreateDirectory refuses. The folder is created for list and get too.
        var full = Path.GetFullPath(db);
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        return SqliteStore.OpenAt(full);
    }

    static string Operand(string action) => action == "add" ? "AMOUNT" : "VALUE";

    static (string key, int value) ParseAssignment(string text)
    {
        // Splits at the first "=". Both a missing one (-1) and an empty key (0) are refused.
        // "a=b=3" gives the key "a" and the value "b=3", which then fails as a number.
        int eq = text.IndexOf('=');
        if (eq <= 0) throw new UsageException($"\"{text}\" is not KEY=VALUE or KEY=AMOUNT.");
        var valueText = text[(eq + 1)..];
        // Accepts digits with an optional sign in front, so "-5" works for add, but no spaces or
        // thousands separators. 2147483648 is one too large and is refused, not wrapped.
        if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new UsageException($"The value of \"{text}\" is not a whole number that fits in 32 bits.");
        return (text[..eq], value);
    }

    static int List(SqliteStore store, TextWriter output, bool json)
    {
        // Ordinal order doesn't depend on the machine's language, so two listings can be compared
        // line by line; capitals come before small letters.
        var values = new SortedDictionary<string, int>(store.Snapshot(), StringComparer.Ordinal);
        if (json)
        {
            JsonOutput.Write(output, new { path = store.FilePath, values });
            return ExitCode.Ok;
        }
        output.WriteLine($"{store.FilePath}: {values.Count} value{(values.Count == 1 ? "" : "s")}");
        foreach (var (k, v) in values) output.WriteLine(FormattableString.Invariant($"{k}={v}"));
        return ExitCode.Ok;
    }

    static int Get(SqliteStore store, string key, TextWriter output, TextWriter error, bool json)
    {
        // HasKey tells a missing key from a saved 0, so the number from GetInt is used only when
        // the key is there.
        bool saved = store.HasKey(key);
        int value = store.GetInt(key);
        // A missing key gives a null value in the JSON. In plain form the notice goes to the error
        // writer, so a script that captures the output gets either the number or nothing. Both
        // forms exit with the fault code.
        if (json) JsonOutput.Write(output, new { key, saved, value = saved ? value : (int?)null });
        else if (saved) output.WriteLine(value.ToString(CultureInfo.InvariantCulture));
        else error.WriteLine($"{key} is not saved in {store.FilePath}.");
        return saved ? ExitCode.Ok : ExitCode.Fault;
    }

    /// <summary>Applies one write; answers the value the key holds afterwards, or null when it could not be saved.</summary>
    static int? Apply(SqliteStore store, bool add, string key, int operand)
    {
        int value = operand;
        // The sum comes from the store and not from a read followed by a write here, so it rests
        // on the value in the file at that moment. For set, the operand itself is the new value.
        if (add) value = store.AddInt(key, operand);
        else store.SetInt(key, operand);
        // Asked after the write, because a failed write shows in this property and not in a return
        // value.
        return store.IsPersistent ? value : null;
    }

    /// <summary>
    /// Writes in the order given and stops at the first failure. Pairs before it stay saved,
    /// although nothing is printed for them.
    /// </summary>
    static int Write(SqliteStore store, bool add, List<(string key, int value)> assignments, TextWriter output, bool json)
    {
        // A key given twice appears once, with its last value: "add a=5 a=3" on a saved 10 writes
        // 15, then 18, and prints a=18.
        var written = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, v) in assignments)
        {
            // The store has said in the log why the write was not saved.
            if (Apply(store, add, k, v) is not int now) return ExitCode.Fault;
            written[k] = now;
        }
        if (json)
        {
            JsonOutput.Write(output, new { path = store.FilePath, written });
        }
        else if (add)
        {
            foreach (var (k, v) in written) output.WriteLine(FormattableString.Invariant($"{k}={v}"));
        }
        else
        {
            output.WriteLine($"Saved {assignments.Count} value{(assignments.Count == 1 ? "" : "s")} to {store.FilePath}.");
        }
        return ExitCode.Ok;
    }

    /// <summary>One write per input line, each confirmed on standard output only after it is committed.</summary>
    static int WriteFromInput(SqliteStore store, bool add, TextReader input, TextWriter output, TextWriter error)
    {
        string line;
        while ((line = input.ReadLine()) != null)
        {
            line = line.Trim();
            if (line.Length == 0) continue;
            (string key, int value) pair;
            // Lines are checked one at a time as they arrive, unlike pairs on the command line.
            // When a bad line ends the run, the lines before it are already saved and confirmed.
            // The exception is caught here to return the usage code directly.
            try
            {
                pair = ParseAssignment(line);
            }
            catch (UsageException e)
            {
                error.WriteLine(e.Message);
                return ExitCode.Usage;
            }
            if (Apply(store, add, pair.key, pair.value) is not int now) return ExitCode.Fault;
            output.WriteLine(FormattableString.Invariant($"{pair.key}={now}"));
            // A program on the other end of a pipe may wait for this line before it sends the
            // next, so it can't be left in a buffer.
            output.Flush();
        }
        return ExitCode.Ok;
    }
}
