using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The status icon an element shows.</summary>
internal struct StateIconComponent : IComponentData
{
    public EnumStateIconType StateIconType;
}
