/*
 * Checks the SQLite progress store against real files in a temporary folder: plain reads and
 * writes, damaged files, unwritable places, a full disk, and several stores or processes at once.
 * Most tests prepare the file, open it through OpenStore, and then open it again to see what
 * really reached the disk. Log lines are part of what is checked, so a fallback must be reported
 * once and a normal run must stay silent. Where separate processes matter, StoreWriter starts the
 * tools program and talks to it over standard input and output.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Engine;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the time in a moved-aside file's name predictable, so tests can spell
    /// out the full path.
    /// </summary>
    static readonly DateTime Stamp = new(2026, 12, 22, 23, 15, 0);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets an empty folder
    /// of its own.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("pondwhirl-store-").FullName;

    /// <summary>
    /// Log is static and keeps its lines from one test to the next; without clearing it, the checks
    /// for a single line or for none would count lines of earlier tests.
    /// </summary>
    public StoreTests() => Log.Clear();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string DbPath => Path.Combine(_dir, SqliteStore.FileName);

    SqliteStore OpenStore() => SqliteStore.OpenAt(DbPath, () => Stamp);

    /// <summary>
    /// Reads one value over a connection of its own, apart from the store under test. Pooling is
    /// off so that disposing the connection really closes the file. The result is turned into text,
    /// so a count of one comes back as "1".
    /// </summary>
    static string Scalar(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar());
    }

    /// <summary>
    /// Runs a statement without going through the store, which lets a test build a table the store
    /// would not have made. Opening the connection creates the database file if it is not there
    /// yet.
    /// </summary>
    static void Exec(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Values_survive_reopening_and_missing_keys_give_the_default()
    {
        using (var store = OpenStore())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(7, store.GetInt("coin", 7));
            Assert.False(store.HasKey("coin"));
            store.SetInt("coin", 120);
            store.SetInt("coin", 95);
            store.SetInt("LevelStar-12", 3);
            store.SetInt("low", int.MinValue);
            store.SetInt("high", int.MaxValue);
            Assert.Equal(95, store.GetInt("coin"));
        }

        // Write-ahead mode is recorded in the database file itself, so a separate connection can
        // see what the store chose.
        Assert.Equal("wal", Scalar(DbPath, "PRAGMA journal_mode"));
        // "coin" was set twice, to 120 and then 95; one row shows that the second write replaced
        // the first.
        Assert.Equal("1", Scalar(DbPath, "SELECT COUNT(*) FROM prefs WHERE key = 'coin'"));

        using var reopened = OpenStore();
        Assert.Equal(95, reopened.GetInt("coin", 7));
        Assert.Equal(3, reopened.GetInt("LevelStar-12"));
        Assert.Equal(int.MinValue, reopened.GetInt("low"));
        Assert.Equal(int.MaxValue, reopened.GetInt("high"));
        Assert.True(reopened.HasKey("coin"));
        Assert.Equal(-1, reopened.GetInt("LevelStar-13", -1));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Keys_are_data_never_sql()
    {
        // Pasted into a statement as text, this key would close the string and drop the table.
        // Reading 5 back under the same key shows it was passed as a value.
        const string key = "x'); DROP TABLE prefs; --";
        using (var store = OpenStore()) store.SetInt(key, 5);
        using var reopened = OpenStore();
        Assert.Equal(5, reopened.GetInt(key));
    }

    public static TheoryData<string> DamageKinds => new() { "garbage", "truncated", "other columns", "key not unique" };

    /// <summary>Makes the progress file unusable in one of the ways a disk, a crash or a stray program can.</summary>
    void Damage(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[5000];
                // The fixed seed gives the same bytes in every run, so a failure can be repeated.
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                File.WriteAllBytes(DbPath + "-wal", bytes[..700]);
                File.WriteAllBytes(DbPath + "-shm", bytes[..300]);
                break;
            case "truncated":
                using (var store = OpenStore())
                    for (int i = 0; i < 2000; i++) store.SetInt($"LevelHighScore-{i}", i * 10);
                // Pooled connections can keep the file open after the store is disposed. Closing
                // them lets SQLite fold the journal into the main file before its bytes are read.
                SqliteConnection.ClearAllPools();
                var whole = File.ReadAllBytes(DbPath);
                Assert.True(whole.Length > 8192, "the database should span several pages");
                // The first half still begins with a valid database header, so this damage can't
                // be found by looking at the start of the file alone.
                File.WriteAllBytes(DbPath, whole[..(whole.Length / 2)]);
                break;
            case "other columns":
                Exec(DbPath, "CREATE TABLE prefs (name TEXT, amount INTEGER)");
                break;
            case "key not unique":
                // The column names are the expected ones, but nothing makes the key unique, so one
                // key could have several rows with different values.
                Exec(DbPath, "CREATE TABLE prefs (key TEXT, value INTEGER)");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_file_is_moved_aside_with_one_log_line_and_a_fresh_store_begins(string kind)
    {
        Damage(kind);
        // Taken after the damage and before the store opens, to prove later that the file was
        // moved with its bytes unchanged.
        var original = File.ReadAllBytes(DbPath);
        string aside = DbPath + ".damaged-20261222-231500";

        using (var store = OpenStore())
        {
            Assert.True(store.IsPersistent);
            // In the truncated case this key had been stored as 5 * 10 = 50. Getting 0 shows that
            // the new store starts empty and takes nothing over from the damaged file.
            Assert.Equal(0, store.GetInt("LevelHighScore-5"));
            store.SetInt("coin", 40);
        }

        Assert.Equal(original, File.ReadAllBytes(aside));
        // The other kinds of damage leave no journal files of their own making. Here they must
        // move along with the database, because SQLite would look at a leftover journal beside the
        // new file.
        if (kind == "garbage")
        {
            Assert.True(File.Exists(aside + "-wal"));
            Assert.True(File.Exists(aside + "-shm"));
        }
        var line = Assert.Single(Log.Lines);
        // The path is also the beginning of the moved-aside name. The trailing space makes sure
        // the line names the damaged file itself.
        Assert.Contains(DbPath + " ", line);
        Assert.Contains(aside, line);

        Log.Clear();
        using var reopened = OpenStore();
        Assert.Equal(40, reopened.GetInt("coin"));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        // Occupies the name that the fixed clock will produce, so the store has to pick another
        // one, ending in "-2", and must leave this file's content alone.
        File.WriteAllText(DbPath + ".damaged-20261222-231500", "earlier");
        File.WriteAllText(DbPath, "not a database, but long enough to be read as one................................................................");

        using (OpenStore()) { }

        Assert.Equal("earlier", File.ReadAllText(DbPath + ".damaged-20261222-231500"));
        Assert.StartsWith("not a database", File.ReadAllText(DbPath + ".damaged-20261222-231500-2"));
        Assert.Contains(DbPath + ".damaged-20261222-231500-2", Assert.Single(Log.Lines));
    }

    [Fact]
    public void An_empty_file_is_a_new_store_not_a_damaged_one()
    {
        // SQLite treats a file of zero bytes as an empty database, so there is nothing here to
        // move aside or report.
        File.WriteAllBytes(DbPath, []);
        using (var store = OpenStore()) store.SetInt("coin", 3);
        using var reopened = OpenStore();
        Assert.Equal(3, reopened.GetInt("coin"));
        Assert.Empty(Log.Lines);
        // The list holds DbPath plus any moved-aside files, so a single entry means that nothing
        // was moved.
        Assert.Single(Directory.GetFiles(_dir, "*damaged*").Concat(new[] { DbPath }));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_alone_and_the_session_runs_from_memory()
    {
        // A folder where the file should be: nothing to read and nothing to move aside.
        Directory.CreateDirectory(DbPath);

        using var store = OpenStore();
        Assert.False(store.IsPersistent);
        store.SetInt("coin", 9);
        Assert.Equal(9, store.GetInt("coin"));

        Assert.True(Directory.Exists(DbPath));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*damaged*"));
        Assert.Contains(DbPath, Assert.Single(Log.Lines));
    }

    [Fact]
    public void Two_stores_on_one_file_writing_different_keys_lose_nothing()
    {
        using (var a = OpenStore())
        using (var b = OpenStore())
        {
            // The writes alternate, so each store writes while the other has the file open and has
            // changed it since its own last write. The default of 999 below lies outside the
            // stored values, which tells a lost key from a stored 0.
            for (int i = 0; i < 50; i++)
            {
                a.SetInt($"a{i}", i);
                b.SetInt($"b{i}", -i);
            }
        }
        using var reopened = OpenStore();
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(i, reopened.GetInt($"a{i}", 999));
            Assert.Equal(-i, reopened.GetInt($"b{i}", 999));
        }
    }

    [Fact]
    public void Two_game_processes_writing_at_once_both_succeed()
    {
        const int perProcess = 1000;
        using var first = StoreWriter.Start(DbPath);
        using var second = StoreWriter.Start(DbPath);
        // Once both have the file open and have written once, each gets a long run of writes at the same moment.
        first.Send(["first-ready=1"]);
        second.Send(["second-ready=1"]);
        Assert.Equal("first-ready=1", first.ReadConfirmation());
        Assert.Equal("second-ready=1", second.ReadConfirmation());
        first.Send(Enumerable.Range(0, perProcess).Select(i => $"first-{i}={i}"));
        second.Send(Enumerable.Range(0, perProcess).Select(i => $"second-{i}={i}"));
        first.CloseInput();
        second.CloseInput();

        // The ready line was already taken by ReadConfirmation, so what remains is exactly one
        // confirmation for each of the 1000 writes.
        Assert.Equal(perProcess, first.WaitForExit().Length);
        Assert.Equal(perProcess, second.WaitForExit().Length);

        using var store = OpenStore();
        for (int i = 0; i < perProcess; i++)
        {
            Assert.Equal(i, store.GetInt($"first-{i}", -1));
            Assert.Equal(i, store.GetInt($"second-{i}", -1));
        }
    }

    [Fact]
    public void A_process_killed_between_writes_loses_nothing_it_had_written()
    {
        using (var writer = StoreWriter.Start(DbPath))
        {
            foreach (var line in new[] { "coin=250", "LevelStar-1=3", "LevelUnlocked=2" })
            {
                writer.Send([line]);
                // Waiting for the confirmation before going on means that every write has been
                // acknowledged by the time the process is killed.
                Assert.Equal(line, writer.ReadConfirmation());
            }
            writer.KillHard();
        }

        // Killed with its connection open: the writes are in the journal, not yet in the main file.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0);
        using var store = OpenStore();
        Assert.Equal(250, store.GetInt("coin"));
        Assert.Equal(3, store.GetInt("LevelStar-1"));
        Assert.Equal(2, store.GetInt("LevelUnlocked"));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Two_game_processes_crediting_coins_at_once_lose_no_coin()
    {
        const int credits = 400;
        using (var store = OpenStore()) store.SetInt("coin", 100);
        using var first = StoreWriter.Start(DbPath, "add");
        using var second = StoreWriter.Start(DbPath, "add");
        // Both have the balance of 100 in hand before either credits, as two copies of the game started one after the other.
        first.Send(["coin=0"]);
        // Adding 0 makes the writer print the balance without changing it.
        second.Send(["coin=0"]);
        Assert.Equal("coin=100", first.ReadConfirmation());
        Assert.Equal("coin=100", second.ReadConfirmation());
        first.Send(Enumerable.Repeat("coin=30", credits));
        second.Send(Enumerable.Repeat("coin=12", credits));
        first.CloseInput();
        second.CloseInput();

        var sums = first.WaitForExit().Concat(second.WaitForExit()).Select(line => int.Parse(line["coin=".Length..])).ToList();
        // Each credit was added to the balance the other copy had left: no two sums are alike, and the largest is the whole.
        Assert.Equal(2 * credits, sums.Distinct().Count());
        // 400 credits of 30 and 400 of 12 come to 16800, and with the opening 100 the balance must
        // be 16900. A credit computed from an outdated balance would make the total smaller.
        Assert.Equal(100 + credits * (30 + 12), sums.Max());
        using var reopened = OpenStore();
        Assert.Equal(100 + credits * (30 + 12), reopened.GetInt("coin"));
    }

    [Fact]
    public void A_store_follows_what_another_copy_wrote_and_its_changes_build_on_it()
    {
        using var a = OpenStore();
        using var b = OpenStore();
        a.SetInt("coin", 100);
        Assert.Equal(100, b.GetInt("coin"));
        Assert.True(b.HasKey("coin"));
        Assert.Equal(130, a.AddInt("coin", 30));
        // Store b has not read the key since a raised it to 130. The answer 142 shows that the sum
        // starts from the value in the file and not from the 100 that b saw before.
        Assert.Equal(142, b.AddInt("coin", 12));
        Assert.Equal(142, a.GetInt("coin"));

        // A change reads the current values and lands whole; one that throws leaves nothing behind.
        b.Update(s =>
        {
            int coin = s.GetInt("coin");
            s.SetInt("coin", coin - 40);
            s.AddInt("rainbow", 1);
        });
        Assert.Equal(102, a.GetInt("coin"));
        Assert.Equal(1, a.GetInt("rainbow"));
        Assert.Throws<InvalidOperationException>(() => a.Update(s =>
        {
            s.SetInt("coin", 0);
            throw new InvalidOperationException("a fault in the game");
        }));
        // Still 102 and not 0: the SetInt made before the exception was undone, and the exception
        // itself reached the caller.
        Assert.Equal(102, a.GetInt("coin"));
        Assert.Equal(102, b.GetInt("coin"));

        // A missing key starts from the default, and sums stop at the ends of 32 bits.
        Assert.Equal(5, a.AddInt("superaim", 1, 4));
        a.SetInt("high", int.MaxValue - 1);
        Assert.Equal(int.MaxValue, b.AddInt("high", 5));
        // "low" is missing, so the sum starts from the default -1. Adding int.MinValue goes one
        // below the range and stops at int.MinValue instead of wrapping round to a positive
        // number.
        Assert.Equal(int.MinValue, b.AddInt("low", int.MinValue, -1));
        Assert.Empty(Log.Lines);
        Assert.Null(a.SaveProblem);
    }

    public static TheoryData<string> ReadOnlyKinds => new() { "folder", "file", "folder with a journal" };

    [Theory]
    [MemberData(nameof(ReadOnlyKinds))]
    public void A_save_that_cannot_be_written_is_read_and_the_session_goes_on_from_memory(string kind)
    {
        if (kind == "folder with a journal")
        {
            // Killed with its connection open, the writer leaves its writes in the journal beside the file.
            using var writer = StoreWriter.Start(DbPath);
            foreach (var line in new[] { "coin=100", "LevelStar-1=3" })
            {
                writer.Send([line]);
                Assert.Equal(line, writer.ReadConfirmation());
            }
            writer.KillHard();
            Assert.True(new FileInfo(DbPath + "-wal").Length > 0);
        }
        else
        {
            using var store = OpenStore();
            store.SetInt("coin", 100);
            store.SetInt("LevelStar-1", 3);
        }
        // The journal's index may change under any reader; the file and the journal must not.
        var names = Directory.GetFiles(_dir).Order().ToList();
        var saved = names.Where(f => !f.EndsWith("-shm", StringComparison.Ordinal)).ToDictionary(f => f, File.ReadAllBytes);
        // With the file locked, the folder can still take new files; with the folder locked, no
        // journal file can be created beside the database. The store tells the two cases apart in
        // its messages.
        string locked = kind == "file" ? DbPath : _dir;
        var mode = File.GetUnixFileMode(locked);
        // The execute bit stays because a folder can't be entered without it, and then even
        // reading the save would fail.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Root writes whatever the mode says, so as root the store is told what the mode means for everyone else.
            Func<string, bool> writable = Environment.IsPrivilegedProcess ? path => path != locked : null;
            using var store = SqliteStore.OpenAt(DbPath, () => Stamp, writable);
            Assert.True(store.IsRead);
            Assert.False(store.IsPersistent);
            Assert.Equal(kind == "file" ? "the save file is read-only" : "the save folder is read-only", store.SaveProblem);
            Assert.Equal(100, store.GetInt("coin"));
            Assert.Equal(3, store.GetInt("LevelStar-1"));
            var line = Assert.Single(Log.Lines);
            Assert.Equal($"Progress can't be saved this session: the {(kind == "file" ? "file" : "folder")} {locked} is read-only. " +
                "The saved progress was read; new progress is kept only until the game closes.", line);

            store.SetInt("LevelStar-2", 1);
            // Changes build on the progress that was read: 100 + 12 = 112, and the update below
            // takes 20 off to leave 92. They stay in memory, and the reopened store at the end
            // finds 100 again.
            Assert.Equal(112, store.AddInt("coin", 12));
            store.Update(s => s.SetInt("coin", s.GetInt("coin") - 20));
            Assert.Equal(92, store.GetInt("coin"));
            Assert.Equal(1, store.GetInt("LevelStar-2"));
            Assert.Single(Log.Lines);
        }
        finally
        {
            // The mode must be restored even when an assertion fails, or Dispose could not delete
            // the temporary folder.
            File.SetUnixFileMode(locked, mode);
        }

        // Nothing was written, and no journal file was left behind to stop the next launch that can write.
        Assert.Equal(names, Directory.GetFiles(_dir).Order());
        foreach (var (file, bytes) in saved) Assert.Equal(bytes, File.ReadAllBytes(file));
        using var reopened = OpenStore();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(100, reopened.GetInt("coin"));
        Assert.False(reopened.HasKey("LevelStar-2"));
    }

    [Fact]
    public void A_damaged_file_in_a_read_only_folder_is_left_where_it_is()
    {
        File.WriteAllText(DbPath, "not a database, but long enough to be read as one................................................................");
        var mode = File.GetUnixFileMode(_dir);
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Func<string, bool> writable = Environment.IsPrivilegedProcess ? path => path != _dir : null;
            using var store = SqliteStore.OpenAt(DbPath, () => Stamp, writable);
            // Unlike a good save in a read-only folder, a damaged one gives nothing to read, so
            // IsRead is false and the session starts empty in memory.
            Assert.False(store.IsRead);
            Assert.Equal("the save folder is read-only", store.SaveProblem);
            store.SetInt("coin", 4);
            Assert.Equal(4, store.GetInt("coin"));
            Assert.Contains("is damaged (it does not begin like a database file), and its folder is read-only, so it was left where it is.", Assert.Single(Log.Lines));
        }
        finally
        {
            File.SetUnixFileMode(_dir, mode);
        }
        Assert.Equal([DbPath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void Writes_that_fail_on_a_full_disk_are_told_once_and_the_session_goes_on_from_memory()
    {
        using (var store = OpenStore()) store.SetInt("coin", 100);
        // Read once the store is closed, as the state the file must still have after the failed
        // writes.
        var saved = File.ReadAllBytes(DbPath);
        using (var store = OpenStore())
        {
            store.FreezeSize();

            // The first failure falls inside a change: the rest of it still runs, and all of it is kept in memory.
            store.Update(s =>
            {
                s.AddInt("coin", 12);
                // A whole game's worth of records needs more room than the frozen file has.
                for (int level = 1; level <= 160; level++)
                {
                    s.SetInt(Progress.LevelHighScoreKey(level), level * 100);
                    s.SetInt(Progress.LevelStarKey(level), 3);
                }
            });
            Assert.False(store.IsPersistent);
            Assert.Equal("the disk is full", store.SaveProblem);
            // The 12 coins were added before the writes ran out of room, yet they count in memory:
            // 100 + 12 = 112. The file keeps 100, because the failed change is dropped from it as
            // a whole.
            Assert.Equal(112, store.GetInt("coin"));
            Assert.Equal(16000, store.GetInt("LevelHighScore-160"));

            Assert.Equal(142, store.AddInt("coin", 30));
            store.SetInt("Rated", 1);
            Assert.Equal(1, store.GetInt("Rated"));
            Assert.Equal($"Progress can't be saved from now on: the disk that holds {DbPath} is full. " +
                "The game goes on, and new progress is kept only until it closes.", Assert.Single(Log.Lines));
        }

        Assert.Equal(saved, File.ReadAllBytes(DbPath));
        using var reopened = OpenStore();
        Assert.Equal(100, reopened.GetInt("coin"));
        Assert.False(reopened.HasKey("LevelHighScore-1"));
        Assert.False(reopened.HasKey("Rated"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_good_save_that_cannot_be_opened_for_writing_is_read(bool withJournal)
    {
        if (withJournal)
        {
            using var writer = StoreWriter.Start(DbPath);
            foreach (var line in new[] { "coin=250", "LevelStar-1=3" })
            {
                writer.Send([line]);
                Assert.Equal(line, writer.ReadConfirmation());
            }
            writer.KillHard();
            // Removes the index the killed writer left, to make room for the link that takes its
            // name below.
            File.Delete(DbPath + "-shm");
        }
        else
        {
            using var store = OpenStore();
            store.SetInt("coin", 250);
            store.SetInt("LevelStar-1", 3);
        }
        // To open the file at all SQLite must make the index of its journal beside it, which a full disk or
        // a read-only folder refuses; SQLite refuses a link in its place the same way, and to root as well.
        File.CreateSymbolicLink(DbPath + "-shm", Path.Combine(_dir, "elsewhere"));
        // The link is left out because it points to a file that does not exist, so reading it
        // would throw.
        var saved = Directory.GetFiles(_dir).Where(f => !f.EndsWith("-shm", StringComparison.Ordinal)).ToDictionary(f => f, File.ReadAllBytes);

        using (var store = OpenStore())
        {
            Assert.True(store.IsRead);
            Assert.False(store.IsPersistent);
            Assert.Equal("the save file could not be opened", store.SaveProblem);
            Assert.Equal(250, store.GetInt("coin"));
            Assert.Equal(3, store.GetInt("LevelStar-1"));
            Assert.Equal($"Progress can't be saved this session: {DbPath} could not be opened (SQLite Error 14: 'unable to open database file'). " +
                "The saved progress was read; new progress is kept only until the game closes.", Assert.Single(Log.Lines));
        }

        // The file and its journal stay as they were, for a launch that can write, which takes them in.
        foreach (var (file, bytes) in saved) Assert.Equal(bytes, File.ReadAllBytes(file));
        // This deletes the link and not its target; SQLite can then create a real index, and the
        // store opens for writing.
        File.Delete(DbPath + "-shm");
        Log.Clear();
        using var reopened = OpenStore();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(250, reopened.GetInt("coin"));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("/srv/data", "/home/ann", "/srv/data/pondwhirl")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/pondwhirl")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/pondwhirl")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/pondwhirl")]
    public void The_data_folder_follows_XDG_DATA_HOME_or_the_home_default(string xdg, string home, string expected)
    {
        // An absolute path is used as given; null, an empty string and a relative path all fall
        // back to the folder under home.
        Assert.Equal(expected, DataFolder.Resolve(xdg, home));
    }

    [Fact]
    public void Open_creates_the_data_folder_and_the_file_there()
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = Path.Combine(_dir, "data home");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            using var store = SqliteStore.Open();
            store.SetInt("coin", 1);
            Assert.Equal(Path.Combine(dataHome, "pondwhirl", "progress.db"), store.FilePath);
            Assert.True(File.Exists(store.FilePath));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>A separate game process writing to the store: the tools program's "store set -" or "store add -", one line per write.</summary>
    sealed class StoreWriter : IDisposable
    {
        /// <summary>
        /// Limits the waits for a confirmation and for the exit, so a writer that hangs fails the
        /// test instead of blocking the run.
        /// </summary>
        static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
        readonly Process _process;

        StoreWriter(Process process) => _process = process;

        /// <summary>Starts "store set -" or, with "add", "store add -", which adds each amount to the stored value.</summary>
        public static StoreWriter Start(string db, string action = "set")
        {
            // The dotnet command sets this variable to its own path, so the writer runs on the
            // same host; otherwise "dotnet" is looked up on the search path.
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Pondwhirl.Tools.dll"), "store", action, "-", "--db", db })
                info.ArgumentList.Add(a);
            return new StoreWriter(Process.Start(info));
        }

        public void Send(IEnumerable<string> lines)
        {
            // Sends the lines without waiting for them to be stored; a test that needs to know
            // must call ReadConfirmation. The flush below keeps lines from lingering in this
            // side's buffer.
            foreach (var l in lines) _process.StandardInput.WriteLine(l);
            _process.StandardInput.Flush();
        }

        public string ReadConfirmation()
        {
            // At the end of the output the result is null, so a writer that stopped early fails
            // the caller's comparison.
            var read = _process.StandardOutput.ReadLineAsync();
            Assert.True(read.Wait(Patience), "the writer did not confirm in time");
            return read.Result;
        }

        public void CloseInput() => _process.StandardInput.Close();

        /// <summary>Waits for the end of a writer whose input is closed; answers the confirmations it printed since the last read.</summary>
        public string[] WaitForExit()
        {
            // Both streams are read before the wait begins. A child that fills a pipe nobody reads
            // would block and never exit.
            var confirmations = _process.StandardOutput.ReadToEndAsync();
            var errors = _process.StandardError.ReadToEndAsync();
            Assert.True(_process.WaitForExit(Patience), "the writer did not finish in time");
            Assert.Equal("", errors.Result);
            Assert.Equal(0, _process.ExitCode);
            return confirmations.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        public void KillHard()
        {
            // The process gets no chance to close its connection, so the journal stays beside the
            // file. Waiting for the exit makes sure its files are released before the test looks
            // at them.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        public void Dispose()
        {
            // A failed assertion can leave the writer running. It has to be stopped before the
            // test's folder is deleted.
            if (!_process.HasExited) KillHard();
            _process.Dispose();
        }
    }
}
