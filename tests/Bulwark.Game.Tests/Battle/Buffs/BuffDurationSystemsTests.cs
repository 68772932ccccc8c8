/*
 * Checks how timed entries on an entity grow older and drop out, for skill-effect rates and for
 * sprite swaps. The combat world is built with just the two duration systems, so each Step ages
 * the lists and nothing else touches them. An entry gains the step's time in CurrentDuration and
 * is removed in the update in which that reaches its duration, which for buffs is first stretched
 * by the holder's own rate.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Tests.Battle.Buffs;

public sealed class BuffDurationSystemsTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(SkillBuffSkillEffectRateBufferDurationUpdateSystem),
        typeof(ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBufferDurationUpdateSystem));

    public void Dispose() => _world.Dispose();

    private EntityManager Manager => _world.Manager;

    // Updates of 0.5 s; the holder's buff-duration rate 0.5 stretches only buffs: 5 s → 7.5 s.
    [Theory]
    [InlineData((int)EnumBuffType.Buff, 5f, 14)]
    [InlineData((int)EnumBuffType.DeBuff, 5f, 9)]
    [InlineData((int)EnumBuffType.Buff, 0f, 0)]
    public void ATimedRateLastsItsDurationStretchedForBuffsOnly(int type, float duration, int updatesAlive)
    {
        var hero = _world.Hero(Vector2.Zero);
        Manager.AddBuffer<StarLevelSkillEffectRateBuffer>(hero).Add(new StarLevelSkillEffectRateBuffer
        {
            SkillEffectType = EnumSkillEffectType.EnhanceEnhanceBuffDuration, Rate = 0.5f,
        });
        Manager.AddComponent<DestroyComponent>(hero); // marked holders keep ageing
        var buffs = Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(hero);
        buffs.Add(new SkillBuffSkillEffectRateBuffer { SkillEffectType = EnumSkillEffectType.MoveSpeed, Rate = 0.3f, BuffType = (EnumBuffType)type, Duration = duration });

        // A stretched buff lasts 5 × 1.5 = 7.5 s, so it is still there after 14 updates (7.0 s)
        // and leaves in the 15th. A debuff keeps its 5 s: alive at 4.5 s after 9 updates, gone in
        // the 10th. With a duration of 0 the loop is skipped and the first update removes the
        // entry.
        for (var i = 1; i <= updatesAlive; i++)
        {
            _world.Step(0.5f);
            Assert.Equal(0.5f * i, Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(hero)[0].CurrentDuration);
        }

        _world.Step(0.5f);
        Assert.Equal(0, Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(hero).Length);
    }

    [Fact]
    public void SpriteSwapsAgeSideBySideAndLeaveInTurn()
    {
        var spawner = Manager.CreateEntity(typeof(ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer));
        var swaps = Manager.GetBuffer<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer>(spawner);
        swaps.Add(new() { NewAnimatorNameHashCode = 1, SkillAnimationType = AnimationType.NAtk, Duration = 1 });
        swaps.Add(new() { NewAnimatorNameHashCode = 2, SkillAnimationType = AnimationType.NAtk, Duration = 2 });

        _world.Step(0.5f);
        _world.Step(0.5f);
        // After 1.0 s the first swap has run out and the second has moved to index 0. Its age of 1
        // shows that it was counted in both updates, including the one that removed its neighbour.
        var left = Manager.GetBuffer<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer>(spawner);
        Assert.Equal(2, left[0].NewAnimatorNameHashCode);
        Assert.Equal(1f, left[0].CurrentDuration);
        // Two more updates bring the remaining swap to its duration of 2.
        _world.Step(0.5f);
        _world.Step(0.5f);
        Assert.Equal(0, Manager.GetBuffer<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer>(spawner).Length);
    }
}
