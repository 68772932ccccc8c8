using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Keeps the element on its collided, else selected, target.</summary>
internal struct MoveFollowTargetComponent : IComponentData
{
    public bool IsSyncAxisZ;
    public EnumSyncAxisZMode SyncAxisZMode;
}
