/*
 * Draws one frame of a unit from its look, animation type and frame number. Paint turns the frame
 * into a few pose values (bob, lean, swing, leg phase, squash and alpha), sets the canvas
 * transform from them and passes the rest to the painter of the body type. PaintHumanoid adds
 * headgear and a weapon through PaintCrown and PaintWeapon. The origin must be at the cell's
 * centre with y down, and since there is no depth, the order of drawing decides what covers what.
 */
using Bulwark.Game.Core.Animation;
using SkiaSharp;
using static Bulwark.Content.Sprites.SpritePalette;

namespace Bulwark.Content.Sprites;

/// <summary>Paints heroes and enemies, front view, on a 64-unit design grid scaled to the cell.</summary>
internal static class UnitPainter
{
    public static void Paint(SKCanvas canvas, UnitLook look, Bulwark.Game.Core.Animation.AnimationType type, int frame, int frames, float cell)
    {
        // Dividing by the frame count keeps t below 1, so a loop's last frame does not repeat its
        // first. Four frames give t = 0, 0.25, 0.5, 0.75 and wave = 0, 1, 0, -1.
        var t = frames <= 1 ? 0f : frame / (float)frames;
        var wave = MathF.Sin(t * MathF.Tau);
        canvas.Save();
        // From here on one unit is 1/64 of the cell, outlines included; a 128-pixel cell draws
        // everything at double size.
        canvas.Scale(cell / 64f);
        float alpha = 1f, bob = 0f, lean = 0f, swing = 0f, legPhase = 0f, squash = 1f;
        switch (type)
        {
            case Bulwark.Game.Core.Animation.AnimationType.Idle:
                bob = wave * 1.2f;
                break;
            case Bulwark.Game.Core.Animation.AnimationType.Move:
                // Negative y is up, and the absolute value gives two hops per cycle, one for each
                // step, while legPhase and lean change sides.
                bob = -MathF.Abs(wave) * 2.5f;
                legPhase = wave;
                lean = wave * 3f;
                break;
            case Bulwark.Game.Core.Animation.AnimationType.NAtk:
                // The swing goes from -60° to 90° by mid-animation and then returns towards 0. Six
                // frames give -60, -10, 40, 90, 60 and 30. Positive angles turn clockwise, tipping
                // an upright weapon to the right.
                swing = t < 0.5f ? -60f + t * 2f * 150f : 90f - (t - 0.5f) * 2f * 90f;
                lean = t < 0.5f ? -4f + t * 16f : 4f - (t - 0.5f) * 8f;
                break;
            case Bulwark.Game.Core.Animation.AnimationType.Atk:
                // A slow wind-up back to -80° is followed by a faster sweep forward. Eight frames
                // give 0, -20, -40, -60, -80, -30, 20 and 70.
                swing = t < 0.5f ? -80f * (t * 2f) : -80f + (t - 0.5f) * 2f * 200f;
                bob = t < 0.5f ? t * 6f : 3f - (t - 0.5f) * 6f;
                break;
            case Bulwark.Game.Core.Animation.AnimationType.Death:
                // As t stops short of 1, the last of six frames still shows the body, at alpha
                // 0.29, tilted about 67° and squashed to 0.71 of its height.
                alpha = 1f - t * 0.85f;
                lean = t * 80f;
                squash = 1f - t * 0.35f;
                bob = t * 8f;
                break;
        }

        // The shadow and the attack glow are drawn before the pose is applied, so they lie behind
        // the body and do not bob or lean with it.
        Ink.GroundShadow(canvas, 26f, look.Body is UnitBody.Golem or UnitBody.Demon ? 20f : 15f, alpha);
        if (type == Bulwark.Game.Core.Animation.AnimationType.Atk && look.Glow is { } glowColor)
            Ink.Glow(canvas, 0, 0, 30f, glowColor, 0.25f + 0.5f * MathF.Sin(t * MathF.PI));

        // Canvas transforms act on points in reverse order: the figure is squashed, then tilted,
        // then moved. Tilt and squash share the pivot (0, 24) near the feet, so the unit topples
        // and shrinks about its base.
        canvas.Translate(0, bob);
        canvas.RotateDegrees(lean, 0, 24f);
        canvas.Scale(1f, squash, 0, 24f);

        // Humanoid, Robed and Demon share the default branch. The slime takes wave directly and
        // has no use for swing, so it pulses in every animation.
        switch (look.Body)
        {
            case UnitBody.Slime: PaintSlime(canvas, look, wave, alpha); break;
            case UnitBody.Wolf: PaintWolf(canvas, look, legPhase, swing, alpha); break;
            case UnitBody.Golem: PaintGolem(canvas, look, legPhase, swing, alpha); break;
            default: PaintHumanoid(canvas, look, legPhase, swing, alpha); break;
        }
        if (type == Bulwark.Game.Core.Animation.AnimationType.Death)
            for (var i = 0; i < 5; i++)
            {
                // Five sparks start together at (0, -6) and spread to a radius of 20 × t while
                // fading and turning slightly. They are still under the pose transform, so they
                // tilt with the body.
                var a = i * MathF.Tau / 5f + t;
                Ink.Glow(canvas, MathF.Cos(a) * 20f * t, -6f + MathF.Sin(a) * 20f * t, 5f, White, 0.6f * (1f - t));
            }
        canvas.Restore();
    }

