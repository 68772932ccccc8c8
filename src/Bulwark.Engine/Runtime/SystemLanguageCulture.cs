/*
 * Turns a culture into one SystemLanguage in two passes. A walk up the parent chain settles
 * Chinese first, because both scripts share the two-letter code "zh"; other languages are then
 * matched on their two-letter ISO code. No state is kept, and a language without an entry gives
 * Unknown.
 */
using System.Globalization;

namespace Bulwark.Engine.Runtime;

/// <summary>Maps a .NET culture to the device language it stands for.</summary>
public static class SystemLanguageCulture
{
    public static SystemLanguage Of(CultureInfo culture)
    {
        // The chain ends at the invariant culture, whose name is empty. zh-Hant-HK matches at its
        // parent zh-Hant; en-GB goes on through en without a match and leaves the loop.
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            // Chinese splits by script; region-only names (zh-TW) carry the script in their parent chain.
            if (c.Name is "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO") return SystemLanguage.ChineseTraditional;
            if (c.Name is "zh-Hans" or "zh-CN" or "zh-SG") return SystemLanguage.ChineseSimplified;
        }
        // Plain "zh" names no script, so it gets past the loop and counts as simplified here.
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => SystemLanguage.ChineseSimplified,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hi" => SystemLanguage.Hindi,
            "hu" => SystemLanguage.Hungarian,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
