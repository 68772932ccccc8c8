/*
 * Lists the animators to generate and binds each to the code that paints it. All walks the hero
 * and enemy tables and yields SheetUnits built by Unit, Element and Backdrop, whose painters are
 * closures that run only when a frame is drawn. Names and skill looks derive from the numeric ids,
 * so All, SkillElement and HeroElement must agree on how ids are composed. HeroIds, PaintHeroIdle
 * and SkillElement give other code the same tables and looks without building sheets.
 */
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Rendering;
using SkiaSharp;
using static Bulwark.Content.Sprites.SpritePalette;

namespace Bulwark.Content.Sprites;

/// <summary>Every sprite-sheet animator of the content set, with the look of each.</summary>
internal static class SpriteCatalog
{
    public const int BackdropWidth = 360, BackdropHeight = 640;

    /// <summary>
    /// The hundreds digit of a hero id selects its group of skill looks in HeroElement, so a new
    /// hero's id also decides its elements. The three colours of a look are, in order, main, accent
    /// and head.
    /// </summary>
    internal static readonly (int Id, UnitLook Look)[] Heroes =
    [
        (101, new UnitLook(UnitBody.Humanoid, Stone, Blue, Skin, UnitWeapon.Shield, Helmet: true)),
        (102, new UnitLook(UnitBody.Humanoid, Steel, Red, Skin, UnitWeapon.Shield, Helmet: true, Glow: Gold)),
        (201, new UnitLook(UnitBody.Humanoid, Red, Steel, Skin, UnitWeapon.Sword, Helmet: true)),
        (202, new UnitLook(UnitBody.Humanoid, Orange, Wood, Skin, UnitWeapon.Axe, Horns: true)),
        (301, new UnitLook(UnitBody.Humanoid, Green, Wood, Skin, UnitWeapon.Bow, Hat: true)),
        (302, new UnitLook(UnitBody.Humanoid, Wood, Gold, Skin, UnitWeapon.Gun, Helmet: true, Glow: Orange)),
        (401, new UnitLook(UnitBody.Robed, Red, Purple, Skin, UnitWeapon.Staff, Hat: true, Glow: Orange)),
        (402, new UnitLook(UnitBody.Robed, Cyan, Blue, Skin, UnitWeapon.Staff, Hat: true, Glow: Cyan)),
        (501, new UnitLook(UnitBody.Robed, White, Gold, Skin, UnitWeapon.Cross, Glow: Gold)),
        (502, new UnitLook(UnitBody.Humanoid, Pink, Purple, Skin, UnitWeapon.Lute, Hat: true, Glow: Pink)),
    ];

    /// <summary>
    /// Cell is the side of the square frame in pixels; the figure and its physics shape both scale
    /// with it. Ids matter as well: the comparisons with 2005, 2007 and 2008 in All and
    /// SkillElement choose element colours and second skills.
    /// </summary>
    private static readonly (int Id, int Cell, UnitLook Look)[] Enemies =
    [
        (2001, 64, new UnitLook(UnitBody.Humanoid, Wood, Red, Green, UnitWeapon.Club)),
        (2002, 64, new UnitLook(UnitBody.Humanoid, Bone, DarkStone, Bone, UnitWeapon.Sword)),
        (2003, 64, new UnitLook(UnitBody.Wolf, Stone, Red, Stone, UnitWeapon.None)),
        (2004, 64, new UnitLook(UnitBody.Slime, Green, Green, Green, UnitWeapon.None)),
        (2005, 96, new UnitLook(UnitBody.Humanoid, DarkGreen, Steel, Green, UnitWeapon.Axe, Horns: true)),
        (2006, 96, new UnitLook(UnitBody.Robed, Purple, Night, Green, UnitWeapon.Staff, Hat: true, Glow: Pink)),
        (2007, 128, new UnitLook(UnitBody.Golem, Sand, Red, Sand, UnitWeapon.None, Glow: Orange, Crown: true)),
        (2008, 128, new UnitLook(UnitBody.Robed, Night, Cyan, Bone, UnitWeapon.Staff, Glow: Cyan, Crown: true)),
    ];