    /// <summary>
    /// Paints from back to front: wings, legs, shield and its blade, torso, belt, rear hand, head,
    /// headgear, any other weapon, front hand.
    /// </summary>
    private static void PaintHumanoid(SKCanvas canvas, UnitLook look, float legPhase, float swing, float alpha)
    {
        var robed = look.Body == UnitBody.Robed;
        if (look.Body == UnitBody.Demon)
        {
            Ink.Polygon(canvas, Darker(look.Main, 0.4f), alpha, new(-8, -4), new(-30, -22), new(-26, 4), new(-12, 6));
            Ink.Polygon(canvas, Darker(look.Main, 0.4f), alpha, new(8, -4), new(30, -22), new(26, 4), new(12, 6));
        }
        if (!robed)
        {
            // The legs shift up and down in opposite directions, by at most 2 units; a robe hides
            // them, so robed units have none.
            Ink.Box(canvas, -9, 8 + legPhase * 2, -2, 25 + legPhase * 2, 2, Darker(look.Main, 0.45f), alpha);
            Ink.Box(canvas, 2, 8 - legPhase * 2, 9, 25 - legPhase * 2, 2, Darker(look.Main, 0.45f), alpha);
        }
        // The shield set is painted before the torso, which then overlaps it; every other weapon
        // waits until the head is done.
        if (look.Weapon == UnitWeapon.Shield) PaintWeapon(canvas, look, swing, alpha, behind: true);
        if (robed)
            Ink.Polygon(canvas, look.Main, alpha, new(-8, -6), new(8, -6), new(14, 24), new(-14, 24));
        else
            Ink.Box(canvas, -11, -6, 11, 13, 5, look.Main, alpha);
        Ink.Box(canvas, -11, 3, 11, 7, 1, look.Accent, alpha);
        Ink.Circle(canvas, -13, 4, 4, look.Head, alpha);
        Ink.Circle(canvas, 0, -15, 10, look.Head, alpha);
        using (var eye = Ink.Fill(WithAlpha(Outline, alpha)))
        {
            canvas.DrawCircle(-3.5f, -15, 1.8f, eye);
            canvas.DrawCircle(3.5f, -15, 1.8f, eye);
        }
        if (look.Helmet)
        {
            // The lower edge rises to y = -19 in the middle, leaving the eyes at y = -15
            // uncovered.
            Ink.Polygon(canvas, look.Accent, alpha, new(-11, -16), new(-10, -25), new(0, -29), new(10, -25), new(11, -16), new(0, -19));
        }
        if (look.Hat)
        {
            Ink.Polygon(canvas, look.Accent, alpha, new(-13, -20), new(13, -20), new(3, -40), new(-1, -38));
        }
        if (look.Horns)
        {
            Ink.Polygon(canvas, Bone, alpha, new(-7, -23), new(-15, -34), new(-3, -25));
            Ink.Polygon(canvas, Bone, alpha, new(7, -23), new(15, -34), new(3, -25));
        }
        if (look.Crown) PaintCrown(canvas, -25, alpha);
        if (look.Weapon != UnitWeapon.Shield) PaintWeapon(canvas, look, swing, alpha, behind: false);
        // Drawn last so that the hand closes over the weapon's grip; (13, 4) is also the pivot
        // about which most weapons turn.
        Ink.Circle(canvas, 13, 4, 4, look.Head, alpha);
    }

