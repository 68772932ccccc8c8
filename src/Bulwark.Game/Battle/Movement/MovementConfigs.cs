using Bulwark.Engine.Animation;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Movement;

/// <summary>Follows its target's position.</summary>
internal sealed class MoveFollowTargetAbilityCfg : AbilityCfgBase
{
    public bool isSyncAxisZ;
    public EnumSyncAxisZMode syncAxisZMode;
}

/// <summary>Moves straight ahead: up the screen for a hero's skill, down for an enemy's.</summary>
internal sealed class MoveForwardAbilityCfg : AbilityCfgBase
{
}

/// <summary>Move speed over its normalized life.</summary>
internal sealed class MoveSpeedAbilityCfg : AbilityCfgBase
{
    public AnimationCurve moveSpeedCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
}

/// <summary>Starts at this angle (degrees).</summary>
internal sealed class CustomDirectionAbilityCfg : AbilityCfgBase
{
    public float angle;
}

/// <summary>The elements of one release fan out evenly over the sector and curve towards their targets.</summary>
internal sealed class LookAtSelectTargetWithAverageAngleCurveInSectorAbilityCfg : AbilityCfgBase
{
    public float sectorAngle = 180f;
}

/// <summary>Turns towards its target once or always.</summary>
internal sealed class LookAtTargetDirectionAbilityCfg : AbilityCfgBase
{
    public LookAtTargetDirectionUpdateModeType lookAtTargetDirectionUpdateModeType = LookAtTargetDirectionUpdateModeType.Once;
}

/// <summary>Whether an element turns to its target once or every frame.</summary>
internal enum LookAtTargetDirectionUpdateModeType
{
    Once = 0,
    Always = 1,
}

/// <summary>How a following element's depth relates to its target's.</summary>
internal enum EnumSyncAxisZMode
{
    LessTargetZ = 0,
    GraterTargetZ = 1,
}
