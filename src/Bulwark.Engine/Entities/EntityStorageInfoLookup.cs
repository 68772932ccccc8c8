/*
 * Forwards each check to the manager it holds, so the answer reflects that manager's state when
 * called.
 */
namespace Bulwark.Engine.Entities;

/// <summary>Existence checks from jobs.</summary>
public readonly struct EntityStorageInfoLookup
{
    private readonly EntityManager _manager;

    internal EntityStorageInfoLookup(EntityManager manager) => _manager = manager;

    public bool Exists(Entity entity) => _manager.Exists(entity);
}
