/*
 * Loads the game's real skill configuration, gives the skills to one hero and one enemy, and
 * checks that each produces at least one element within 15 simulated seconds. The world is set up
 * first, with its singleton, wall and both fighters, and then the casting systems are updated
 * directly, frame by frame. A skill counts as fired when an element entity carrying its id in its
 * name is seen. Damage and death systems are not stepped, so the two fighters stay in place for
 * the whole run.
 */
using System.Text.RegularExpressions;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Skills;

/// <summary>The content's own skills on a hero and an enemy face to face, stepped by the casting systems alone.</summary>
[Collection(PreferencesCollection.Name)]
public sealed class ContentSkillsFireTests : IDisposable
{
    // The features whose systems make, place, aim, move, chain and summon elements.
    private static readonly string[] CastingFeatures =
    [
        "Bulwark.Game.Battle.Triggers", "Bulwark.Game.Battle.Skills", "Bulwark.Game.Battle.Placement", "Bulwark.Game.Battle.Targeting",
        "Bulwark.Game.Battle.Movement", "Bulwark.Game.Battle.FollowUps", "Bulwark.Game.Battle.Beams", "Bulwark.Game.Battle.Summons",
    ];

    private readonly CastingFixture _fixture = new();

    public ContentSkillsFireTests()
    {
        // The screen edges and wall height are static, so they are set for each test and do not
        // depend on what ran before.
        RuntimeData.ScreenLeftEdgeXInWorldSpace = -3.6f;
        RuntimeData.ScreenRightEdgeXInWorldSpace = 3.6f;
        RuntimeData.ScreenBelowEdgeYInWorldSpace = -6.4f;
        RuntimeData.ScreenUpEdgeYInWorldSpace = 6.4f;
        RuntimeData.WallPositionY = -4f;
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void EveryContentSkillFiresOnItsOwn()
    {
        var config = GameConfigLoader.Load(ContentRoot.Path);
        // The skills must be registered with the fixture before InitSkill is called with their ids
        // below.
        foreach (var skill in config.skillCfgDataBase.Values) _fixture.Skills.Add(skill);
        var manager = _fixture.Manager;
        manager.SetComponentData(manager.CreateEntity(typeof(CfgSingleton)), new CfgSingleton
        {
            EnemyPropertyPlaythroughRate = 1, MaximumNumberOfFrameProcessSpawnNewSkillElementEntity = 1,
        });
        manager.SetComponentData(manager.CreateEntity(typeof(WallTag), typeof(LocalTransform)), LocalTransform.FromPosition(new(0, -4.5f, 0)));
        var hero = _fixture.Hero(0, -4);
        manager.AddComponent<IsCanRecordNAtkSpawnCountEnableableComponent>(hero);
        var enemy = _fixture.Enemy(0.5f, -3.4f);   // in reach of the wall for the melee boxes, outside the hollow box's hole
        manager.AddComponent<IsMoveEnableableComponent>(enemy);
        manager.AddBuffer<AnimCommandBuffer>(enemy);
        var ids = config.skillCfgDataBase.Keys.ToList();
        // Content ids: heroes' skills below 20000, enemies' from 20000 on.
        SkillDepartment.InitSkill(hero, ids.Where(id => id < 20000).ToList());
        SkillDepartment.InitSkill(enemy, ids.Where(id => id >= 20000).ToList());

        var group = GameWorld.Default.GetExistingSystemManaged<MyCustomSimulationSystemGroup>()!;
        // Filtering the group's own list keeps the systems in the group's order. The namespace has
        // to match exactly, so a system in a nested namespace would be left out unless it is added
        // to CastingFeatures.
        var systems = group.Systems.Where(s => Array.IndexOf(CastingFeatures, s.GetType().Namespace) >= 0).ToList();
        var fired = new HashSet<int>();
        var elements = manager.CreateEntityQuery(typeof(SkillElementSpawnIndexComponent));
        for (var frame = 0; frame < 900; frame++)
        {
            // The clock must move before the systems run. Working it out from the frame number
            // avoids adding up rounding errors over 900 frames.
            GameWorld.Default.SetTime(new WorldTime(1 + frame / 60.0, 1f / 60f));
            foreach (var system in systems) system.Update();
            // Elements are looked up after every frame, since one that is short-lived could be
            // gone by the end. A name containing "(123)SkillElement" yields the id 123, and the
            // set ignores repeats.
            foreach (var element in elements.ToEntityArray())
                if (Regex.Match(manager.GetName(element), @"\((\d+)\)SkillElement") is { Success: true } match) fired.Add(int.Parse(match.Groups[1].Value));
        }

        // Comparing the sorted leftovers with an empty list makes a failure show the ids that did
        // not fire.
        Assert.Empty(ids.Except(fired).Order());
    }
}
