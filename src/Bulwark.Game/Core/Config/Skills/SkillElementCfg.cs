namespace Bulwark.Game.Core.Config.Skills;

/// <summary>One skill element: its behaviour is the list of its abilities, at most one of each kind.</summary>
internal sealed class SkillElementCfg
{
    public List<AbilityCfgBase> abilityCfgs = [];
}
