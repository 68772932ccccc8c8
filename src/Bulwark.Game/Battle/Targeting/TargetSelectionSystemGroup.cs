using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>
/// The twelve target selectors, right after firing, so the elements of this frame's casts are served in the same
/// frame. Every system that acts on a fresh selection runs after this group.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class TargetSelectionSystemGroup : ComponentSystemGroup
{
}
