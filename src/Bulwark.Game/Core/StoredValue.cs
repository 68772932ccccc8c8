namespace Bulwark.Game.Core;

/// <summary>
/// A counter kept in memory and written to the store the moment it changes; <see cref="Load"/> reads it back
/// (the default for a missing key).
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
    public static StoredValue<int> Int(string key, int defaultValue = 0) =>
        new(key, defaultValue, DataLocalizationUtils.GetIntData, DataLocalizationUtils.SetIntData);

    public static StoredValue<float> Float(string key, float defaultValue = 0f) =>
        new(key, defaultValue, DataLocalizationUtils.GetFloatData, DataLocalizationUtils.SetFloatData);
}
