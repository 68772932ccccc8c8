/*
 * Lists the interface art as data: a name, a pixel size, stretch borders and a callback that
 * paints the piece. Widgets and Icons are lazy sequences that paint nothing themselves;
 * UiArtGenerator collects them into lists, and UiAtlasWriter later runs the callbacks with the
 * piece's own width and height. Because painting happens after the loops have ended, a callback
 * must capture values that no longer change. Names must be unique within a sheet, since the writer
 * finds a piece's place by its name, and they also become file names for addressed pieces.
 */
using Bulwark.Content.Sprites;
using SkiaSharp;
using static Bulwark.Content.Sprites.SpritePalette;

namespace Bulwark.Content.Ui;

/// <summary>
/// One piece of interface art: its size, its nine-slice border (pixels kept at each side; zero for pieces
/// that never stretch) and whether it is also served alone at the sprite address of its name.
/// </summary>
internal sealed record UiPiece(string Name, int Width, int Height, Action<SKCanvas, int, int> Paint, int Border = 0, bool Addressed = false, int? BorderY = null)
{
    public int BorderX => Border;
    /// <summary>
    /// Only a null BorderY falls back to Border; an explicit 0 is kept. The ribbons use this: 60
    /// pixels stay fixed at the left and right, none at the top and bottom.
    /// </summary>
    public int BorderTopBottom => BorderY ?? Border;
}

/// <summary>The interface art of the game: the widget sheet and the icon sheet.</summary>
internal static class UiArtCatalog
{
    /// <summary>
    /// The sheet names become the file names under "ui/" and the texture path stored in the
    /// atlases, so renaming one moves the output.
    /// </summary>
    public const string WidgetSheet = "UiWidgets";
    public const string IconSheet = "UiIcons";

