namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Keeps spawning these elements at random points of a rectangle centred on its targets.</summary>
internal sealed class SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationAbilityCfg : AbilityCfgBase
{
    public int count = 1;
    public float duration;
    public float interval;
    public float xAxleCenterPositionOffset;
    public float yAxleCenterPositionOffset;
    public float width;
    public float height;
    public List<SkillElementCfg> skillElementCfgs = [];
}
