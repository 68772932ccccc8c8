namespace Bulwark.Content.Tables;

/// <summary>Range rules for number fields of table rows; a NaN or infinite value fails every rule.</summary>
internal static class TableFieldRules
{
    public static void Positive(string at, string field, float value, ContentCheckContext context)
    {
        if (!(value > 0) || !float.IsFinite(value)) context.Report($"{at}: {field} must be above 0");
    }

    public static void NotNegative(string at, string field, float value, ContentCheckContext context)
    {
        if (!(value >= 0) || !float.IsFinite(value)) context.Report($"{at}: {field} must be 0 or more");
    }

    public static void Fraction(string at, string field, float value, ContentCheckContext context)
    {
        if (!(value >= 0 && value <= 1)) context.Report($"{at}: {field} must be between 0 and 1");
    }
}
