using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>An entity the skill element has touched, each once, kept for the element's life.</summary>
internal struct CollisionEntityBuffer : IBufferElementData
{
    public Entity Value;
}
