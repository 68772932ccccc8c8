using System.Globalization;
using System.Text;
using Bulwark.Engine.Runtime;
using nietras.SeparatedValues;

namespace Bulwark.Game.Core.Localization;

/// <summary>
/// The localization table, a persistent scene singleton: a label column, then one column per language of
/// <see cref="LanguagesOrder"/>. Lookups before the table has loaded return their labels.
/// </summary>
internal sealed class LanguageRepo : Singleton<LanguageRepo>
{
    public const string FileName = "languages-file";

    private const string FullWidthPunctuation = "。；，？！、“”‘’（）—";
    private const string AsciiPunctuation = ".;,?!\\\"\"''()-";

    private readonly List<LanguageDicItem> languagesOrder =
    [
        new(SystemLanguage.ChineseSimplified, "中文（简体）"),
        new(SystemLanguage.English, "English"),
        new(SystemLanguage.Arabic, "عربي"),
        new(SystemLanguage.Korean, "한국인"),
        new(SystemLanguage.Russian, "Русский"),
        new(SystemLanguage.Japanese, "日本語"),
        new(SystemLanguage.ChineseTraditional, "中文（繁體）"),
        new(SystemLanguage.Spanish, "español"),
        new(SystemLanguage.Portuguese, "Português"),
        new(SystemLanguage.French, "Français"),
        new(SystemLanguage.Hindi, "हिन्दी"),
        new(SystemLanguage.German, "Deutsch"),
        new(SystemLanguage.Vietnamese, "Tiếng Việt"),
        new(SystemLanguage.Indonesian, "bahasa Indonesia"),
        new(SystemLanguage.Italian, "italiano"),
        new(SystemLanguage.Polish, "Polski"),
    ];

    private readonly List<LanguagesFileLine> _languagesFileLines = [];

    // First row of each normalised key; rows are only ever appended, so the first match never changes.
    private readonly Dictionary<string, int> _lineByLabel = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _lineByEnglish = new(StringComparer.Ordinal);

    // Normalised keys of the labels asked for, so repeated lookups (texts refreshed every frame) allocate nothing.
    private const int KeyCacheLimit = 4096;
    private readonly Dictionary<string, string> _keyByLabel = new(StringComparer.Ordinal);

    public LanguageRepo() : base(nameof(LanguageRepo)) { }

    /// <summary>The selected column; English until a language is set.</summary>
    public int CurrentLanguageIndex { get; private set; } = 1;

    public IReadOnlyList<LanguageDicItem> LanguagesOrder => languagesOrder;

    internal IReadOnlyList<LanguagesFileLine> Lines => _languagesFileLines;

    /// <summary>
    /// Appends the rows of the table text, then selects the device language. A read error faults the task with a
    /// message naming the file and row; the rows read before it stay and no language is selected.
    /// </summary>
    public Task LoadLanguagesFile(string file)
    {
        if (FindMalformedQuote(file) is { } badLine)
            Log.Error($"\"{FileName}\": malformed quoting on line {badLine}; the rows after it may be merged or cut");
        var row = 0;
        try
        {
            using var reader = OpenReader(file);
            foreach (var record in reader)
            {
                row++;
                var count = record.ColCount;
                if (count == 1 && record[0].Span.IsEmpty) continue; // blank line
                var line = new LanguagesFileLine(record[0].ToString());
                for (var i = 0; i < count - 1 && i < languagesOrder.Count; i++)
                {
                    var content = record[i + 1].ToString();
                    var type = languagesOrder[i].languageType;
                    line.LanguageItems.Add(new LanguageItem(type, content));
                    if (type == SystemLanguage.English) line.EnglishContent = content;
                }
                Append(line);
            }
        }
        catch (Exception ex)
        {
            return Task.FromException(new InvalidDataException($"\"{FileName}\": cannot read row {row + 1}: {ex.Message}", ex));
        }
        SetLanguage(Application.systemLanguage);
        return Task.CompletedTask;
    }

    private static SepReader OpenReader(string text) => Sep.New(',').Reader(o => o with
    {
        HasHeader = false,
        Unescape = true,
        DisableColCountCheck = true,
        CultureInfo = CultureInfo.InvariantCulture,
    }).FromText(text);

    /// <summary>
    /// Reads the table text once and keeps nothing, reporting nothing: run on a pool thread at launch, it has the
    /// reader's code ready when the start-up step reads the table for real.
    /// </summary>
    public static void WarmUp(string text)
    {
        try
        {
            _ = FindMalformedQuote(text);
            using var reader = OpenReader(text);
            foreach (var record in reader)
                for (var i = 0; i < record.ColCount; i++) _ = record[i].ToString();
        }
        catch (Exception)
        {
            // The real read reports it.
        }
    }

