namespace Bulwark.Engine.Entities;

/// <summary>
/// A system that updates its members in the order their run-after/run-before attributes give (resolved when
/// members change). Disabling the group stops all of them; members can also be switched one by one.
/// </summary>
public abstract class ComponentSystemGroup : SystemBase
{
    private readonly List<SystemBase> _members = new();
    private SystemBase[] _ordered = Array.Empty<SystemBase>();
    private bool _dirty;

    /// <summary>Members in update order.</summary>
    public IReadOnlyList<SystemBase> Systems
    {
        get
        {
            SortIfNeeded();
            return _ordered;
        }
    }

    public void AddSystemToUpdateList(SystemBase system)
    {
        if (_members.Contains(system)) return;
        if (system.Group != null && system.Group != this) system.Group.RemoveSystemFromUpdateList(system);
        _members.Add(system);
        system.Group = this;
        _dirty = true;
    }

    public void RemoveSystemFromUpdateList(SystemBase system)
    {
        if (!_members.Remove(system)) return;
        system.Group = null;
        _dirty = true;
    }

    /// <summary>Orders the members now; throws with the systems involved when their constraints form a cycle.</summary>
    public void SortSystems()
    {
        _ordered = SystemSorter.Sort(_members, GetType().Name);
        _dirty = false;
        foreach (var member in _ordered)
            if (member is ComponentSystemGroup group) group.SortSystems();
    }

    private void SortIfNeeded()
    {
        if (_dirty) SortSystems();
    }

    /// <summary>Fills the list (cleared first) with the handles of the members, in update order.</summary>
    public void GetAllSystems(List<SystemHandle> into)
    {
        into.Clear();
        foreach (var system in Systems) into.Add(system.SystemHandle);
    }

    internal override bool ShouldRun() => true;

    protected override void OnUpdate()
    {
        SortIfNeeded();
        foreach (var system in _ordered) system.Update();
    }
}
