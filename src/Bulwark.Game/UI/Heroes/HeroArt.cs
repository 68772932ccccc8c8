using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Localization;

namespace Bulwark.Game.UI.Heroes;

/// <summary>What the hero screens share: rarity colours, type icons, localized labels and percentages.</summary>
internal static class HeroArt
{
    public static Color32 ToColor(Vector4 c) => Color32.FromFloats(c.X, c.Y, c.Z, c.W);

    public static Color32 RarityColor(EnumCharacterRarityType rarity) =>
        ActiveConfig.Game.characterRarityAndColorTable.TryGetValue(rarity, out var c) ? ToColor(c) : Color32.White;

    /// <summary>The star drawn for star levels.</summary>
    public const string StarIcon = "PropertyIconCriticalRate";

    public static string? TypeIcon(EnumCharacterType type) => ActiveConfig.Game.characterTypeIcons.GetValueOrDefault(type);

    public static string Text(string label) => LanguageRepo.Instance?.GetTextByLabel(label) ?? label;

    /// <summary>0.15 → "15%", whatever the player's culture.</summary>
    public static string Percent(float fraction) => (fraction * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";
}
