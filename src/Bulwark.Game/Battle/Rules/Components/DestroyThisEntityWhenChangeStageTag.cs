using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Removed by the stage clean-up.</summary>
internal struct DestroyThisEntityWhenChangeStageTag : IComponentData
{
}
