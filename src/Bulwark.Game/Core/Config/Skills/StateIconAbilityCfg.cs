/*
 * Carries one icon choice; left unset, it is the enum's zero value.
 */
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Shows this status icon.</summary>
internal sealed class StateIconAbilityCfg : AbilityCfgBase
{
    public EnumStateIconType stateIconType;
}
