/*
 * Holds the data from which RigWriter builds a hero's rig: fixed joints, a part list that depends
 * on the hero's look, and key-framed states. Everything is tied together by bone name, so parts
 * and tracks must use names from the joint table. Joints are absolute grid positions with y down,
 * and RigWriter turns them into parent-relative offsets with y up. Parts supply a region and a
 * painter from RigPartPainter; states supply the tracks, with the weapon choosing among three
 * attack styles.
 */
using Bulwark.Content.Sprites;
using SkiaSharp;

namespace Bulwark.Content.Rigs;

/// <summary>
/// The skeleton every hero shares: where its joints sit on the design grid (y down), which parts hang on which bone,
/// and the key poses of its states. Weapons decide the attack style: blades swing, bows and guns recoil, staves cast.
/// </summary>
internal static class HeroRig
{
    /// <summary>A bone: its parent and its joint on the design grid.</summary>
    public readonly record struct Joint(string Name, string? Parent, float X, float Y);

    /// <summary>A part: its bone, the design-grid rectangle it is painted in, and the painter.</summary>
    public sealed record PartSpec(string Name, string Bone, SKRect Region, Action<SKCanvas> Paint);

    /// <summary>One key: normalized time, rotation (degrees, counter-clockwise), offset (pixels, y up), scale, alpha.</summary>
    public readonly record struct Key(float Time, float Rotation = 0f, float X = 0f, float Y = 0f, float ScaleX = 1f, float ScaleY = 1f, float Alpha = 1f)
    {
        /// <summary>
        /// The order is the layout of a key in the rig file, so it must stay time, rotation, x, y,
        /// scale x, scale y, alpha.
        /// </summary>
        public float[] ToArray() => [Time, Rotation, X, Y, ScaleX, ScaleY, Alpha];
    }

    /// <summary>
    /// Tracks maps a bone name to its keys. Key times are fractions of Length: a key at 0.25 in a
    /// state of length 0.6 falls at 0.15.
    /// </summary>
    public sealed record StateSpec(string Name, float Length, bool Loop, bool Emits, Dictionary<string, Key[]> Tracks);

    /// <summary>
    /// Names the weapon-tip joint, which RigWriter uses both as the rig's marker and as the bone of
    /// the particle emitter.
    /// </summary>
    public const string Marker = "tip";

    /// <summary>
    /// Parents come before their children. The tip sits 26 units above the front hand, where the
    /// sword's blade ends.
    /// </summary>
    public static readonly Joint[] Joints =
    [
        new("root", null, 0, 24),
        new("legL", "root", -5.5f, 8),
        new("legR", "root", 5.5f, 8),
        new("body", "root", 0, 8),
        new("head", "body", 0, -6),
        new("handBack", "body", -13, 4),
        new("handFront", "body", 13, 4),
        new(Marker, "handFront", 13, -22),
    ];

    /// <summary>
    /// RigWriter clips each painter to its region, so a region must enclose all that its painter
    /// draws. The order here is kept in the atlas and in the rig's part list.
    /// </summary>
    public static IEnumerable<PartSpec> Parts(UnitLook look)
    {
        yield return new("shadow", "root", new SKRect(-17, 20, 17, 32), RigPartPainter.Shadow);
        // Robed heroes get a robe in place of legs. The leg bones still exist in the joint table,
        // so the Move state's leg tracks remain valid for them.
        if (look.Body != UnitBody.Robed)
        {
            yield return new("legL", "legL", new SKRect(-11, 6, 0, 27), c => RigPartPainter.Leg(c, look, true));
            yield return new("legR", "legR", new SKRect(0, 6, 11, 27), c => RigPartPainter.Leg(c, look, false));
        }
        if (look.Weapon == UnitWeapon.Shield) yield return new("shield", "handBack", new SKRect(-24, -8, -4, 20), c => RigPartPainter.Shield(c, look));
        if (look.Body == UnitBody.Robed) yield return new("robe", "body", new SKRect(-16, -8, 16, 26), c => RigPartPainter.Robe(c, look));
        yield return new("torso", "body", new SKRect(-13, -8, 13, 15), c => RigPartPainter.Torso(c, look));
        // The last argument is the hand's x, which must agree with the joint's x (-13 here, 13 in
        // front) for the hand to turn about its own centre.
        yield return new("handBack", "handBack", new SKRect(-18, -1, -8, 9), c => RigPartPainter.Hand(c, look, -13));
        yield return new("head", "head", new SKRect(-18, -42, 18, -4), c => RigPartPainter.Head(c, look));
        yield return new("weapon", "handFront", new SKRect(0, -34, 30, 26), c => RigPartPainter.Weapon(c, look));
        yield return new("handFront", "handFront", new SKRect(8, -1, 18, 9), c => RigPartPainter.Hand(c, look, 13));
    }

