namespace Bulwark.Game.Core.Config.Skills;

/// <summary>The elements of one release fan out evenly over the sector and curve towards their targets.</summary>
internal sealed class LookAtSelectTargetWithAverageAngleCurveInSectorAbilityCfg : AbilityCfgBase
{
    public float sectorAngle = 180f;
}
