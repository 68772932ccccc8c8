/*
 * Checks how the store behaves while another connection holds a lock on its file. HoldLock plays
 * the other program and keeps its transaction open until the returned connection is disposed.
 * Meanwhile the store must answer within a time limit, switch to memory and keep reads truthful
 * about what it could not see. Each test then releases the lock, closes the store and reopens the
 * file, to show that nothing from the in-memory phase was written back.
 */
using System.Diagnostics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Bulwark.Engine.Tests.Storage;

public sealed class StoreLockTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "bulwark-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections keep their file handles after being closed, which can stop the
        // directory from being deleted.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_directory)) Directory.Delete(_directory, true);
    }

    private string FilePath => Path.Combine(_directory, KeyValueStore.DefaultFileName);

    [Fact]
    public void AWriteLockHeldElsewhereCostsOneShortWaitThenTheRunGoesOnInMemory()
    {
        using var log = new LogCapture(FilePath);
        var notices = new List<string>();
        using var store = KeyValueStore.OpenDirectory(_directory);
        store.SetInt("Level", 4);
        // BEGIN IMMEDIATE takes the write lock at once but still lets others read. The transaction
        // is never committed, so its row disappears on dispose.
        using var other = HoldLock("BEGIN IMMEDIATE; INSERT INTO entries VALUES ('Other', 0, 1);");
        // The event is shared with tests running at the same time, so the list is locked, the
        // assertion filters by text, and the handler is removed in the finally block.
        void Heard(string notice) { lock (notices) notices.Add(notice); }
        PlayerNotice.Posted += Heard;
        try
        {
            var clock = Stopwatch.StartNew();
            Assert.True(store.SetInt("Count", 9));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"the write took {clock.Elapsed}");

            clock.Restart();
            // Twenty writes share one second, so they cannot each wait for the lock again. The
            // last one stores 10 + 19 = 29.
            for (var i = 0; i < 20; i++) store.SetInt("Count", 10 + i);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"later writes took {clock.Elapsed}");
            Assert.True(store.IsInMemory);
            Assert.Equal(4, store.GetInt("Level", 1)); // what the file held is still there
            Assert.Equal(29, store.GetInt("Count", 0));
        }
        finally
        {
            PlayerNotice.Posted -= Heard;
        }
        Assert.Single(notices, n => n.Contains("in use by another program", StringComparison.Ordinal));
        Assert.Single(log.Warnings, w => w.Contains("locked by another program", StringComparison.Ordinal));
        other.Dispose();
        store.Dispose();
        using var reopened = KeyValueStore.OpenDirectory(_directory);
        Assert.Equal(4, reopened.GetInt("Level", 1));
        // The lock was released before the store closed, yet Count must still not reach the file.
        Assert.False(reopened.HasKey("Count"));
    }

    [Fact]
    public void AFileNobodyElseCanReadIsUnreadableNotAbsentAndIsNotWrittenOver()
    {
        using (var seed = KeyValueStore.OpenDirectory(_directory)) seed.SetString("GuideItems", "[\"saved\"]");
        // In write-ahead mode BEGIN EXCLUSIVE alone would still admit readers, so the exclusive
        // locking mode is needed to shut them out. The update assigns the value to itself and
        // leaves the data unchanged.
        using var other = HoldLock("PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE entries SET value = value WHERE key = 'GuideItems';");

        var clock = Stopwatch.StartNew();
        using var store = KeyValueStore.OpenDirectory(_directory);
        Assert.Equal(StoreRead.Unreadable, store.TryGetString("GuideItems", out _));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"opening and reading took {clock.Elapsed}");
        Assert.True(store.IsInMemory);
        // The second read runs after the switch to memory and must not turn into Absent, which a
        // caller could take as leave to start from defaults.
        Assert.Equal(StoreRead.Unreadable, store.TryGetString("GuideItems", out _));
        Assert.True(store.SetString("GuideItems", "[]"));
        Assert.Equal(StoreRead.Found, store.TryGetString("GuideItems", out var now));
        Assert.Equal("[]", now);
        // The file could not be read, so the store cannot claim that even this key is missing.
        Assert.Equal(StoreRead.Unreadable, store.TryGetInt("NeverSet", out _));

        other.Dispose();
        store.Dispose();
        using var reopened = KeyValueStore.OpenDirectory(_directory);
        Assert.Equal("[\"saved\"]", reopened.GetString("GuideItems", ""));
    }

    /// <summary>
    /// The caller owns the connection, and disposing it is what ends the lock.
    /// </summary>
    private SqliteConnection HoldLock(string sql)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
        return connection;
    }
}
