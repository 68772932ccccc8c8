using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Resolution.Components;

/// <summary>The transform's rotation at the last collider bake; a change triggers a new bake.</summary>
internal struct LastFrameRotationComponent : IComponentData
{
    public Quaternion Value;
}
