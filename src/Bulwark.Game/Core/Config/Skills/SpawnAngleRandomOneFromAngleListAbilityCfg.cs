namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Start angle drawn at random from the list (degrees).</summary>
internal sealed class SpawnAngleRandomOneFromAngleListAbilityCfg : AbilityCfgBase
{
    public List<float> angleList = [];
}
