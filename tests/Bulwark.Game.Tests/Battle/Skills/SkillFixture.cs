/*
 * Sets up the battle world that the skill tests share, with builders for configs, spawners and
 * templates. A test may put skills in the database through the constructor or Add, creates a hero
 * or an enemy, and then has Templates or Template run the real template builder on it. Everything
 * lives in the default game world, so only one fixture can be in use at a time and it has to be
 * disposed at the end of the test.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;
using Bulwark.Game.Battle.Triggers;

namespace Bulwark.Game.Tests.Battle.Skills;

/// <summary>A battle world with a skill database in memory, and heroes or enemies to set skills up on.</summary>
internal sealed class SkillFixture : IDisposable
{
    private readonly BattleFixture _battle;

    public SkillFixture(params SkillConfig[] skills)
    {
        // The database is filled before the battle is built, so the skills are there from the
        // start. A repeated id replaces the earlier skill.
        var config = new GameConfig();
        foreach (var skill in skills) config.skillCfgDataBase[skill.id] = skill;
        _battle = new BattleFixture(config);
    }

    public GameConfig Config => _battle.Manager.gameConfig;
    public EntityManager Manager => GameWorld.Default.EntityManager;

    /// <summary>
    /// Adds a skill once the battle runs. It has to happen before the skill is set up on a spawner
    /// by its id.
    /// </summary>
    public void Add(SkillConfig skill) => Config.skillCfgDataBase[skill.id] = skill;

    public Entity Hero(string name = "Hero", int panelDefense = 0, float totalHp = 0)
    {
        // Only the components that template building and these tests read are added. Health and
        // defense default to zero, so a test that depends on them must pass its own figures.
        var entity = Manager.CreateEntity(typeof(CharacterTag), typeof(DefenseComponent), typeof(HealthComponent), typeof(LocalTransform));
        Manager.SetName(entity, name);
        Manager.SetComponentData(entity, new DefenseComponent { OriginDefense = panelDefense, PanelDefense = panelDefense });
        Manager.SetComponentData(entity, new HealthComponent { OriginHp = totalHp, TotalHp = totalHp, CurrentHp = totalHp });
        Manager.SetComponentData(entity, LocalTransform.Identity);
        return entity;
    }

    public Entity Enemy(string name = "Enemy", EnumEnemyType type = EnumEnemyType.Mobs)
    {
        // Unlike the hero, an enemy has a PostTransformMatrix, which tests use to give it a scale.
        // Its health stays at the default.
        var entity = Manager.CreateEntity(typeof(EnemyTag), typeof(LocalTransform), typeof(PostTransformMatrix), typeof(HealthComponent));
        Manager.SetName(entity, name);
        Manager.SetComponentData(entity, new EnemyTag { EnemyId = 1, EnemyType = type });
        Manager.SetComponentData(entity, LocalTransform.Identity);
        return entity;
    }

    public static SkillConfig Skill(int id, params SkillElementCfg[] elements) => new()
    {
        id = id, order = id, skillTriggerCfgs = [new CdTriggerCfg { coolDown = 2 }], skillElementCfgs = [.. elements],
    };

    public static SkillElementCfg Element(params AbilityCfgBase[] abilities) => new() { abilityCfgs = [.. abilities] };

    /// <summary>The templates of one element list, built for <paramref name="spawner"/> as top-level templates.</summary>
    public List<Entity> Templates(Entity spawner, params SkillElementCfg[] elements) =>
        SkillDepartment.SpawnSkillElementPrefabs(spawner, Entity.Null, AnimationType.NAtk, 7, elements, true);

    /// <summary>
    /// Shortcut for one element with the given abilities. With no abilities it still yields a
    /// template, which holds just the basic components.
    /// </summary>
    public Entity Template(Entity spawner, params AbilityCfgBase[] abilities) => Templates(spawner, Element(abilities))[0];

    /// <summary>Every component kind the entity carries, by name.</summary>
    public HashSet<string> ComponentNames(Entity entity)
    {
        var names = new HashSet<string>();
        // Asks for each registered component type in turn. The set holds short names, so types of
        // the same name in different namespaces would count as one.
        for (var i = 0; i < TypeManager.Count; i++)
        {
            var type = TypeManager.Get(i).Type;
            if (Manager.HasComponent(entity, ComponentType.FromType(type))) names.Add(type.Name);
        }
        return names;
    }

    public void Dispose() => _battle.Dispose();
}