    /// <summary>
    /// Each case rotates the canvas about a grip point and draws the weapon upright, letting the
    /// rotation do the posing. Heavier or two-handed items take only a part of the swing. With
    /// None, nothing is drawn.
    /// </summary>
    private static void PaintWeapon(SKCanvas canvas, UnitLook look, float swing, float alpha, bool behind)
    {
        canvas.Save();
        switch (look.Weapon)
        {
            case UnitWeapon.Shield:
                canvas.RotateDegrees(swing * 0.3f, -13, 4);
                Ink.Polygon(canvas, look.Accent, alpha, new(-22, -6), new(-6, -6), new(-6, 10), new(-14, 18), new(-22, 10));
                Ink.Line(canvas, -14, -3, -14, 12, 2, Gold, alpha);
                // Drops the shield's rotation before the blade gets its own, which would otherwise
                // be added to it. The new Save pairs with the Restore at the end of the method.
                canvas.Restore();
                canvas.Save();
                canvas.RotateDegrees(swing, 13, 4);
                Ink.Line(canvas, 13, 4, 13, -18, 3, Steel, alpha);
                break;
            case UnitWeapon.Sword:
                canvas.RotateDegrees(swing, 13, 4);
                Ink.Line(canvas, 13, 4, 13, -22, 4, Steel, alpha);
                Ink.Line(canvas, 8, 0, 18, 0, 3, Gold, alpha);
                break;
            case UnitWeapon.Axe:
            case UnitWeapon.Club:
                canvas.RotateDegrees(swing, 13, 4);
                Ink.Line(canvas, 13, 8, 13, -18, 3, Wood, alpha);
                if (look.Weapon == UnitWeapon.Axe)
                    Ink.Polygon(canvas, Steel, alpha, new(13, -18), new(24, -22), new(24, -8), new(13, -11));
                else
                    Ink.Circle(canvas, 13, -18, 5, Wood, alpha);
                break;
            case UnitWeapon.Bow:
                canvas.RotateDegrees(swing * 0.25f, 13, 4);
                using (var path = new SKPath())
                {
                    path.MoveTo(16, -16);
                    path.QuadTo(26, 4, 16, 22);
                    // The bow is an open curve, which Ink.Shape would fill, so its rim is made by
                    // hand: 6 units under 3 leaves 1.5 on each side.
                    using var bow = Ink.Stroke(WithAlpha(Wood, alpha), 3);
                    using var outline = Ink.Stroke(WithAlpha(Outline, alpha), 6);
                    canvas.DrawPath(path, outline);
                    canvas.DrawPath(path, bow);
                }
                // The string joins the two ends of the curve above, so its coordinates must follow
                // them.
                Ink.Line(canvas, 16, -16, 16, 22, 1, White, alpha);
                break;
            case UnitWeapon.Gun:
                canvas.RotateDegrees(swing * 0.2f, 13, 4);
                Ink.Box(canvas, 9, -16, 16, 8, 2, Wood, alpha);
                Ink.Line(canvas, 12.5f, -16, 12.5f, -26, 3, Steel, alpha);
                // The muzzle flash depends on the swing, not the frame: it shows in frames 2 to 5
                // of NAtk and only in frame 7 of Atk, as frame 6 is exactly 20.
                if (swing > 20f) Ink.Glow(canvas, 12.5f, -29, 7, look.Glow ?? Orange, alpha);
                break;
            case UnitWeapon.Lute:
                // The -30° keeps the lute slanted even at rest, when swing is 0.
                canvas.RotateDegrees(swing * 0.2f - 30f, 8, 6);
                Ink.Line(canvas, 8, 6, 8, -16, 3, Wood, alpha);
                Ink.Oval(canvas, 8, 10, 7, 8, Orange, alpha);
                using (var hole = Ink.Fill(WithAlpha(Outline, alpha))) canvas.DrawCircle(8, 9, 2, hole);
                break;
            case UnitWeapon.Staff:
            case UnitWeapon.Cross:
                canvas.RotateDegrees(swing * 0.4f, 13, 4);
                Ink.Line(canvas, 15, 20, 15, -20, 3, Wood, alpha);
                if (look.Weapon == UnitWeapon.Staff)
                {
                    // The halo goes first so that the solid orb sits on top of it; both use cyan
                    // if the look has no glow colour.
                    Ink.Glow(canvas, 15, -23, 9, look.Glow ?? Cyan, 0.8f * alpha);
                    Ink.Circle(canvas, 15, -23, 4.5f, look.Glow ?? Cyan, alpha);
                }
                else
                {
                    Ink.Line(canvas, 9, -15, 21, -15, 3, Gold, alpha);
                    Ink.Line(canvas, 15, -22, 15, -8, 3, Gold, alpha);
                }
                break;
        }
        canvas.Restore();
    }

    /// <summary>
    /// Here y is a reference height, not the top: the points reach y - 5 and the base is at y + 6.
    /// For the golem, -33 sets the base at -27, the top of its head.
    /// </summary>
    private static void PaintCrown(SKCanvas canvas, float y, float alpha) =>
        Ink.Polygon(canvas, Gold, alpha, new(-9, y + 6), new(-9, y - 3), new(-4.5f, y + 2), new(0, y - 5), new(4.5f, y + 2), new(9, y - 3), new(9, y + 6));