    /// <summary>
    /// The line of the first quote that breaks the CSV rules (a stray quote inside an unquoted cell, text after
    /// a closing quote, a quote never closed), or null. The reader would otherwise swallow rows silently.
    /// </summary>
    internal static int? FindMalformedQuote(string text)
    {
        var line = 1;
        var quoted = false;
        var fieldStart = true;
        var quoteLine = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '\n') line++;
                if (c != '"') continue;
                if (i + 1 < text.Length && text[i + 1] == '"') { i++; continue; }
                quoted = false;
                if (i + 1 < text.Length && text[i + 1] is not (',' or '\r' or '\n')) return line;
                continue;
            }
            if (c == '"')
            {
                if (!fieldStart) return line;
                quoted = true;
                quoteLine = line;
                fieldStart = false;
                continue;
            }
            if (c == '\n') line++;
            fieldStart = c is ',' or '\n' or '\r';
        }
        return quoted ? quoteLine : null;
    }

    private void Append(LanguagesFileLine line)
    {
        var index = _languagesFileLines.Count;
        _languagesFileLines.Add(line);
        var labelKey = Key(line.Label);
        if (labelKey.Length > 0) _lineByLabel.TryAdd(labelKey, index);
        // A row without English text simply takes no part in the English comparison.
        if (!string.IsNullOrEmpty(line.EnglishContent)) _lineByEnglish.TryAdd(Key(line.EnglishContent), index);
    }

    /// <summary>Selects the language's column, or English when the table has no column for it.</summary>
    public int SetLanguage(SystemLanguage language)
    {
        var index = IndexOf(language);
        if (index < 0) index = Math.Max(IndexOf(SystemLanguage.English), 0);
        CurrentLanguageIndex = index;
        OnLanguageChangeEvent.Trigger();
        return CurrentLanguageIndex;
    }

    private int IndexOf(SystemLanguage language)
    {
        for (var i = 0; i < languagesOrder.Count; i++)
            if (languagesOrder[i].languageType == language) return i;
        return -1;
    }

    public SystemLanguage GetCurrentLanguage() =>
        CurrentLanguageIndex >= 0 && CurrentLanguageIndex < languagesOrder.Count
            ? languagesOrder[CurrentLanguageIndex].languageType
            : SystemLanguage.English;

    /// <summary>
    /// The text of the label in the current language. With the flag, an English text may stand in for the label.
    /// Labels compare without spaces, case, line breaks or the difference of full-width punctuation.
    /// </summary>
    public string GetTextByLabel(string label, bool isCompareEnglishWhenFindLabelFail = false)
    {
        if (string.IsNullOrEmpty(label)) return label ?? "";
        if (!_keyByLabel.TryGetValue(label, out var key))
        {
            if (_keyByLabel.Count >= KeyCacheLimit) _keyByLabel.Clear();
            key = Key(label);
            _keyByLabel[label] = key;
        }
        if (_lineByLabel.TryGetValue(key, out var index)
            || (isCompareEnglishWhenFindLabelFail && _lineByEnglish.TryGetValue(key, out index)))
            return ContentOf(_languagesFileLines[index], label);
        return label;
    }

    private string ContentOf(LanguagesFileLine line, string label)
    {
        if (CurrentLanguageIndex < 0 || CurrentLanguageIndex >= line.LanguageItems.Count) return label;
        var content = line.LanguageItems[CurrentLanguageIndex].Content;
        if (content.Length > 0) return content;
        // A cell not translated yet shows the English text rather than nothing.
        return string.IsNullOrEmpty(line.EnglishContent) ? label : line.EnglishContent;
    }

    /// <summary>Full-width punctuation to its ASCII form; other characters stay.</summary>
    public static string CnToEn(string text)
    {
        if (text.AsSpan().IndexOfAny(FullWidthPunctuation) < 0) return text;
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var at = FullWidthPunctuation.IndexOf(source[i]);
                span[i] = at < 0 ? source[i] : AsciiPunctuation[at];
            }
        });
    }

    internal static string Key(string text)
    {
        var source = CnToEn(text);
        var key = new StringBuilder(source.Length);
        foreach (var c in source)
        {
            if (c is ' ' or '\n' or '\r') continue;
            key.Append(char.ToLowerInvariant(c));
        }
        return key.ToString();
    }
}
