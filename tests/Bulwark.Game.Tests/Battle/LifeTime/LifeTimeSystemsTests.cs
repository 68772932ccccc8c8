/*
 * Checks when entities are marked with DestroyComponent, and when a hold component comes off, by
 * stepping three systems in a small combat world. Each test builds entities with just the
 * components its system reads, steps the world, then looks at which components are present. Frame
 * length is part of each expectation: 0.5 s for ageing, 1/60 s for the hold. xUnit builds the
 * class anew for each case, so no entity carries over from one case to the next.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Tests.Battle.LifeTime;

public sealed class LifeTimeSystemsTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(LifeTimeSystem), typeof(DestroyWhenTargetDestroySystem), typeof(DelayForDestroySystem));

    public void Dispose() => _world.Dispose();

    private EntityManager M => _world.Manager;

    /// <summary>
    /// A rate of 0 leaves the buffer present but empty, so the unscaled rows run without any rate
    /// entry.
    /// </summary>
    private Entity Element(float lifeTime, float rate = 0)
    {
        var element = M.CreateEntity(typeof(LifeTimeComponent), typeof(SkillBuffSkillEffectRateBuffer));
        M.SetComponentData(element, new LifeTimeComponent { LifeTime = lifeTime });
        if (rate != 0)
            M.GetBuffer<SkillBuffSkillEffectRateBuffer>(element).Add(new SkillBuffSkillEffectRateBuffer
            {
                SkillEffectType = EnumSkillEffectType.LifeTime, Rate = rate, BuffType = EnumBuffType.DeBuff, Duration = 100,
            });
        return element;
    }

    // Frames of 0.5 s until the element is marked.
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(2f, -1f, 1)]
    [InlineData(2f, -3f, 1)]
    [InlineData(2f, 0f, 4)]
    [InlineData(2f, 1f, 8)]
    [InlineData(float.NaN, 0f, 0)]
    public void ElementsExpireAtTheirLifeTimeScaledByRate(float lifeTime, float rate, int frames)
    {
        // The limit works out as lifeTime * (1 + rate): 2 s at rate 1 gives 4 s, which is 8
        // frames, while rates of -1 and -3 give 0 and -4 s and expire in the first frame. A NaN
        // lifetime is never reached, which the row writes as 0 frames.
        var element = Element(lifeTime, rate);
        var marked = 0;
        // The loop runs on after the mark, so the age check below can notice an element that keeps
        // ageing.
        for (var i = 1; i <= 10; i++)
        {
            _world.Step(0.5f);
            if (marked == 0 && M.HasComponent<DestroyComponent>(element)) marked = i;
        }

        // Once marked, an element ages no further.
        Assert.Equal(frames, marked);
        Assert.Equal((frames == 0 ? 10 : frames) * 0.5f, M.GetComponentData<LifeTimeComponent>(element).CurrentLifeTime);
    }

    [Fact]
    public void AnElementDiesWithItsFirstContactButNeverFallsBackToItsTargets()
    {
        var first = M.CreateEntity(typeof(LocalTransform));
        var second = M.CreateEntity(typeof(LocalTransform));
        var watching = Watcher(typeof(CollisionEntityBuffer));
        M.GetBuffer<CollisionEntityBuffer>(watching).Add(new CollisionEntityBuffer { Value = first });
        M.GetBuffer<CollisionEntityBuffer>(watching).Add(new CollisionEntityBuffer { Value = second });
        var emptyContacts = Watcher(typeof(CollisionEntityBuffer), typeof(SelectTargetBuffer));
        M.GetBuffer<SelectTargetBuffer>(emptyContacts).Add(new SelectTargetBuffer { Value = second });
        var selecting = Watcher(typeof(SelectTargetBuffer));
        M.GetBuffer<SelectTargetBuffer>(selecting).Add(new SelectTargetBuffer { Value = second });
        // This one removal hits all three watchers differently: it is the second contact of the
        // first, the selected target of the second, whose contact list is empty, and the only
        // target of the third.
        M.DestroyEntity(second);
        _world.Step();
        Assert.False(M.HasComponent<DestroyComponent>(watching));
        Assert.False(M.HasComponent<DestroyComponent>(emptyContacts));
        Assert.True(M.HasComponent<DestroyComponent>(selecting));

        M.AddComponent<DestroyComponent>(first);   // marked, not yet removed
        _world.Step();
        Assert.True(M.HasComponent<DestroyComponent>(watching));
    }

    private Entity Watcher(params ComponentType[] lists) =>
        M.CreateEntity([typeof(DestroyWhenTargetDestroyComponent), typeof(LocalTransform), .. lists]);

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 7)]   // six frames reach 0.1; the seventh takes it off
    public void AHoldEndsInTheFirstUpdateThatStartsPastIt(float delay, int frames)
    {
        var held = M.CreateEntity(typeof(DelayForDestroyComponent));
        M.SetComponentData(held, new DelayForDestroyComponent { Delay = delay });
        var taken = 0;
        // Stopping at the first frame without the component matters, because it stays absent and
        // later frames would overwrite the count.
        for (var i = 1; i <= 10 && taken == 0; i++)
        {
            _world.Step(1f / 60f);
            if (!M.HasComponent<DelayForDestroyComponent>(held)) taken = i;
        }

        Assert.Equal(frames, taken);
    }
}
