/*
 * Exercises KeyValueStore through its typed calls, on a file in a temporary directory or on an
 * in-memory store. The file tests write, dispose the store and open the same directory again, so
 * the final assertions see what reached the disk and not what the first instance remembered. Where
 * content is needed that the store would not write itself, a raw SQLite connection or plain file
 * writes alter the file between the two openings. Write and Read choose the typed call from the
 * runtime type of a boxed value, which lets one theory cover int, float and string.
 */
using Bulwark.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Bulwark.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own
    /// directory and no case sees another's file.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "bulwark-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The in-memory tests never create the directory, and Directory.Delete throws on a missing
        // path.
        if (Directory.Exists(_directory)) Directory.Delete(_directory, true);
    }

    private string FilePath => Path.Combine(_directory, KeyValueStore.DefaultFileName);

    /// <summary>
    /// The floats include negative zero, the smallest subnormal and both extremes, which a lossy
    /// conversion would change. The strings cover empty, non-ASCII, quotes, SQL syntax and 100,000
    /// characters.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, 1, -1, int.MinValue, int.MaxValue,
        0f, 0.15f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 123456.79f,
        "", "Coin", "{\"a\":[1,2]}", "获取网络时间失败: ", "it's \"quoted\"", "x'); DROP TABLE entries; --", new string('z', 100_000),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesReadBackExactlyAfterReopening(object value)
    {
        using (var store = KeyValueStore.OpenDirectory(_directory))
        {
            Write(store, "key", value);
            Assert.Equal(value, Read(store, "key", value));
        }
        using var reopened = KeyValueStore.OpenDirectory(_directory);
        Assert.True(reopened.HasKey("key"));
        var read = Read(reopened, "key", value);
        Assert.Equal(value, read);
        // Assert.Equal treats 0f and -0f as equal, so only the bit patterns show a lost sign: -0f
        // is 0x80000000 and 0f is 0.
        if (value is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)read));
    }

    [Fact]
    public void MissingKeysAndOtherKindsReadTheCallersDefault()
    {
        using var store = KeyValueStore.OpenInMemory();
        Assert.False(store.HasKey("Coin"));
        Assert.Equal(7, store.GetInt("Coin", 7));
        Assert.Equal(2.5f, store.GetFloat("Coin", 2.5f));
        Assert.Equal("none", store.GetString("Coin", "none"));

        // The key now exists as a float, yet an int read must give the caller's 7 and not a
        // converted 10.
        store.SetFloat("Coin", 10f);
        Assert.Equal(7, store.GetInt("Coin", 7));
        Assert.Equal("none", store.GetString("Coin", "none"));

        // A set of another kind replaces the row and its kind.
        store.SetInt("Coin", 3);
        Assert.Equal(3, store.GetInt("Coin", 7));
        Assert.Equal(2.5f, store.GetFloat("Coin", 2.5f));

        // A stored 0 must stay distinct from a missing key. The default of 1 tells them apart: 0
        // comes back while the row exists, 1 after it is deleted.
        store.SetInt("IsMusicStashKey", 0);
        Assert.Equal(0, store.GetInt("IsMusicStashKey", 1));
        Assert.True(store.DeleteKey("IsMusicStashKey"));
        Assert.Equal(1, store.GetInt("IsMusicStashKey", 1));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatsAreRefusedAndTheOldValueKept(float value)
    {
        var key = "Gem-" + Guid.NewGuid().ToString("N");
        // The random key doubles as the log marker, so the single expected error can only be one
        // that names this key.
        using var log = new LogCapture(key);
        using var store = KeyValueStore.OpenInMemory();
        store.SetFloat(key, 42f);

        Assert.False(store.SetFloat(key, value));

        Assert.Equal(42f, store.GetFloat(key, 0f));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AGroupWithOneRefusedValueLeavesEveryKeyAsItWas()
    {
        using var store = KeyValueStore.OpenDirectory(_directory);
        store.SetInt("Stage", 1);
        store.SetFloat("Progress", 0.5f);

        // The results of the inner sets are ignored, so the refused NaN has to fail the group by
        // itself. Stage and Name were accepted before it and must be undone too.
        Assert.False(store.WriteTogether(() =>
        {
            store.SetInt("Stage", 2);
            store.SetString("Name", "b");
            store.SetFloat("Progress", float.NaN);
        }));
        // A group opened inside another must work as part of it, and both calls report success.
        Assert.True(store.WriteTogether(() => store.WriteTogether(() => store.SetInt("Level", 3))));

        // The store must be closed before the file is opened again. The using declaration disposes
        // it a second time at the end, so Dispose has to tolerate being called twice.
        store.Dispose();
        using var reopened = KeyValueStore.OpenDirectory(_directory);
        Assert.Equal(1, reopened.GetInt("Stage", 0));
        Assert.Equal(0.5f, reopened.GetFloat("Progress", 0f));
        Assert.False(reopened.HasKey("Name"));
        Assert.Equal(3, reopened.GetInt("Level", 0));
    }

    [Theory]
    [InlineData("Count", 0, "1000000000000")]      // beyond int
    [InlineData("IaaValue", 1, "1e300")]           // beyond float
    [InlineData("IapValue", 1, "NULL")]            // how SQLite keeps a NaN
    [InlineData("GuideItems", 2, "x'00ff'")]       // bytes, not text
    [InlineData("Level", 7, "3")]                  // a kind this code never wrote
    public void ValuesWrittenByAnotherProgramThatCannotBeReadFaithfullyAreDamagedNotAbsent(string key, int kind, string sqlValue)
    {
        // Opening the store creates the file and its entries table, which the raw INSERT below
        // relies on.
        using (var store = KeyValueStore.OpenDirectory(_directory)) store.SetInt("seed", 1);
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The value is spliced in as SQL text so that a case can supply NULL or a blob
            // literal, which a quoted string could not express.
            command.CommandText = $"INSERT INTO entries (key, kind, value) VALUES ('{key}', {kind}, {sqlValue})";
            command.ExecuteNonQuery();
        }
        using var reopened = KeyValueStore.OpenDirectory(_directory);

        // Kinds 0, 1 and 2 are read with the matching typed call. The unknown kind 7 falls through
        // to the string read and must also count as damaged.
        var read = kind switch
        {
            0 => reopened.TryGetInt(key, out _),
            1 => reopened.TryGetFloat(key, out _),
            _ => reopened.TryGetString(key, out _),
        };

        Assert.Equal(StoreRead.Damaged, read);
        // A key with no row in the same file still reads as Absent, so damage in one row does not
        // spread to others.
        Assert.Equal(StoreRead.Absent, reopened.TryGetInt("never-written", out _));
    }

    /// <summary>
    /// Plain int addition would wrap: int.MaxValue - 1 plus 5 becomes int.MinValue + 3. The counter
    /// must stop at int.MaxValue, and the mirrored case at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(7, 1, 8)]
    public void CountersStopAtTheEndsInsteadOfWrapping(int stored, int delta, int expected)
    {
        using var store = KeyValueStore.OpenInMemory();
        store.SetInt("Count", stored);
        Assert.Equal(expected, store.AddInt("Count", delta));
        Assert.Equal(expected, store.GetInt("Count", 0));
    }

    /// <summary>
    /// Each entry spoils a closed store file in another way. Scribbling from byte 4096 leaves the
    /// 100-byte SQLite header intact, and the foreign table is a valid database with the wrong
    /// columns, so checking the header alone would miss both.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "not a database", path => File.WriteAllText(path, "this is not a database file, just text that is long enough") },
        { "header scribbled", path => Scribble(path, 0, 100) },
        { "pages scribbled", path => Scribble(path, 4096, 8192) },
        { "foreign table", path => ReplaceWithForeignTable(path) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarted(string damage, Action<string> spoil)
    {
        using (var store = KeyValueStore.OpenDirectory(_directory))
        {
            // 400 values of 200 characters come to 80,000 characters, enough for the file to reach
            // past the 8192 bytes that the page case overwrites.
            for (var i = 0; i < 400; i++) store.SetString("filler" + i, new string('f', 200));
        }
        spoil(FilePath);
        // Taken after the spoiling and before the store opens, so the comparison below proves that
        // the file set aside is byte for byte the damaged one.
        var damagedBytes = File.ReadAllBytes(FilePath);
        using var log = new LogCapture(FilePath);

        using var fresh = KeyValueStore.OpenDirectory(_directory);

        Assert.True(fresh.MovedAsidePath != null, damage);
        Assert.Equal(damagedBytes, File.ReadAllBytes(fresh.MovedAsidePath!));
        Assert.Contains(log.Errors, e => e.Contains(FilePath) && e.Contains("damaged"));
        Assert.Equal(FilePath, fresh.FilePath);
        Assert.False(fresh.HasKey("filler1"));
        Assert.True(fresh.SetInt("Level", 2));
        // Closing and opening once more shows that the replacement is a healthy file: nothing is
        // moved aside this time and Level is still 2.
        fresh.Dispose();
        using var again = KeyValueStore.OpenDirectory(_directory);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(2, again.GetInt("Level", 1));
    }

    [Fact]
    public void FileUsesWriteAheadLogging()
    {
        using var store = KeyValueStore.OpenDirectory(_directory);
        store.SetInt("Count", 1);
        using var probe = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        probe.Open();
        using var command = probe.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string)command.ExecuteScalar()!);
        command.CommandText = "SELECT kind, value FROM entries WHERE key = 'Count'";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        // Reading the row without the store pins the layout on disk: the kind column holds the
        // enum's number and an int is kept as an SQLite integer.
        Assert.Equal((long)StoredValueKind.Int, reader.GetInt64(0));
        Assert.Equal(1L, reader.GetInt64(1));
    }

    private static void Write(KeyValueStore store, string key, object value)
    {
        var written = value switch
        {
            int i => store.SetInt(key, i),
            float f => store.SetFloat(key, f),
            _ => store.SetString(key, (string)value),
        };
        Assert.True(written);
    }

    /// <summary>
    /// Only the type of the last argument matters. The defaults do not occur in Values, so a failed
    /// read cannot pass for a correct one.
    /// </summary>
    private static object Read(KeyValueStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, 12345),
        float => store.GetFloat(key, 12345f),
        _ => store.GetString(key, "<default>"),
    };

    /// <summary>
    /// Overwrites bytes from the first offset up to but not including the second, stopping at the
    /// end of the file. The pattern depends only on the position and keeps the low eight bits:
    /// offset 0 gives 7, offset 1 gives 38, offset 9 gives 286 - 256 = 30.
    /// </summary>
    private static void Scribble(string path, int from, int to)
    {
        var bytes = File.ReadAllBytes(path);
        for (var i = from; i < Math.Min(to, bytes.Length); i++) bytes[i] = (byte)(i * 31 + 7);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The table has the name the store uses but none of the key, kind and value columns, so
    /// finding a table called entries is not proof of a usable store.
    /// </summary>
    private static void ReplaceWithForeignTable(string path)
    {
        File.Delete(path);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE entries (name TEXT, payload BLOB)";
        command.ExecuteNonQuery();
    }
}
