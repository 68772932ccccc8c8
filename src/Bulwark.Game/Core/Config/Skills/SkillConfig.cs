using System.Numerics;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;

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

/// <summary>One skill element: its behaviour is the list of its abilities, at most one of each kind.</summary>
internal sealed class SkillElementCfg
{
    public List<AbilityCfgBase> abilityCfgs = [];
}

/// <summary>Base of the ability kinds of a skill element; consumers switch on the concrete kind.</summary>
internal abstract class AbilityCfgBase
{
}

/// <summary>A target-select rule; no configuration holds one.</summary>
internal sealed class SkillTargetSelectRuleCfg
{
    public TagType targetTag = TagType.Enemy;
    public SkillTargetSelectLogicType selectLogicType;
}

/// <summary>How a target-select rule picks.</summary>
internal enum SkillTargetSelectLogicType
{
    Random = 0,
}

/// <summary>Its element class, used to filter effect rates.</summary>
internal sealed class SkillElementTypeAbilityCfg : AbilityCfgBase
{
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
}

/// <summary>Its target-count class, used to filter effect rates.</summary>
internal sealed class SkillElementTargetCountTypeAbilityCfg : AbilityCfgBase
{
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
}

/// <summary>Base of the trigger kinds; all triggers of a skill must hold for it to fire.</summary>
internal abstract class SkillTriggerCfgBase
{
    public bool isShowInCharacterDetailPopupSkillUI;
    public bool isCustomNameLabel;
    public string nameLabel = "";

    protected SkillTriggerCfgBase(string nameLabel) => this.nameLabel = nameLabel;
}

/// <summary>Whether an element passes through a limited or any number of entities.</summary>
internal enum PenetrateCountType
{
    Limited = 0,
    Infinite = 1,
}
