using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Turns a posed rig into one instanced draw of its texture: every part, then the live particles, in screen pixels.
/// A rig pixel covers <c>scale ÷ 20</c> world units, the ratio sprite sheets and colliders use.
/// </summary>
public static class RigDrawer
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    /// <summary>Draws <paramref name="animator"/> at a world position, rotation (radians, counter-clockwise) and scale, tinted.</summary>
    public static void Draw(DrawList list, int layer, RigAnimator animator, Vector2 position, float rotation, Vector2 scale,
        Color32 tint, WorldCamera camera)
    {
        if (tint.A == 0) return;
        var definition = animator.Definition;
        var particles = animator.Particles;
        var count = definition.Parts.Count + (particles?.Count ?? 0);
        if (count == 0) return;
        var bones = animator.BoneMatrices;
        var alphas = animator.BoneAlphas;
        var instances = list.Instanced(layer, definition.Texture, count);
        var toWorld = Matrix3x2.CreateScale(scale / Sprite.ShapePixelsPerUnit) * Matrix3x2.CreateRotation(rotation)
            * Matrix3x2.CreateTranslation(position);
        var pixelsPerUnit = camera.PixelsPerUnit;
        var mirrored = scale.X * scale.Y < 0f;

        for (var i = 0; i < definition.Parts.Count; i++)
        {
            var part = definition.Parts[i];
            var m = Matrix3x2.CreateTranslation(part.Offset) * bones[part.Bone] * toWorld;
            var size = new Vector2(part.Rect.Z, part.Rect.W);
            // The sprite's centre relative to its pivot, in the part's own space (y up).
            var centre = Vector2.Transform(new Vector2(size.X * 0.5f - part.Pivot.X, size.Y * 0.5f - part.Pivot.Y), m);
            var axisX = new Vector2(m.M11, m.M12);
            var axisY = new Vector2(m.M21, m.M22);
            var angle = MathF.Atan2(axisX.Y, axisX.X);
            var source = part.Rect;
            if (mirrored) source.W = -source.W;
            instances[i] = new SpriteInstance
            {
                Position = camera.WorldToScreen(centre),
                Rotation = -angle * DegreesPerRadian,
                Scale = new Vector2(size.X * axisX.Length(), size.Y * axisY.Length()) * pixelsPerUnit,
                Color = Scale(tint, alphas[part.Bone]),
                SourceRect = source,
            };
        }
        if (particles is null) return;
        var settings = particles.Settings;
        var live = particles.Live;
        var particleSize = settings.Size * MathF.Abs(scale.X) / Sprite.ShapePixelsPerUnit * pixelsPerUnit;
        for (var k = 0; k < live.Length; k++)
        {
            var p = live[k];
            var fade = 1f - p.Age / settings.Life;
            instances[definition.Parts.Count + k] = new SpriteInstance
            {
                Position = camera.WorldToScreen(Vector2.Transform(p.Position, toWorld)),
                Scale = new Vector2(particleSize * (0.5f + 0.5f * fade)),
                Color = Scale(Multiply(settings.Color, tint), fade),
                SourceRect = settings.Rect,
            };
        }
    }

    private static Color32 Scale(Color32 c, float alpha) => c with { A = (byte)Math.Clamp(c.A * alpha, 0f, 255f) };

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
