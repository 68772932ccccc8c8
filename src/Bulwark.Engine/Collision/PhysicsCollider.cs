using Bulwark.Engine.Entities;

namespace Bulwark.Engine.Collision;

/// <summary>An entity's own collider geometry; <see cref="Value"/> is null for an entity without one.</summary>
public struct PhysicsCollider : IComponentData
{
    public ConvexCollider? Value;

    public readonly bool IsValid => Value is { IsEmpty: false };
}
