using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Resolution.Components;

/// <summary>The transform's scale at the last collider bake; a change triggers a new bake.</summary>
internal struct LastFrameScaleComponent : IComponentData
{
    public float Value;
}
