using System.Globalization;

namespace Bulwark.Game.Core;

/// <summary>
/// The default text of a float: up to seven significant digits, a point, no grouping, exponent form for very
/// large values (1.5, 12, 1.234568E+15). Seven digits, so 0.15f × 100 shows "15" and not "15.000001".
/// </summary>
internal static class FloatText
{
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    public static string ToDefaultText(this float value) => value.ToString("G7", Culture);
}
