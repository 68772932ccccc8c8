using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core;

/// <summary>The localization table, a persistent scene singleton.</summary>
internal sealed class LanguageRepo : Singleton<LanguageRepo>
{
    public LanguageRepo() : base(nameof(LanguageRepo)) { }

    /// <summary>Reads the "languages-file" table text.</summary>
    public Task LoadLanguagesFile(string text) => Task.CompletedTask;
}
