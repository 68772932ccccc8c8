namespace Bulwark.Game.Core;

/// <summary>
/// A counter kept in memory and written to the store the moment it changes; <see cref="Load"/> reads it back
/// (the default for a missing or damaged one).
/// </summary>
internal sealed class StoredValue<T>(string key, T defaultValue, Func<string, T, T> read, Action<string, T> write)
{
    private readonly T _default = defaultValue;

    public string Key { get; } = key;

    public T Value { get; private set; } = defaultValue;

    public void Set(T value)
    {
        Value = value;
        write(Key, value);
    }

    public void Load() => Value = read(Key, _default);
}

internal static class StoredValue
{
    /// <summary>A whole number; a saved value outside [min, max] is reported and replaced by the default on load.</summary>
    public static StoredValue<int> Int(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue) =>
        new(key, defaultValue, (k, fresh) => SavedValue.LoadInt(k, fresh, min, max), DataLocalizationUtils.SetIntData);

    /// <summary>A number; a saved value outside [min, max] is reported and replaced by the default on load.</summary>
    public static StoredValue<float> Float(string key, float defaultValue, float min = float.MinValue, float max = float.MaxValue) =>
        new(key, defaultValue, (k, fresh) => SavedValue.LoadFloat(k, fresh, min, max), DataLocalizationUtils.SetFloatData);
}
