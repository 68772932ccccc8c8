/*
 * Checks the shipped language table through the same LanguageRepo the game uses. Each test reads
 * the text from Resources and loads it into a repo instantiated on a fresh GameHost, so no test
 * sees another's language or rows. One test checks the shape of the rows, one matches equipment
 * entry types to labels, and one looks up known English texts.
 */
using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Localization;

namespace Bulwark.Game.Tests.Core.Localization;

/// <summary>The shipped table: new rows must keep every column, an English text and a label of their own.</summary>
public sealed class LanguagesFileTests
{
    [Fact]
    public void EveryRowHasAllColumnsEnglishTextAndAUniqueLabel()
    {
        var text = Resources.LoadText(LanguageRepo.FileName);
        Assert.NotNull(text);
        using var host = new GameHost();
        var repo = host.Instantiate(new LanguageRepo());
        // The load has to be complete when the call returns; the other tests rely on this and
        // ignore the returned task.
        Assert.True(repo.LoadLanguagesFile(text).IsCompletedSuccessfully);

        var keys = new HashSet<string>();
        foreach (var line in repo.Lines)
        {
            // LanguageItems leaves out the label column, so the message adds one to report the
            // row's full width.
            Assert.True(line.LanguageItems.Count == repo.LanguagesOrder.Count, $"row \"{line.Label}\" has {line.LanguageItems.Count + 1} columns");
            Assert.False(string.IsNullOrWhiteSpace(line.EnglishContent), $"row \"{line.Label}\" has no English text");
            // Add returns false for a key already present, so labels that Key maps to one value
            // count as duplicates.
            Assert.True(keys.Add(LanguageRepo.Key(line.Label)), $"label \"{line.Label}\" appears twice");
        }
    }

    [Fact]
    public void EveryKindOfEquipmentEntryHasAName()
    {
        using var host = new GameHost();
        var repo = host.Instantiate(new LanguageRepo());
        repo.LoadLanguagesFile(Resources.LoadText(LanguageRepo.FileName)!);
        var labels = repo.Lines.Select(l => l.Label).ToHashSet();
        // Reflection finds the concrete subclasses, so a new entry kind needs a row without any
        // edit here.
        var kinds = typeof(Bulwark.Game.Core.Config.Equipment.ItemEntryBase).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(Bulwark.Game.Core.Config.Equipment.ItemEntryBase)));

        // An entry's label is its kind's name; the fixed kinds share the hero property labels ("AtkEntry" reads "Atk").
        Assert.All(kinds, kind => Assert.True(labels.Contains(kind.Name) || labels.Contains(kind.Name[..^"Entry".Length]),
            $"{kind.Name} has no row in {LanguageRepo.FileName}"));
    }

    [Theory]
    [InlineData("CriticalRate", "Critical Rate")]
    [InlineData("Unlock", "Unlock")]
    [InlineData("CdTrigger", "Cooldown")]
    public void ShippedLabelsReadInEnglish(string label, string english)
    {
        using var host = new GameHost();
        var repo = host.Instantiate(new LanguageRepo());
        repo.LoadLanguagesFile(Resources.LoadText(LanguageRepo.FileName)!);
        repo.SetLanguage(SystemLanguage.English);
        Assert.Equal(english, repo.GetTextByLabel(label));
    }
}
