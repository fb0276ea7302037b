namespace Pondwhirl.Engine;

/// <summary>The debug log: every diagnostic line of the game goes here, tests read it back.</summary>
public static class Log
{
    const int Capacity = 20000;
    static readonly List<string> _lines = new();
    static readonly object _gate = new();

    /// <summary>Raised for every line; the desktop host echoes lines to standard error.</summary>
    public static event Action<string> LineWritten;

    public static void Write(string line)
    {
        lock (_gate)
        {
            // A long session keeps only the newest lines, so the log cannot grow without bound.
            if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
            _lines.Add(line);
        }
        LineWritten?.Invoke(line);
    }

    public static void Warning(string line) => Write(line);

    public static IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public static bool Contains(string fragment)
    {
        lock (_gate) return _lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public static void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
