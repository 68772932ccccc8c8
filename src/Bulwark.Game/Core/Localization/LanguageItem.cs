using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core.Localization;

/// <summary>One cell of a localization row: the text in the language of its column.</summary>
internal sealed class LanguageItem(SystemLanguage languageType, string content)
{
    public SystemLanguage LanguageType { get; } = languageType;
    public string Content { get; } = content;
}