    private static void PaintSlime(SKCanvas canvas, UnitLook look, float wave, float alpha)
    {
        // Width and height change in opposite directions, so the slime seems to keep its volume:
        // wave 1 gives a half-width of 20 and a height value of 16, wave -1 gives 16 and 20. The
        // base stays at y = 24.
        var w = 18f + wave * 2f;
        var h = 18f - wave * 2f;
        using var path = new SKPath();
        path.MoveTo(-w, 24);
        path.CubicTo(-w - 2, 24 - h, -8, 2 - h, 0, 2 - h);
        path.CubicTo(8, 2 - h, w + 2, 24 - h, w, 24);
        path.Close();
        Ink.Shape(canvas, path, look.Main, alpha);
        // The highlight's position follows h, so it rises and sinks with the top of the body.
        Ink.Oval(canvas, -6, 4 - h * 0.5f, 4, 2.5f, Lighter(look.Main, 0.5f), alpha * 0.8f);
        using var eye = Ink.Fill(WithAlpha(Outline, alpha));
        canvas.DrawCircle(-5, 12, 2.2f, eye);
        canvas.DrawCircle(5, 12, 2.2f, eye);
    }

    private static void PaintWolf(SKCanvas canvas, UnitLook look, float legPhase, float swing, float alpha)
    {
        // The wolf has no weapon, so swing moves its head instead: 90 lifts it by 5.4 units, and
        // -60 lowers it by 3.6.
        var lunge = swing * 0.06f;
        // Only the lower end sways with the step; the upper end is covered by the body painted
        // after it.
        Ink.Polygon(canvas, Darker(look.Main, 0.2f), alpha, new(-4, 10), new(4, 10), new(2 + legPhase * 6, 28), new(-2 + legPhase * 6, 28));
        Ink.Box(canvas, -13, 6 - legPhase * 2, -6, 25 - legPhase * 2, 3, Darker(look.Main, 0.35f), alpha);
        Ink.Box(canvas, 6, 6 + legPhase * 2, 13, 25 + legPhase * 2, 3, Darker(look.Main, 0.35f), alpha);
        Ink.Oval(canvas, 0, 4, 14, 13, look.Main, alpha);
        Ink.Oval(canvas, 0, 8, 7, 7, Lighter(look.Main, 0.45f), alpha);
        canvas.Save();
        // Shifts the ears, head, muzzle, eyes and nose as one; the body and legs are already drawn
        // and stay put.
        canvas.Translate(0, -lunge);
        Ink.Polygon(canvas, look.Main, alpha, new(-11, -14), new(-8, -28), new(-3, -18));
        Ink.Polygon(canvas, look.Main, alpha, new(11, -14), new(8, -28), new(3, -18));
        Ink.Circle(canvas, 0, -12, 11, look.Main, alpha);
        Ink.Polygon(canvas, Lighter(look.Main, 0.45f), alpha, new(-6, -8), new(6, -8), new(0, 2));
        using (var eye = Ink.Fill(WithAlpha(look.Accent, alpha)))
        {
            canvas.DrawCircle(-4.5f, -14, 2.2f, eye);
            canvas.DrawCircle(4.5f, -14, 2.2f, eye);
        }
        using (var nose = Ink.Fill(WithAlpha(Outline, alpha))) canvas.DrawCircle(0, -1, 2.2f, nose);
        canvas.Restore();
    }

    private static void PaintGolem(SKCanvas canvas, UnitLook look, float legPhase, float swing, float alpha)
    {
        Ink.Box(canvas, -16, 10 + legPhase * 2, -5, 26 + legPhase * 2, 3, Darker(look.Main, 0.3f), alpha);
        Ink.Box(canvas, 5, 10 - legPhase * 2, 16, 26 - legPhase * 2, 3, Darker(look.Main, 0.3f), alpha);
        Ink.Polygon(canvas, look.Main, alpha, new(-20, -12), new(20, -12), new(17, 14), new(-17, 14));
        Ink.Line(canvas, -8, -4, 2, 6, 2, look.Accent, alpha);
        Ink.Line(canvas, 6, -8, 10, 2, 2, look.Accent, alpha);
        Ink.Box(canvas, -9, -27, 9, -11, 3, Darker(look.Main, 0.1f), alpha);
        using (var eye = Ink.Fill(WithAlpha(look.Accent, alpha)))
        {
            canvas.DrawRect(-6, -21, 4, 3, eye);
            canvas.DrawRect(2, -21, 4, 3, eye);
        }
        if (look.Crown) PaintCrown(canvas, -33, alpha);
        canvas.Save();
        // The arms turn about the shoulders by half the swing in mirrored directions. A positive
        // swing brings both in towards the body and a negative one spreads them, so 90 turns each
        // by 45°. They come last, over the torso.
        canvas.RotateDegrees(-swing * 0.5f, -20, -8);
        Ink.Box(canvas, -30, -10, -19, 16, 4, look.Main, alpha);
        canvas.Restore();
        canvas.Save();
        canvas.RotateDegrees(swing * 0.5f, 20, -8);
        Ink.Box(canvas, 19, -10, 30, 16, 4, look.Main, alpha);
        canvas.Restore();
    }
}
