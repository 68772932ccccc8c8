/*
 * Draws the game's icons from layered vector shapes; later shapes cover earlier ones, so the order
 * of the calls is part of the picture. Hero and Portrait work in canvas pixels around a painted
 * hero frame, while the other icon methods hand their drawing to Grid, which sets up a centred
 * 64-unit space and restores the canvas afterwards. Type and rarity numbers are indexes into the
 * static tables here, which UiArtCatalog also walks to build its names. Talent shrinks other icons
 * onto a plate, so a change to one of those can show up there too.
 */
using Bulwark.Content.Sprites;
using SkiaSharp;
using static Bulwark.Content.Sprites.SpritePalette;

namespace Bulwark.Content.Ui;

/// <summary>Icons on a 64-pixel design grid (scaled to the piece), centred on the canvas.</summary>
internal static class IconPainter
{
    /// <summary>Equipment rarities from Poor to Immortal, with the colour each one shows.</summary>
    public static readonly (string Name, SKColor Color)[] Rarities =
    [
        ("Poor", new SKColor(0x9a, 0x94, 0x8c)),
        ("Common", new SKColor(0xe8, 0xe4, 0xda)),
        ("Uncommon", Green),
        ("Rare", Blue),
        ("Epic", Purple),
        ("Legendary", Orange),
        ("Mythic", Red),
        ("Immortal", Cyan),
    ];

    /// <summary>
    /// The position is the type number that HeroType and Item switch on, so their cases fix the
    /// order: 0 draws a shield or a mace, 4 a cross or a book. UiArtCatalog derives the TypeIcon
    /// names and item numbers from it, so reordering would move art to other names.
    /// </summary>
    public static readonly string[] HeroTypes = ["Tank", "Melee", "RangedPhysical", "RangedMagical", "Support"];

    /// <summary>
    /// Runs parallel to HeroTypes, with the same length and order. HeroType indexes it directly, so
    /// a new type without a colour here would throw.
    /// </summary>
    public static readonly SKColor[] TypeColors = [Blue, Red, Green, Purple, Gold];

    /// <summary>
    /// Scales by width alone, so shapes keep their proportions and x runs from -32 to 32; the
    /// height only decides where the centre lies. On a 40-pixel badge the scale is 0.625, so a
    /// point 28 units out lands 17.5 pixels from the centre.
    /// </summary>
    private static void Grid(SKCanvas c, int w, int h, Action<SKCanvas> paint)
    {
        // The save and restore pair also drops whatever the callback did to the transform, which
        // is why Currency can rotate the canvas without undoing it.
        c.Save();
        c.Translate(w / 2f, h / 2f);
        c.Scale(w / 64f);
        paint(c);
        c.Restore();
    }

    /// <summary>
    /// An unmatched kind is no error: it falls through to the orb, which is how "ExperiencePoints"
    /// gets its icon.
    /// </summary>
    public static void Currency(SKCanvas c, int w, int h, string kind) => Grid(c, w, h, g =>
    {
        switch (kind)
        {
            case "Coin":
                // The same disc as the gold one but 3 units lower, so it shows as a thick lower
                // edge.
                Ink.Circle(g, 0, 2, 26, Darker(Gold, 0.3f));
                Ink.Circle(g, 0, -1, 26, Gold);
                Ink.Circle(g, 0, -1, 18, Lighter(Gold, 0.15f));
                Ink.Box(g, -5, -12, 5, 10, 3, Darker(Gold, 0.15f));
                Ink.Circle(g, -10, -12, 4, WithAlpha(White, 0.7f));
                break;
            case "Gem":
                // The full silhouette goes first and the two facets reuse its corners, so a moved
                // corner must be moved in every polygon that shares it.
                Ink.Polygon(g, Lighter(Pink, 0.1f), 1f, new(-24, -8), new(-12, -22), new(12, -22), new(24, -8), new(0, 26));
                Ink.Polygon(g, Lighter(Pink, 0.45f), 1f, new(-12, -22), new(12, -22), new(8, -8), new(-8, -8));
                Ink.Polygon(g, Darker(Pink, 0.15f), 1f, new(-8, -8), new(8, -8), new(0, 26));
                break;
            case "Hammer":
                // Rotating first lets handle and head be laid out upright and tilt together.
                g.RotateDegrees(-35);
                Ink.Box(g, -4, -6, 4, 28, 3, Wood);
                Ink.Box(g, -22, -26, 22, -6, 5, Steel);
                Ink.Box(g, -22, -26, -12, -6, 3, Lighter(Steel, 0.3f));
                break;
            default:   // experience: a green orb with a star
                Ink.Glow(g, 0, 0, 30, Green, 0.6f);
                Ink.Circle(g, 0, 0, 22, Green);
                UiPainter.Star(g, 0, 1, 14, 6, Lighter(Gold, 0.3f));
                Ink.Circle(g, -9, -10, 4, WithAlpha(White, 0.7f));
                break;
        }
    });

