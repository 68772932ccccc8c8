using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>Publishes the live glyph count once a frame, paused or not, for the cap checks of the requests.</summary>
[RunsWhilePaused]
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(DamageBubbleMovementSystem))]
internal sealed class DamageCountSystem : SystemBase
{
    protected override void OnUpdate() => DamageBubbleDepartment.UpdateDamageCount(DamageBubblePool.Count);
}