    public static IEnumerable<StateSpec> States(UnitLook look)
    {
        // Looping states end on the pose they start with, so the wrap from time 1 to 0 shows no
        // jump.
        yield return new("Idle", 1.2f, true, false, new()
        {
            ["body"] = [new(0), new(0.5f, Y: -1, ScaleX: 1.02f, ScaleY: 0.98f), new(1)],
            ["head"] = [new(0), new(0.5f, 3), new(1)],
            ["handFront"] = [new(0), new(0.5f, 4), new(1)],
        });
        yield return new("Move", 0.6f, true, false, new()
        {
            ["legL"] = [new(0, 20), new(0.5f, -20), new(1, 20)],
            ["legR"] = [new(0, -20), new(0.5f, 20), new(1, -20)],
            ["body"] = [new(0, -3), new(0.25f, 0, Y: 2), new(0.5f, 3), new(0.75f, 0, Y: 2), new(1, -3)],
        });
        // Swords, axes and shields fall to the default and swing, as would any weapon not listed.
        var style = look.Weapon switch
        {
            UnitWeapon.Bow or UnitWeapon.Gun => Style.Shoot,
            UnitWeapon.Staff or UnitWeapon.Cross or UnitWeapon.Lute => Style.Cast,
            _ => Style.Swing,
        };
        // Only the first normal attack depends on the style; the second is the same thrust for
        // all. RigWriter lists both names in the animator asset, so renaming one means changing it
        // there too.
        yield return new("NAtk1", 0.5f, false, false, NormalAttack(style));
        yield return new("NAtk2", 0.5f, false, false, new()
        {
            ["handFront"] = [new(0), new(0.4f, -45, 6, 2), new(1)],
            ["body"] = [new(0), new(0.4f, -4, 2), new(1)],
        });
        // The one state that emits particles. A swing turns the front hand from 120 to -110
        // degrees between 0.35 and 0.6, a sweep of 230; the other styles turn it only from 60 to
        // -40.
        yield return new("Atk1", 0.9f, false, true, new()
        {
            ["body"] = [new(0), new(0.3f, 0, 0, 4, 1.1f, 1.1f), new(0.6f, -6), new(1)],
            ["handFront"] = [new(0), new(0.35f, style == Style.Swing ? 120 : 60), new(0.6f, style == Style.Swing ? -110 : -40), new(1)],
            ["head"] = [new(0), new(0.3f, 6), new(1)],
        });
        // Moves the root, and with it the whole skeleton. Its last key is not the rest pose: the
        // hero ends tipped clockwise by 80 degrees, flattened and nearly transparent.
        yield return new("Death", 0.8f, false, false, new()
        {
            ["root"] = [new(0), new(0.4f, -40, 0, -3), new(1, -80, 0, -8, 1, 0.65f, 0.15f)],
        });
    }

    private enum Style { Swing, Shoot, Cast }

    private static Dictionary<string, Key[]> NormalAttack(Style style) => style switch
    {
        Style.Shoot => new()
        {
            ["handFront"] = [new(0), new(0.4f, -20), new(0.55f, -10, -3), new(1)],
            ["body"] = [new(0), new(0.55f, 3, -1), new(1)],
        },
        Style.Cast => new()
        {
            ["handFront"] = [new(0), new(0.4f, 25), new(0.6f, -35, 2, 3), new(1)],
            ["head"] = [new(0), new(0.5f, -4), new(1)],
        },
        _ => new()
        {
            ["handFront"] = [new(0), new(0.3f, 60), new(0.55f, -90), new(1)],
            ["body"] = [new(0), new(0.3f, 4), new(0.55f, -6), new(1)],
        },
    };
}
