using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Selected targets the effects were already applied to.</summary>
internal struct AppliedSelectTargetEffectEntityBuffer : IBufferElementData
{
    public Entity Value;
}
