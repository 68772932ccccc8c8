using System.Reflection;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Entities;

/// <summary>
/// An entity world: its entities, its systems in three root phases (simulation once per frame, fixed step,
/// presentation) and its clock. Hosted worlds get their phases from the game host
/// (<see cref="EntityWorldPhases"/>); tests step a world by hand with <see cref="Update"/>.
/// </summary>
public sealed class World : IDisposable
{
    public const int MaxFixedStepsPerUpdate = FixedStepper.MaxStepsPerFrame;

    private readonly List<SystemBase> _systems = new();
    private readonly Dictionary<Type, SystemBase> _byType = new();
    private readonly FixedStepper _fixedSteps = new();

    public World(string name)
    {
        Name = name;
        EntityManager = new EntityManager(this);
        Simulation = CreateSystemManaged<SimulationSystemGroup>();
        FixedStep = CreateSystemManaged<FixedStepSimulationSystemGroup>();
        Presentation = CreateSystemManaged<PresentationSystemGroup>();
    }

    /// <summary>The world the game runs in; static services address it.</summary>
    public static World? Default { get; set; }

    public string Name { get; }
    public EntityManager EntityManager { get; }
    public WorldTime Time { get; private set; }
    public bool IsCreated { get; private set; } = true;
    public IReadOnlyList<SystemBase> Systems => _systems;

    public SimulationSystemGroup Simulation { get; }
    public FixedStepSimulationSystemGroup FixedStep { get; }
    public PresentationSystemGroup Presentation { get; }

    /// <summary>Raised on every system update; writes are stamped with it for change filters.</summary>
    public uint GlobalSystemVersion { get; private set; } = 1;

    internal uint BumpVersion() => ++GlobalSystemVersion;

    public void SetTime(WorldTime time) => Time = time;

    // ---- systems ------------------------------------------------------------------------------

    public T CreateSystemManaged<T>() where T : SystemBase, new() => (T)AddSystem(new T());

    public SystemBase CreateSystemManaged(Type type) =>
        AddSystem((SystemBase)(Activator.CreateInstance(type, true) ?? throw new InvalidOperationException($"Cannot create {type.Name}")));

    /// <summary>Adds a system made by hand (constructor arguments); it is created at once but filed in no group.</summary>
    public T AddSystemManaged<T>(T system) where T : SystemBase => (T)AddSystem(system);

    private SystemBase AddSystem(SystemBase system)
    {
        var type = system.GetType();
        if (_byType.ContainsKey(type)) throw new InvalidOperationException($"World \"{Name}\" already has a {type.Name}");
        system.Attach(this, _systems.Count + 1);
        _systems.Add(system);
        _byType.Add(type, system);
        try
        {
            system.Create();
        }
        catch (Exception e)
        {
            // A system that could not set itself up never updates; the rest of the world goes on.
            Bulwark.Engine.Runtime.Log.Exception(e, $"{type.Name}.OnCreate");
            system.CreateFailed = true;
        }

        return system;
    }

    public T GetOrCreateSystemManaged<T>() where T : SystemBase, new() => GetExistingSystemManaged<T>() ?? CreateSystemManaged<T>();

    public T? GetExistingSystemManaged<T>() where T : SystemBase => _byType.TryGetValue(typeof(T), out var system) ? (T)system : null;

    public SystemBase? GetExistingSystemManaged(Type type) => _byType.GetValueOrDefault(type);

    /// <summary>The handle of the existing system of that type, or <see cref="SystemHandle.Null"/>.</summary>
    public SystemHandle GetExistingSystem<T>() where T : SystemBase => GetExistingSystem(typeof(T));

    public SystemHandle GetExistingSystem(Type type) => _byType.TryGetValue(type, out var system) ? system.SystemHandle : SystemHandle.Null;

    public SystemBase ResolveSystem(SystemHandle handle)
    {
        if (handle.World != this || handle.Id < 1 || handle.Id > _systems.Count) throw new ArgumentException($"System handle does not belong to world \"{Name}\"");
        return _systems[handle.Id - 1];
    }

    /// <summary>
    /// Creates every concrete system of the assemblies that is not marked <see cref="DisableAutoCreationAttribute"/>,
    /// files each into its group (groups included, nested as their own attributes say) and orders every group.
    /// </summary>
    public void AddSystemsFrom(params Assembly[] assemblies)
    {
        var created = new List<SystemBase>();
        foreach (var assembly in assemblies)
            foreach (var type in SystemTypes.Of(assembly))
                if (!_byType.ContainsKey(type)) created.Add(CreateSystemManaged(type));

        foreach (var system in created) FileIntoGroup(system);
        SortAll();
    }

    /// <summary>Puts a system into the group its attribute names (the group is created when missing).</summary>
    public void FileIntoGroup(SystemBase system)
    {
        var groupType = system.GetType().GetCustomAttribute<UpdateInGroupAttribute>()?.GroupType ?? typeof(SimulationSystemGroup);
        if (!typeof(ComponentSystemGroup).IsAssignableFrom(groupType))
            throw new InvalidOperationException($"{system.GetType().Name} names {groupType.Name} as its group, which is not a system group");
        var group = (ComponentSystemGroup)(GetExistingSystemManaged(groupType) ?? CreateGroup(groupType));
        group.AddSystemToUpdateList(system);
    }

    private SystemBase CreateGroup(Type groupType)
    {
        var group = CreateSystemManaged(groupType);
        FileIntoGroup(group);
        return group;
    }

    public void SortAll()
    {
        Simulation.SortSystems();
        FixedStep.SortSystems();
        Presentation.SortSystems();
    }

    // ---- stepping -----------------------------------------------------------------------------

    /// <summary>One frame by hand: simulation, the fixed steps the delta pays for (at most five), presentation.</summary>
    public void Update(float deltaTime)
    {
        UpdateSimulation(deltaTime);
        var steps = _fixedSteps.Advance(deltaTime, FixedStepSimulationSystemGroup.Timestep);
        for (var i = 0; i < steps; i++) UpdateFixedStep(FixedStepSimulationSystemGroup.Timestep);
        UpdatePresentation();
    }

    /// <summary>Advances the clock by the frame's delta and runs the simulation phase.</summary>
    public void UpdateSimulation(float deltaTime)
    {
        Time = new WorldTime(Time.ElapsedTime + deltaTime, deltaTime);
        Simulation.Update();
    }

    /// <summary>One fixed step: the phase sees the step as its delta; the frame's clock is restored afterwards.</summary>
    public void UpdateFixedStep(float step)
    {
        var frame = Time;
        Time = new WorldTime(frame.ElapsedTime, step);
        try
        {
            FixedStep.Update();
        }
        finally
        {
            Time = frame;
        }
    }

    public void UpdatePresentation() => Presentation.Update();

    public void Dispose()
    {
        if (!IsCreated) return;
        for (var i = _systems.Count - 1; i >= 0; i--)
        {
            try
            {
                _systems[i].Destroy();
            }
            catch (Exception e)
            {
                Bulwark.Engine.Runtime.Log.Exception(e, $"{_systems[i].GetType().Name}.OnDestroy");
            }
        }

        IsCreated = false;
        if (Default == this) Default = null;
    }

    public override string ToString() => Name;
}