    /// <summary>A hero type's badge: a disc in the type's colour with its weapon.</summary>
    public static void HeroType(SKCanvas c, int w, int h, int type) => Grid(c, w, h, g =>
    {
        // The lookup throws for a type outside 0 to 4, so the default case below is reached by 4
        // alone.
        Ink.Circle(g, 0, 0, 28, TypeColors[type]);
        Ink.Circle(g, 0, 0, 22, Darker(TypeColors[type], 0.25f));
        switch (type)
        {
            case 0:
                Ink.Polygon(g, Steel, 1f, new(-14, -16), new(14, -16), new(14, 0), new(0, 18), new(-14, 0));
                Ink.Line(g, 0, -12, 0, 10, 3, Blue);
                break;
            case 1:
                Ink.Line(g, -12, 14, 14, -14, 5, Steel);
                Ink.Line(g, -14, 6, -4, 16, 4, Gold);
                break;
            case 2:
                // One arc is stroked twice, 9 wide and then 5, which leaves a 2-unit outline on
                // either side of the wood.
                using (var bow = Ink.Stroke(Wood, 5))
                using (var outline = Ink.Stroke(SpritePalette.Outline, 9))
                using (var arc = new SKPath())
                {
                    // Skia measures angles clockwise from the right, so -70 with a sweep of 140
                    // gives the right-hand side of the oval. Its ends lie near x = -3, y = -17 and
                    // 17, where the string at x = -4 meets them.
                    arc.AddArc(new SKRect(-22, -18, 6, 18), -70, 140);
                    g.DrawPath(arc, outline);
                    g.DrawPath(arc, bow);
                }
                Ink.Line(g, -4, -16, -4, 16, 1, White);
                Ink.Line(g, -10, 0, 16, 0, 2, Steel);
                break;
            case 3:
                Ink.Line(g, -8, 18, 8, -8, 4, Wood);
                Ink.Glow(g, 10, -12, 12, Cyan, 0.8f);
                Ink.Circle(g, 10, -12, 6, Cyan);
                break;
            default:
                Ink.Box(g, -4, -16, 4, 16, 2, White);
                Ink.Box(g, -14, -6, 14, 2, 2, White);
                break;
        }
    });

