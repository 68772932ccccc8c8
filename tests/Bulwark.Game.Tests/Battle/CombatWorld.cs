/*
 * Sets up an entity world for combat tests without the game's own start-up. The constructor
 * creates the requested systems, sorts them and adds the configuration entities; after that a test
 * builds its entities, calls Step for each frame and reads results through Contacts, Hp or
 * Manager. Builders write components directly and run no system, so what they create is first
 * processed in the next Step. The world belongs to this object and is disposed with it.
 */
using System.Numerics;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Tests.Battle;

/// <summary>
/// A bare world with the combat systems the test asks for, and builders for heroes, enemies, the wall and
/// elements with box colliders.
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    public readonly World World = new("Combat");

    public CombatWorld(params Type[] systems)
    {
        foreach (var type in systems) World.FileIntoGroup(World.CreateSystemManaged(type));
        // Sorting comes after all systems are filed, so the order in which a test passes the types
        // does not decide the order in which they run.
        World.SortAll();
        var cfg = Manager.CreateEntity(typeof(CfgSingleton));
        // One shared set of values for all tests built on this world; changing a number here, such
        // as the repel interval of 1, can shift results in tests that never mention it.
        Manager.SetComponentData(cfg, new CfgSingleton
        {
            ScreenRightEdgeXInWorldSpace = 3, WallDamageBubbleXRetract = 0.5f, WallHpUIBarPosition = new Vector3(0, -2.5f, 0),
            WallDamageBubbleYOffset = 0.25f, WallUnderAttackSoundAudioClipName = new FixedString128("WallHit"), RepelInterval = 1,
            MaximumNumberOfFrameDestroyEntity = 100,
        });
        // Left at its default values; the entity only has to exist.
        Manager.CreateEntity(typeof(DebugCfgSingleton));
    }

    public EntityManager Manager => World.EntityManager;

    /// <summary>One simulation frame: the systems in their declared order.</summary>
    public void Step(float deltaTime = 1f / 60f) => World.UpdateSimulation(deltaTime);

    /// <summary>
    /// The corners run counter-clockwise from the lower left around the entity's own position. A
    /// half size of 0.2 gives a square 0.4 wide, so two unscaled, unturned ones overlap while their
    /// centres are less than 0.4 apart on both axes.
    /// </summary>
    public static ConvexCollider Box(float half) =>
        ConvexCollider.Create([new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half)]);

    /// <summary>
    /// Holds what heroes and enemies share. Attack and defence stay at their defaults here, and the
    /// callers set those they need.
    /// </summary>
    private Entity Unit(Vector2 at, float hp, params ComponentType[] extra)
    {
        var entity = Manager.CreateEntity([typeof(LocalTransform), typeof(PhysicsCollider), typeof(HealthComponent),
            typeof(DamageEffectBuffer), typeof(UnderAttackComponent), typeof(DefenseComponent), typeof(AtkComponent), .. extra]);
        Manager.SetComponentData(entity, LocalTransform.FromPosition(new Vector3(at, 0)));
        Manager.SetComponentData(entity, new PhysicsCollider { Value = Box(0.2f) });
        Manager.SetComponentData(entity, new HealthComponent { OriginHp = hp, TotalHp = hp, CurrentHp = hp });
        // An enableable component starts enabled, so without this line a new unit would count as
        // under attack before anything hit it.
        Manager.SetComponentEnabled<UnderAttackComponent>(entity, false);
        return entity;
    }

    /// <summary>
    /// Defence is left at its default, and movement stays enabled from creation.
    /// </summary>
    public Entity Enemy(Vector2 at, float hp = 100, int atk = 10, EnumEnemyType type = EnumEnemyType.Mobs)
    {
        var enemy = Unit(at, hp, typeof(EnemyTag), typeof(ImmobilizeEffectBuffer), typeof(RepelEffectBuffer), typeof(RepelIntervalComponent),
            typeof(StunEffectComponent), typeof(SkillBuffSkillEffectRateBuffer), typeof(IsMoveEnableableComponent));
        Manager.SetComponentData(enemy, new EnemyTag { EnemyId = 2001, EnemyType = type });
        // The original and the panel value are set alike, so the enemy starts with no attack bonus
        // or malus.
        Manager.SetComponentData(enemy, new AtkComponent { OriginAtk = atk, PanelAtk = atk });
        // Switched off for the same reason as the attack mark: the enemy would otherwise start out
        // stunned.
        Manager.SetComponentEnabled<StunEffectComponent>(enemy, false);
        return enemy;
    }

    /// <summary>
    /// The star level buffer is not included; a test that needs it has to add it. The default
    /// attack of 100 is the one behind damage effects spawned by this hero.
    /// </summary>
    public Entity Hero(Vector2 at, float hp = 100, int atk = 100, int defense = 0)
    {
        var hero = Unit(at, hp, typeof(CharacterTag), typeof(SkillBuffSkillEffectRateBuffer));
        Manager.SetComponentData(hero, new AtkComponent { OriginAtk = atk, PanelAtk = atk });
        Manager.SetComponentData(hero, new DefenseComponent { OriginDefense = defense, PanelDefense = defense });
        return hero;
    }

    /// <summary>
    /// Built apart from the other units, with no attack or defence component. Its health is not
    /// filled in and its under-attack mark is not switched off, so a test that depends on either
    /// must set it.
    /// </summary>
    public Entity Wall(Vector2 at)
    {
        var wall = Manager.CreateEntity(typeof(WallTag), typeof(LocalTransform), typeof(PhysicsCollider), typeof(HealthComponent),
            typeof(DamageEffectBuffer), typeof(UnderAttackComponent));
        Manager.SetComponentData(wall, LocalTransform.FromPosition(new Vector3(at, 0)));
        // Six units wide and 0.4 high, so a wall at the origin covers x from -3 to 3 and y from
        // -0.2 to 0.2.
        Manager.SetComponentData(wall, new PhysicsCollider
        {
            Value = ConvexCollider.Create([new Vector2(-3, -0.2f), new Vector2(3, -0.2f), new Vector2(3, 0.2f), new Vector2(-3, 0.2f)]),
        });
        return wall;
    }

    /// <summary>An element that collides with the given layers and applies the given effects to what it touches.</summary>
    public Entity Element(Vector2 at, Entity spawner, CollisionLayerType[] layers, SkillEffectDataForEcs[]? effects = null,
        int pierce = 1, PenetrateCountType pierceType = PenetrateCountType.Limited, float half = 0.2f)
    {
        // No spawner link, move speed or animation kind is added here; tests that need them add
        // them afterwards. The spawner is used only for the default damage effect.
        var element = Manager.CreateEntity(typeof(LocalTransform), typeof(PhysicsCollider), typeof(CollisionComponent),
            typeof(CollisionEntityBuffer), typeof(ApplyEffectToCollisionEntityComponent), typeof(AppliedCollisionEffectEntityBuffer));
        Manager.SetComponentData(element, LocalTransform.FromPosition(new Vector3(at, 0)));
        Manager.SetComponentData(element, new PhysicsCollider { Value = Box(half) });
        // The configured and the current limit start out equal, so a later difference comes from a
        // system. An infinite element stores the pierce number too.
        Manager.SetComponentData(element, new CollisionComponent
        {
            IncludeLayers = CollisionLayerTypePool.CreateBlob(layers), PenetrateCountType = pierceType,
            OriginTargetPenetrateCount = pierce, CurrentTargetPenetrateCount = pierce,
        });
        // Only a null list is replaced by a single damage effect of rate 1; an empty array is kept
        // and gives an element without effects.
        Manager.SetComponentData(element, new ApplyEffectToCollisionEntityComponent
        {
            SkillEffectDatas = SkillEffectDataForEcsPool.CreateBlob(effects ?? [Damage(spawner, 1)]),
        });
        return element;
    }

    /// <summary>An element with effects for a selected-target list.</summary>
    public Entity SelectingElement(Entity spawner, SkillEffectDataForEcs[] effects, params Entity[] targets)
    {
        // There is no collider or contact list: the targets are handed over directly, in argument
        // order, so no collision system is needed.
        var element = Manager.CreateEntity(typeof(LocalTransform), typeof(SelectTargetBuffer), typeof(ApplyEffectToSelectTargetComponent),
            typeof(AppliedSelectTargetEffectEntityBuffer));
        Manager.SetComponentData(element, new ApplyEffectToSelectTargetComponent { SkillEffectDatas = SkillEffectDataForEcsPool.CreateBlob(effects) });
        var list = Manager.GetBuffer<SelectTargetBuffer>(element);
        foreach (var target in targets) list.Add(new SelectTargetBuffer { Value = target });
        return element;
    }

    /// <summary>
    /// The defaults describe a single instant hit; a lasting effect needs the occurrence type as
    /// well as a duration and an interval. The effect itself carries the spawner, independent of
    /// the element it is put on.
    /// </summary>
    public static SkillEffectDataForEcs Damage(Entity spawner, float rate,
        EnumSkillEffectOccurrenceType occurrence = EnumSkillEffectOccurrenceType.Instant, float duration = 0, float interval = 0) =>
        new()
        {
            EffectSpawner = spawner, SkillEffectType = EnumSkillEffectType.Damage, Rate = rate, SkillEffectOccurrenceType = occurrence,
            Duration = duration, Interval = interval,
        };

    /// <summary>
    /// Sets only the spawner, type and rate; the remaining fields keep their default values.
    /// </summary>
    public static SkillEffectDataForEcs Effect(Entity spawner, EnumSkillEffectType type, float rate = 1) =>
        new() { EffectSpawner = spawner, SkillEffectType = type, Rate = rate };

    /// <summary>
    /// Copies the list into an array in its stored order, so the result can be compared directly
    /// and does not change with later steps.
    /// </summary>
    public Entity[] Contacts(Entity element)
    {
        var list = Manager.GetBuffer<CollisionEntityBuffer>(element);
        var result = new Entity[list.Length];
        for (var i = 0; i < result.Length; i++) result[i] = list[i].Value;
        return result;
    }

    public float Hp(Entity entity) => Manager.GetComponentData<HealthComponent>(entity).CurrentHp;

    public void Dispose() => World.Dispose();
}
