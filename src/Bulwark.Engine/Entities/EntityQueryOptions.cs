namespace Bulwark.Engine.Entities;

[Flags]
public enum EntityQueryOptions
{
    Default = 0,
    /// <summary>Templates (entities with <see cref="Prefab"/>) match too.</summary>
    IncludePrefab = 1,
}
