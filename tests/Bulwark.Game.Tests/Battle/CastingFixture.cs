using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Tests.Battle.Skills;

namespace Bulwark.Game.Tests.Battle;

/// <summary>The skill fixture plus a clock: runs single systems of the default world one frame at a time.</summary>
internal sealed class CastingFixture : IDisposable
{
    private readonly SkillFixture _skills;
    private double _elapsed = 1;

    public CastingFixture(params SkillConfig[] skills) => _skills = new SkillFixture(skills);

    public SkillFixture Skills => _skills;
    public EntityManager Manager => _skills.Manager;

    /// <summary>One update of <typeparamref name="T"/> after <paramref name="deltaTime"/> seconds.</summary>
    public void Run<T>(float deltaTime = 1f / 60f) where T : SystemBase
    {
        _elapsed += deltaTime;
        var world = GameWorld.Default;
        world.SetTime(new WorldTime(_elapsed, deltaTime));
        world.GetExistingSystemManaged<T>()!.Update();
    }

    public Entity Hero(float x = 0, float y = 0) => At(_skills.Hero(), x, y);

    public Entity Enemy(float x = 0, float y = 0, float z = 0) => At(_skills.Enemy(), x, y, z);

    public Entity At(Entity entity, float x, float y, float z = 0)
    {
        Manager.SetComponentData(entity, new LocalTransform { Position = new Vector3(x, y, z), Scale = 1, Rotation = Quaternion.Identity });
        return entity;
    }

    /// <summary>The animations a spawner's animator knows, with an empty command queue.</summary>
    public void GiveAnimations(Entity entity, params AnimationType[] animations)
    {
        var list = Manager.AddBuffer<AnimationTypeBuffer>(entity);
        foreach (var animation in animations) list.Add(new AnimationTypeBuffer { AnimationType = animation });
        Manager.AddBuffer<AnimCommandBuffer>(entity);
    }

    /// <summary>A bare element: a transform, a link to its spawner, and the given components.</summary>
    public Entity Element(Entity spawner, float x, float y, params ComponentType[] components)
    {
        var types = new List<ComponentType> { ComponentType.Of<LocalTransform>(), ComponentType.Of<SkillSpawnerLinkComponent>() };
        types.AddRange(components);
        var element = Manager.CreateEntity(types.ToArray());
        Manager.SetComponentData(element, new SkillSpawnerLinkComponent { SkillSpawner = spawner });
        return At(element, x, y);
    }

    public Vector3 Position(Entity entity) => Manager.GetComponentData<LocalTransform>(entity).Position;

    public void Dispose() => _skills.Dispose();
}
