namespace Bulwark.Game.Core;

/// <summary>Shortens large numbers to a few digits and a unit letter: 1234 → "1.23K".</summary>
internal static class NumberDepartment
{
    private static readonly string[] DefaultUnits = ["", "K", "M", "B", "T"];

    /// <summary>Unit texts by the number of thousand-steps; index 0 is always the empty text.</summary>
    public static string[] unitArray = (string[])DefaultUnits.Clone();

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init() => unitArray = BuildUnitArray(ConfiguredUnitStrings());

    /// <summary>
    /// "" followed by the configured units. The asset's own default already starts with "", so a leading empty
    /// entry is skipped rather than doubled (otherwise 1234 would print as "1"); no list keeps the defaults.
    /// </summary>
    internal static string[] BuildUnitArray(IReadOnlyList<string>? configured)
    {
        if (configured is null) return (string[])DefaultUnits.Clone();
        var skip = configured.Count > 0 && string.IsNullOrEmpty(configured[0]) ? 1 : 0;
        var units = new string[configured.Count - skip + 1];
        units[0] = "";
        for (var i = skip; i < configured.Count; i++) units[i - skip + 1] = configured[i] ?? "";
        return units;
    }

    private static IReadOnlyList<string>? ConfiguredUnitStrings() => DataManager.Instance?.gameConfig?.numberFormatUnitStrings;

    public static string FormatNumber(float num, int decimalCount)
    {
        var steps = 0;
        var a = num;
        // Stops once past the last unit: +∞ would otherwise divide forever.
        while (a >= 1000f && steps < unitArray.Length)
        {
            a /= 1000f;
            steps++;
        }
        if (steps >= unitArray.Length) return num.ToDefaultText();
        if (steps > 0) return SignificantDigits(Round(a, decimalCount)) + unitArray[steps];

        var rounded = Math.Round((double)num, MidpointRounding.ToEven);
        if (rounded >= int.MinValue && rounded <= int.MaxValue) return ((int)rounded).ToString(FloatText.Culture);
        // Beyond 32 bits (or NaN) the whole value is shown rather than a wrapped or saturated integer.
        return double.IsNaN(rounded) ? num.ToDefaultText() : rounded.ToString("0", FloatText.Culture);
    }

    /// <summary>Rounds to <paramref name="digits"/> decimals, ties up.</summary>
    public static float Round(float value, int digits)
    {
        var factor = MathF.Pow(10f, digits);
        var scaled = MathF.Floor(value * factor + 0.5f);
        // The 32-bit round trip turns -0 into 0; outside its range it would clip, so the float is kept.
        if (scaled >= int.MinValue && scaled < 2147483648f) scaled = (int)scaled;
        return scaled / factor;
    }

    /// <summary>Three significant digits below 100, the integer part alone from 100 up (cut, not rounded).</summary>
    public static string SignificantDigits(float value)
    {
        var text = value.ToDefaultText();
        var point = text.IndexOf('.');
        if (point < 0) return text;
        if (text.Length - point - 1 < 2) text += "00";
        if (point >= 3) return text[..point];
        if (point >= 1) return text[..4];
        return text;
    }
}
