using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>An entity destroyed together with the owner of this list.</summary>
internal struct NeedDestroyEntityBeforeDestroyBuffer : IBufferElementData
{
    public Entity Value;
}
