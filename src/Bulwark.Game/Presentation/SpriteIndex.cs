using Bulwark.Engine.Entities;
namespace Bulwark.Game.Presentation;

/// <summary>The current sprite of the entity's current animation.</summary>
internal struct SpriteIndex : IComponentData
{
    public int Value;
}
