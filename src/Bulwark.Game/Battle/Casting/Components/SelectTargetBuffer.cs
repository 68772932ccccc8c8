using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>An element's selected target, in selection order; the first is the target of single-target readers.</summary>
internal struct SelectTargetBuffer : IBufferElementData
{
    public Entity Value;
}
