using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>While enabled, each generated normal attack counts towards the spawner's normal-attack triggers.</summary>
internal struct IsCanRecordNAtkSpawnCountEnableableComponent : IComponentData, IEnableableComponent
{
}
