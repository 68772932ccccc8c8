using Bulwark.Game.Presentation;
using System.Numerics;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>One skill of a hero or an enemy: how it is released, its trigger conditions and its elements.</summary>
internal sealed class SkillConfig
{
    /// <summary>Sprite address of the skill icon.</summary>
    public string icon = "";
    public string title = "";
    public string describe = "";
    public int id;
    public int order;
    public AnimationType spawnSkillAnimationType = AnimationType.NAtk;
    public bool isRandomOneInAllNAtkAnimatorState;
    public string animationStateId = "1";
    public float spawnSkillAnimationFrontFollPercent = 0.5f;
    public bool isSustainSpawnSkill;
    public bool isCyclePlaySustainAnimationButNotSustainSpawn;
    public float cyclePlaySustainAnimationButNotSustainSpawnDuration = 1f;
    public int sustainSpawnCount = 2;
    public Vector2 sustainSpawnAnimationReleaseFrameRange = new(0f, 1f);
    public List<SkillTriggerCfgBase> skillTriggerCfgs = [];
    public List<SkillElementCfg> skillElementCfgs = [];
}
