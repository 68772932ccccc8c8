using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Base attack and the attack the formulas use.</summary>
internal struct AtkComponent : IComponentData
{
    public int OriginAtk;
    public int PanelAtk;
}
