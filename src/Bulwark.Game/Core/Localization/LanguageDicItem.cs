using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core.Localization;

/// <summary>The language of one table column, with its own name for display.</summary>
internal sealed class LanguageDicItem(SystemLanguage languageType, string native)
{
    public SystemLanguage languageType = languageType;
    public string native = native;
}
