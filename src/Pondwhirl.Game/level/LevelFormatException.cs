namespace Pondwhirl.Game;

/// <summary>
/// A level or tutorial file that cannot be read: which file, which record in it (a bubble or a
/// tutorial), which key, and what is wrong.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string key, string problem, Exception inner = null)
        : this(file, null, key, problem, inner) { }

    public LevelFormatException(string file, string record, string key, string problem, Exception inner = null)
        : base(Describe(file, record, key, problem), inner)
    {
        File = file;
        Record = record;
        Key = key;
        Problem = problem;
    }

    public string File { get; }
    /// <summary>The record at fault ("bubble record 12", "tutorial 3"), or null when it is none.</summary>
    public string Record { get; }
    /// <summary>The key whose value is wrong, or null when the file or the record as a whole is at fault.</summary>
    public string Key { get; }
    public string Problem { get; }

    // One clause: 'file "F" is missing', 'file "F", key "@star2" is missing',
    // 'file "F", key "@star1": "lots" is not a whole number'.
    static string Describe(string file, string record, string key, string problem)
    {
        string at = $"file \"{file}\"";
        if (record != null) at += ", " + record;
        if (key != null) at += $", key \"{key}\"";
        bool predicate = (record == null && key == null) || problem.StartsWith("is ", StringComparison.Ordinal);
        return predicate ? $"{at} {problem}" : $"{at}: {problem}";
    }
}
