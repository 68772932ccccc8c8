/*
 * Holds the shared colours as fixed values, with three helpers that derive variants of them. The
 * helpers return new colours and leave the palette entry as it was, so painters can shade or fade
 * a colour freely.
 */
using SkiaSharp;

namespace Bulwark.Content.Sprites;

/// <summary>The one palette every generated sprite draws from.</summary>
internal static class SpritePalette
{
    public static readonly SKColor Outline = new(0x1b, 0x14, 0x26);
    /// <summary>
    /// The one entry with an alpha of its own, 80 of 255. GroundShadow multiplies that into the
    /// requested alpha.
    /// </summary>
    public static readonly SKColor Shadow = new(0x00, 0x00, 0x00, 0x50);
    public static readonly SKColor Skin = new(0xf2, 0xc1, 0x94);
    public static readonly SKColor White = new(0xf4, 0xf1, 0xe8);
    public static readonly SKColor Steel = new(0xa8, 0xb5, 0xc7);
    public static readonly SKColor Wood = new(0x8a, 0x5a, 0x36);
    public static readonly SKColor Gold = new(0xf5, 0xc2, 0x42);
    public static readonly SKColor Red = new(0xd9, 0x3f, 0x3f);
    public static readonly SKColor Orange = new(0xf0, 0x87, 0x2f);
    public static readonly SKColor Green = new(0x5c, 0xb8, 0x4a);
    public static readonly SKColor DarkGreen = new(0x2f, 0x6e, 0x3b);
    public static readonly SKColor Blue = new(0x3f, 0x7f, 0xd9);
    public static readonly SKColor Cyan = new(0x5f, 0xd8, 0xe8);
    public static readonly SKColor Purple = new(0x8e, 0x4f, 0xc9);
    public static readonly SKColor Pink = new(0xe8, 0x7a, 0xc0);
    public static readonly SKColor Bone = new(0xe6, 0xdd, 0xc3);
    public static readonly SKColor Stone = new(0x7a, 0x74, 0x6e);
    public static readonly SKColor DarkStone = new(0x4a, 0x45, 0x4f);
    public static readonly SKColor Grass = new(0x4f, 0x8a, 0x3c);
    public static readonly SKColor Sand = new(0xc9, 0xa8, 0x6a);
    public static readonly SKColor Night = new(0x2a, 0x2f, 0x4a);
    public static readonly SKColor Marsh = new(0x4e, 0x63, 0x4c);
    public static readonly SKColor Fog = new(0x7d, 0x8f, 0x86);
    public static readonly SKColor Ash = new(0x6f, 0x69, 0x6c);

    /// <summary>
    /// Moves each channel the given share of its way to 255 and keeps the alpha. The cast drops
    /// fractions: 100 with amount 0.5 becomes 177. Amount belongs between 0 and 1, since the
    /// channels are not clamped.
    /// </summary>
    public static SKColor Lighter(SKColor c, float amount = 0.3f) => new(
        (byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount), (byte)(c.Blue + (255 - c.Blue) * amount), c.Alpha);

    /// <summary>
    /// Scales each channel towards 0 and keeps the alpha: 201 with amount 0.5 becomes 100. The same
    /// range applies to amount.
    /// </summary>
    public static SKColor Darker(SKColor c, float amount = 0.3f) => new(
        (byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    /// <summary>
    /// Takes a fraction, not a byte, and replaces the colour's alpha instead of multiplying it. 0.5
    /// gives 127, and values outside 0 to 1 are clamped so that the cast cannot wrap.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0f, 255f));
}
