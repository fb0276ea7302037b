using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Pondwhirl.Engine;

/// <summary>
/// The player's progress on disk: one SQLite row per key. Every write goes to the file at once as a
/// change of what the file holds at that moment: a count is added to the stored value and a compound
/// change runs under the file's write lock. Reads follow what other copies of the game have written
/// since, so two copies open on one save never undo each other's progress.
/// A file that is not a usable database is moved aside and a fresh one begins. A good file that cannot
/// be written (a read-only folder or file, a full disk) is read all the same, and the session goes on
/// from memory with <see cref="SaveProblem"/> saying why; so does a session whose writes start failing.
/// The game never stops over its save data.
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

    // Below this much free space a failing disk is taken to be full: SQLite needs room for its journal files.
    const long FullDiskBytes = 1 << 20;

    // SQLite's primary result codes.
    const int SqliteError = 1;      // only our fixed SQL runs, so this is a schema that does not fit
    const int SqliteBusy = 5;
    const int SqliteLocked = 6;
    const int SqliteReadOnly = 8;
    const int SqliteIoError = 10;
    const int SqliteCorrupt = 11;
    const int SqliteFull = 13;
    const int SqliteCantOpen = 14;
    const int SqliteNotADatabase = 26;

    readonly object _gate = new();
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // The writes of the compound change in progress, kept apart until it commits; null outside one.
    Dictionary<string, int> _pending;
    // The first failed write of that change; its later writes go to memory only.
    SqliteException _changeFailure;
    SqliteConnection _connection;
    SqliteCommand _upsert, _add, _dataVersion;
    SqliteParameter _keyParameter, _valueParameter, _addKey, _addDelta, _addDefault;
    long _seenVersion;
    string _problem;
    bool _read;
    bool _disposed;

    SqliteStore(string filePath) => FilePath = filePath;

    /// <summary>The database file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>True while every write is saved to the file.</summary>
    public bool IsPersistent
    {
        get { lock (_gate) return _connection != null; }
    }

    /// <summary>
    /// True when the values came from the file, or a fresh file was begun; false when the session began
    /// empty because the file could not be read at all.
    /// </summary>
    public bool IsRead
    {
        get { lock (_gate) return _read; }
    }

    public string SaveProblem
    {
        get { lock (_gate) return _problem; }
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
            var store = new SqliteStore(path) { _problem = "the save folder could not be created" };
            Log.Write($"Progress can't be saved this session: the folder {Path.GetDirectoryName(path)} could not be created ({e.Message.TrimEnd('.')}). The game starts afresh.");
            return store;
        }
        return OpenAt(Path.Combine(folder, FileName));
    }

    /// <summary>Opens a store on the given database file (its folder must exist).</summary>
    public static SqliteStore OpenAt(string path) => OpenAt(path, () => DateTime.Now);

    /// <param name="writable">
    /// Whether a path may be written; by default the system's own answer for this process. Root passes
    /// every permission check, so tests that play a read-only folder as root answer here instead.
    /// </param>
    internal static SqliteStore OpenAt(string path, Func<DateTime> clock, Func<string, bool> writable = null)
    {
        path = Path.GetFullPath(path);
        writable ??= MayWrite;
        var store = new SqliteStore(path);
        var readOnly = ReadOnlyTrouble(path, writable);
        string damage = ForeignContent(path);
        if (damage == null)
        {
            if (readOnly != null)
            {
                store.ReadWithoutSaving(readOnly.Value);
                return store;
            }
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
                // A locked file or a full disk may hold good progress: read it, and leave it where it is.
                store.Abandon();
                store.ReadWithoutSaving(Explain(e, path, "opened"));
                return store;
            }
        }

        store.Abandon();
        string folder = Path.GetDirectoryName(path);
        if (readOnly != null && !writable(folder))
        {
            store._problem = readOnly.Value.Reason;
            Log.Write($"Progress file {path} is damaged ({damage}), and its folder is read-only, so it was left where it is. The game starts afresh, and progress can't be saved this session.");
            return store;
        }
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
            store._problem = "the save file is damaged";
            Log.Write($"Progress file {path} is damaged ({damage}) and could not be moved aside ({e.Message.TrimEnd('.')}). The game starts afresh, and progress can't be saved this session.");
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
            var trouble = Explain(e, path, "created");
            store._problem = trouble.Reason;
            Log.Write($"Progress can't be saved this session: {trouble.Detail}. The game starts afresh.");
        }
        return store;
    }

    /// <summary>What keeps the store from writing, in words for the player and in detail for the log.</summary>
    readonly record struct Trouble(string Reason, string Detail);

    /// <summary>The trouble when the save's folder or file may not be written, as decided before SQLite opens anything.</summary>
    static Trouble? ReadOnlyTrouble(string path, Func<string, bool> writable)
    {
        string folder = Path.GetDirectoryName(path);
        if (Directory.Exists(folder) && !writable(folder))
            return new Trouble("the save folder is read-only", $"the folder {folder} is read-only");
        if (File.Exists(path) && !writable(path))
            return new Trouble("the save file is read-only", $"the file {path} is read-only");
        return null;
    }

    /// <summary>Why an operation on the file failed, from the error SQLite or the system gave.</summary>
    static Trouble Explain(Exception e, string path, string operation)
    {
        string message = e.Message.TrimEnd('.');
        if (e is SqliteException s)
        {
            switch (s.SqliteErrorCode)
            {
                case SqliteFull:
                case SqliteIoError when IsDiskFull(path):
                    return new Trouble("the disk is full", $"the disk that holds {path} is full");
                case SqliteReadOnly:
                    return new Trouble("the save file is read-only", $"{path} can't be written ({message})");
                case SqliteBusy or SqliteLocked:
                    return new Trouble("another program is holding the save file", $"{path} was held by another program for too long ({message})");
                case SqliteCantOpen:
                    return new Trouble("the save file could not be opened", $"{path} could not be opened ({message})");
            }
        }
        return new Trouble($"the save file could not be {operation}", $"{path} could not be {operation} ({message})");
    }

    static bool IsDiskFull(string path)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(path)).AvailableFreeSpace < FullDiskBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Whether this process may write the path, as the system decides it (root may write almost anything).</summary>
    static bool MayWrite(string path)
    {
        if (OperatingSystem.IsWindows())
            return !File.Exists(path) || !File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
        try
        {
            return access(path, WriteAccess) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the check SQLite finds out on its own, and a failed open is read without saving all the same.
            return true;
        }
    }

    const int WriteAccess = 2;

    [DllImport("libc", SetLastError = true)]
    static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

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
        CheckIntegrity();
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
        // Taking the write lock once shows now, not at the first write, a file SQLite can read but not write.
        Execute("BEGIN IMMEDIATE");
        Execute("COMMIT");

        _dataVersion = _connection.CreateCommand();
        _dataVersion.CommandText = "PRAGMA data_version";
        _seenVersion = Convert.ToInt64(_dataVersion.ExecuteScalar(), CultureInfo.InvariantCulture);
        LoadRows();

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _valueParameter = _upsert.Parameters.Add("$value", SqliteType.Integer);
        // Preparing now turns a table whose key is not unique into a damaged file at open, not a failed write later.
        _upsert.Prepare();

        // The sum is made by SQLite from the stored value, so it is right whatever this copy read before.
        _add = _connection.CreateCommand();
        _add.CommandText =
            "INSERT INTO prefs (key, value) VALUES ($key, max(-2147483648, min(2147483647, $default + $delta))) " +
            "ON CONFLICT (key) DO UPDATE SET value = max(-2147483648, min(2147483647, value + $delta)) RETURNING value";
        _addKey = _add.Parameters.Add("$key", SqliteType.Text);
        _addDelta = _add.Parameters.Add("$delta", SqliteType.Integer);
        _addDefault = _add.Parameters.Add("$default", SqliteType.Integer);
        _add.Prepare();

        // Only a file found usable is switched to the write-ahead journal, so a damaged one is moved aside untouched.
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = NORMAL");
        _read = true;
    }

    /// <summary>
    /// A file can open and still be cut short or scrambled inside; the check reads every page once,
    /// which for a table of a few hundred small rows is nothing.
    /// </summary>
    void CheckIntegrity()
    {
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new DamagedFileException(check ?? "integrity check gave no answer");
    }

    void LoadRows()
    {
        _values.Clear();
        using var read = _connection.CreateCommand();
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

    /// <summary>
    /// Reads a file that may not be written, then closes it: the session's values live in memory from
    /// here on. A file whose journal holds changes is read with them where SQLite can keep the journal's
    /// shared index beside it, else from a copy of both in the temporary folder; where even that fails,
    /// or there is no journal, the file is read as it stands.
    /// </summary>
    void ReadWithoutSaving(Trouble trouble)
    {
        _problem = trouble.Reason;
        string head = $"Progress can't be saved this session: {trouble.Detail}.";
        if (!File.Exists(FilePath))
        {
            Log.Write($"{head} There is no saved progress to read, so the game starts afresh.");
            return;
        }
        if (ForeignContent(FilePath) is { } foreign)
        {
            Log.Write($"{head} The saved progress was not read, because the file is damaged ({foreign}); the game starts afresh and the file is left as it is.");
            return;
        }
        try
        {
            bool journal = HasJournal(FilePath), read = false;
            if (journal)
            {
                try
                {
                    ReadOnly(FilePath);
                    read = true;
                }
                catch (SqliteException e) when (!IsDamage(e))
                {
                    // No room for the journal's shared index here.
                }
                if (!read) read = ReadCopy();
            }
            if (!read)
            {
                // Read as an immutable file, SQLite needs no lock and makes no journal files, which would
                // otherwise stay behind with the file's read-only mode and stop the next launch writing.
                ReadOnly(new Uri(FilePath).AbsoluteUri + "?immutable=1");
            }
            bool journalSkipped = journal && !read;
            _read = true;
            Log.Write(journalSkipped
                ? $"{head} The saved progress was read, but not its latest changes, which wait in {FilePath}-wal for a launch that can write. New progress is kept only until the game closes."
                : $"{head} The saved progress was read; new progress is kept only until the game closes.");
        }
        catch (Exception e) when (e is SqliteException or DamagedFileException)
        {
            _values.Clear();
            string why = e is DamagedFileException || e is SqliteException s && IsDamage(s) ? "it is damaged" : "it could not be read either";
            Log.Write($"{head} The saved progress was not read, because {why} ({e.Message.TrimEnd('.')}); the game starts afresh and the file is left as it is.");
        }
    }

    static bool HasJournal(string path) => new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };

    /// <summary>Reads the file and its journal from copies in a temporary folder; answers whether that worked.</summary>
    bool ReadCopy()
    {
        string folder = null;
        try
        {
            folder = Directory.CreateTempSubdirectory("pondwhirl-save-").FullName;
            string copy = Path.Combine(folder, FileName);
            File.Copy(FilePath, copy);
            File.Copy(FilePath + "-wal", copy + "-wal");
            ReadOnly(copy);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            return false;
        }
        finally
        {
            if (folder != null)
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>Opens a data source read-only, checks it, loads its values and closes it again.</summary>
    void ReadOnly(string dataSource)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        };
        try
        {
            _connection = new SqliteConnection(settings.ToString());
            _connection.Open();
            Execute($"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");
            CheckIntegrity();
            if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is long and > 0) LoadRows();
            else _values.Clear();
        }
        finally
        {
            Disconnect();
        }
    }

    void Disconnect()
    {
        _upsert?.Dispose();
        _upsert = null;
        _add?.Dispose();
        _add = null;
        _dataVersion?.Dispose();
        _dataVersion = null;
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

    /// <summary>
    /// Takes in what other copies of the game have committed since this one last looked. SQLite's data
    /// version changes only with another connection's commits, so the check costs one small query.
    /// </summary>
    void FollowFile()
    {
        if (_connection == null || _pending != null) return;
        try
        {
            long version = Convert.ToInt64(_dataVersion.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (version == _seenVersion) return;
            LoadRows();
            _seenVersion = version;
        }
        catch (SqliteException e)
        {
            StopSaving(Explain(e, FilePath, "read"));
        }
    }

    /// <summary>
    /// After a failed write or read the session keeps its values in memory and stops using the file,
    /// so what the player does next is neither half saved nor undone by a later read.
    /// </summary>
    void StopSaving(Trouble trouble)
    {
        Disconnect();
        _problem = trouble.Reason;
        Log.Write($"Progress can't be saved from now on: {trouble.Detail}. The game goes on, and new progress is kept only until it closes.");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            FollowFile();
            if (_pending != null && _pending.TryGetValue(key, out var p)) return p;
            return _values.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    /// <summary>A copy of every value, for tools that list the store.</summary>
    public Dictionary<string, int> Snapshot()
    {
        lock (_gate)
        {
            FollowFile();
            return new Dictionary<string, int>(_values, StringComparer.Ordinal);
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            FollowFile();
            return _pending != null && _pending.ContainsKey(key) || _values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (Closed(key, value)) return;
            if (_pending != null) _pending[key] = value;
            else _values[key] = value;
            if (_connection == null || _changeFailure != null) return;
            try
            {
                _keyParameter.Value = key;
                _valueParameter.Value = value;
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Failed(e);
            }
        }
    }

    public int AddInt(string key, int delta, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Without the file, the sum is made from what this copy knows: the best there is then.
            int sum = MemoryStore.Sum(GetInt(key, defaultValue), delta);
            if (Closed(key, sum)) return sum;
            if (_connection != null && _changeFailure == null)
            {
                try
                {
                    _addKey.Value = key;
                    _addDelta.Value = delta;
                    _addDefault.Value = defaultValue;
                    sum = (int)Convert.ToInt64(_add.ExecuteScalar(), CultureInfo.InvariantCulture);
                }
                catch (SqliteException e)
                {
                    Failed(e);
                }
            }
            if (_pending != null) _pending[key] = sum;
            else _values[key] = sum;
            return sum;
        }
    }

    /// <summary>A failed write inside a change lets the change run on in memory; outside one, saving stops at once.</summary>
    void Failed(SqliteException e)
    {
        if (_pending != null) _changeFailure = e;
        else StopSaving(Explain(e, FilePath, "written"));
    }

    public void Update(Action<IKeyValueStore> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        lock (_gate)
        {
            if (_connection == null || _pending != null)
            {
                change(this);
                return;
            }
            try
            {
                // Taking the write lock first makes what the change reads the current values, held until it commits.
                Execute("BEGIN IMMEDIATE");
            }
            catch (SqliteException e)
            {
                StopSaving(Explain(e, FilePath, "written"));
                change(this);
                return;
            }
            FollowFile();
            if (_connection == null)
            {
                // Reading what other copies wrote failed, and the store works from memory now.
                change(this);
                return;
            }

            _pending = new Dictionary<string, int>(StringComparer.Ordinal);
            _changeFailure = null;
            try
            {
                change(this);
                if (_changeFailure == null) Execute("COMMIT");
            }
            catch (SqliteException e)
            {
                _changeFailure ??= e;
            }
            catch
            {
                // A change that throws leaves the store as it was.
                Rollback();
                _pending = null;
                throw;
            }

            // A change that could not be saved is still the session's: its values are kept in memory.
            foreach (var (k, v) in _pending) _values[k] = v;
            _pending = null;
            if (_changeFailure is { } failure)
            {
                _changeFailure = null;
                Rollback();
                StopSaving(Explain(failure, FilePath, "written"));
            }
        }
    }

    void Rollback()
    {
        if (_connection == null || _connection.State != System.Data.ConnectionState.Open) return;
        try
        {
            Execute("ROLLBACK");
        }
        catch (SqliteException)
        {
            // No transaction was open, or SQLite ended it itself after the failure.
        }
    }

    /// <summary>
    /// Keeps the file from growing past its present size, so the next write that needs room fails as it
    /// would on a full disk. For tests of that failure, which a real disk can't be made to show on demand.
    /// </summary>
    internal void FreezeSize()
    {
        lock (_gate)
        {
            long pages = Convert.ToInt64(Scalar("PRAGMA page_count"), CultureInfo.InvariantCulture);
            Execute(FormattableString.Invariant($"PRAGMA max_page_count = {pages}"));
        }
    }

    /// <summary>A write after the store was closed is kept nowhere, and the log says so.</summary>
    bool Closed(string key, int value)
    {
        if (!_disposed) return false;
        Log.Write($"Progress value {key} = {value} was set after {FilePath} was closed; it is not saved.");
        return true;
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
