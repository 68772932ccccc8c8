namespace Bulwark.Engine.Storage;

/// <summary>
/// The game's preference store: one <see cref="KeyValueStore"/> for the run, opened on first use in
/// <see cref="StoragePaths.DataDirectory"/>. Tests point it at a temp folder or at memory.
/// </summary>
public static class Preferences
{
    private static readonly object Gate = new();
    private static KeyValueStore? _store;

    public static KeyValueStore Store
    {
        get
        {
            lock (Gate) return _store ??= KeyValueStore.OpenDirectory(StoragePaths.DataDirectory);
        }
    }

    /// <summary>Replaces the run's store (the old one is closed).</summary>
    public static void Use(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (Gate)
        {
            if (!ReferenceEquals(_store, store)) _store?.Dispose();
            _store = store;
        }
    }

    public static void UseDirectory(string directory) => Use(KeyValueStore.OpenDirectory(directory));

    public static void UseInMemory() => Use(KeyValueStore.OpenInMemory());

    /// <summary>Closes the store; the next use opens the data directory's file again (a new launch, to the game).</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _store?.Dispose();
            _store = null;
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static StoreRead TryGetInt(string key, out int value) => Store.TryGetInt(key, out value);
    public static StoreRead TryGetFloat(string key, out float value) => Store.TryGetFloat(key, out value);
    public static StoreRead TryGetString(string key, out string value) => Store.TryGetString(key, out value);
    public static int AddInt(string key, int delta, int defaultValue = 0) => Store.AddInt(key, delta, defaultValue);

    /// <summary>Every set made inside <paramref name="write"/> lands on disk together or not at all.</summary>
    public static bool WriteTogether(Action write) => Store.WriteTogether(write);
}
