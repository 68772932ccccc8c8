/*
 * A value that names a system by its world and a number, compared by both.
 */
namespace Bulwark.Engine.Entities;

/// <summary>Names a system of a world; resolve it with <see cref="World.ResolveSystem"/>.</summary>
public readonly struct SystemHandle : IEquatable<SystemHandle>
{
    internal readonly World? World;
    /// <summary>
    /// One-based place in the world's system list, so the default handle's 0 matches no system.
    /// </summary>
    internal readonly int Id;

    internal SystemHandle(World world, int id)
    {
        World = world;
        Id = id;
    }

    public static SystemHandle Null => default;
    public bool IsNull => World == null;

    public bool Equals(SystemHandle other) => World == other.World && Id == other.Id;
    public override bool Equals(object? obj) => obj is SystemHandle other && Equals(other);
    /// <summary>
    /// Ids repeat across worlds, so such handles may collide here; Equals separates them.
    /// </summary>
    public override int GetHashCode() => Id;
    public static bool operator ==(SystemHandle a, SystemHandle b) => a.Equals(b);
    public static bool operator !=(SystemHandle a, SystemHandle b) => !a.Equals(b);
}
