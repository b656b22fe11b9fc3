/*
 * Tests what only the file-backed store has to do: keep data across reopening, share one file
 * between connections, and survive damaged files and failing writes. Each test works on its own
 * path in a temp folder, while OnLog gathers log lines so that a test can check how often a
 * problem is reported. Failures are provoked from outside the store, by altering the file's bytes
 * or by adding triggers over a second, raw connection.
 */
using Microsoft.Data.Sqlite;
using Tarvo.Engine.Logging;
using Tarvo.Engine.Storage;
using Xunit;

namespace Tarvo.Tests.Engine.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<(LogLevel Level, string Line)> _log = new();
    private readonly string _path;

    public SqlitePreferencesTests()
    {
        // The "data" folder does not exist yet. Tests that write the file themselves create it
        // first; the others leave that to Open.
        _path = _folder.File("data/prefs.db");
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        _folder.Dispose();
    }

    private void OnLog(LogLevel level, string line)
    {
        // The lock keeps the list intact if lines are logged from several threads at once.
        lock (_log) _log.Add((level, line));
    }

    /// <summary>
    /// Pooling is off so that disposing a raw connection really closes the file; a pooled one would
    /// keep its handle and could block later moves or deletes.
    /// </summary>
    private static string Raw(string path) =>
        new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();

    [Fact]
    public void ValuesAndDeletionsSurviveReopening()
    {
        // A zero-length file is a valid empty database, not a damaged one.
        Directory.CreateDirectory(Path.GetDirectoryName(_path));
        File.WriteAllBytes(_path, Array.Empty<byte>());
        using (var store = SqlitePreferences.Open(_path))
        {
            // Null means that Open accepted the file where it was.
            Assert.Null(store.MovedAsideTo);
            store.SetInt("level", 12);
            store.SetFloat("volume", 0.75f);
            store.SetString("name", "O'Brien");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        using (var store = SqlitePreferences.Open(_path))
        {
            Assert.Null(store.MovedAsideTo);
            Assert.Equal(12, store.GetInt("level"));
            Assert.Equal(0.75f, store.GetFloat("volume"));
            Assert.Equal("O'Brien", store.GetString("name"));
            Assert.False(store.HasKey("gone"));
            store.DeleteAll();
        }
        using (var store = SqlitePreferences.Open(_path))
        {
            Assert.False(store.HasKey("level"));
            Assert.False(store.HasKey("volume"));
            Assert.False(store.HasKey("name"));
        }
        // The pattern would also match a leftover "-wal" or "-shm" file and any copy moved aside,
        // so a single match proves that closing left just the database.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_path), "prefs.db*"));
    }

    [Fact]
    public void TwoStoresOnOneFileSeeEachOthersCommittedWrites()
    {
        using var first = SqlitePreferences.Open(_path);
        using var second = SqlitePreferences.Open(_path);

        // Writes go back and forth between the two stores, so one that answered from values cached
        // at opening would return stale data here.
        first.SetInt("coins", 100);
        Assert.Equal(100, second.GetInt("coins"));
        second.SetInt("coins", 250);
        Assert.Equal(250, first.GetInt("coins"));
        second.SetString("coins", "text");
        Assert.Equal(-1, first.GetInt("coins", -1));
        first.DeleteKey("coins");
        Assert.False(second.HasKey("coins"));
        second.SetFloat("x", 1f);
        first.DeleteAll();
        Assert.False(second.HasKey("x"));
    }

    [Fact]
    public void AFinishedWriteIsOnDiskWhileTheStoreIsStillOpen()
    {
        // Copy the files as they are right after the call returns, as a killed process would leave them.
        string snapshot = _folder.File("snapshot/prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(snapshot));
        using (var store = SqlitePreferences.Open(_path))
        {
            store.SetInt("level", 3);
            store.SetString("skin", "red");
            store.DeleteKey("skin");
            store.SetInt("level", 4);
            // A committed write may still sit in the write-ahead log, so that file is copied along
            // with the database. The "-shm" file can be left out because SQLite rebuilds it from
            // the log.
            foreach (string suffix in new[] { "", "-wal" })
                if (File.Exists(_path + suffix)) File.Copy(_path + suffix, snapshot + suffix);
        }
        using var copy = SqlitePreferences.Open(snapshot);
        Assert.Null(copy.MovedAsideTo);
        Assert.Equal(4, copy.GetInt("level"));
        Assert.False(copy.HasKey("skin"));
    }

    public static TheoryData<string> Damage => new() { "garbage", "zeroed header", "truncated", "damaged pages", "foreign table" };

    /// <summary>
    /// Each kind of damage must end the same way: the old file and its log keep their bytes under a
    /// new name, one error line names that file, and an empty store opens at the old path.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void UnreadableFileIsMovedAsideAndAFreshStoreWorks(string damage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path));
        MakeDamagedFile(damage);
        byte[] original = File.ReadAllBytes(_path);
        // A log left next to the bad file belongs to it and must not be replayed into the new store.
        File.WriteAllText(_path + "-wal", "stale log");

        string movedTo;
        using (var store = SqlitePreferences.Open(_path))
        {
            movedTo = store.MovedAsideTo;
            Assert.NotNull(movedTo);
            // For the truncated and damaged-page cases this key was in the file, so it also shows
            // that nothing is salvaged into the new store.
            Assert.False(store.HasKey("key0"));
            store.SetInt("fresh", 1);
            Assert.Equal(1, store.GetInt("fresh"));
        }

        Assert.Equal(Path.GetDirectoryName(_path), Path.GetDirectoryName(movedTo));
        Assert.StartsWith(_path + ".unreadable-", movedTo);
        Assert.Equal(original, File.ReadAllBytes(movedTo));
        Assert.Equal("stale log", File.ReadAllText(movedTo + "-wal"));
        // Filtering by the new name leaves out unrelated lines, and the single match shows that
        // the move is reported once.
        var lines = _log.FindAll(e => e.Line.Contains(movedTo));
        Assert.Single(lines);
        Assert.Equal(LogLevel.Error, lines[0].Level);
        Assert.StartsWith("SqlitePreferences : Open() ", lines[0].Line);

        using (var reopened = SqlitePreferences.Open(_path))
        {
            // The replacement must itself be a sound database, or each start would move another
            // file aside.
            Assert.Null(reopened.MovedAsideTo);
            Assert.Equal(1, reopened.GetInt("fresh"));
        }

        // A second bad file at the same path gets its own name; the first one is still there.
        File.WriteAllBytes(_path, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 });
        // Twenty bytes are fewer than SQLite's 100-byte header, so this file is unreadable as
        // well.
        using (var again = SqlitePreferences.Open(_path))
        {
            Assert.NotNull(again.MovedAsideTo);
            Assert.NotEqual(movedTo, again.MovedAsideTo);
        }
        Assert.Equal(original, File.ReadAllBytes(movedTo));
    }

    /// <summary>
    /// Writes the named kind of damage to _path, whose folder must already exist. "garbage" and
    /// "foreign table" build their file from nothing and return early; the other kinds fill a real
    /// store, close it and then spoil its bytes.
    /// </summary>
    private void MakeDamagedFile(string damage)
    {
        if (damage == "garbage")
        {
            var bytes = new byte[8192];
            // The fixed seed gives the same bytes on each run, so a failure can be repeated.
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(_path, bytes);
            return;
        }
        if (damage == "foreign table")
        {
            using var connection = new SqliteConnection(Raw(_path));
            connection.Open();
            using var command = connection.CreateCommand();
            // This is a healthy database whose table has the expected name but other columns, so
            // checking the file format alone would not reject it.
            command.CommandText = "CREATE TABLE preferences (id INTEGER PRIMARY KEY, data BLOB)";
            command.ExecuteNonQuery();
            return;
        }

        using (var store = SqlitePreferences.Open(_path))
        {
            // 400 values of 300 characters make 120,000 bytes, well above the 65,536 that the
            // check below asks for.
            for (int i = 0; i < 400; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 300));
        }
        byte[] file = File.ReadAllBytes(_path);
        Assert.True(file.Length > 16 * 4096, "the test database should span many pages");
        switch (damage)
        {
            case "zeroed header":
                Array.Clear(file, 0, 100);
                break;
            case "truncated":
                // Half the file plus 123 bytes ends inside a page: 131,072 bytes, for example,
                // would be cut to 65,659.
                Array.Resize(ref file, file.Length / 2 + 123);
                break;
            case "damaged pages":
                // Scribble over the interior pages, leaving the header intact.
                var random = new Random(3);
                // Takes every second page from index 1, which starts at byte 4096, so page 0 with
                // the header is untouched. Up to 64 bytes change in each, as random offsets can
                // repeat.
                for (int page = 1; page < file.Length / 4096; page += 2)
                    for (int i = 0; i < 64; i++) file[page * 4096 + random.Next(4096)] = (byte)random.Next(256);
                break;
        }
        File.WriteAllBytes(_path, file);
    }

    [Fact]
    public void AFailingWriteIsLoggedOnceKeptInMemoryAndStoredByTheNextWorkingWrite()
    {
        using var store = SqlitePreferences.Open(_path);
        // Both rows are committed before the triggers exist, so the later update and delete have
        // something to fail on.
        store.SetInt("kept", 1);
        store.SetString("doomed", "x");

        // Triggers are kept in the database file, so those created over this connection also stop
        // the store's own writes.
        using var saboteur = new SqliteConnection(Raw(_path));
        saboteur.Open();
        void Sql(string text)
        {
            using var command = saboteur.CreateCommand();
            command.CommandText = text;
            command.ExecuteNonQuery();
        }
        foreach (string op in new[] { "INSERT", "UPDATE", "DELETE" })
            Sql($"CREATE TRIGGER refuse_{op} BEFORE {op} ON preferences BEGIN SELECT RAISE(ABORT, 'disk says no'); END");

        store.SetInt("kept", 2);
        store.SetFloat("new", 3.5f);
        store.DeleteKey("doomed");
        // The three refused writes cover a changed, a new and a deleted key. Reads must reflect
        // all of them from memory although the file still holds kept = 1 and doomed = "x".
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("kept"));
        Assert.Equal(3.5f, store.GetFloat("new"));
        Assert.False(store.HasKey("doomed"));
        var errors = _log.FindAll(e => e.Level == LogLevel.Error);
        // Three failures give one line, so a lasting fault does not flood the log.
        Assert.Single(errors);
        Assert.Contains("disk says no", errors[0].Line);

        // A failed delete-all hides everything, and later failed writes show through it.
        store.DeleteAll();
        store.SetString("after", "y");
        Assert.False(store.HasKey("kept"));
        Assert.Equal("y", store.GetString("after"));
        Assert.Single(_log.FindAll(e => e.Level == LogLevel.Error));

        foreach (string op in new[] { "INSERT", "UPDATE", "DELETE" }) Sql($"DROP TRIGGER refuse_{op}");
        // One successful write must carry the whole backlog with it, not just its own key.
        store.SetInt("last", 9);
        Assert.False(store.HasUnsavedChanges);

        using var reopened = SqlitePreferences.Open(_path);
        // The order of the backlog matters: the delete-all has to reach the file before "after"
        // and "last", or it would wipe them too.
        Assert.False(reopened.HasKey("kept"));
        Assert.False(reopened.HasKey("doomed"));
        Assert.False(reopened.HasKey("new"));
        Assert.Equal("y", reopened.GetString("after"));
        Assert.Equal(9, reopened.GetInt("last"));
    }

    [Fact]
    public void UnsavedChangesAreStoredOnDisposeWhenWritingWorksAgain()
    {
        var store = SqlitePreferences.Open(_path);
        using (var saboteur = new SqliteConnection(Raw(_path)))
        {
            saboteur.Open();
            using var command = saboteur.CreateCommand();
            // Refusing inserts is enough here, because "score" is a new key.
            command.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON preferences BEGIN SELECT RAISE(ABORT, 'no'); END";
            command.ExecuteNonQuery();
            store.SetInt("score", 5);
            Assert.True(store.HasUnsavedChanges);
            // No write follows the removal of the trigger, so Dispose is the last chance to store
            // the score.
            command.CommandText = "DROP TRIGGER refuse";
            command.ExecuteNonQuery();
        }
        // Disposed by hand and not by a using block, because the closed store is used once more
        // below.
        store.Dispose();

        using var reopened = SqlitePreferences.Open(_path);
        Assert.Equal(5, reopened.GetInt("score"));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("score"));
    }
}
