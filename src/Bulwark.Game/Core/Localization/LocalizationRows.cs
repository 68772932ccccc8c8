using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core.Localization;

/// <summary>One row of the localization table.</summary>
internal sealed class LanguagesFileLine(string label)
{
    public string Label { get; } = label;

    /// <summary>The row's English cell; null when the row stops before the English column.</summary>
    public string? EnglishContent { get; set; }

    public List<LanguageItem> LanguageItems { get; } = [];
}

/// <summary>One cell of a localization row: the text in the language of its column.</summary>
internal sealed class LanguageItem(SystemLanguage languageType, string content)
{
    public SystemLanguage LanguageType { get; } = languageType;
    public string Content { get; } = content;
}

/// <summary>The language of one table column, with its own name for display.</summary>
internal sealed class LanguageDicItem(SystemLanguage languageType, string native)
{
    public SystemLanguage languageType = languageType;
    public string native = native;
}
