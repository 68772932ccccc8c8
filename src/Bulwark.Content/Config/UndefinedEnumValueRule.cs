using Bulwark.Game.Core.Config.Json;
using System.Collections;
using System.Reflection;

namespace Bulwark.Content.Config;

/// <summary>
/// Enumeration fields accept plain numbers in the files; a number that names no value would reach the game as
/// a kind nobody handles, so every enumeration value in the configuration must be a defined one.
/// </summary>
internal static class UndefinedEnumValueRule
{
    public static void Check(object root, string rootName, Action<string> report) => Walk(root, rootName, report, 0);

    private static void Walk(object? value, string path, Action<string> report, int depth)
    {
        if (value is null || depth > 32) return;
        var type = value.GetType();
        if (type.IsEnum)
        {
            if (!Enum.IsDefined(type, value)) report($"{path}: {Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)} is no {type.Name} value");
            return;
        }
        if (type.IsPrimitive || value is string or decimal || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && !(value is IEnumerable))
            return;
        if (value is IDictionary map)
        {
            foreach (DictionaryEntry entry in map)
            {
                Walk(entry.Key, $"{path}.{entry.Key}", report, depth + 1);
                Walk(entry.Value, $"{path}.{entry.Key}", report, depth + 1);
            }
            return;
        }
        if (value is IEnumerable list)
        {
            var i = 0;
            foreach (var item in list) Walk(item, $"{path}[{i++}]", report, depth + 1);
            return;
        }
        // Only the configuration model is walked: animators and engine assets are checked by their owners.
        if (!ConfigTypeBinder.IsModelType(type)) return;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Walk(field.GetValue(value), $"{path}.{field.Name}", report, depth + 1);
    }
}
