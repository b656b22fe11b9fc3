using System.Data.Common;
using Microsoft.Data.Sqlite;
using Tarvo.Engine.Logging;

namespace Tarvo.Engine.Storage;

/// <summary>
/// Preferences in a SQLite file: one table (key, type, value). Every write is committed before the call
/// returns; reads ask the database each time, so two stores open on the same file never disagree.
/// </summary>
/// <remarks>
/// Durability: the database runs in WAL mode with synchronous=FULL. Each write is its own transaction and
/// SQLite syncs the log to disk before the commit returns, so a finished write survives a killed process
/// and also a power cut, and a crash mid-write leaves the previous state (WAL frames are checksummed and a
/// torn tail is ignored). NORMAL would be about four times faster, but may drop the last commits on power
/// loss; preferences are written a handful of times per level, so the sync is cheap.
/// <para>A file that is not a readable database when opened is renamed next to itself (never deleted) and a
/// new store is created. A write that fails after that (disk full, locked file) does not throw: it is
/// logged once, the value stays readable in memory, and the next write tries to store it again.</para>
/// </remarks>
public sealed class SqlitePreferences : IPreferences
{
    private const string Source = "SqlitePreferences";
    private const string Table = "preferences";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select, _upsert, _delete, _deleteAll;
    private readonly SqliteParameter _selectKey, _upsertKey, _upsertType, _upsertValue, _deleteKey;

    // Changes whose write failed, newest per key (null: the key was deleted). They win over the database
    // until a write succeeds and stores them.
    private readonly Dictionary<string, PreferenceValue?> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedDeleteAll;
    private bool _writeFailing, _readFailing, _disposed;

    private SqlitePreferences(string path, SqliteConnection connection, string movedAsideTo)
    {
        FilePath = path;
        MovedAsideTo = movedAsideTo;
        _connection = connection;
        _select = Prepare($"SELECT type, value FROM {Table} WHERE key = $key", out _selectKey, "$key");
        _delete = Prepare($"DELETE FROM {Table} WHERE key = $key", out _deleteKey, "$key");
        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = $"DELETE FROM {Table}";
        _deleteAll.Prepare();
        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            $"INSERT INTO {Table} (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsertKey = AddParameter(_upsert, "$key");
        _upsertType = AddParameter(_upsert, "$type");
        _upsertValue = AddParameter(_upsert, "$value");
        _upsert.Prepare();
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file found at open was moved to; null when the file was fine.</summary>
    public string MovedAsideTo { get; }

    /// <summary>True while some changes live only in memory because their write failed.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _unsaved.Count > 0 || _unsavedDeleteAll; }
    }

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/> (its folder is created). A file that is not a
    /// readable database is moved aside to "&lt;name&gt;.unreadable-&lt;UTC time&gt;" and a fresh store is
    /// created; one error line in the log says where the old file went. Throws only when no store can be
    /// opened or created there at all (for example a folder without write access).
    /// </summary>
    public static SqlitePreferences Open(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A file path is required.", nameof(path));
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        // Opening a file makes SQLite replay and then remove a log left beside it, so keep that log's bytes
        // in case the file turns out unreadable and has to be kept as it was found.
        byte[] leftoverLog = ReadLeftoverLog(full + "-wal");
        SqliteConnection connection;
        string movedTo = null;
        try
        {
            connection = Connect(full);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            movedTo = MoveAside(full, leftoverLog);
            Log.Error(Source, "Open()", $"{full} is unreadable ({Describe(e)}); moved it to {movedTo} and started a new store");
            connection = Connect(full);
        }
        return new SqlitePreferences(full, connection, movedTo);
    }

    public int GetInt(string key, int defaultValue = 0) => TryRead(key, out var v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryRead(key, out var v) ? v.AsFloat(defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryRead(key, out var v) ? v.AsString(defaultValue) : defaultValue;

    public bool HasKey(string key) => TryRead(key, out _);

    public void SetInt(string key, int value) => Write(PreferenceValue.CheckKey(key), PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Write(PreferenceValue.CheckKey(key), PreferenceValue.FromFloat(value));

    public void SetString(string key, string value) => Write(PreferenceValue.CheckKey(key), PreferenceValue.FromString(value));

    public void DeleteKey(string key) => Write(PreferenceValue.CheckKey(key), null);

    public void DeleteAll() => Write(null, null);

    /// <summary>Tries once more to store unsaved changes, then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_unsaved.Count > 0 || _unsavedDeleteAll)
            {
                try
                {
                    using var transaction = _connection.BeginTransaction();
                    StoreUnsaved(transaction);
                    transaction.Commit();
                }
                catch (DbException e)
                {
                    Log.Error(Source, "Dispose()", $"{FilePath}: {_unsaved.Count} change(s) could not be stored: {e.Message}");
                }
            }
            _disposed = true;
            _select.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }

    // ----- reading -----

    private bool TryRead(string key, out PreferenceValue value)
    {
        PreferenceValue.CheckKey(key);
        value = default;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_unsaved.TryGetValue(key, out var pending))
            {
                if (pending == null) return false;
                value = pending.Value;
                return true;
            }
            if (_unsavedDeleteAll) return false;
            try
            {
                _selectKey.Value = key;
                using var reader = _select.ExecuteReader();
                if (!reader.Read()) return false;
                value = ReadValue(reader);
                _readFailing = false;
                return true;
            }
            catch (DbException e)
            {
                if (!_readFailing) Log.Error(Source, "Get()", $"{FilePath}: {e.Message}; reading defaults");
                _readFailing = true;
                return false;
            }
        }
    }

