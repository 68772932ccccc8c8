namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Start angle taken from the list in turn (degrees).</summary>
internal sealed class SpawnAngleAngleListLoopAbilityCfg : AbilityCfgBase
{
    public EnumIndexMode indexMode = EnumIndexMode.SpawnCount;
    public List<float> angleList = [];
}