    /// <summary>
    /// None of these is addressed, so they are reached through the sheet's atlas alone. Twice the
    /// border must stay below the size, or no middle is left to stretch: PanelParchment keeps 96 -
    /// 2 * 30 = 36 pixels.
    /// </summary>
    public static IEnumerable<UiPiece> Widgets()
    {
        yield return new("PanelParchment", 96, 96, (c, w, h) => UiPainter.Panel(c, w, h, new SKColor(0xf4, 0xe6, 0xc4), Wood, 18, 9), 30);
        yield return new("PanelNight", 96, 96, (c, w, h) => UiPainter.Panel(c, w, h, new SKColor(0x2e, 0x34, 0x56), Gold, 18, 7), 30);
        yield return new("PanelDark", 48, 48, (c, w, h) => UiPainter.Panel(c, w, h, WithAlpha(Night, 0.86f), DarkStone, 14, 4), 18);
        yield return new("PanelWood", 64, 64, (c, w, h) => UiPainter.Panel(c, w, h, Wood, Darker(Wood, 0.35f), 12, 5), 20);
        yield return new("CardFrame", 64, 64, (c, w, h) => UiPainter.Panel(c, w, h, new SKColor(0x3a, 0x42, 0x6a), Steel, 12, 5), 20);
        // The foreach gives each pass its own name and color, so the callback can capture color
        // directly. The names run from RarityFramePoor to RarityFrameImmortal and change with the
        // table.
        foreach (var (name, color) in IconPainter.Rarities)
            yield return new($"RarityFrame{name}", 64, 64, (c, w, h) => UiPainter.Panel(c, w, h, Darker(color, 0.55f), color, 12, 6), 20);
        yield return new("ButtonGreen", 64, 64, (c, w, h) => UiPainter.Button(c, w, h, Green, 16), 24);
        yield return new("ButtonBlue", 64, 64, (c, w, h) => UiPainter.Button(c, w, h, Blue, 16), 24);
        yield return new("ButtonOrange", 64, 64, (c, w, h) => UiPainter.Button(c, w, h, Orange, 16), 24);
        yield return new("ButtonRed", 64, 64, (c, w, h) => UiPainter.Button(c, w, h, Red, 16), 24);
        yield return new("ButtonPurple", 64, 64, (c, w, h) => UiPainter.Button(c, w, h, Purple, 16), 24);
        yield return new("ButtonGrey", 64, 64, (c, w, h) => UiPainter.Button(c, w, h, Stone, 16), 24);
        // The tightest fit of the sheet: a border of 13 in a height of 28 leaves a 2-pixel middle
        // row. Track and fills share size and border, so they stretch alike.
        yield return new("BarTrack", 48, 28, (c, w, h) => UiPainter.Track(c, w, h), 13);
        yield return new("BarFillRed", 48, 28, (c, w, h) => UiPainter.BarFill(c, w, h, Red), 13);
        yield return new("BarFillGreen", 48, 28, (c, w, h) => UiPainter.BarFill(c, w, h, Green), 13);
        yield return new("BarFillGold", 48, 28, (c, w, h) => UiPainter.BarFill(c, w, h, Gold), 13);
        yield return new("BarFillBlue", 48, 28, (c, w, h) => UiPainter.BarFill(c, w, h, Cyan), 13);
        yield return new("RibbonGold", 192, 72, (c, w, h) => UiPainter.Ribbon(c, w, h, Gold), 60, BorderY: 0);
        yield return new("RibbonRed", 192, 72, (c, w, h) => UiPainter.Ribbon(c, w, h, Red), 60, BorderY: 0);
        yield return new("RibbonBlue", 192, 72, (c, w, h) => UiPainter.Ribbon(c, w, h, Blue), 60, BorderY: 0);
        yield return new("RibbonGrey", 192, 72, (c, w, h) => UiPainter.Ribbon(c, w, h, Stone), 60, BorderY: 0);
        // From here on pieces have no border and are meant for their own proportions, except
        // GuideHole.
        yield return new("BossBanner", 256, 96, (c, w, h) => UiPainter.BossBanner(c, w, h));
        yield return new("Glow", 128, 128, (c, w, h) => UiPainter.Glow(c, w, h, Lighter(Gold, 0.3f)));
        yield return new("Rays", 256, 256, (c, w, h) => UiPainter.Rays(c, w, h, Lighter(Gold, 0.4f)));
        yield return new("RaysGrey", 256, 256, (c, w, h) => UiPainter.Rays(c, w, h, Steel));
        yield return new("RedDot", 28, 28, (c, w, h) => UiPainter.RedDot(c, w, h));
        yield return new("Lock", 48, 48, (c, w, h) => UiPainter.Lock(c, w, h));
        yield return new("Plus", 36, 36, (c, w, h) => UiPainter.Plus(c, w, h));
        yield return new("Close", 48, 48, (c, w, h) => UiPainter.Close(c, w, h));
        yield return new("StageNormal", 36, 36, (c, w, h) => UiPainter.StageMarker(c, w, h, false));
        yield return new("StageBoss", 44, 44, (c, w, h) => UiPainter.StageMarker(c, w, h, true));
        yield return new("Clock", 36, 36, (c, w, h) => UiPainter.Clock(c, w, h));
        yield return new("WallShield", 44, 44, (c, w, h) => UiPainter.WallShield(c, w, h));
        yield return new("Power", 44, 44, (c, w, h) => UiPainter.Power(c, w, h));
        yield return new("Curtain", 32, 256, (c, w, h) => UiPainter.Curtain(c, w, h));
        yield return new("SkillFrame", 72, 72, (c, w, h) => UiPainter.SkillFrame(c, w, h));
        yield return new("ArrowUp", 40, 40, (c, w, h) => UiPainter.Arrow(c, w, h, true, Green));
        yield return new("ArrowDown", 40, 40, (c, w, h) => UiPainter.Arrow(c, w, h, false, Red));
        yield return new("GuideHole", 64, 64, (c, w, h) => UiPainter.GuideHole(c, w, h), 24);
        yield return new("GuideHand", 72, 72, (c, w, h) => UiPainter.GuideHand(c, w, h));
    }

