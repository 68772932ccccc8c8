namespace Bulwark.Game.Core.Localization;

/// <summary>One row of the localization table.</summary>
internal sealed class LanguagesFileLine(string label)
{
    public string Label { get; } = label;

    /// <summary>The row's English cell; null when the row stops before the English column.</summary>
    public string? EnglishContent { get; set; }

    public List<LanguageItem> LanguageItems { get; } = [];
}
