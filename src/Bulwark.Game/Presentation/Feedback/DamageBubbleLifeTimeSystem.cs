using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>Ages every damage-number glyph and drops those whose survival time has run out.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(DamageBubbleSpawnSystem))]
internal sealed class DamageBubbleLifeTimeSystem : SystemBase
{
    protected override void OnUpdate() => Step(Time.DeltaTime);

    internal static void Step(float deltaTime)
    {
        var glyphs = DamageBubblePool.Glyphs;
        // Backwards, so the glyph swapped into a freed place has been aged already.
        for (var i = DamageBubblePool.Count - 1; i >= 0; i--)
        {
            ref var glyph = ref glyphs[i];
            glyph.CurrentLifeTime += deltaTime;
            if (!(glyph.LifeTime > glyph.CurrentLifeTime)) DamageBubblePool.RemoveAt(i);
        }
    }
}
