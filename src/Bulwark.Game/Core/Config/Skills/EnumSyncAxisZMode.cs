namespace Bulwark.Game.Core.Config.Skills;

/// <summary>How a following element's depth relates to its target's.</summary>
internal enum EnumSyncAxisZMode
{
    LessTargetZ = 0,
    GraterTargetZ = 1,
}