    /// <summary>
    /// Everything in this sheet is addressed, so each piece also gets an atlas file of its own
    /// under "sprites/".
    /// </summary>
    public static IEnumerable<UiPiece> Icons()
    {
        // The first three match cases in IconPainter.Currency; "ExperiencePoints" takes its
        // default.
        foreach (var kind in (string[])["Coin", "Gem", "Hammer", "ExperiencePoints"])
            yield return new($"CurrencyIcon{kind}", 64, 64, (c, w, h) => IconPainter.Currency(c, w, h, kind), Addressed: true);
        for (var t = 0; t < IconPainter.HeroTypes.Length; t++)
        {
            // A for loop has one variable for all its passes. A callback capturing t would see its
            // final value, 5, by the time it paints, and the colour lookup would throw. The name
            // may use t because it is built at once.
            var type = t;
            yield return new($"TypeIcon{IconPainter.HeroTypes[t]}", 64, 64, (c, w, h) => IconPainter.HeroType(c, w, h, type), Addressed: true);
            for (var slot = 0; slot < 2; slot++)
            for (var r = 0; r < IconPainter.Rarities.Length; r++)
            {
                // Slot 0 is the weapon and slot 1 the armour. Both are copied for the same reason
                // as type above.
                var (weapon, rarity) = (slot == 0, r);
                // The number packs type, slot and rarity: type 2, slot 1, rarity 5 gives 3 * 1000
                // + 100 + 5 = 3105, the Legendary hood. Rarity must stay below 100 to keep the
                // numbers apart. Five types, two slots and eight rarities make 80 icons.
                yield return new($"ItemIcon{(t + 1) * 1000 + slot * 100 + r}", 64, 64, (c, w, h) => IconPainter.Item(c, w, h, type, weapon, rarity), Addressed: true);
            }
        }
        for (var r = 0; r < IconPainter.Rarities.Length; r++)
        {
            var rarity = r;
            yield return new($"RarityBadge{IconPainter.Rarities[r].Name}", 40, 40, (c, w, h) => IconPainter.RarityBadge(c, w, h, rarity), Addressed: true);
        }
        foreach (var hero in SpriteCatalog.HeroIds())
        {
            foreach (var n in (int[])[1, 2])
            {
                // A hero's two skills are numbered by appending 1 or 2 to the hero's id, so hero
                // 101 has 1011 and 1012.
                var (kind, color) = SpriteCatalog.SkillElement(hero * 10 + n);
                yield return new($"SkillIcon{hero * 10 + n}", 64, 64, (c, w, h) => IconPainter.Skill(c, w, h, kind, color), Addressed: true);
            }
            yield return new($"Icon{hero}", 64, 64, (c, w, h) => IconPainter.Hero(c, w, h, hero), Addressed: true);
            // The tallest pieces of this sheet, so the writer places them first, six to a shelf.
            yield return new($"Portrait{hero}", 160, 160, (c, w, h) => IconPainter.Portrait(c, w, h, hero), Addressed: true);
        }
        // Skills listed by number instead of derived from a hero; they share the SkillIcon prefix,
        // so none may equal a hero's id * 10 + 1 or + 2.
        foreach (var skill in (int[])[20011, 20021, 20031, 20041, 20051, 20061, 20071, 20072, 20081, 20082])
        {
            var (kind, color) = SpriteCatalog.SkillElement(skill);
            yield return new($"SkillIcon{skill}", 64, 64, (c, w, h) => IconPainter.Skill(c, w, h, kind, color), Addressed: true);
        }
        foreach (var box in (int[])[1, 2])
            yield return new($"BoxIcon{box}", 64, 64, (c, w, h) => IconPainter.Box(c, w, h, box), Addressed: true);
        // These must be spelt as in IconPainter.Property, whose default draws "AttackSpeed".
        foreach (var stat in (string[])["Hp", "Atk", "Defense", "CriticalRate", "CriticalDamage", "AttackSpeed"])
            yield return new($"PropertyIcon{stat}", 48, 48, (c, w, h) => IconPainter.Property(c, w, h, stat), Addressed: true);
        // The spelling, "UnLock" against "Unlock" included, must match the cases in
        // IconPainter.Talent, where a mismatch silently draws the chest. The last name has no case
        // and gets the chest by that route.
        foreach (var effect in (string[])["HpBasicTalentEffect", "AtkBasicTalentEffect", "DefenseBasicTalentEffect", "CriticalRateBasicTalentEffect",
                     "CriticalDamageBasicTalentEffect", "EnhanceAttackSpeedAbilityTalentEffect", "EnhanceSkillEffectDamageAbilityTalentEffect",
                     "EnhanceSkillEffectRecoverHealthAbilityTalentEffect", "UnLockCharacterAbilityTalentEffect", "UnLockCharacterTypeAbilityTalentEffect",
                     "UnlockGachaUpgradeAbilityTalentEffect", "UnlockAutoGachaAbilityTalentEffect", "UnlockStoreAbilityTalentEffect"])
            yield return new($"TalentIcon{effect}", 64, 64, (c, w, h) => IconPainter.Talent(c, w, h, effect), Addressed: true);
    }
}
