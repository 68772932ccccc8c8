namespace Bulwark.Engine.Entities;

/// <summary>An entity: a slot index plus the version of that slot, so a stale handle never matches a reused slot.</summary>
public readonly struct Entity : IEquatable<Entity>, IComparable<Entity>
{
    public readonly int Index;
    public readonly int Version;

    public Entity(int index, int version)
    {
        Index = index;
        Version = version;
    }

    public static Entity Null => default;

    /// <summary>Placeholders handed out by command buffers carry a negative index until playback.</summary>
    public bool IsDeferred => Index < 0;

    public bool Equals(Entity other) => Index == other.Index && Version == other.Version;
    public override bool Equals(object? obj) => obj is Entity other && Equals(other);
    public override int GetHashCode() => Index * 397 ^ Version;
    public int CompareTo(Entity other) => Index != other.Index ? Index.CompareTo(other.Index) : Version.CompareTo(other.Version);
    public static bool operator ==(Entity a, Entity b) => a.Equals(b);
    public static bool operator !=(Entity a, Entity b) => !a.Equals(b);
    public override string ToString() => Index == 0 && Version == 0 ? "Entity.Null" : $"Entity({Index}:{Version})";
}
