/*
 * Draws the pieces of a hero that RigWriter packs into the atlas, one call per part. Coordinates
 * are absolute on the design grid, not relative to a bone, so each method relies on the caller
 * having moved the canvas to put the part's region over its atlas cell. HeroRig.Parts pairs the
 * methods with regions and joints, and a shape moved here may need its region or joint moved
 * there. The hero's look supplies colours and optional pieces.
 */
using Bulwark.Content.Sprites;
using SkiaSharp;
using static Bulwark.Content.Sprites.SpritePalette;

namespace Bulwark.Content.Rigs;

/// <summary>
/// Paints a hero's separate parts in the sprite sheets' style, each on the same 64-unit design grid (y down, origin
/// at the unit's centre) the sheet painter uses, so a rig at rest looks like the sheet's first idle frame.
/// </summary>
internal static class RigPartPainter
{
    public static void Leg(SKCanvas canvas, UnitLook look, bool left)
    {
        // The legs mirror each other: -9 to -2 on the left, 2 to 9 on the right. That leaves 2
        // units inside the region on both sides for the outline.
        var x = left ? -9f : 2f;
        Ink.Box(canvas, x, 8, x + 7, 25, 2, Darker(look.Main, 0.45f), 1f);
    }

    public static void Robe(SKCanvas canvas, UnitLook look) =>
        Ink.Polygon(canvas, look.Main, 1f, new(-8, -6), new(8, -6), new(14, 24), new(-14, 24));

    public static void Torso(SKCanvas canvas, UnitLook look)
    {
        // A robed hero's torso is just the belt, because the robe is a separate part listed before
        // this one and supplies the cloth.
        if (look.Body != UnitBody.Robed) Ink.Box(canvas, -11, -6, 11, 13, 5, look.Main, 1f);
        Ink.Box(canvas, -11, 3, 11, 7, 1, look.Accent, 1f);
    }

    public static void Head(SKCanvas canvas, UnitLook look)
    {
        // The circle's lowest point, y -5, reaches just past the head joint at y -6, so the head
        // stays attached to the body when it nods.
        Ink.Circle(canvas, 0, -15, 10, look.Head, 1f);
        using (var eye = Ink.Fill(Outline))
        {
            canvas.DrawCircle(-3.5f, -15, 1.8f, eye);
            canvas.DrawCircle(3.5f, -15, 1.8f, eye);
        }
        // Headgear covers the face circle, so it is painted after it. The three flags are
        // independent and can combine.
        if (look.Helmet) Ink.Polygon(canvas, look.Accent, 1f, new(-11, -16), new(-10, -25), new(0, -29), new(10, -25), new(11, -16), new(0, -19));
        if (look.Hat) Ink.Polygon(canvas, look.Accent, 1f, new(-13, -20), new(13, -20), new(3, -40), new(-1, -38));
        if (look.Horns)
        {
            Ink.Polygon(canvas, Bone, 1f, new(-7, -23), new(-15, -34), new(-3, -25));
            Ink.Polygon(canvas, Bone, 1f, new(7, -23), new(15, -34), new(3, -25));
        }
    }

    /// <summary>
    /// The y of 4 matches both hand joints. A radius of 4 leaves one unit of the 10-unit region
    /// free on each side.
    /// </summary>
    public static void Hand(SKCanvas canvas, UnitLook look, float x) => Ink.Circle(canvas, x, 4, 4, look.Head, 1f);

    public static void Shield(SKCanvas canvas, UnitLook look)
    {
        Ink.Polygon(canvas, look.Accent, 1f, new(-22, -6), new(-6, -6), new(-6, 10), new(-14, 18), new(-22, 10));
        Ink.Line(canvas, -14, -3, -14, 12, 2, Gold, 1f);
    }

    /// <summary>The weapon held in the front hand at (13, 4), pointing up.</summary>
    public static void Weapon(SKCanvas canvas, UnitLook look)
    {
        switch (look.Weapon)
        {
            // The shield itself is a separate part on the back hand, so the front hand gets a
            // plain blade.
            case UnitWeapon.Shield:
                Ink.Line(canvas, 13, 4, 13, -18, 3, Steel, 1f);
                break;
            case UnitWeapon.Sword:
                Ink.Line(canvas, 13, 4, 13, -22, 4, Steel, 1f);
                Ink.Line(canvas, 8, 0, 18, 0, 3, Gold, 1f);
                break;
            case UnitWeapon.Axe:
                Ink.Line(canvas, 13, 8, 13, -18, 3, Wood, 1f);
                Ink.Polygon(canvas, Steel, 1f, new(13, -18), new(24, -22), new(24, -8), new(13, -11));
                break;
            case UnitWeapon.Bow:
                using (var path = new SKPath())
                {
                    path.MoveTo(16, -16);
                    path.QuadTo(26, 4, 16, 22);
                    using var bow = Ink.Stroke(Wood, 3);
                    // The outline is twice as wide as the wood and is drawn first, which leaves a
                    // 1.5-unit rim on both sides of the bow.
                    using var outline = Ink.Stroke(Outline, 6);
                    canvas.DrawPath(path, outline);
                    canvas.DrawPath(path, bow);
                }
                Ink.Line(canvas, 16, -16, 16, 22, 1, White, 1f);
                break;
            case UnitWeapon.Gun:
                Ink.Box(canvas, 9, -16, 16, 8, 2, Wood, 1f);
                Ink.Line(canvas, 12.5f, -16, 12.5f, -26, 3, Steel, 1f);
                break;
            case UnitWeapon.Lute:
                canvas.Save();
                // Turns the lute about the hand joint, so it stays in the grip while leaning left:
                // the neck's top moves from (13, -16) to about (3, -13).
                canvas.RotateDegrees(-30f, 13, 4);
                Ink.Line(canvas, 13, 6, 13, -16, 3, Wood, 1f);
                Ink.Oval(canvas, 13, 10, 7, 8, Orange, 1f);
                using (var hole = Ink.Fill(Outline)) canvas.DrawCircle(13, 9, 2, hole);
                canvas.Restore();
                break;
            case UnitWeapon.Staff:
            case UnitWeapon.Cross:
                Ink.Line(canvas, 15, 20, 15, -20, 3, Wood, 1f);
                // Staff and cross share the shaft and differ in the top. A hero without a glow
                // colour gets a cyan orb.
                if (look.Weapon == UnitWeapon.Staff)
                {
                    Ink.Glow(canvas, 15, -23, 9, look.Glow ?? Cyan, 0.8f);
                    Ink.Circle(canvas, 15, -23, 4.5f, look.Glow ?? Cyan, 1f);
                }
                else
                {
                    // The two gold bars cross at (15, -15), on the shaft's axis.
                    Ink.Line(canvas, 9, -15, 21, -15, 3, Gold, 1f);
                    Ink.Line(canvas, 15, -22, 15, -8, 3, Gold, 1f);
                }
                break;
        }
    }

    /// <summary>
    /// Needs no look, so HeroRig passes it directly as the painter.
    /// </summary>
    public static void Shadow(SKCanvas canvas) => Ink.GroundShadow(canvas, 26f, 15f);

    /// <summary>The particle: a soft dot of the hero's glow colour, tinted further by the emitter.</summary>
    public static void Spark(SKCanvas canvas) => Ink.Glow(canvas, 0, 0, 4f, White, 1f);
}