    private static PreferenceValue ReadValue(SqliteDataReader reader)
    {
        string type = reader.IsDBNull(0) ? "" : reader.GetString(0);
        bool isNull = reader.IsDBNull(1);
        switch (type)
        {
            case PreferenceValue.IntType:
                long number = isNull ? 0 : reader.GetInt64(1);
                // Out of range only if something else edited the file; then it is no int of ours.
                return number is >= int.MinValue and <= int.MaxValue
                    ? PreferenceValue.FromInt((int)number)
                    : new PreferenceValue("invalid", 0, 0, null);
            case PreferenceValue.FloatType:
                // SQLite stores NaN as NULL.
                return PreferenceValue.FromFloat(isNull ? float.NaN : (float)reader.GetDouble(1));
            case PreferenceValue.StringType:
                return PreferenceValue.FromString(isNull ? "" : reader.GetString(1));
            default:
                return new PreferenceValue(type, 0, 0, null);
        }
    }

    // ----- writing -----

    /// <summary>Stores one change: a value, a deleted key (value null), or everything deleted (key null).</summary>
    private void Write(string key, PreferenceValue? value)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                if (_unsaved.Count > 0 || _unsavedDeleteAll)
                {
                    using var transaction = _connection.BeginTransaction();
                    StoreUnsaved(transaction);
                    Apply(key, value, transaction);
                    transaction.Commit();
                    _unsaved.Clear();
                    _unsavedDeleteAll = false;
                }
                else
                {
                    Apply(key, value, null);
                }
                if (_writeFailing)
                {
                    _writeFailing = false;
                    Log.Info(Source, "Set()", $"{FilePath}: writing works again; changes kept in memory are stored");
                }
            }
            catch (DbException e)
            {
                if (key == null)
                {
                    _unsaved.Clear();
                    _unsavedDeleteAll = true;
                }
                else
                {
                    _unsaved[key] = value;
                }
                if (!_writeFailing)
                {
                    _writeFailing = true;
                    Log.Error(Source, "Set()", $"{FilePath}: {e.Message}; keeping changes in memory and retrying on the next write");
                }
            }
        }
    }

    private void StoreUnsaved(SqliteTransaction transaction)
    {
        if (_unsavedDeleteAll) Apply(null, null, transaction);
        foreach (var pair in _unsaved) Apply(pair.Key, pair.Value, transaction);
    }

    private void Apply(string key, PreferenceValue? value, SqliteTransaction transaction)
    {
        SqliteCommand command;
        if (key == null)
        {
            command = _deleteAll;
        }
        else if (value == null)
        {
            command = _delete;
            _deleteKey.Value = key;
        }
        else
        {
            var v = value.Value;
            command = _upsert;
            _upsertKey.Value = key;
            _upsertType.Value = v.Type;
            _upsertValue.Value = v.Type switch
            {
                PreferenceValue.IntType => v.Number,
                // SQLite has no NaN (the library refuses to bind it); NULL stands for it.
                PreferenceValue.FloatType => double.IsNaN(v.Real) ? DBNull.Value : v.Real,
                _ => v.Text,
            };
        }
        command.Transaction = transaction;
        try
        {
            command.ExecuteNonQuery();
        }
        finally
        {
            command.Transaction = null;
        }
    }

    // ----- opening -----

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file (needed to move a bad file aside).
            Pooling = false,
            // Seconds to wait for another process's write lock before a write counts as failed.
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Check before changing anything, so a file that gets moved aside is kept exactly as it was found.
            string check = Scalar(connection, "PRAGMA quick_check");
            if (check != "ok") throw new UnreadableStoreException($"integrity check: {check}");
            CheckLayout(connection);
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CheckLayout(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT name FROM pragma_table_info('{Table}') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read()) columns.Add(reader.GetString(0));
        if (columns.Count == 0) return; // not created yet
        if (columns.Count != 3 || columns[0] != "key" || columns[1] != "type" || columns[2] != "value")
            throw new UnreadableStoreException($"unexpected table layout ({string.Join(", ", columns)})");
    }

    private static bool IsUnreadable(Exception e) =>
        e is UnreadableStoreException ||
        e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static string Describe(Exception e) =>
        e.Message.Length <= 160 ? e.Message : e.Message.Substring(0, 160) + "...";

    /// <summary>Renames the file and its WAL side files to a free timestamped name; returns the new name.</summary>
    private static byte[] ReadLeftoverLog(string walPath)
    {
        try
        {
            var info = new FileInfo(walPath);
            return info.Exists && info.Length <= MaxKeptLogBytes ? File.ReadAllBytes(walPath) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private const long MaxKeptLogBytes = 64L << 20;

    private static string MoveAside(string path, byte[] leftoverLog)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.unreadable-{stamp}-{n}";
        File.Move(path, target);
        // A leftover log belongs to the old file; replaying it into the new one would bring the damage back.
        foreach (string suffix in SideFileSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        if (leftoverLog != null && !File.Exists(target + "-wal")) File.WriteAllBytes(target + "-wal", leftoverLog);
        return target;
    }

    private static readonly string[] SideFileSuffixes = { "-wal", "-shm", "-journal" };

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read()) { }
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key, string keyName)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        key = AddParameter(command, keyName);
        command.Prepare();
        return command;
    }

    private static SqliteParameter AddParameter(SqliteCommand command, string name)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = DBNull.Value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    private sealed class UnreadableStoreException : Exception
    {
        public UnreadableStoreException(string message) : base(message) { }
    }
}
