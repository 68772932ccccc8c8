/*
 * Recomputes the look and place of the glyphs in DamageBubblePool from their style's curves.
 * OnUpdate calls Step, which runs the job once for each live glyph. The job works only from
 * spawn-time fields and the current lifetime, so nothing accumulates between frames.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Core;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>
/// Colours, sizes and places every damage-number glyph from its style's curves at its elapsed share of life.
/// Each glyph writes only its own place in the pool.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(DamageBubbleLifeTimeSystem))]
internal sealed class DamageBubbleMovementSystem : SystemBase
{
    protected override void OnUpdate() => Step();

    internal static void Step()
    {
        if (DamageBubblePool.Count == 0) return;
        var job = new DamageBubbleMovementJob { Glyphs = DamageBubblePool.Glyphs, Styles = DamageBubbleManager.Styles };
        JobParallelFor.Run(job, DamageBubblePool.Count, 1024);
    }
}

internal struct DamageBubbleMovementJob : IJobParallelFor
{
    public DamageBubbleGlyph[] Glyphs;
    public DamageBubbleStyle[] Styles;

    public void Execute(int index)
    {
        ref var glyph = ref Glyphs[index];
        // The unsigned comparison rejects negative indices too; such a glyph keeps its last
        // colour, size and position.
        if ((uint)glyph.Style >= (uint)Styles.Length) return;
        var style = Styles[glyph.Style];
        var curves = glyph.IsIcon ? style.Sprite : style.Text;
        var t = MathOperation.NormalizedT(glyph.CurrentLifeTime, glyph.LifeTime);
        glyph.Color = curves.Gradient.Evaluate(t);
        var size = glyph.SpriteSize * (curves.Scale.Evaluate(t) * glyph.ScaleCoefficient);
        glyph.Size = size;
        // Current width over spawn width stretches the distance from the centre: 0.2 grown to 0.4
        // turns a distance of 0.3 into 0.6.
        var growth = size.X / (glyph.OriginScaleX == 0f ? 0.0001f : glyph.OriginScaleX);
        glyph.Position = new Vector2(
            curves.XOffset.Evaluate(t) + glyph.Center.X + glyph.OriginDistanceToCenter * growth * glyph.XAxisDirection,
            curves.YOffset.Evaluate(t) + glyph.Center.Y);
    }
}
