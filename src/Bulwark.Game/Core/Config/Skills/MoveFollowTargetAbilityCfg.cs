namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Follows its target's position.</summary>
internal sealed class MoveFollowTargetAbilityCfg : AbilityCfgBase
{
    public bool isSyncAxisZ;
    /// <summary>
    /// Left unset, this is LessTargetZ, the enum's zero value.
    /// </summary>
    public EnumSyncAxisZMode syncAxisZMode;
}
