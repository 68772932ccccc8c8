using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Battle.Targeting;

namespace Bulwark.Game.Battle.Placement;

/// <summary>Is placed at its first selected target.</summary>
internal sealed class SpawnAtSelectTargetPositionAbilityCfg : AbilityCfgBase
{
}

/// <summary>Is placed at its spawner.</summary>
internal sealed class SpawnAtSkillSpawnerPositionAbilityCfg : AbilityCfgBase
{
}

/// <summary>Is placed at the marked bone of its spawner.</summary>
internal sealed class SpawnAtSkillSpawnerSpecifiedBonePositionAbilityCfg : AbilityCfgBase
{
}

/// <summary>The elements of one release are placed in a horizontal row at the spawner.</summary>
internal sealed class HorizontalSpawnAtSkillSpawnerPositionAbilityCfg : AbilityCfgBase
{
    public float spacing;
}

/// <summary>Start angle taken from the list in turn (degrees).</summary>
internal sealed class SpawnAngleAngleListLoopAbilityCfg : AbilityCfgBase
{
    public EnumIndexMode indexMode = EnumIndexMode.SpawnCount;
    public List<float> angleList = [];
}

/// <summary>Start angle drawn at random from the list (degrees).</summary>
internal sealed class SpawnAngleRandomOneFromAngleListAbilityCfg : AbilityCfgBase
{
    public List<float> angleList = [];
}

/// <summary>Is placed at this fraction of the screen's width and height.</summary>
internal sealed class SpawnPositionBaseScreenPercentageAbilityCfg : AbilityCfgBase
{
    public float widthPercent = 0.5f;
    public float heightPercent = 0.5f;
}

/// <summary>Its position at a target is offset by this, scaled by the target's size.</summary>
internal sealed class PositionOffsetByTargetTagTypeAndTargetScaleAbilityCfg : AbilityCfgBase
{
    public Vector2 basicOffset = Vector2.Zero;
}

/// <summary>Copies made per release.</summary>
internal sealed class SpawnCountAbilityCfg : AbilityCfgBase
{
    public int spawnCount = 1;
}

/// <summary>Size over its normalized life.</summary>
internal sealed class ScaleAbilityCfg : AbilityCfgBase
{
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
}

/// <summary>Scales itself to its target's size, times the factor of the target's enemy class.</summary>
internal sealed class AutoScaleAccordingToTargetSizeAbilityCfg : AbilityCfgBase
{
    public float mobsCoefficient = 1f;
    public float eliteMonsterCoefficient = 1f;
    public float bossCoefficient = 1f;
}

/// <summary>Is scaled to the screen's width.</summary>
internal sealed class ScaleInEqualProportionToScreenWidthAbilityCfg : AbilityCfgBase
{
}
