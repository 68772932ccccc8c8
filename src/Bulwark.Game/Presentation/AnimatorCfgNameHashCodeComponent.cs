using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation;

/// <summary>Name hash of the entity's animator configuration.</summary>
internal struct AnimatorCfgNameHashCodeComponent : IComponentData
{
    public int Value;
}
