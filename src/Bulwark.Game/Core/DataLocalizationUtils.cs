using Bulwark.Engine.Storage;

namespace Bulwark.Game.Core;

/// <summary>The game's one door to the key-value store; the getters' second argument is the default for a missing key.</summary>
internal static class DataLocalizationUtils
{
    public static bool HasKey(string key) => Preferences.HasKey(key);

    public static void SetIntData(string key, int value) => Preferences.SetInt(key, value);
    public static int GetIntData(string key, int value) => Preferences.GetInt(key, value);

    public static void SetFloatData(string key, float value) => Preferences.SetFloat(key, value);
    public static float GetFloatData(string key, float value) => Preferences.GetFloat(key, value);

    public static void SetStringData(string key, string value) => Preferences.SetString(key, value);
    public static string GetStringData(string key, string value) => Preferences.GetString(key, value);

    /// <summary>Every write made inside <paramref name="write"/> lands in one transaction, or none of them does.</summary>
    public static bool WriteTogether(Action write) => Preferences.WriteTogether(write);
}