    /// <summary>
    /// An equipment icon: the weapon or armour of a hero type, in the material of its rarity, on a tile of
    /// the rarity's colour (higher rarities glow).
    /// </summary>
    public static void Item(SKCanvas c, int w, int h, int type, bool weapon, int rarity) => Grid(c, w, h, g =>
    {
        // Throws for a rarity outside 0 to 7, so the code below can count on that range.
        var color = Rarities[rarity].Color;
        // Poor and Common are plain stone and steel; from Uncommon on, the material takes a pale
        // tint of the rarity's colour.
        var metal = rarity switch { 0 => Stone, 1 => Steel, _ => Lighter(color, 0.35f) };
        // Drawn before the item so that it lies behind it. The strength grows from 0.35 at Epic
        // (4) to 0.59 at Immortal (7).
        if (rarity >= 4) Ink.Glow(g, 0, 0, 30, color, 0.35f + 0.08f * (rarity - 4));
        if (weapon)
        {
            switch (type)
            {
                case 0:   // mace
                    Ink.Line(g, -14, 20, 6, -4, 5, Wood);
                    Ink.Circle(g, 10, -10, 12, metal);
                    // Four studs a quarter turn apart, centred on the rim of the head so that half
                    // of each sticks out. The 0.4 radian offset turns them off the axes; the first
                    // lands near (21, -5).
                    for (var i = 0; i < 4; i++)
                    {
                        var a = i * MathF.PI / 2 + 0.4f;
                        Ink.Circle(g, 10 + MathF.Cos(a) * 12, -10 + MathF.Sin(a) * 12, 3, metal);
                    }
                    break;
                case 1:   // sword
                    Ink.Polygon(g, metal, 1f, new(14, -24), new(20, -20), new(-4, 6), new(-8, 2));
                    Ink.Line(g, -14, -2, 2, 14, 4, Gold);
                    Ink.Line(g, -8, 8, -18, 18, 4, Wood);
                    break;
                case 2:   // bow
                    using (var outline = Ink.Stroke(SpritePalette.Outline, 9))
                    using (var limb = Ink.Stroke(rarity <= 1 ? Wood : metal, 5))
                    using (var arc = new SKPath())
                    {
                        arc.AddArc(new SKRect(-26, -24, 10, 24), -70, 140);
                        g.DrawPath(arc, outline);
                        g.DrawPath(arc, limb);
                    }
                    Ink.Line(g, -4, -22, -4, 22, 1, White);
                    break;
                case 3:   // staff
                    Ink.Line(g, -14, 22, 8, -8, 4, Wood);
                    // This glow belongs to the staff itself and appears at any rarity, on top of
                    // the one higher rarities get above.
                    Ink.Glow(g, 12, -14, 14, color, 0.9f);
                    Ink.Polygon(g, metal, 1f, new(12, -26), new(20, -14), new(12, -2), new(4, -14));
                    break;
                default:  // holy book
                    Ink.Box(g, -18, -20, 18, 22, 4, rarity <= 1 ? Wood : Darker(color, 0.2f));
                    Ink.Box(g, -14, -16, 14, 18, 2, Bone);
                    Ink.Line(g, 0, -10, 0, 10, 3, Gold);
                    Ink.Line(g, -7, -3, 7, -3, 3, Gold);
                    break;
            }
        }
        else
        {
            switch (type)
            {
                case 0:   // plate
                    Ink.Polygon(g, metal, 1f, new(-22, -16), new(-8, -22), new(8, -22), new(22, -16), new(18, 22), new(-18, 22));
                    Ink.Line(g, 0, -18, 0, 18, 2, Darker(metal, 0.3f));
                    break;
                case 1:   // chain vest
                    Ink.Polygon(g, metal, 1f, new(-20, -18), new(-6, -22), new(0, -14), new(6, -22), new(20, -18), new(16, 22), new(-16, 22));
                    Ink.Box(g, -16, 4, 16, 10, 2, Wood);
                    break;
                case 2:   // hood
                    Ink.Polygon(g, rarity <= 1 ? DarkGreen : Darker(color, 0.2f), 1f, new(0, -24), new(20, -4), new(16, 22), new(-16, 22), new(-20, -4));
                    Ink.Oval(g, 0, 2, 10, 12, SpritePalette.Outline);
                    break;
                case 3:   // robe
                    Ink.Polygon(g, rarity <= 1 ? Purple : Darker(color, 0.15f), 1f, new(-8, -22), new(8, -22), new(24, 22), new(-24, 22));
                    Ink.Line(g, 0, -18, 0, 20, 3, Gold);
                    break;
                default:  // cloak
                    Ink.Polygon(g, rarity <= 1 ? White : Lighter(color, 0.2f), 1f, new(-10, -22), new(10, -22), new(22, 20), new(0, 14), new(-22, 20));
                    Ink.Circle(g, 0, -18, 4, Gold);
                    break;
            }
        }
        // Gold pips along the bottom edge, 7 units apart from the left, one more per rarity from
        // Rare on: rarity 3 gets one, rarity 7 gets five, and 2 or lower gives a count of zero or
        // less, so none. They come last to stay on top of the item.
        for (var i = 0; i < Math.Min(rarity, 7) - 2; i++) Ink.Circle(g, -24 + i * 7, 25, 2.5f, Gold);
    });

