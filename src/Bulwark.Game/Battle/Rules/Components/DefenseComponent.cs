/*
 * Stores base defence apart from the effective value, so changing one leaves the other intact.
 */
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Base and effective defence.</summary>
internal struct DefenseComponent : IComponentData
{
    public int OriginDefense;
    public int PanelDefense;
}
