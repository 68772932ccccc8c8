using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Rendering;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Config;

/// <summary>A template-object animator configuration: its layer, default animation, play settings and template.</summary>
internal sealed class SpineAnimatorCfg
{
    public string cfgName = "";
    public int cfgNameHashCode;
    public LayerType layerType = LayerType.FrontEnemy;
    public AnimationType defaultAnimationType;
    public Dictionary<AnimationType, SpineAnimationCfg> animationCfgDic = new();
    public SpineAnimatorTemplate? spineAnimatorObj;

    /// <summary>Names the configuration and forces attack animations to follow attack speed, whatever was authored.</summary>
    public void InitAnimInfo(string name)
    {
        cfgName = name;
        cfgNameHashCode = StableHash.OfName(name);
        foreach (var (type, cfg) in animationCfgDic) cfg.isNeedSpeedRange = type is AnimationType.NAtk or AnimationType.Atk;
    }

    public SpineAnimationCfg? GetAnimationCfg(AnimationType animationType) => animationCfgDic.GetValueOrDefault(animationType);
}

/// <summary>How one animation type of a template-object animator plays.</summary>
internal sealed class SpineAnimationCfg
{
    public bool isNeedSpeedRange;
    public Vector2 speedRange = new(1f, 3f);
    public float speed = 1f;
    public bool isCanInterrupted;
    public List<AnimationType> interruptAnimations = [];

    private InterruptAnimationPool? _interruptPool;

    /// <summary>The interrupt list as the animator reads it, made once and shared by every play of this animation.</summary>
    [JsonIgnore]
    public InterruptAnimationPool InterruptPool => _interruptPool ??= InterruptAnimationPool.CreateBlob(interruptAnimations.ToArray());

    public float GetAnimationSpeed(float attackSpeed) =>
        isNeedSpeedRange ? MathOperation.ValueRangeMap(attackSpeed, ActiveConfig.Game.atkSpeedRange, speedRange) : speed;
}

/// <summary>What a template object is made of: its rig and the names of its normal-attack states.</summary>
internal sealed class SpineAnimatorTemplate
{
    public SpineAnimatorTemplate(RigDefinition rig, List<string> allNAtkAnimatorStateName)
    {
        Rig = rig;
        this.allNAtkAnimatorStateName = allNAtkAnimatorStateName;
        foreach (var state in rig.States) allAnimatorStateName.Add(state.Name);
    }

    public RigDefinition Rig { get; }
    public List<string> allNAtkAnimatorStateName;
    public List<string> allAnimatorStateName = [];
}
