/*
 * Checks how LanguageRepo loads a comma-separated language table, picks a language column and
 * finds texts by label. Each test gets a new host and repo, with the device language set to
 * simplified Chinese, and most of them load the shared table through Loaded. Changing the language
 * raises OnLanguageChangeEvent, which LocalizedText behaviours follow while enabled. The device
 * language and the event's listeners are static, so the constructor sets them and Dispose puts
 * them back or clears them.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Localization;

namespace Bulwark.Game.Tests.Core.Localization;

public sealed class LanguageRepoTests : IDisposable
{
    // label, Chinese (simplified), English, Arabic, ... Indonesian is column 14, Hindi column 11.
    private const string Table =
        "Label,ChineseSimplified,English,Arabic,Korean,Russian,Japanese,ChineseTraditional,Spanish,Portuguese,French,Hindi,German,Vietnamese,Indonesian,Italian,Polish\n" +
        "Hello World,你好世界,Hello world,,,,,,,,,नमस्ते,,,Halo dunia,,\n" +
        "你好，世界,中文逗号,Comma row,,,,,,,,,,,,,,\n" +
        "Short,短\n" +
        "\"Quoted, label\",\"引号\",\"He said \"\"hi\"\"\nand left\",,,,,,,,,,,,,,\n" +
        "\n" +
        "Untranslated,,Only English,,,,,,,,,,,,,,\n";

    /// <summary>
    /// Read before the constructor body changes it, so Dispose can restore it.
    /// </summary>
    private readonly SystemLanguage _deviceLanguage = Application.systemLanguage;
    private readonly GameHost _host = new();
    private readonly LanguageRepo _repo;

    public LanguageRepoTests()
    {
        // Drops listeners left by earlier tests, which would otherwise run on this test's language
        // changes.
        OnLanguageChangeEvent.mOnEventTrigger = null;
        Application.systemLanguage = SystemLanguage.ChineseSimplified;
        _repo = _host.Instantiate(new LanguageRepo());
    }

    public void Dispose()
    {
        _host.Dispose();
        Application.systemLanguage = _deviceLanguage;
        OnLanguageChangeEvent.mOnEventTrigger = null;
    }

    private LanguageRepo Loaded()
    {
        // The returned task must already be complete, so the tests can look up texts at once
        // without awaiting or stepping the host.
        Assert.True(_repo.LoadLanguagesFile(Table).IsCompletedSuccessfully);
        return _repo;
    }

    /// <summary>
    /// The index leaves out the label column: Indonesian is column 14 and so index 13. Thai and
    /// Unknown have no column and fall back to English, index 1.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Thai, 1)]
    [InlineData(SystemLanguage.Unknown, 1)]
    [InlineData(SystemLanguage.English, 1)]
    [InlineData(SystemLanguage.ChineseSimplified, 0)]
    [InlineData(SystemLanguage.Indonesian, 13)]
    [InlineData(SystemLanguage.Hindi, 10)]
    [InlineData(SystemLanguage.Polish, 15)]
    public void DeviceLanguageSelectsItsColumnOrEnglish(SystemLanguage device, int index)
    {
        Application.systemLanguage = device;
        var repo = Loaded();
        Assert.Equal(index, repo.CurrentLanguageIndex);
        Assert.Equal(index == 1 ? SystemLanguage.English : device, repo.GetCurrentLanguage());
    }

    /// <summary>
    /// Matching ignores case, spaces and line breaks, and treats a full-width comma as a plain one.
    /// The flag also lets a label match the English column: "Comma row" finds its Chinese text with
    /// the flag and comes back unchanged without it. An unknown label is returned as given.
    /// </summary>
    [Theory]
    [InlineData("Hello World", false, "你好世界")]
    [InlineData("helloworld", false, "你好世界")]
    [InlineData("HELLO\r\nWORLD", false, "你好世界")]
    [InlineData("你好,世界", false, "中文逗号")]
    [InlineData("Quoted, label", false, "引号")]
    [InlineData("Label", false, "ChineseSimplified")]
    [InlineData("Nobody has this", true, "Nobody has this")]
    [InlineData("Comma row", false, "Comma row")]
    [InlineData("Comma row", true, "中文逗号")]
    [InlineData("ONLY english", true, "Only English")]
    [InlineData("Short", false, "短")]
    [InlineData("", true, "")]
    public void LabelsMatchByNormalisedKey(string label, bool compareEnglish, string expected) =>
        Assert.Equal(expected, Loaded().GetTextByLabel(label, compareEnglish));

    /// <summary>
    /// An empty cell falls back to English, as "Untranslated" does in Indonesian. The "Short" row
    /// has neither an Indonesian nor an English cell, so its label is returned.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Quoted, label", "He said \"hi\"\nand left")]
    [InlineData(SystemLanguage.Indonesian, "Hello World", "Halo dunia")]
    [InlineData(SystemLanguage.Indonesian, "Untranslated", "Only English")]
    [InlineData(SystemLanguage.Indonesian, "Short", "Short")]
    [InlineData(SystemLanguage.English, "Short", "Short")]
    public void CellsFallBackToEnglishAndShortRowsToTheLabel(SystemLanguage language, string label, string expected)
    {
        var repo = Loaded();
        repo.SetLanguage(language);
        Assert.Equal(expected, repo.GetTextByLabel(label, true));
    }

    [Fact]
    public void ShortRowBeforeTheMatchKeepsTheEnglishComparison()
    {
        // The first row has no cells at all; the search must pass over it and still compare the
        // English text of the second.
        Assert.True(_repo.LoadLanguagesFile("Tiny\nGreeting,问候,Good morning\n").IsCompletedSuccessfully);
        Assert.Equal("问候", _repo.GetTextByLabel("good morning", true));
    }

    [Fact]
    public void TitleRowAndBlankLinesLoadAsRowsOrNothing()
    {
        var repo = Loaded();
        // The title row counts and the blank line does not. The quoted row spans two lines of text
        // but is one row, which makes six.
        Assert.Equal(6, repo.Lines.Count);
        Assert.Equal("Label", repo.Lines[0].Label);
        Assert.Equal(16, repo.Lines[0].LanguageItems.Count);
        // Row 3 is "Short", whose missing English cell reads as null rather than as empty text.
        Assert.Null(repo.Lines[3].EnglishContent);
    }

    [Fact]
    public void LoadingTwiceKeepsTheFirstRow()
    {
        Loaded();
        // The second load repeats a label with other texts; the lookup must still find the first
        // row.
        Assert.True(_repo.LoadLanguagesFile("Hello World,再见,Bye\n").IsCompletedSuccessfully);
        Assert.Equal("你好世界", _repo.GetTextByLabel("Hello World"));
    }

    [Fact]
    public void LookupsBeforeLoadingReturnTheLabel() =>
        Assert.Equal("Hello World", _repo.GetTextByLabel("Hello World", true));

    /// <summary>
    /// Characters are swapped one for one, so the length stays the same. The enumeration comma
    /// becomes a backslash, and text without full-width marks comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("。；，？！、“”‘’（）—", ".;,?!\\\"\"''()-")]
    [InlineData("你好。World", "你好.World")]
    [InlineData("plain", "plain")]
    public void CnToEnSwapsFullWidthPunctuation(string text, string expected) =>
        Assert.Equal(expected, LanguageRepo.CnToEn(text));

    [Fact]
    public void SecondRepoDestroysItselfAndKeepsTheFirst()
    {
        var second = _host.Instantiate(new LanguageRepo());
        // Destroyed as soon as Instantiate returns, with no frame in between, so Instance is not
        // taken over.
        Assert.True(second.IsDestroyed);
        Assert.Same(_repo, LanguageRepo.Instance);
    }

    [Fact]
    public void LocalizedTextsFollowTheLanguageWhileEnabled()
    {
        Loaded();
        var shown = new UiText("Shown", "Hello World");
        var hidden = new UiText("Hidden", "Hello World");
        shown.AddBehaviour(new LocalizedText());
        hidden.AddBehaviour(new LocalizedText());
        // Adding the behaviour translates at once, using the text already present as the label.
        Assert.Equal("你好世界", shown.Text);

        // A disabled text misses the language change and keeps the old words; enabling it again
        // brings it up to date.
        hidden.SetActive(false);
        _repo.SetLanguage(SystemLanguage.Indonesian);
        Assert.Equal("Halo dunia", shown.Text);
        Assert.Equal("你好世界", hidden.Text);

        hidden.SetActive(true);
        Assert.Equal("Halo dunia", hidden.Text);
    }

    [Fact]
    public void ThrowingListenerDoesNotStopTheOthers()
    {
        var ran = 0;
        // Registered first, so the counter below is reached only if this exception is contained.
        OnLanguageChangeEvent.Register(() => throw new InvalidOperationException("boom"));
        OnLanguageChangeEvent.Register(() => ran++);
        Loaded().SetLanguage(SystemLanguage.German);
        Assert.Equal(2, ran); // once at load, once here
    }

    /// <summary>
    /// Null means well formed: doubled quotes and line breaks are allowed inside a quoted cell. The
    /// faults are a quote inside an unquoted cell, a quote that is never closed, and text after a
    /// closing quote. The unclosed quote is reported at the line where it opens, 2, not where the
    /// text ends.
    /// </summary>
    [Theory]
    [InlineData("a,b\nc,d\n", null)]
    [InlineData("a,\"b, \"\"x\"\"\nmore\",c\n", null)]
    [InlineData("a,b\"c,d\n", 1)]
    [InlineData("a,b\nc,\"open\nd,e\n", 2)]
    [InlineData("a,b\nc,d\ne,\"x\"y,z\n", 3)]
    public void MalformedQuotingIsFoundByLine(string text, int? line) =>
        Assert.Equal(line, LanguageRepo.FindMalformedQuote(text));

    [Fact]
    public void MalformedQuotingIsReportedAndLoadingGoesOn()
    {
        using var log = new LogLines();
        Assert.True(_repo.LoadLanguagesFile("A,\"x\ny,z\nB,bee,Bee\n").IsCompletedSuccessfully);

        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("\"languages-file\"", error);
        Assert.Contains("line 1", error);
        Assert.Equal(0, _repo.CurrentLanguageIndex);
    }

    [Fact]
    public void RepeatedLookupsAllocateNothing()
    {
        var repo = Loaded();
        // A first lookup outside the measurement absorbs whatever is allocated once only.
        repo.GetTextByLabel("Hello World", true);
        // This counter covers the current thread alone, so tests running in parallel do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) repo.GetTextByLabel("Hello World", true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
