/*
 * Checks how a caster's effect entries change the pierce limit and the pierce type of its
 * elements. CollisionSystem runs together with the two effect systems, so a changed limit can be
 * followed through to the destroy mark. The tests write entries into the hero's star level or buff
 * buffer, create elements tied to that hero, step the world and read the CollisionComponent.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Tests.Battle.Collision;

public sealed class SkillPenetrateCountSystemsTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(CollisionSystem), typeof(SkillPenetrateCountEffectSystem), typeof(SkillPenetrateCountTypeEffectSystem));
    private readonly Entity _hero;

    public SkillPenetrateCountSystemsTests() => _hero = _world.Hero(new Vector2(0, -5));

    public void Dispose() => _world.Dispose();

    private EntityManager Manager => _world.Manager;

    /// <summary>
    /// The hero builder does not add this buffer, so the first access creates it and later ones
    /// return the same buffer.
    /// </summary>
    private DynamicBuffer<StarLevelSkillEffectRateBuffer> StarLevels => Manager.HasBuffer<StarLevelSkillEffectRateBuffer>(_hero)
        ? Manager.GetBuffer<StarLevelSkillEffectRateBuffer>(_hero)
        : Manager.AddBuffer<StarLevelSkillEffectRateBuffer>(_hero);

    /// <summary>
    /// On top of the plain collision element this sets the animation kind, which entries are
    /// matched against, and the link to the hero who holds those entries.
    /// </summary>
    private Entity Element(Vector2 at, int pierce, AnimationType kind = AnimationType.NAtk)
    {
        var element = _world.Element(at, _hero, [CollisionLayerType.Enemy], pierce: pierce);
        Manager.AddComponentData(element, new SkillAnimationTypeComponent { Value = kind });
        Manager.AddComponentData(element, new SkillSpawnerLinkComponent { SkillSpawner = _hero });
        return element;
    }

    private CollisionComponent Collision(Entity element) => Manager.GetComponentData<CollisionComponent>(element);

    // Extra pierces are summed as floats and cut toward zero; a negative sum lowers the limit.
    [Theory]
    [InlineData(new[] { 0.5f, 0.6f }, 3)]
    [InlineData(new[] { 0.9f }, 2)]
    [InlineData(new[] { 1.99f }, 3)]
    [InlineData(new[] { -1.5f }, 1)]
    public void TheLimitIsTheConfiguredOnePlusTheCastersWholeExtraPierces(float[] rates, int limit)
    {
        // With a configured limit of 2, 0.5 + 0.6 = 1.1 adds 1 and gives 3, while 0.9 adds
        // nothing. The sum is cut, not floored: -1.5 becomes -1 and gives 1, where flooring would
        // give 0.
        foreach (var rate in rates)
            StarLevels.Add(new StarLevelSkillEffectRateBuffer { SkillEffectType = EnumSkillEffectType.EnhanceSkillPenetrateCount, SkillAnimationType = AnimationType.Any, Rate = rate });
        var element = Element(new Vector2(0, 3), pierce: 2);
        _world.Step();
        Assert.Equal(limit, Collision(element).CurrentTargetPenetrateCount);
        // The configured limit must stay untouched, as it is the base that the extra pierces are
        // added to.
        Assert.Equal(2, Collision(element).OriginTargetPenetrateCount);
    }

    [Fact]
    public void ABuffedLimitLetsAnElementPierceOneMoreAndLapsesWithTheBuff()
    {
        // Unlike the star level buffer, this one comes with the hero builder and can be fetched
        // directly.
        var buffs = Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(_hero);
        // The entry is marked as a debuff, yet its rate still raises the limit.
        buffs.Add(new SkillBuffSkillEffectRateBuffer
        {
            SkillEffectType = EnumSkillEffectType.EnhanceSkillPenetrateCount, SkillAnimationType = AnimationType.Any, Rate = 1,
            BuffType = EnumBuffType.DeBuff,
        });
        var element = Element(new Vector2(0, 3), pierce: 1);
        _world.Step(); // the limit of 2 applies from the next frame on

        // The enemy appears only after the raised limit is in place; this contact is then pierce 1
        // of 2 and the element survives.
        _world.Enemy(new Vector2(0, 3));
        _world.Step();
        Assert.Equal(1, Collision(element).CurrentPenetrateCount);
        Assert.False(Manager.HasComponent<DestroyComponent>(element));

        // The new spot is two units from the first enemy, so this update brings exactly one new
        // contact, the second pierce, which reaches the limit.
        Manager.SetComponentData(element, LocalTransform.FromPosition(new Vector3(2, 3, 0)));
        _world.Enemy(new Vector2(2, 3));
        _world.Step();
        Assert.True(Manager.HasComponent<DestroyComponent>(element));

        var later = Element(new Vector2(0, -3), pierce: 1);
        // The buffer is emptied before the later element has its first step, so its limit stays at
        // the configured 1.
        Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(_hero).Clear();
        _world.Step();
        Assert.Equal(1, Collision(later).CurrentTargetPenetrateCount);
    }

    [Fact]
    public void TheLastStarLevelEntryOfTheElementsKindDecidesThePierceTypeAndTheSwitchStays()
    {
        StarLevels.Add(new StarLevelSkillEffectRateBuffer
        {
            SkillEffectType = EnumSkillEffectType.SkillPenetrateCountType, SkillAnimationType = AnimationType.NAtk, PenetrateCountType = PenetrateCountType.Limited,
        });
        // Both entries match the same kind and contradict each other; the one added last wins.
        StarLevels.Add(new StarLevelSkillEffectRateBuffer
        {
            SkillEffectType = EnumSkillEffectType.SkillPenetrateCountType, SkillAnimationType = AnimationType.NAtk, PenetrateCountType = PenetrateCountType.Infinite,
        });
        var normal = Element(new Vector2(0, 3), 1, AnimationType.NAtk);
        // This element's kind matches neither entry, so it keeps the limited type it was built
        // with.
        var skill = Element(new Vector2(0, -3), 1, AnimationType.Atk);
        _world.Step();
        Assert.Equal(PenetrateCountType.Infinite, Collision(normal).PenetrateCountType);
        Assert.Equal(PenetrateCountType.Limited, Collision(skill).PenetrateCountType);

        // With the entries gone nothing switches the type back: the change is written to the
        // element and outlasts its cause.
        StarLevels.Clear();
        _world.Step();
        Assert.Equal(PenetrateCountType.Infinite, Collision(normal).PenetrateCountType);
    }
}
