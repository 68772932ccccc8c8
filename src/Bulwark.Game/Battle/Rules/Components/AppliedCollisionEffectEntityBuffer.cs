using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Collided entities the effects were already applied to.</summary>
internal struct AppliedCollisionEffectEntityBuffer : IBufferElementData
{
    public Entity Value;
}
