namespace Pondwhirl.Game;

/// <summary>A level or tutorial file that cannot be read: which file, which key, and what is wrong with it.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string key, string problem, Exception inner = null)
        : base(Describe(file, key, problem), inner)
    {
        File = file;
        Key = key;
        Problem = problem;
    }

    public string File { get; }
    /// <summary>The key whose value is wrong, or null when the file as a whole is at fault.</summary>
    public string Key { get; }
    public string Problem { get; }

    static string Describe(string file, string key, string problem) =>
        key == null ? $"file \"{file}\": {problem}" : $"file \"{file}\", key \"{key}\": {problem}";
}
