using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Newtonsoft.Json;

namespace Bulwark.Game.Core;

/// <summary>What a check of a saved value found.</summary>
internal readonly record struct SavedCheck(string? Problem, bool Replace)
{
    public static SavedCheck Ok => default;

    /// <summary>Bad parts were dropped or fixed in place; the rest is kept and saved back.</summary>
    public static SavedCheck Repaired(string what) => new(what, false);

    /// <summary>The value cannot be used at all: the fresh value replaces it and is saved.</summary>
    public static SavedCheck Reject(string why) => new(why, true);
}

/// <summary>
/// Reads a saved value at start-up and keeps only what the game can use. A value of the wrong kind, out of
/// range or failing its check is logged naming its key, replaced by the fresh value (or repaired) and saved
/// back. A value the store could not read is left alone: the run uses the fresh value without saving it.
/// </summary>
internal static class SavedValue
{
    private static readonly JsonSerializerSettings Json = new()
    {
        // Saved text is outside input: never let it name types to create.
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 32,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    public static int LoadInt(string key, int fresh, int min = int.MinValue, int max = int.MaxValue)
    {
        var read = Preferences.TryGetInt(key, out var value);
        if (Usable(key, read, "a whole number", () => DataLocalizationUtils.SetIntData(key, fresh)) is false) return fresh;
        if (value >= min && value <= max) return value;
        return Replace(key, $"is {value}, outside {min} to {max}", () => DataLocalizationUtils.SetIntData(key, fresh), fresh);
    }

    public static float LoadFloat(string key, float fresh, float min = float.MinValue, float max = float.MaxValue)
    {
        var read = Preferences.TryGetFloat(key, out var value);
        if (Usable(key, read, "a number", () => DataLocalizationUtils.SetFloatData(key, fresh)) is false) return fresh;
        if (value >= min && value <= max) return value;
        return Replace(key, $"is {value.ToString(CultureInfo.InvariantCulture)}, outside {min} to {max}",
            () => DataLocalizationUtils.SetFloatData(key, fresh), fresh);
    }

    public static string LoadString(string key, string fresh, Func<string, SavedCheck>? check = null)
    {
        var read = Preferences.TryGetString(key, out var value);
        if (Usable(key, read, "text", () => DataLocalizationUtils.SetStringData(key, fresh)) is false) return fresh;
        var found = check?.Invoke(value) ?? SavedCheck.Ok;
        if (found.Problem == null) return value;
        return Replace(key, found.Problem, () => DataLocalizationUtils.SetStringData(key, fresh), fresh);
    }

    /// <summary>
    /// A value saved as JSON text. <paramref name="check"/> may fix the parsed value in place (drop nulls,
    /// unknown enum values, ids its tables do not hold) and say what it changed, or reject it.
    /// </summary>
    public static T LoadJson<T>(string key, Func<T> fresh, Func<T, SavedCheck>? check = null) where T : class
    {
        var read = Preferences.TryGetString(key, out var text);
        if (Usable(key, read, "text", () => Save(key, fresh())) is false) return fresh();
        T? value;
        try
        {
            value = JsonConvert.DeserializeObject<T>(text, Json);
        }
        catch (JsonException exception)
        {
            return Replace(key, $"is not a valid {typeof(T).Name} ({exception.Message})", fresh);
        }
        if (value == null) return Replace(key, "holds null", fresh);
        var found = check?.Invoke(value) ?? SavedCheck.Ok;
        if (found.Problem == null) return value;
        if (found.Replace) return Replace(key, found.Problem, fresh);
        Log.Error($"Saved value of \"{key}\": {found.Problem}; the rest is kept and saved.");
        Save(key, value);
        return value;
    }

    /// <summary>Writes a value as JSON, the form <see cref="LoadJson{T}"/> reads.</summary>
    public static void Save<T>(string key, T value) => DataLocalizationUtils.SetStringData(key, JsonConvert.SerializeObject(value));

    // Null: found, go on checking. False: use the fresh value (already saved when the saved one was damaged).
    private static bool? Usable(string key, StoreRead read, string kind, Action saveFresh)
    {
        switch (read)
        {
            case StoreRead.Found:
                return null;
            case StoreRead.Absent:
                return false;
            case StoreRead.Unreadable:
                Log.Error($"Saved value of \"{key}\" could not be read; this run uses the fresh value and leaves the saved one alone.");
                return false;
            default:
                Log.Error($"Saved value of \"{key}\" is not {kind}; replaced by the fresh value and saved.");
                saveFresh();
                return false;
        }
    }

    private static TValue Replace<TValue>(string key, string problem, Action save, TValue fresh)
    {
        Log.Error($"Saved value of \"{key}\" {problem}; replaced by the fresh value and saved.");
        save();
        return fresh;
    }

    private static T Replace<T>(string key, string problem, Func<T> fresh)
    {
        var value = fresh();
        return Replace(key, problem, () => Save(key, value), value);
    }
}
