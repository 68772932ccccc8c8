using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Resolution.Components;

/// <summary>The transform's position at the last collider bake; a change triggers a new bake.</summary>
internal struct LastFramePositionComponent : IComponentData
{
    public Vector3 Value;
}
