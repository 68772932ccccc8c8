using Bulwark.Engine.Entities;

namespace Bulwark.Game.Progression.Talents;

/// <summary>Marks the entity that carries one team level's owned talent rates.</summary>
internal struct TalentEntityTag : IComponentData
{
}

/// <summary>The team level a talent entity stands for.</summary>
internal struct TeamLevelComponent : IComponentData
{
    public int Value;
}