    /// <summary>
    /// Runs lazily, building each unit when the caller asks for it: heroes, enemies, hero elements,
    /// enemy elements, then backdrops.
    /// </summary>
    public static IEnumerable<SheetUnit> All()
    {
        foreach (var (id, look) in Heroes) yield return Unit($"Hero{id}", LayerType.Character, 64, look);
        foreach (var (id, cell, look) in Enemies) yield return Unit($"Enemy{id}", LayerType.Enemy, cell, look);
        foreach (var (id, _) in Heroes)
        {
            // The element's number is the owner's id times ten plus the skill's index, so hero 101
            // gets Element1011 and Element1012. SkillElement undoes this with a division and a
            // remainder.
            for (var n = 1; n <= 2; n++) yield return Element($"Element{id * 10 + n}", LayerType.FrontCharacter, HeroElement(id, n));
        }
        foreach (var (id, _, _) in Enemies)
        {
            // 2008 is tested first because it would also pass the test for 2005 and above.
            // SkillElement repeats these choices for the same skills, so the two have to change
            // together.
            yield return Element($"Element{id * 10 + 1}", LayerType.FrontEnemy, (ElementKind.Spark, id == 2008 ? Cyan : id >= 2005 ? Orange : Red));
            if (id >= 2007) yield return Element($"Element{id * 10 + 2}", LayerType.FrontEnemy, id == 2007 ? (ElementKind.Rock, Stone) : (ElementKind.Orb, Cyan));
        }
        // Tutorial meadow, Greenwood Pass, Bone Marsh, Ashen Peaks.
        SKColor[] grounds = [Grass, Green, Marsh, Ash];
        // The three colour arrays are indexed by level, so each needs an entry for every value of
        // m in the loop below.
        SKColor[] details = [Stone, Stone, Bone, DarkStone];
        SKColor[] skies = [Blue, Cyan, Fog, Orange];
        for (var m = 0; m <= 3; m++)
        {
            // A for loop has one variable for all its passes, and the closures below run later.
            // Without this copy, a caller that collected the units before painting would have them
            // all read m as 4, past the end of the arrays.
            var level = m;
            // Each level passes its own number to the painter: the base plus 0, 7919, 15838 or
            // 23757. The frame index is passed too, as this backdrop has two frames.
            yield return Backdrop($"Background{m}", LayerType.MapBack, BackdropWidth, BackdropHeight, 2,
                (c, f, _) => BackdropPainter.Battlefield(c, grounds[level], details[level], 0x9E3779B9u + (uint)level * 7919u, BackdropWidth, BackdropHeight, f));
            yield return Backdrop($"HeroBackground{m}", LayerType.MapBack, BackdropWidth, BackdropHeight, 1,
                (c, _, _) => BackdropPainter.HeroView(c, skies[level], grounds[level], BackdropWidth, BackdropHeight));
        }
        // The size is given twice, once for the cell and once for the painter, and both must
        // match; the same goes for the wall below.
        yield return Backdrop("WallGroundAnimator", LayerType.OnTheGround, BackdropWidth, 120, 1, (c, _, _) => BackdropPainter.WallGround(c, BackdropWidth, 120));
        yield return Backdrop("WallAnimator", LayerType.Wall, BackdropWidth, 64, 1, (c, _, _) => BackdropPainter.Wall(c, BackdropWidth, 64));
    }

    public static IEnumerable<int> HeroIds()
    {
        foreach (var (id, _) in Heroes) yield return id;
    }

    /// <summary>A hero's first idle frame, centred on the canvas origin, for icons.</summary>
    public static void PaintHeroIdle(SKCanvas canvas, int heroId, float cell)
    {
        // Frame 0 puts the idle cycle at its start, with no bob. An unknown id matches no entry
        // and leaves the canvas untouched.
        foreach (var (id, look) in Heroes)
            if (id == heroId) UnitPainter.Paint(canvas, look, AnimationType.Idle, 0, 4, cell);
    }

    /// <summary>The element look of a hero skill (n = 1 the normal attack) or an enemy skill.</summary>
    public static (ElementKind Kind, SKColor Color) SkillElement(int skillId)
    {
        // Splits the id into owner and index: 1012 becomes hero 101 and skill 2, and 20071 becomes
        // enemy 2007 and skill 1.
        var owner = skillId / 10;
        var n = skillId % 10;
        // Hero ids have three digits and enemy ids four, so 1000 separates them.
        if (owner < 1000) return HeroElement(owner, n);
        if (n == 2) return owner == 2007 ? (ElementKind.Rock, Stone) : (ElementKind.Orb, Cyan);
        return (ElementKind.Spark, owner == 2008 ? Cyan : owner >= 2005 ? Orange : Red);
    }

