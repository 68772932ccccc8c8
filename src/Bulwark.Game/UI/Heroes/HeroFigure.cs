/*
 * Draws an animated rig as a UI node. The constructor starts the idle state and measures the pose
 * once; Tick advances the animation, and Draw maps each part, and any live particles, from rig
 * pixels to the node's rectangle. The scale and foot point come from that first measurement rather
 * than the current pose, so the figure does not grow, shrink or slide as its limbs move.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI.Heroes;

/// <summary>
/// A hero's rig playing its idle loop inside a UI rectangle: the rest pose is fitted to the rectangle, feet on its
/// bottom edge and centred, so every rig stands the same way whatever its size in pixels.
/// </summary>
internal sealed class HeroFigure : UiNode
{
    public const string IdleState = "Idle";

    private readonly RigAnimator _animator;
    private readonly Vector2 _restMin, _restSize;

    public HeroFigure(RigDefinition rig, string name = "CharacterObj") : base(name)
    {
        _animator = new RigAnimator(rig);
        _animator.Play(IdleState);
        (_restMin, _restSize) = Bounds(_animator);
    }

    public RigStateInfo State => _animator.CurrentStateInfo;
    public RigDefinition Definition => _animator.Definition;

    public Color32 Color = Color32.White;

    /// <summary>UI units per rig pixel for the current rectangle.</summary>
    public float PixelScale
    {
        get
        {
            var rect = WorldRect;
            // A rig without extent gives 0 instead of a division by zero, and Draw skips a scale
            // of 0. Otherwise the tighter side wins: a 100 by 200 pose in a 100 by 100 rectangle
            // gives min(1, 0.5) = 0.5.
            if (_restSize.X <= 0 || _restSize.Y <= 0) return 0f;
            return MathF.Min(rect.Width / _restSize.X, rect.Height / _restSize.Y);
        }
    }

    protected internal override void Tick(float deltaTime) => _animator.Step(deltaTime);

    protected internal override void Draw(UiDrawContext context)
    {
        var tint = context.Apply(Color);
        var k = PixelScale;
        if (tint.A == 0 || k <= 0) return;
        var rect = WorldRect;
        var s = context.ScaleFactor;
        // Rig pixels (y up) to UI units (y down): the rest pose's bottom centre sits on the rectangle's.
        var foot = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height);
        var restFoot = new Vector2(_restMin.X + _restSize.X * 0.5f, _restMin.Y);
        // Subtracting p.Y flips the axis: at k = 2, a point 10 pixels above the rest foot lands 20
        // units above the rectangle's bottom edge.
        Vector2 ToUi(Vector2 p) => foot + new Vector2(p.X - restFoot.X, restFoot.Y - p.Y) * k;

        var definition = _animator.Definition;
        var bones = _animator.BoneMatrices;
        var alphas = _animator.BoneAlphas;
        for (var i = 0; i < definition.Parts.Count; i++)
        {
            var part = definition.Parts[i];
            // Vectors multiply from the left, so the part's offset is applied first, inside the
            // bone's space, and the bone's transform after it.
            var m = Matrix3x2.CreateTranslation(part.Offset) * bones[part.Bone];
            var size = new Vector2(part.Rect.Z, part.Rect.W);
            var centre = ToUi(Vector2.Transform(new Vector2(size.X * 0.5f - part.Pivot.X, size.Y * 0.5f - part.Pivot.Y), m));
            // The matrix rows are the images of the part's axes: their lengths give the scale, and
            // the direction of the first gives the rotation. A sprite takes a box and an angle, so
            // a skew in the matrix would not be drawn.
            var axisX = new Vector2(m.M11, m.M12);
            var axisY = new Vector2(m.M21, m.M22);
            var drawn = new Vector2(size.X * axisX.Length(), size.Y * axisY.Length()) * k;
            var angle = MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
            var color = tint with { A = (byte)Math.Clamp(tint.A * alphas[part.Bone], 0f, 255f) };
            var destination = new Vector4(centre.X - drawn.X * 0.5f, centre.Y - drawn.Y * 0.5f, drawn.X, drawn.Y) * s;
            // The angle was measured with y up and the screen has y down, hence the minus sign.
            context.List.Sprite(context.Layer, definition.Texture, part.Rect, destination, -angle, color);
        }
        if (_animator.Particles is not { } particles) return;
        var settings = particles.Settings;
        foreach (var p in particles.Live)
        {
            // Fade runs from 1 at birth to 0 at the end of life, and size from full to half. At
            // half its life a particle has fade 0.5 and 0.75 of its size.
            var fade = 1f - p.Age / settings.Life;
            var size = settings.Size * (0.5f + 0.5f * fade) * k;
            var centre = ToUi(p.Position);
            var c = settings.Color;
            var color = new Color32((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255),
                (byte)Math.Clamp(c.A * tint.A / 255f * fade, 0f, 255f));
            context.List.Sprite(context.Layer, definition.Texture, settings.Rect, new Vector4(centre.X - size * 0.5f, centre.Y - size * 0.5f, size, size) * s, 0, color);
        }
    }

    // The rest pose's box over every part, in rig pixels (y up).
    private static (Vector2 Min, Vector2 Size) Bounds(RigAnimator animator)
    {
        var definition = animator.Definition;
        var bones = animator.BoneMatrices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in definition.Parts)
        {
            var m = Matrix3x2.CreateTranslation(part.Offset) * bones[part.Bone];
            for (var corner = 0; corner < 4; corner++)
            {
                // The two bits of the counter pick the corner: 0 is (0, 0), 1 is (width, 0), 2 is
                // (0, height) and 3 is (width, height), each less the pivot.
                var local = new Vector2((corner & 1) * part.Rect.Z - part.Pivot.X, (corner >> 1) * part.Rect.W - part.Pivot.Y);
                var p = Vector2.Transform(local, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        // With no parts, min and max still hold their extreme start values, so a zero box is
        // returned, which makes PixelScale 0.
        return definition.Parts.Count == 0 ? (Vector2.Zero, Vector2.Zero) : (min, max - min);
    }
}
