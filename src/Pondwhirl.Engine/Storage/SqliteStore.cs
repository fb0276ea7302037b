using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pondwhirl.Engine;

/// <summary>
/// The player's progress on disk: one SQLite row per key, each write committed on its own.
/// Values are read once at open and served from memory afterwards; every write goes through to the
/// file at once. A file that is not a usable database is moved aside and a fresh one begins, and a
/// file that cannot be opened at all leaves the store working from memory for the session, so the
/// game never stops over its save data.
/// </summary>
/// <remarks>
/// The journal is WAL with synchronous=NORMAL: a committed write survives the process being killed
/// at any point (it is in the WAL file, which the next open replays), and the database can never be
/// corrupted by a power cut, which at worst rolls back the last few writes. FULL would also keep
/// those, but at the price of a disk flush for every write on the game's own thread, which stalls
/// frames on slow disks at exactly the moments (a level's end) that write several keys in a row.
/// </remarks>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";

    // How long a write waits for another game process that holds the write lock.
    const int BusyTimeoutMilliseconds = 5000;

    // SQLite's primary result codes that mean the file itself is unusable, not the machine.
    const int SqliteError = 1;      // only our fixed SQL runs, so this is a schema that does not fit
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    readonly object _gate = new();
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    SqliteConnection _connection;
    SqliteCommand _upsert;
    SqliteParameter _keyParameter, _valueParameter;
    bool _disposed;

    SqliteStore(string filePath) => FilePath = filePath;

    /// <summary>The database file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened and values live only in memory this session.</summary>
    public bool IsPersistent
    {
        get { lock (_gate) return _connection != null; }
    }

    /// <summary>Opens the player's store in the data folder, creating the folder and the file as needed.</summary>
    public static SqliteStore Open()
    {
        string folder;
        try
        {
            folder = DataFolder.Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var path = Path.Combine(DataFolder.Location, FileName);
            Log.Write($"Progress can't be saved this session: the folder of {path} could not be created ({e.Message}).");
            return new SqliteStore(path);
        }
        return OpenAt(Path.Combine(folder, FileName));
    }

    /// <summary>Opens a store on the given database file (its folder must exist).</summary>
    public static SqliteStore OpenAt(string path) => OpenAt(path, () => DateTime.Now);

    internal static SqliteStore OpenAt(string path, Func<DateTime> clock)
    {
        path = Path.GetFullPath(path);
        var store = new SqliteStore(path);
        string damage = ForeignContent(path);
        if (damage == null)
        {
            try
            {
                store.Connect();
                return store;
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                damage = e.Message.TrimEnd('.');
            }
            catch (DamagedFileException e)
            {
                damage = e.Message.TrimEnd('.');
            }
            catch (Exception e)
            {
                // A locked, unreadable or read-only file may hold good progress: leave it where it is.
                store.Abandon();
                Log.Write($"Progress can't be saved this session: {path} could not be opened ({e.Message}).");
                return store;
            }
        }

        store.Abandon();
        string aside;
        try
        {
            aside = MoveAside(path, clock());
        }
        catch (FileNotFoundException) when (!File.Exists(path))
        {
            // Another game process found the same damage and moved the file first.
            aside = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Progress file {path} is damaged ({damage}) and could not be moved aside ({e.Message}); progress can't be saved this session.");
            return store;
        }
        Log.Write(aside != null
            ? $"Progress file {path} is damaged ({damage}); moved it to {aside} and started a fresh one."
            : $"Progress file {path} is damaged ({damage}); another game process moved it aside first, so a fresh one starts.");

        try
        {
            store.Connect();
        }
        catch (Exception e)
        {
            store.Abandon();
            Log.Write($"Progress can't be saved this session: a fresh {path} could not be created ({e.Message}).");
        }
        return store;
    }

    /// <summary>
    /// Why the file is plainly not a database, or null. Looked at before SQLite opens it, because
    /// SQLite, on closing a file it could not read, deletes the journal files beside it, and those
    /// belong with the damaged file.
    /// </summary>
    static string ForeignContent(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return null; // SQLite's own reading of an empty file: a new database
            Span<byte> header = stackalloc byte[16];
            int read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return read == header.Length && header.SequenceEqual("SQLite format 3\0"u8) ? null : "it does not begin like a database file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing (a first launch) or unreadable: SQLite creates it or says what is wrong.
            return null;
        }
    }

    static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteNotADatabase;

    void Connect()
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The store keeps its one connection for the whole session; a pooled handle would keep the
            // file open after a damaged one has been closed and moved aside.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        };
        _connection = new SqliteConnection(settings.ToString());
        _connection.Open();

        Execute($"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");

        // A file can open and still be cut short or scrambled inside; the check reads every page once,
        // which for a table of a few hundred small rows is nothing.
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new DamagedFileException(check ?? "integrity check gave no answer");

        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY, value INTEGER NOT NULL)");

        _values.Clear();
        using (var read = _connection.CreateCommand())
        {
            read.CommandText = "SELECT key, value FROM prefs";
            using var rows = read.ExecuteReader();
            while (rows.Read())
            {
                if (rows.IsDBNull(0) || rows.IsDBNull(1)) continue;
                // The game stores 32-bit values only; anything wider was not written by it.
                long v = rows.GetInt64(1);
                _values[rows.GetString(0)] = (int)Math.Clamp(v, int.MinValue, int.MaxValue);
            }
        }

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _valueParameter = _upsert.Parameters.Add("$value", SqliteType.Integer);
        // Preparing now turns a table whose key is not unique into a damaged file at open, not a failed write later.
        _upsert.Prepare();

        // Only a file found usable is switched to the write-ahead journal, so a damaged one is moved aside untouched.
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = NORMAL");
    }

    void Disconnect()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Closes the file after a failed open and forgets what the failed read had loaded.</summary>
    void Abandon()
    {
        Disconnect();
        _values.Clear();
    }

    void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    object Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Renames the file and its journal companions to "name.damaged-yyyyMMdd-HHmmss", unique in its folder.</summary>
    static string MoveAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; Taken(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        foreach (var companion in new[] { "-wal", "-shm" })
            if (File.Exists(path + companion)) File.Move(path + companion, target + companion);
        return target;
    }

    static bool Taken(string target) => Path.Exists(target) || Path.Exists(target + "-wal") || Path.Exists(target + "-shm");

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>A copy of every value, for tools that list the store.</summary>
    public Dictionary<string, int> Snapshot()
    {
        lock (_gate) return new Dictionary<string, int>(_values, StringComparer.Ordinal);
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            if (_upsert == null)
            {
                if (_disposed) Log.Write($"Progress value {key} = {value} was set after {FilePath} was closed; it is not saved.");
                return;
            }
            _keyParameter.Value = key;
            _valueParameter.Value = value;
            try
            {
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                // The value stays in memory for this session; the game goes on.
                Log.Write($"Progress value {key} = {value} couldn't be saved to {FilePath} ({e.Message}).");
            }
        }
    }

    /// <summary>Closes the file. Every write is committed already, so this is only tidiness.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Disconnect();
        }
    }

    sealed class DamagedFileException(string message) : Exception(message);
}