    /// <summary>
    /// Arms are tried from the top, so the arm with 1 must stand before the one that takes every
    /// other index. For hero 502, 502 / 100 is 5, and index 1 gives a green orb. The last arm also
    /// catches groups that are not listed.
    /// </summary>
    private static (ElementKind, SKColor) HeroElement(int heroId, int n) => (heroId / 100, n) switch
    {
        (1, 1) => (ElementKind.Slash, Steel),
        (1, _) => (ElementKind.Ring, heroId == 102 ? Gold : Blue),
        (2, 1) => (ElementKind.Slash, heroId == 202 ? Orange : Red),
        (2, _) => (ElementKind.Ring, Red),
        (3, 1) => (ElementKind.Arrow, heroId == 302 ? Gold : Green),
        (3, _) => (ElementKind.Shard, heroId == 302 ? Orange : Green),
        (4, 1) => (ElementKind.Orb, heroId == 402 ? Cyan : Orange),
        (4, _) => (ElementKind.Shard, heroId == 402 ? Cyan : Red),
        (5, 1) => (ElementKind.Orb, heroId == 502 ? Green : Gold),
        _ => (ElementKind.Ring, heroId == 502 ? Green : Gold),
    };

    private static SheetUnit Unit(string name, LayerType layer, int cell, UnitLook look)
    {
        // Binds the look, animation type and cell size, leaving only the canvas and frame numbers
        // for SheetWriter to supply.
        SheetFrame Paint(AnimationType type) => (c, f, n) => UnitPainter.Paint(c, look, type, f, n, cell);
        // The shape is given for a 64-pixel cell, like the drawing. A 128-pixel cell has s = 2,
        // giving half-width 30, bottom -52 and top 48.
        var s = cell / 64f;
        return new SheetUnit(name, layer, cell, cell, Octagon(15 * s, -26 * s, 24 * s),
        [
            new SheetAnimation(AnimationType.Idle, 4, true, 5, Paint(AnimationType.Idle)),
            new SheetAnimation(AnimationType.Move, 6, true, 3, Paint(AnimationType.Move)),
            new SheetAnimation(AnimationType.NAtk, 6, true, 3, Paint(AnimationType.NAtk)),
            new SheetAnimation(AnimationType.Atk, 8, true, 3, Paint(AnimationType.Atk)),
            new SheetAnimation(AnimationType.Death, 6, false, 3, Paint(AnimationType.Death)),
        ]);
    }

    /// <summary>
    /// Has only Idle and Death; the flag passed to ElementPainter is true for Death alone. The cell
    /// and shape are the same for every element.
    /// </summary>
    private static SheetUnit Element(string name, LayerType layer, (ElementKind Kind, SKColor Color) look)
    {
        const int cell = 32;
        return new SheetUnit(name, layer, cell, cell, Octagon(11, -11, 11),
        [
            new SheetAnimation(AnimationType.Idle, 4, true, 3, (c, f, n) => ElementPainter.Paint(c, look.Kind, look.Color, false, f, n, cell)),
            new SheetAnimation(AnimationType.Death, 5, false, 2, (c, f, n) => ElementPainter.Paint(c, look.Kind, look.Color, true, f, n, cell)),
        ]);
    }

    /// <summary>
    /// The physics shape is the whole cell, listed counter-clockwise from the lower left with y up;
    /// a 360 × 64 wall reaches 180 to each side and 32 up and down.
    /// </summary>
    private static SheetUnit Backdrop(string name, LayerType layer, int w, int h, int frames, SheetFrame paint) =>
        new(name, layer, w, h, [-w / 2f, -h / 2f, w / 2f, -h / 2f, w / 2f, h / 2f, -w / 2f, h / 2f],
            [new SheetAnimation(AnimationType.Idle, frames, true, 30, paint)]);

    /// <summary>A convex octagon in pixels around the pivot (y up) from half-width, bottom and top.</summary>
    private static float[] Octagon(float halfWidth, float bottom, float top)
    {
        // The bounds need not be symmetric about the pivot: bottom -26 and top 24 give a middle of
        // -1 and a half-height of 25.
        var midY = (bottom + top) / 2f;
        var halfHeight = (top - bottom) / 2f;
        var points = new float[16];
        for (var i = 0; i < 8; i++)
        {
            // The half step puts corners at 22.5°, 67.5° and so on, giving flat sides at the top,
            // bottom, left and right. Corners lie on the ellipse, so those sides stop at about 92%
            // of the given extents: with half-width 15, bottom -26 and top 24, the first corner is
            // (13.9, 8.6).
            var a = (i + 0.5f) * MathF.Tau / 8f;
            points[2 * i] = MathF.Round(MathF.Cos(a) * halfWidth, 1);
            points[2 * i + 1] = MathF.Round(midY + MathF.Sin(a) * halfHeight, 1);
        }
        return points;
    }
}
