using System.Globalization;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Microsoft.Data.Sqlite;

namespace Bulwark.Engine.Storage;

/// <summary>
/// Int, float and string values under string keys in one SQLite file (WAL, synchronous=NORMAL), one typed row
/// per key. Every set is its own committed transaction, so a value is on disk when the call returns and survives
/// the process being killed; <see cref="WriteTogether"/> commits several sets as one.
/// A file locked by another program costs one wait of about <see cref="LockWait"/>; then the run goes on in
/// memory (with what could still be read from the file) and the player is told their progress is not saved.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string DefaultFileName = "preferences.db";

    /// <summary>The longest one command waits for a lock held elsewhere.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(1.5);

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    // Keys whose last read failed: their saved value is unknown, so this run must not write over it.
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    // After falling back to memory without a copy of the file, only keys set since are known.
    private HashSet<string>? _knownSinceFallback;
    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _exists;
    private string _location;
    private int _transactionDepth;
    private bool _transactionFailed;
    private bool _playerTold;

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

    /// <summary>True when the run's saves are kept in memory only (from the start, or since the file became unusable).</summary>
    public bool IsInMemory
    {
        get
        {
            lock (_gate) return FilePath == null;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            for (var attempt = 0; ; attempt++)
            {
                try
                {
                    var command = Command(_exists);
                    command.Parameters[0].Value = key;
                    if (command.ExecuteScalar() != null) return true;
                    return _knownSinceFallback == null || _knownSinceFallback.Contains(key) ? false : MarkUnreadable(key);
                }
                catch (SqliteException ex) when (attempt == 0 && IsLock(ex) && SwitchToMemory(ex))
                {
                }
                catch (SqliteException ex)
                {
                    Log.Error($"Store read of key \"{key}\" in {_location} failed: {ex.Message}");
                    return MarkUnreadable(key);
                }
            }
        }
    }

    public int GetInt(string key, int defaultValue) => TryGetInt(key, out var value) == StoreRead.Found ? value : defaultValue;

    public float GetFloat(string key, float defaultValue) => TryGetFloat(key, out var value) == StoreRead.Found ? value : defaultValue;

    public string GetString(string key, string defaultValue) => TryGetString(key, out var value) == StoreRead.Found ? value : defaultValue;

    /// <summary>Reads the key; <paramref name="value"/> is 0 unless the result is <see cref="StoreRead.Found"/>.</summary>
    public StoreRead TryGetInt(string key, out int value)
    {
        lock (_gate)
        {
            var read = ReadRow(key, StoredValueKind.Int, out var raw);
            value = read == StoreRead.Found ? (int)(long)raw! : 0;
            return read;
        }
    }

    public StoreRead TryGetFloat(string key, out float value)
    {
        lock (_gate)
        {
            var read = ReadRow(key, StoredValueKind.Float, out var raw);
            value = read == StoreRead.Found ? (float)(double)raw! : 0f;
            return read;
        }
    }

    public StoreRead TryGetString(string key, out string value)
    {
        lock (_gate)
        {
            var read = ReadRow(key, StoredValueKind.String, out var raw);
            value = read == StoreRead.Found ? (string)raw! : string.Empty;
            return read;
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
            lock (_gate)
            {
                if (_transactionDepth > 0) _transactionFailed = true;
            }
            return false;
        }
        return Write(key, StoredValueKind.Float, (double)value);
    }

    public bool SetString(string key, string value) => Write(key, StoredValueKind.String, value ?? string.Empty);

    /// <summary>Adds to a counter, stopping at int's ends instead of wrapping; returns the new value.</summary>
    public int AddInt(string key, int delta, int defaultValue = 0)
    {
        lock (_gate)
        {
            var value = Saturating.Add(GetInt(key, defaultValue), delta);
            SetInt(key, value);
            return value;
        }
    }

    /// <summary>
    /// Runs <paramref name="write"/> with every set and delete it makes (on this store, from this thread)
    /// committed as one transaction: after a crash either all of them are on disk or none. A set that fails or
    /// is refused inside rolls the whole group back; then false is returned. Nested calls join the outer one.
    /// </summary>
    public bool WriteTogether(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (_gate)
        {
            if (_transactionDepth > 0)
            {
                _transactionDepth++;
                try
                {
                    write();
                }
                finally
                {
                    _transactionDepth--;
                }
                return !_transactionFailed;
            }
            if (!Begin()) return false;
            _transactionDepth = 1;
            _transactionFailed = false;
            try
            {
                write();
            }
            catch
            {
                _transactionDepth = 0;
                TryExecute("ROLLBACK");
                throw;
            }
            _transactionDepth = 0;
            if (_transactionFailed)
            {
                TryExecute("ROLLBACK");
                Log.Error($"Store writes grouped in one transaction in {_location} were rolled back: one of them failed.");
                return false;
            }
            if (TryExecute("COMMIT") is not { } failure) return true;
            TryExecute("ROLLBACK");
            Log.Error($"Store commit in {_location} failed: {failure.Message}; none of its writes were kept.");
            TellPlayer("your latest progress could not be saved.");
            return false;
        }
    }

    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            for (var attempt = 0; ; attempt++)
            {
                try
                {
                    var command = Command(_delete);
                    command.Parameters[0].Value = key;
                    command.ExecuteNonQuery();
                    _unreadable.Remove(key);
                    _knownSinceFallback?.Add(key);
                    return true;
                }
                catch (SqliteException ex) when (attempt == 0 && _transactionDepth == 0 && IsLock(ex) && SwitchToMemory(ex))
                {
                }
                catch (SqliteException ex)
                {
                    Log.Error($"Store delete of key \"{key}\" in {_location} failed: {ex.Message}");
                    return Failed();
                }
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
            if (FilePath != null && _unreadable.Contains(key))
            {
                Log.Error($"Store key \"{key}\" in {_location} was not written: its saved value could not be read this run and is kept.");
                if (_transactionDepth == 0) TellPlayer("some of your latest progress could not be saved.");
                return Failed();
            }
            for (var attempt = 0; ; attempt++)
            {
                try
                {
                    var command = Command(_upsert);
                    command.Parameters[0].Value = key;
                    command.Parameters[1].Value = (long)kind;
                    command.Parameters[2].Value = value;
                    command.ExecuteNonQuery();
                    _unreadable.Remove(key);
                    _knownSinceFallback?.Add(key);
                    return true;
                }
                catch (SqliteException ex) when (attempt == 0 && _transactionDepth == 0 && IsLock(ex) && SwitchToMemory(ex))
                {
                }
                catch (SqliteException ex)
                {
                    Log.Error($"Store write of key \"{key}\" in {_location} failed: {ex.Message}");
                    if (_transactionDepth == 0) TellPlayer("your latest progress could not be saved.");
                    return Failed();
                }
            }
        }
    }

    private bool Failed()
    {
        if (_transactionDepth > 0) _transactionFailed = true;
        return false;
    }

    private bool MarkUnreadable(string key)
    {
        _unreadable.Add(key);
        return false;
    }

    private StoreRead ReadRow(string key, StoredValueKind expected, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = null;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var command = Command(_select);
                command.Parameters[0].Value = key;
                using var reader = command.ExecuteReader();
                if (!reader.Read())
                {
                    if (_knownSinceFallback == null || _knownSinceFallback.Contains(key)) return StoreRead.Absent;
                    MarkUnreadable(key);
                    return StoreRead.Unreadable;
                }
                _unreadable.Remove(key);
                var kind = (StoredValueKind)reader.GetInt64(0);
                if (kind != expected)
                {
                    Log.Warning($"Store key \"{key}\" holds a {kind} value, read as {expected}; using the default.");
                    return StoreRead.Damaged;
                }
                value = reader.IsDBNull(1) ? null : reader.GetValue(1);
                var faithful = kind switch
                {
                    StoredValueKind.Int => value is long whole && whole is >= int.MinValue and <= int.MaxValue,
                    StoredValueKind.Float => value is double real && float.IsFinite((float)real),
                    _ => value is string,
                };
                if (faithful) return StoreRead.Found;
                Log.Error($"Store key \"{key}\" in {_location} holds a damaged {kind} value; using the default.");
                value = null;
                return StoreRead.Damaged;
            }
            catch (SqliteException ex) when (attempt == 0 && _transactionDepth == 0 && IsLock(ex) && SwitchToMemory(ex))
            {
            }
            catch (SqliteException ex)
            {
                Log.Error($"Store read of key \"{key}\" in {_location} failed: {ex.Message}; using the default.");
                MarkUnreadable(key);
                return StoreRead.Unreadable;
            }
        }
    }

    private bool Begin()
    {
        for (var attempt = 0; ; attempt++)
        {
            var failure = TryExecute("BEGIN IMMEDIATE");
            if (failure == null) return true;
            if (attempt == 0 && IsLock(failure) && SwitchToMemory(failure)) continue;
            Log.Error($"Store transaction in {_location} could not start: {failure.Message}");
            TellPlayer("your latest progress could not be saved.");
            return false;
        }
    }

    private SqliteException? TryExecute(string sql)
    {
        try
        {
            Execute(sql);
            return null;
        }
        catch (SqliteException ex)
        {
            return ex;
        }
    }

    private SqliteCommand Command(SqliteCommand? command) =>
        command ?? throw new ObjectDisposedException(nameof(KeyValueStore));

    private void Connect()
    {
        _connection = OpenConnection(FilePath ?? ":memory:");
        var check = QuickCheck();
        if (check != null) throw new InvalidDataException(check);
        CreateTable();
        if (FilePath != null)
        {
            Execute("PRAGMA journal_mode=WAL");
            Execute("PRAGMA synchronous=NORMAL");
        }
        PrepareCommands();
    }

    private static SqliteConnection OpenConnection(string dataSource)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose and block moving a damaged one aside.
            Pooling = false,
            // The library retries a busy command on its own until this runs out (30 s by default), on top of
            // SQLite's busy_timeout; one second keeps a lock held elsewhere from freezing the game.
            DefaultTimeout = 1,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA busy_timeout={(int)LockWait.TotalMilliseconds}";
        command.ExecuteNonQuery();
        return connection;
    }

    private void CreateTable()
    {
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
    }

    private void PrepareCommands()
    {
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
        DisposeCommands();
        _connection?.Dispose();
        _connection = null;
    }

    private void DisposeCommands()
    {
        _select?.Dispose();
        _exists?.Dispose();
        _delete?.Dispose();
        _upsert?.Dispose();
        _select = _exists = _delete = _upsert = null;
    }

    /// <summary>
    /// Moves a running store off a file another program holds locked: what can still be read is copied into
    /// memory (a WAL file stays readable while someone else writes), and the rest of the run stays there.
    /// </summary>
    private bool SwitchToMemory(SqliteException cause)
    {
        if (FilePath == null || _connection == null) return false;
        var file = FilePath;
        var memory = OpenConnection(":memory:");
        var copied = false;
        try
        {
            // A second wait for the same lock would double the stall.
            using (var noWait = _connection.CreateCommand())
            {
                noWait.CommandText = "PRAGMA busy_timeout=0";
                noWait.ExecuteNonQuery();
            }
            _connection.BackupDatabase(memory);
            copied = true;
        }
        catch (SqliteException)
        {
            // Nothing could be read either: keys not set this run read as unreadable, never as absent.
        }
        Disconnect();
        _connection = memory;
        if (!copied) CreateTable();
        PrepareCommands();
        _knownSinceFallback = copied ? null : new HashSet<string>(StringComparer.Ordinal);
        FilePath = null;
        _location = $"in-memory store (for {file})";
        Log.Warning($"Store file {file} is locked by another program ({cause.Message}); this run keeps its saves in memory only" +
                    (copied ? "." : ", and could not read what the file holds."));
        TellPlayer("your progress in this session cannot be saved: the save file is in use by another program.");
        return true;
    }

    private void TellPlayer(string what)
    {
        if (_playerTold) return;
        _playerTold = true;
        PlayerNotice.Post(char.ToUpperInvariant(what[0]) + what[1..]);
    }

    private KeyValueStore FallBackToMemory(Exception ex)
    {
        Disconnect();
        if (ex is SqliteException lockError && IsLock(lockError))
            Log.Warning($"Store file {FilePath} is locked by another program ({ex.Message}); this run keeps its saves in memory only.");
        else
            Log.Error($"Store file {FilePath} cannot be opened ({ex.Message}); this run keeps its saves in memory only.");
        var file = FilePath;
        FilePath = null;
        _location = "in-memory store";
        Connect();
        // The file's values were never read: none of them is known to be absent.
        _knownSinceFallback = new HashSet<string>(StringComparer.Ordinal);
        TellPlayer($"your progress in this session cannot be saved: {file} cannot be opened.");
        return this;
    }

    private static bool IsLock(SqliteException ex) => ex.SqliteErrorCode is SqliteBusy or SqliteLocked;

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
