/*
 * Checks what happens when a skill element template becomes a live entity, both on a normal cast
 * and as a follow-up at a target. Each test builds a template through SkillFixture, turns it into
 * a copy with Instantiate or FollowUp, then reads components and buffers from copy and template
 * alike. Both helpers record into a command buffer and play it back before returning, so
 * assertions see finished entities. The comparisons guard one rule above the rest: values worked
 * out for a copy must not leak back into the template, which later casts reuse.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Battle.Placement;

namespace Bulwark.Game.Tests.Battle.Skills;

[Collection(PreferencesCollection.Name)]
public sealed class SkillElementInstantiationTests : IDisposable
{
    private readonly SkillFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    /// <summary>
    /// Takes the normal cast path. The kind argument is the animation type of the casting skill,
    /// which decides whether a sprite swap on the spawner applies, and a null hero list is passed
    /// on as an empty one.
    /// </summary>
    private Entity Instantiate(Entity template, Entity spawner, IReadOnlyList<Entity>? heroes = null, AnimationType kind = AnimationType.NAtk)
    {
        // Nothing exists in the world until Playback, so the copy must not be read before it.
        var ecb = new EntityCommandBuffer();
        var copy = SkillDepartment.InstantiateSkillElementPrefab(ecb, template, kind, spawner, heroes ?? []);
        ecb.Playback(Manager);
        ecb.Dispose();
        return copy;
    }

    /// <summary>
    /// Takes the follow-up path, which needs no spawner argument: the target entity supplies the
    /// position. The result is Entity.Null when the target no longer exists.
    /// </summary>
    private Entity FollowUp(Entity template, Entity target)
    {
        var ecb = new EntityCommandBuffer();
        var copy = SkillDepartment.SpawnNewSkillElementAtTargetPosition(ecb, template, target);
        ecb.Playback(Manager);
        ecb.Dispose();
        return copy;
    }

    [Fact]
    public void CopyIsLiveSharesBlobsAndOwnsItsBuffers()
    {
        var hero = _fixture.Hero();
        var template = _fixture.Template(hero,
            new ApplyEffectToSelectTargetAbilityCfg { skillEffectCfgs = [new DamageSkillEffectCfg { rate = 1 }] },
            new TargetRandomEnemyAbilityCfg());

        var copy = Instantiate(template, hero);
        // Writing to the copy's target list is the probe for the last assertion: if the two
        // entities shared storage, the template's list would grow to one as well.
        Manager.GetBuffer<SelectTargetBuffer>(copy).Add(new SelectTargetBuffer { Value = hero });

        Assert.False(Manager.HasComponent<Prefab>(copy));
        // Template and copy both carry the spawner link, but a query skips entities tagged Prefab,
        // so the count of one is the copy alone.
        Assert.Equal(1, Manager.CreateEntityQuery(typeof(SkillSpawnerLinkComponent)).CalculateEntityCount());
        Assert.Equal(Manager.GetComponentData<ApplyEffectToSelectTargetComponent>(template).SkillEffectDatas,
            Manager.GetComponentData<ApplyEffectToSelectTargetComponent>(copy).SkillEffectDatas);
        Assert.Equal(0, Manager.GetBuffer<SelectTargetBuffer>(template).Length);
    }

    [Theory]
    [InlineData((int)EnumPropertyExtendType.Well, 0.5f, 17f)]          // (10 + 20 + 5) × 0.5, truncated
    [InlineData((int)EnumPropertyExtendType.Well, 0f, 1f)]
    [InlineData((int)EnumPropertyExtendType.SkillSpawner, 0.5f, 150f)] // 301 × 0.5, truncated
    public void CopyHealthComesFromTheWallOrTheSpawner(int type, float percent, float hp)
    {
        // The spawner's 301 is kept apart from the hero list, so a result from the wrong source
        // shows at once. The fractions show that each hero's health is cut before adding: 10 + 20
        // + 5 = 35, halved and cut to 17, whereas the uncut sum of 36.4 would give 18. The zero
        // percent row shows a floor of 1.
        var spawner = _fixture.Hero(totalHp: 301);
        var heroes = new[] { _fixture.Hero(totalHp: 10.9f), _fixture.Hero(totalHp: 20.5f), _fixture.Hero(totalHp: 5) };
        var template = _fixture.Template(spawner, new HpAbilityCfg { propertyExtendType = (EnumPropertyExtendType)type, percent = percent });

        var copy = Instantiate(template, spawner, heroes);

        // All three health fields must agree, so the copy starts at full health.
        Assert.Equal(new HealthComponent { OriginHp = hp, TotalHp = hp, CurrentHp = hp }, Manager.GetComponentData<HealthComponent>(copy));
        Assert.False(Manager.HasComponent<HealthPropertyExtendComponent>(copy));
        // The health is worked out per copy, so the template stays at zero and the next cast
        // computes afresh from the heroes of that moment.
        Assert.Equal(0f, Manager.GetComponentData<HealthComponent>(template).TotalHp);
    }

    [Fact]
    public void SpriteSwapOfTheSpawnerAppliesOnlyToItsSkillKind()
    {
        var own = SheetFixture.Animator("Arrow", SheetFixture.Animation(AnimationType.Idle, 2));
        var swap = SheetFixture.Animator("FireArrow", SheetFixture.Animation(AnimationType.Idle, 2));
        using var sprites = new SpriteSheetWorld(own, swap);
        var hero = _fixture.Hero();
        // The swap sits on the spawner, not on the template, and is tied to Atk. Casting the same
        // template as Atk and as NAtk must therefore give two different animators.
        Manager.AddBuffer<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer>(hero)
            .Add(new() { NewAnimatorNameHashCode = swap.cfgNameHashCode, SkillAnimationType = AnimationType.Atk, Duration = 5 });
        var template = _fixture.Template(hero, new SpriteSheetAnimatorAbilityCfg { spriteSheetAnimator = own });
        // An element without an animator, cast with the matching kind, makes sure that the swap
        // does not add an animator where there was none.
        var plain = _fixture.Template(hero, new LifeTimeAbilityCfg());

        var atk = Instantiate(template, hero, kind: AnimationType.Atk);
        var nAtk = Instantiate(template, hero, kind: AnimationType.NAtk);
        var unanimated = Instantiate(plain, hero, kind: AnimationType.Atk);

        Assert.Equal(swap.cfgNameHashCode, Manager.GetComponentData<AnimatorCfgNameHashCodeComponent>(atk).Value);
        Assert.Equal(own.cfgNameHashCode, Manager.GetComponentData<AnimatorCfgNameHashCodeComponent>(nAtk).Value);
        // The copy trades the animator config component for a name hash, while the template keeps
        // the config for later copies.
        Assert.False(Manager.HasComponent<SpriteSheetAnimatorCfgComponent>(atk));
        Assert.True(Manager.HasComponent<SpriteSheetAnimatorCfgComponent>(template));
        Assert.False(Manager.HasComponent<AnimatorCfgNameHashCodeComponent>(unanimated));
    }

    [Theory]
    [InlineData((int)EnumEnemyType.Boss, 0.65f)]
    [InlineData((int)EnumEnemyType.Mobs, 0.05f)]
    public void FollowUpLandsAtTheTargetOffsetByItsSize(int type, float above)
    {
        var enemy = _fixture.Enemy(type: (EnumEnemyType)type);
        Manager.SetComponentData(enemy, LocalTransform.FromPosition(new Vector3(1, 2, 3)));
        // The offset is scaled by the target: 0.5 × 0.1 = 0.05 above a mob. The boss row expects
        // 0.65, which is 0.6 more for the same scale.
        Manager.SetComponentData(enemy, new PostTransformMatrix { Value = Matrix4x4.CreateScale(0.1f, 0.1f, 1) });
        var template = _fixture.Template(_fixture.Hero(), new PositionOffsetByTargetTagTypeAndTargetScaleAbilityCfg { basicOffset = new Vector2(0, 0.5f) });

        var copy = FollowUp(template, enemy);

        var position = Manager.GetComponentData<LocalTransform>(copy).Position;
        Assert.Equal(1f, position.X, 4);
        Assert.Equal(2f + above, position.Y, 4);
        Assert.Equal(0f, position.Z);   // the copy keeps its own depth
    }

    [Fact]
    public void FollowUpTakesItsTargetDrawsItsLifeTimeAndOwnsNoTemplates()
    {
        // Two levels of follow-ups are needed here: the child is the template being copied, and
        // its own nested element gives it an owned template that the copy must not inherit.
        var hero = _fixture.Hero();
        var enemy = _fixture.Enemy();
        var parent = _fixture.Template(hero, new SpawnNewSkillElementAtTargetPositionAbilityCfg
        {
            skillElementCfgs = [SkillFixture.Element(new TargetParentSkillElementTargetAbilityCfg(), new LifeTimeRandomAbilityCfg { lifeTimeLower = 2, lifeTimeUpper = 4 },
                new SpawnNewSkillElementAtTargetPositionAbilityCfg { skillElementCfgs = [SkillFixture.Element()] })],
        });
        var child = Manager.GetBuffer<SpawnAtTargetPositionNewSkillElementBuffer>(parent)[0].SkillElementPrefab;

        // The life time is drawn at random for each copy, so one pass could land in range by luck.
        // Repeating also shows that the child template survives being copied again and again.
        for (var i = 0; i < 20; i++)
        {
            var copy = FollowUp(child, enemy);

            Assert.Equal([enemy], Manager.GetBuffer<SelectTargetBuffer>(copy).ToArray().Select(t => t.Value));
            // The request to take over a target is used up on spawning: the target is already in
            // the list, so the component is gone from the copy.
            Assert.False(Manager.HasComponent<TargetParentSkillElementTargetComponent>(copy));
            Assert.Equal(0, Manager.GetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(copy).Length);
            Assert.InRange(Manager.GetComponentData<LifeTimeComponent>(copy).LifeTime, 2f, 4f);
        }
        // Ownership of the nested template stays with the child. If copies listed it too, the end
        // of one copy would reach a template that others still need.
        Assert.Equal(1, Manager.GetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(child).Length);
    }

    [Fact]
    public void FollowUpAtAGoneTargetMakesNothing()
    {
        var template = _fixture.Template(_fixture.Hero());
        var enemy = _fixture.Enemy();
        Manager.DestroyEntity(enemy);
        // Counted after the enemy is destroyed, so an equal count afterwards means that not even a
        // stray entity was left behind.
        var count = Manager.EntityCount;

        Assert.Equal(Entity.Null, FollowUp(template, enemy));
        Assert.Equal(count, Manager.EntityCount);
    }
}
