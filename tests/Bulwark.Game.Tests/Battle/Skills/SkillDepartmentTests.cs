/*
 * Runs SkillDepartment against the entity manager of a SkillFixture. A test registers skill
 * configs with the fixture, makes a hero or enemy, calls InitSkill, then reads the SkillBuffer on
 * that spawner and follows its links to the trigger data entity, the share data entity and the
 * element templates. InitSkill has to come first, because reset, attack counting, state changes
 * and the casting query work on the entries it creates. The department and its countdown event are
 * static, so a handler added in a test must be removed there. The last test feeds the real game
 * content through the same path.
 */
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Battle.LifeTime;

namespace Bulwark.Game.Tests.Battle.Skills;

[Collection(PreferencesCollection.Name)]
public sealed class SkillDepartmentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row starts with
    /// its own fixture and Dispose releases it afterwards.
    /// </summary>
    private readonly SkillFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    /// <summary>
    /// Builds a skill with one element that has one ability, which is why the tests can expect a
    /// single template per skill. The order is derived from the id, so id 5 gets order 15, and a
    /// mix-up of the two fields shows. With no triggers passed the trigger list is empty, not null.
    /// </summary>
    private static SkillConfig Skill(int id, params SkillTriggerCfgBase[] triggers) => new()
    {
        id = id, order = 10 + id, animationStateId = "attack_2", skillTriggerCfgs = [.. triggers],
        skillElementCfgs = [SkillFixture.Element(new LifeTimeAbilityCfg())],
    };

    [Fact]
    public void EachSkillGetsItsOwnEntryTriggerShareDataAndTemplatesAllOwnedBySpawner()
    {
        _fixture.Add(Skill(5, new CdTriggerCfg { coolDown = 3 }));
        _fixture.Add(Skill(9, new DistanceTriggerCfg()));
        var hero = _fixture.Hero("Archer");

        SkillDepartment.InitSkill(hero, [5, 9]);

        var skills = Manager.GetBuffer<SkillBuffer>(hero).ToArray();
        Assert.Equal([5, 9], skills.Select(s => s.Id));
        Assert.Equal([15, 19], skills.Select(s => s.Order));
        Assert.All(skills, s => Assert.Equal(SkillBufferState.WaitForAllTriggerConditionMet, s.SkillBufferState));
        Assert.Equal("attack_2", skills[0].SpawnSkillAnimationAnimatorStateId.ToString());
        // This buffer lists what has to be destroyed together with the spawner. An entity missing
        // from it would outlive the hero.
        var owned = Manager.GetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(hero).ToArray().Select(b => b.Value).ToList();
        var expected = new List<Entity>();
        foreach (var skill in skills)
        {
            Assert.Equal(hero, Manager.GetComponentData<SkillSpawnerLinkComponent>(skill.SkillTriggerDataEntity).SkillSpawner);
            Assert.Equal(skill.Id, Manager.GetComponentData<SkillIdComponent>(skill.SkillElementShareDataEntity).Value);
            Assert.True(Manager.HasComponent<CharacterSkillTriggerDataEntityTag>(skill.SkillTriggerDataEntity));
            Assert.True(Manager.HasComponent<CharacterSkillElementShareDataEntityTag>(skill.SkillElementShareDataEntity));
            Assert.Equal($"Archer({skill.Id})SkillTriggerDataEntity", Manager.GetName(skill.SkillTriggerDataEntity));
            // Assert.Single both demands exactly one template and returns it for the link check
            // below.
            var template = Assert.Single(skill.SkillElementPrefabs.Value.Entities.ToArray());
            Assert.Equal(skill.SkillElementShareDataEntity, Manager.GetComponentData<SkillElementShareDataEntityLinkComponent>(template).SkillElementShareDataEntity);
            expected.AddRange([skill.SkillTriggerDataEntity, skill.SkillElementShareDataEntity, template]);
        }
        // List equality also compares order: trigger data, share data, template for skill 5, then
        // the same three for skill 9, six entities in all.
        Assert.Equal(expected, owned);
        Assert.True(Manager.HasBuffer<SkillBuffSkillEffectRateBuffer>(hero));
    }

    /// <summary>
    /// The cast type is the animation played for the skill, while the kind is what the linked
    /// entities carry: Atk stays Atk, and the Idle and Move rows become NAtk. A sustain count of 4
    /// counts only when the sustained flag is set; otherwise the entry gets 1 release.
    /// </summary>
    [Theory]
    [InlineData((int)AnimationType.Atk, false, 4, (int)AnimationType.Atk, 1)]
    [InlineData((int)AnimationType.Idle, false, 4, (int)AnimationType.NAtk, 1)]   // the kind is NAtk, the entry keeps Idle
    [InlineData((int)AnimationType.Move, true, 4, (int)AnimationType.NAtk, 4)]
    public void EntryKeepsTheCastAnimationWhileEntitiesCarryTheSkillKind(int castValue, bool sustained, int sustainCount,
        int kindValue, int releases)
    {
        var (cast, kind) = ((AnimationType)castValue, (AnimationType)kindValue);
        var skill = Skill(3);
        skill.spawnSkillAnimationType = cast;
        skill.isSustainSpawnSkill = sustained;
        skill.sustainSpawnCount = sustainCount;
        _fixture.Add(skill);
        var enemy = _fixture.Enemy();

        SkillDepartment.InitSkill(enemy, [3]);

        var entry = Manager.GetBuffer<SkillBuffer>(enemy)[0];
        Assert.Equal(cast, entry.SpawnSkillAnimationType);
        Assert.Equal(releases, entry.SustainSpawnCount);
        // The trigger data, share data and template must agree on the kind, so it is checked on
        // all three.
        Assert.Equal(kind, Manager.GetComponentData<SkillAnimationTypeComponent>(entry.SkillTriggerDataEntity).Value);
        Assert.Equal(kind, Manager.GetComponentData<SkillAnimationTypeComponent>(entry.SkillElementShareDataEntity).Value);
        Assert.Equal(kind, Manager.GetComponentData<SkillAnimationTypeComponent>(entry.SkillElementPrefabs.Value.Entities[0]).Value);
        Assert.True(Manager.HasComponent<EnemySkillTriggerDataEntityTag>(entry.SkillTriggerDataEntity));
    }

    [Fact]
    public void TriggerComponentsStartUnmetWithTheirConfiguredValues()
    {
        // The hollow box sets no target tag here, yet Enemy is expected below, so that is the
        // value a config without a tag ends up with. The plain box names Character to show that a
        // given tag is kept.
        _fixture.Add(Skill(1,
            new CdTriggerCfg { coolDown = 2.5f },
            new Box2dTriggerCfg { height = 2, width = 3, centerPositionOffset = new Vector2(0, 1), triggerTargetTag = TagType.Character },
            new HollowBox2dTriggerCfg { innerHeight = 1, innerWidth = 1, outerHeight = 4, outerWidth = 5 },
            new NormalAtkSpawnCountTriggerCfg { count = 3 }));
        var enemy = _fixture.Enemy();

        SkillDepartment.InitSkill(enemy, [1]);

        var data = Manager.GetBuffer<SkillBuffer>(enemy)[0].SkillTriggerDataEntity;
        // Comparing whole components also pins the fields not named here: the current cooldown
        // must be 0 and the condition flag false. The speed of 1 has no source in the config.
        Assert.Equal(new CdTriggerComponent { CoolDown = 2.5f, CoolDownSpeed = 1 }, Manager.GetComponentData<CdTriggerComponent>(data));
        Assert.Equal(new Box2dTriggerComponent { Height = 2, Width = 3, CenterPositionOffset = new Vector2(0, 1), TriggerTargetTag = TagType.Character },
            Manager.GetComponentData<Box2dTriggerComponent>(data));
        Assert.Equal(new HollowBox2dTriggerComponent { InnerHeight = 1, InnerWidth = 1, OuterHeight = 4, OuterWidth = 5, TriggerTargetTag = TagType.Enemy },
            Manager.GetComponentData<HollowBox2dTriggerComponent>(data));
        Assert.Equal(new NAtkSpawnCountTriggerComponent { TargetCount = 3 }, Manager.GetComponentData<NAtkSpawnCountTriggerComponent>(data));
        // A trigger kind absent from the config must leave no component behind.
        Assert.False(Manager.HasComponent<DistanceTriggerComponent>(data));
    }

    [Fact]
    public void UnknownSkillIdIsLoggedAndSkipped()
    {
        _fixture.Add(Skill(5));
        var enemy = _fixture.Enemy("Orc");
        using var log = new LogLines();

        // The unknown id stands first, so the test also proves that the loop goes on to skill 5
        // after the miss.
        SkillDepartment.InitSkill(enemy, [404, 5]);

        Assert.Equal([5], Manager.GetBuffer<SkillBuffer>(enemy).ToArray().Select(s => s.Id));
        Assert.Contains("404", Assert.Single(log.At(LogLevel.Error)));
    }

    [Fact]
    public void EmptyIdListLeavesTheSkillsAsTheyWere()
    {
        _fixture.Add(Skill(5));
        var hero = _fixture.Hero();
        SkillDepartment.InitSkill(hero, [5]);

        // A second call with no ids must neither clear the buffer nor add to it, so the length
        // stays 1.
        SkillDepartment.InitSkill(hero, []);

        Assert.Equal(1, Manager.GetBuffer<SkillBuffer>(hero).Length);
    }

    [Fact]
    public void ResetSkillReturnsCastsToWaitingAndClearsCooldownButKeepsTheAttackCount()
    {
        _fixture.Add(Skill(1, new CdTriggerCfg { coolDown = 2 }, new NormalAtkSpawnCountTriggerCfg { count = 3 }));
        var hero = _fixture.Hero();
        SkillDepartment.InitSkill(hero, [1]);
        var skills = Manager.GetBuffer<SkillBuffer>(hero);
        // Writing through the indexer changes the stored entry itself, so no write-back is needed
        // before the reset.
        skills[0].SkillBufferState = SkillBufferState.AnimationPlayed;
        skills[0].SustainSpawnIndex = 2;
        var data = skills[0].SkillTriggerDataEntity;
        // Each changeable field gets a value that differs from its fresh state, so the checks can
        // tell what the reset touches: elapsed cooldown 1.5, speed 1.4 and the flag.
        Manager.SetComponentData(data, new CdTriggerComponent { CoolDown = 2, CurrentCoolDown = 1.5f, CoolDownSpeed = 1.4f, IsTriggerConditionMet = true });
        Manager.SetComponentData(data, new NAtkSpawnCountTriggerComponent { TargetCount = 3, CurrentCount = 2, IsTriggerConditionMet = true });

        SkillDepartment.ResetSkill(hero);

        Assert.Equal(SkillBufferState.WaitForAllTriggerConditionMet, Manager.GetBuffer<SkillBuffer>(hero)[0].SkillBufferState);
        // The sustain index is not part of the reset and keeps its 2.
        Assert.Equal(2, Manager.GetBuffer<SkillBuffer>(hero)[0].SustainSpawnIndex);
        Assert.Equal(new CdTriggerComponent { CoolDown = 2, CoolDownSpeed = 1 }, Manager.GetComponentData<CdTriggerComponent>(data));
        // Only the flag is cleared. The 2 attacks already counted stay, so one more reaches the
        // target of 3.
        Assert.Equal(new NAtkSpawnCountTriggerComponent { TargetCount = 3, CurrentCount = 2 }, Manager.GetComponentData<NAtkSpawnCountTriggerComponent>(data));
    }

    /// <summary>
    /// The event reports the share of attacks still missing. With a target of 3 the values run 2/3,
    /// 1/3, 0, and the fourth attack starts a new round at 2/3. The flag stays true in that fourth
    /// step, because counting does not clear it. With a target of 1 each attack reports 0 and
    /// leaves the flag true.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 2f / 3, 1f / 3, 0f, 2f / 3 }, new[] { false, false, true, true })]
    [InlineData(1, new[] { 0f, 0f }, new[] { true, true })]
    public void NormalAttacksCountTowardsTheCountTrigger(int count, float[] fractions, bool[] met)
    {
        _fixture.Add(Skill(8, new NormalAtkSpawnCountTriggerCfg { count = count }));
        var hero = _fixture.Hero();
        SkillDepartment.InitSkill(hero, [8]);
        var data = Manager.GetBuffer<SkillBuffer>(hero)[0].SkillTriggerDataEntity;
        var seen = new List<float>();
        Action<int, float> handler = (id, fraction) => { if (id == 8) seen.Add(fraction); };
        SkillDepartment.OnSkillCountDownEvent += handler;
        try
        {
            var flags = new List<bool>();
            for (var i = 0; i < fractions.Length; i++)
            {
                SkillDepartment.TryUpdateSkillSpawnerAllSkillTriggerDataEntitySkillSpawnCountTriggerIsConditionMet(hero, AnimationType.NAtk);
                flags.Add(Manager.GetComponentData<NAtkSpawnCountTriggerComponent>(data).IsTriggerConditionMet);
            }
            // An Atk attack must not count. If it raised the event, seen would hold one value more
            // than fractions and the comparison would fail.
            SkillDepartment.TryUpdateSkillSpawnerAllSkillTriggerDataEntitySkillSpawnCountTriggerIsConditionMet(hero, AnimationType.Atk);

            Assert.Equal(fractions, seen.ToArray(), new FloatEquality());
            Assert.Equal(met, flags);
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler in later tests,
            // even after a failed assertion.
            SkillDepartment.OnSkillCountDownEvent -= handler;
        }
    }

    [Fact]
    public void SetStateRecordsACopyWithOnlyTheNamedSkillChanged()
    {
        _fixture.Add(Skill(1));
        _fixture.Add(Skill(2));
        var hero = _fixture.Hero();
        SkillDepartment.InitSkill(hero, [1, 2]);

        // The first pass names the second skill, the other an id the hero does not have. That pass
        // must change nothing, so Generate and 5 may not show up in the final checks.
        foreach (var (id, state, index) in new[] { (2, SkillBufferState.AnimationPlayed, 3), (99, SkillBufferState.Generate, 5) })
        {
            var before = Manager.GetBuffer<SkillBuffer>(hero)[1].SkillBufferState;
            var ecb = new EntityCommandBuffer();
            SkillDepartment.TrySetSkillBufferState(ecb, hero, id, state, index);
            Assert.Equal(before, Manager.GetBuffer<SkillBuffer>(hero)[1].SkillBufferState);   // only recorded
            // The recorded change reaches the buffer here and not earlier.
            ecb.Playback(Manager);
            ecb.Dispose();
        }

        var skills = Manager.GetBuffer<SkillBuffer>(hero).ToArray();
        Assert.Equal((SkillBufferState.WaitForAllTriggerConditionMet, 0), (skills[0].SkillBufferState, skills[0].SustainSpawnIndex));
        Assert.Equal((SkillBufferState.AnimationPlayed, 3), (skills[1].SkillBufferState, skills[1].SustainSpawnIndex));
    }

    /// <summary>
    /// Just the waiting state and None count as not casting; the other five states listed do.
    /// </summary>
    [Theory]
    [InlineData((int)SkillBufferState.WaitForAllTriggerConditionMet, false)]
    [InlineData((int)SkillBufferState.None, false)]
    [InlineData((int)SkillBufferState.WaitForResetTriggerCondition, true)]
    [InlineData((int)SkillBufferState.AllTriggerConditionIsMet, true)]
    [InlineData((int)SkillBufferState.WaitForAnimationPlay, true)]
    [InlineData((int)SkillBufferState.AnimationPlayed, true)]
    [InlineData((int)SkillBufferState.Generate, true)]
    public void SpawnerIsCastingWhileAnySkillIsBetweenTriggerAndReset(int stateValue, bool casting)
    {
        var state = (SkillBufferState)stateValue;
        _fixture.Add(Skill(1));
        _fixture.Add(Skill(2));
        var enemy = _fixture.Enemy();
        SkillDepartment.InitSkill(enemy, [1, 2]);
        // The state goes on the second skill while the first keeps waiting, so a query that looked
        // only at the first entry would fail the true rows.
        Manager.GetBuffer<SkillBuffer>(enemy)[1].SkillBufferState = state;

        Assert.Equal(casting, SkillDepartment.HasSkillSpawning(GameWorldLookup(), enemy));
        // This hero never went through InitSkill, and the answer for it must be false.
        Assert.False(SkillDepartment.HasSkillSpawning(GameWorldLookup(), _fixture.Hero()));
    }

    private BufferLookup<SkillBuffer> GameWorldLookup() => new(Manager);

    [Fact]
    public void EveryContentSkillBuildsWithoutErrors()
    {
        var config = GameConfigLoader.Load(ContentRoot.Path);
        foreach (var skill in config.skillCfgDataBase.Values) _fixture.Add(skill);
        var hero = _fixture.Hero();
        var enemy = _fixture.Enemy();
        using var log = new LogLines();

        var ids = config.skillCfgDataBase.Keys.ToList();
        SkillDepartment.InitSkill(hero, ids);
        SkillDepartment.InitSkill(enemy, ids);

        Assert.Empty(log.At(LogLevel.Error));
        // Without this an empty content folder would let the other checks pass with nothing built.
        Assert.NotEmpty(ids);
        Assert.Equal(ids.Count, Manager.GetBuffer<SkillBuffer>(hero).Length);
        // One hero and one enemy were set up, hence 2 spawners. Both build their own templates, so
        // the total is at least one per skill and spawner.
        Assert.Equal(2, SkillDepartment.CountSkillSpawners());
        Assert.True(SkillDepartment.CountElementTemplates() >= 2 * ids.Count);
    }

    /// <summary>
    /// Fractions such as 2/3 may differ in the last bits depending on how they are computed, so
    /// values closer than 0.00001 count as equal. Equality with a tolerance has no matching bucket
    /// scheme, and the constant hash keeps the rule that equal values share a hash code.
    /// </summary>
    private sealed class FloatEquality : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-5f;
        public int GetHashCode(float value) => 0;
    }
}