    /// <summary>A skill's round emblem: its element on a dark disc with a light rim.</summary>
    public static void Skill(SKCanvas c, int w, int h, ElementKind kind, SKColor color) => Grid(c, w, h, g =>
    {
        Ink.Circle(g, 0, 0, 29, Darker(color, 0.55f));
        Ink.Glow(g, 0, 0, 26, color, 0.5f);
        g.Save();
        // The enlargement applies to the element alone, as disc and glow are already drawn.
        g.Scale(1.6f);
        ElementPainter.Paint(g, kind, color, false, 1, 4, 32);
        g.Restore();
    });

    /// <summary>A hero's head-and-shoulders icon, cropped from its idle frame.</summary>
    public static void Hero(SKCanvas c, int w, int h, int heroId)
    {
        c.Save();
        // Works in pixels without Grid. On a 64-pixel icon the origin sits about 50 pixels down
        // and the hero is painted at size 108.8, larger than the canvas. Nothing here clips, so
        // the crop comes from the clip that UiAtlasWriter sets around the piece.
        c.Translate(w / 2f, h * 0.78f);
        SpriteCatalog.PaintHeroIdle(c, heroId, w * 1.7f);
        c.Restore();
    }

    /// <summary>The speaker's portrait of the dialogue box: the hero's upper body on a night-blue disc rimmed in gold.</summary>
    public static void Portrait(SKCanvas c, int w, int h, int heroId)
    {
        // At 160 pixels the disc has radius 76 and the 5-wide rim covers 73.5 to 78.5.
        using (var disc = Ink.Fill(Night)) c.DrawCircle(w / 2f, h / 2f, w / 2f - 4, disc);
        using (var rim = Ink.Stroke(Gold, 5)) c.DrawCircle(w / 2f, h / 2f, w / 2f - 4, rim);
        c.Save();
        using (var clip = new SKPath())
        {
            // The clip radius of 74 keeps the hero inside the rim, overlapping its inner edge by
            // half a pixel so that no gap shows.
            clip.AddCircle(w / 2f, h / 2f, w / 2f - 6);
            c.ClipPath(clip, antialias: true);
        }
        c.Translate(w / 2f, h * 0.92f);
        SpriteCatalog.PaintHeroIdle(c, heroId, w * 1.3f);
        c.Restore();
        // Must follow the restore, because at radius 78.5 the outline lies outside the hero's clip
        // and would be cut away.
        using var outline = Ink.Stroke(SpritePalette.Outline, 2);
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 1.5f, outline);
    }

    /// <summary>A rarity badge: a gem in the rarity's colour, set in gold.</summary>
    public static void RarityBadge(SKCanvas c, int w, int h, int rarity) => Grid(c, w, h, g =>
    {
        var color = Rarities[rarity].Color;
        Ink.Polygon(g, Gold, 1f, new(0, -28), new(26, 0), new(0, 28), new(-26, 0));
        Ink.Polygon(g, color, 1f, new(0, -18), new(16, 0), new(0, 18), new(-16, 0));
        Ink.Polygon(g, Lighter(color, 0.5f), 1f, new(0, -18), new(8, -4), new(-8, -4));
    });

    /// <summary>The chest of a hero box; the second box is the richer one.</summary>
    public static void Box(SKCanvas c, int w, int h, int box) => Grid(c, w, h, g =>
    {
        // Any box number other than 1 gets the purple chest and the glow.
        var wood = box == 1 ? Wood : Purple;
        Ink.Box(g, -26, -6, 26, 24, 4, wood);
        Ink.Box(g, -28, -20, 28, -4, 6, Lighter(wood, 0.15f));
        Ink.Box(g, -4, -12, 4, 4, 2, Gold);
        Ink.Line(g, -26, 10, 26, 10, 2, Darker(wood, 0.4f));
        // Painted last, so the light falls over the lid instead of behind it.
        if (box != 1) Ink.Glow(g, 0, -20, 20, Gold, 0.5f);
    });

    /// <summary>Hero stat marks: health, attack, defence, critical rate and damage, attack speed.</summary>
    public static void Property(SKCanvas c, int w, int h, string stat) => Grid(c, w, h, g =>
    {
        switch (stat)
        {
            case "Hp": UiPainter.Heart(g, 0, 0, 18, Red); break;
            case "Atk": Ink.Line(g, -16, 16, 16, -16, 6, Steel); Ink.Line(g, -18, 6, -6, 18, 5, Gold); break;
            case "Defense": Ink.Polygon(g, Steel, 1f, new(-18, -20), new(18, -20), new(18, 2), new(0, 22), new(-18, 2)); break;
            case "CriticalRate": UiPainter.Star(g, 0, 0, 24, 9, Orange); break;
            case "CriticalDamage": UiPainter.Star(g, 0, 0, 24, 9, Red); Ink.Circle(g, 0, 0, 5, Gold); break;
            // A lightning bolt, reached by "AttackSpeed" and by any name not listed above.
            default:
                Ink.Polygon(g, Cyan, 1f, new(4, -24), new(-14, 4), new(-2, 4), new(-6, 24), new(14, -6), new(2, -6));
                break;
        }
    });

    /// <summary>A talent mark: the stat or unlock it gives, on a round plate.</summary>
    public static void Talent(SKCanvas c, int w, int h, string effect) => Grid(c, w, h, g =>
    {
        Ink.Circle(g, 0, 0, 29, Night);
        g.Save();
        g.Scale(0.75f);
        // The icon methods expect the origin at the top-left corner of their canvas, while Grid
        // has put it in the centre. Moving back by 32 undoes that for a 64 by 64 icon, which then
        // covers 48 units of the plate. The shift must come after the scale: the other way round
        // the icon would sit 8 units off centre.
        g.Translate(-32, -32);
        switch (effect)
        {
            case "HpBasicTalentEffect": Property(g, 64, 64, "Hp"); break;
            case "AtkBasicTalentEffect": Property(g, 64, 64, "Atk"); break;
            case "DefenseBasicTalentEffect": Property(g, 64, 64, "Defense"); break;
            case "CriticalRateBasicTalentEffect": Property(g, 64, 64, "CriticalRate"); break;
            case "CriticalDamageBasicTalentEffect": Property(g, 64, 64, "CriticalDamage"); break;
            case "EnhanceAttackSpeedAbilityTalentEffect": Property(g, 64, 64, "AttackSpeed"); break;
            case "EnhanceSkillEffectDamageAbilityTalentEffect": Skill(g, 64, 64, ElementKind.Spark, Orange); break;
            case "EnhanceSkillEffectRecoverHealthAbilityTalentEffect": Skill(g, 64, 64, ElementKind.Ring, Green); break;
            // A fixed hero stands for the unlock, so id 101 has to remain one that SpriteCatalog
            // can paint.
            case "UnLockCharacterAbilityTalentEffect": Hero(g, 64, 64, 101); break;
            case "UnLockCharacterTypeAbilityTalentEffect": HeroType(g, 64, 64, 1); break;
            case "UnlockGachaUpgradeAbilityTalentEffect": Currency(g, 64, 64, "Hammer"); break;
            case "UnlockAutoGachaAbilityTalentEffect": UiPainter.Clock(g, 64, 64); break;
            // Also catches any effect name that matches no case, so a misspelt one shows a chest
            // instead of failing.
            default: Box(g, 64, 64, 1); break;   // the store
        }
        g.Restore();
    });
}
