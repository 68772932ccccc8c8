using System.Globalization;
using Bulwark.Engine.Runtime;
using Microsoft.Data.Sqlite;

namespace Bulwark.Engine.Storage;

/// <summary>
/// Int, float and string values under string keys in one SQLite file (WAL, synchronous=NORMAL), one typed row
/// per key. Every set is its own committed transaction, so a value is on disk when the call returns and survives
/// the process being killed.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string DefaultFileName = "preferences.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _exists;
    private string _location;

    /// <summary>The database file, or null when the store lives in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Where a damaged file found at open was moved to, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    private KeyValueStore(string? filePath)
    {
        FilePath = filePath;
        _location = filePath ?? "in-memory store";
    }

    /// <summary>A store that keeps nothing after it is disposed (tests, or when no file can be opened).</summary>
    public static KeyValueStore OpenInMemory()
    {
        var store = new KeyValueStore(null);
        store.Connect();
        return store;
    }

    /// <summary>The store in <paramref name="directory"/>, under the default file name.</summary>
    public static KeyValueStore OpenDirectory(string directory) => Open(Path.Combine(directory, DefaultFileName));

    /// <summary>
    /// Opens or creates the file. A damaged file is moved aside with a timestamp and a fresh one started; a file
    /// that cannot be opened at all leaves the run on an in-memory store. Both are logged as errors.
    /// </summary>
    public static KeyValueStore Open(string filePath)
    {
        var fullPath = Path.GetFullPath(filePath);
        var store = new KeyValueStore(fullPath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            store.Connect();
            return store;
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            store.Disconnect();
            try
            {
                var aside = MoveAside(fullPath);
                store.MovedAsidePath = aside;
                Log.Error($"Store file {fullPath} is damaged ({ex.Message}); moved it to {aside} and started a fresh one.");
                store.Connect();
                return store;
            }
            catch (Exception retry) when (retry is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return store.FallBackToMemory(retry);
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return store.FallBackToMemory(ex);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            try
            {
                var command = Command(_exists);
                command.Parameters[0].Value = key;
                return command.ExecuteScalar() != null;
            }
            catch (SqliteException ex)
            {
                Log.Error($"Store read of key \"{key}\" in {_location} failed: {ex.Message}");
                return false;
            }
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate)
        {
            return ReadRow(key, StoredValueKind.Int, out var value) ? (int)(long)value! : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate)
        {
            return ReadRow(key, StoredValueKind.Float, out var value) ? (float)(double)value! : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        lock (_gate)
        {
            return ReadRow(key, StoredValueKind.String, out var value) ? (string)value! : defaultValue;
        }
    }

    /// <summary>Writes at once; false (and an error logged) when the value was not written.</summary>
    public bool SetInt(string key, int value) => Write(key, StoredValueKind.Int, value);

    /// <summary>NaN and infinities cannot be read back as the game meant them: refused, the old value kept.</summary>
    public bool SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            ArgumentNullException.ThrowIfNull(key);
            Log.Error($"Store refused {value.ToString(CultureInfo.InvariantCulture)} for key \"{key}\"; the old value is kept.");
            return false;
        }
        return Write(key, StoredValueKind.Float, (double)value);
    }

    public bool SetString(string key, string value) => Write(key, StoredValueKind.String, value ?? string.Empty);

    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            try
            {
                var command = Command(_delete);
                command.Parameters[0].Value = key;
                command.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException ex)
            {
                Log.Error($"Store delete of key \"{key}\" in {_location} failed: {ex.Message}");
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) Disconnect();
    }

    private bool Write(string key, StoredValueKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            try
            {
                var command = Command(_upsert);
                command.Parameters[0].Value = key;
                command.Parameters[1].Value = (long)kind;
                command.Parameters[2].Value = value;
                command.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException ex)
            {
                Log.Error($"Store write of key \"{key}\" in {_location} failed: {ex.Message}");
                return false;
            }
        }
    }

    private bool ReadRow(string key, StoredValueKind expected, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = null;
        try
        {
            var command = Command(_select);
            command.Parameters[0].Value = key;
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return false;
            var kind = (StoredValueKind)reader.GetInt64(0);
            if (kind != expected)
            {
                Log.Warning($"Store key \"{key}\" holds a {kind} value, read as {expected}; using the default.");
                return false;
            }
            value = reader.IsDBNull(1) ? null : reader.GetValue(1);
            var faithful = kind switch
            {
                StoredValueKind.Int => value is long whole && whole is >= int.MinValue and <= int.MaxValue,
                StoredValueKind.Float => value is double real && float.IsFinite((float)real),
                _ => value is string,
            };
            if (faithful) return true;
            Log.Error($"Store key \"{key}\" in {_location} holds a damaged {kind} value; using the default.");
            value = null;
            return false;
        }
        catch (SqliteException ex)
        {
            Log.Error($"Store read of key \"{key}\" in {_location} failed: {ex.Message}; using the default.");
            return false;
        }
    }

    private SqliteCommand Command(SqliteCommand? command) =>
        command ?? throw new ObjectDisposedException(nameof(KeyValueStore));

    private void Connect()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath ?? ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose and block moving a damaged one aside.
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        Execute("PRAGMA busy_timeout=3000");
        var check = QuickCheck();
        if (check != null) throw new InvalidDataException(check);
        Execute("CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        try
        {
            Execute("SELECT key, kind, value FROM entries LIMIT 0");
        }
        catch (SqliteException ex)
        {
            // A table of another shape is not a store this code can read; leave the file as it was found.
            throw new InvalidDataException("unexpected table layout: " + ex.Message, ex);
        }
        if (FilePath != null)
        {
            Execute("PRAGMA journal_mode=WAL");
            Execute("PRAGMA synchronous=NORMAL");
        }
        _select = Prepare("SELECT kind, value FROM entries WHERE key = $key", "$key");
        _exists = Prepare("SELECT 1 FROM entries WHERE key = $key", "$key");
        _delete = Prepare("DELETE FROM entries WHERE key = $key", "$key");
        _upsert = Prepare(
            "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
    }

    private string? QuickCheck()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            var line = reader.GetString(0);
            if (line != "ok") problems.Add(line);
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter(name, null));
        command.Prepare();
        return command;
    }

    private void Disconnect()
    {
        _select?.Dispose();
        _exists?.Dispose();
        _delete?.Dispose();
        _upsert?.Dispose();
        _select = _exists = _delete = _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    private KeyValueStore FallBackToMemory(Exception ex)
    {
        Disconnect();
        Log.Error($"Store file {FilePath} cannot be opened ({ex.Message}); this run keeps its saves in memory only.");
        FilePath = null;
        _location = "in-memory store";
        Connect();
        return this;
    }

    private static bool IsDamage(Exception ex) =>
        ex is InvalidDataException
        || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>Renames the file and its journal files with a timestamp; a stale journal must not meet the fresh file.</summary>
    private static string MoveAside(string fullPath)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{fullPath}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{fullPath}.damaged-{stamp}-{n}";
        File.Move(fullPath, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(fullPath + suffix)) File.Move(fullPath + suffix, aside + suffix);
        }
        return aside;
    }
}
