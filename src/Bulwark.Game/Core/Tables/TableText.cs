/*
 * Joins list values under the invariant culture, so 1.5 and 2 give "[1.5,2]" on any locale.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>Debug text of list fields.</summary>
internal static class TableText
{
    public static string Join<T>(IReadOnlyList<T> values) =>
        "[" + string.Join(",", values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture))) + "]";
}
