/*
 * Runs the three destruction systems together and checks which marked entities leave the world,
 * when, and with what effects. A test marks entities with DestroyComponent or
 * DestroyImmediatelyComponent, steps the world, and looks at both the surviving entities and the
 * calls recorded through DestructionHooks. Ordinary removal is limited by a budget for each frame
 * and can be held back by a delay, a pending follow-up or a death animation. The hooks are static,
 * so Dispose clears them.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Tests.Battle.Destruction;

public sealed class DestructionPipelineTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(CustomDeathAnimationOnDestroySystem), typeof(DestroySystem), typeof(DestroyImmediatelySystem));
    private readonly List<float> _experience = new();
    private int _losses;
    private int _deathSounds;
    private bool _tutorial;
    /// <summary>
    /// A negative length means there is no death animation to wait for, the default for these
    /// tests.
    /// </summary>
    private float _deathLength = -1;

    /// <summary>
    /// The lambdas read the fields when they are called, so a test can still set _tutorial or
    /// _deathLength after construction and before the step.
    /// </summary>
    public DestructionPipelineTests()
    {
        DestructionHooks.Lose = () => _losses++;
        DestructionHooks.GrantExperience = _experience.Add;
        DestructionHooks.PlayEnemyDeathSound = () => _deathSounds++;
        DestructionHooks.IsTutorialLevel = () => _tutorial;
        DestructionHooks.PlayCustomDeathAnimation = (_, _) => _deathLength;
    }

    public void Dispose()
    {
        DestructionHooks.Lose = null;
        DestructionHooks.GrantExperience = null;
        DestructionHooks.PlayEnemyDeathSound = null;
        DestructionHooks.IsTutorialLevel = null;
        DestructionHooks.PlayCustomDeathAnimation = null;
        _world.Dispose();
    }

    private EntityManager M => _world.Manager;

    /// <summary>
    /// Changes only the budget in CfgSingleton, which must already exist, and keeps its other
    /// values; the debug singleton is replaced whole.
    /// </summary>
    private void Budget(int budget, bool immortal = false)
    {
        M.SetSingleton(M.GetSingleton<CfgSingleton>() with { MaximumNumberOfFrameDestroyEntity = budget });
        M.SetSingleton(new DebugCfgSingleton { IsWallImmortal = immortal });
    }

    private Entity Dying(params ComponentType[] extra) => M.CreateEntity([typeof(DestroyComponent), .. extra]);

    // A budget of 0 or less still removes one a frame, and the wall's loss never waits for the budget.
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(1)]
    public void TheWallFallsWhateverTheBudget(int budget)
    {
        Budget(budget);
        // The order of creation matters: the single removal goes to the first entity, the second
        // must wait, and the wall, though marked last, is still handled in the same step.
        var first = Dying();
        var second = Dying();
        var wall = _world.Wall(Vector2.Zero);
        M.AddComponent<DestroyComponent>(wall);
        _world.Step();

        Assert.Equal(1, _losses);
        // With the mark gone, a later step has nothing that could report the loss again.
        Assert.False(M.HasComponent<DestroyComponent>(wall));
        Assert.False(M.Exists(first));
        Assert.True(M.Exists(second));
    }

    [Fact]
    public void AnImmortalWallKeepsItsMarkAndTheBattleGoesOn()
    {
        // The budget is ample, so the mark can only remain because the wall is immortal.
        Budget(10, immortal: true);
        var wall = _world.Wall(Vector2.Zero);
        M.AddComponent<DestroyComponent>(wall);
        _world.Step();
        _world.Step();
        Assert.Equal(0, _losses);
        Assert.True(M.HasComponent<DestroyComponent>(wall));
    }

    /// <summary>
    /// An entity that may not go yet still takes a place in the budget. With a budget of 2, the
    /// held and the following entity fill the first step. Once released, the held one goes in the
    /// second step, but the free one gets its place only in the third, next to the entity that is
    /// still waiting.
    /// </summary>
    [Fact]
    public void HeldEntitiesUseTheBudgetAndWait()
    {
        Budget(2);
        var held = Dying(typeof(DelayForDestroyComponent));
        var following = Dying(typeof(SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer));
        var free = Dying();
        _world.Step();
        Assert.True(M.Exists(held) && M.Exists(following) && M.Exists(free));

        M.RemoveComponent<DelayForDestroyComponent>(held);
        _world.Step();
        Assert.False(M.Exists(held));
        Assert.True(M.Exists(free));
        _world.Step();
        Assert.False(M.Exists(free));
    }

    /// <summary>
    /// The tutorial withholds only the experience: the sound, the removal and the removal of the
    /// linked entity happen in both cases. With 0 grants the expected list is empty.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AnEnemyDiesWithItsSoundAndExperienceButNotInTheTutorial(bool tutorial, int grants)
    {
        _tutorial = tutorial;
        var enemy = _world.Enemy(Vector2.Zero);
        M.AddComponent<EnemyExpComponent>(enemy);
        M.SetComponentData(enemy, new EnemyExpComponent { Exp = 7 });
        var linked = M.CreateEntity();
        M.AddBuffer<NeedDestroyEntityBeforeDestroyBuffer>(enemy).Add(new NeedDestroyEntityBeforeDestroyBuffer { Value = linked });
        M.AddComponent<DestroyComponent>(enemy);
        _world.Step();

        Assert.False(M.Exists(enemy) || M.Exists(linked));
        Assert.Equal(1, _deathSounds);
        Assert.Equal(Enumerable.Repeat(7f, grants), _experience);
    }

    // A custom death animation holds the enemy until it reports the end, or at most its length and a margin.
    [Theory]
    [InlineData(-1f, 1)]    // no Death animation: removed in the frame it was marked
    [InlineData(0.5f, 61)]  // 0.5 s + 0.5 s margin at 60 frames a second
    public void ADeathAnimationHoldsTheEnemyForAtMostItsLength(float length, int frames)
    {
        _deathLength = length;
        var enemy = _world.Enemy(Vector2.Zero);
        M.AddComponent<CustomDeathAnimationComponent>(enemy);
        M.AddComponent<DestroyComponent>(enemy);
        var removed = 0;
        // The loop is bounded so that an enemy that never leaves keeps removed at 0 and fails the
        // range check instead of hanging the test. The extra frame in the range leaves room for
        // rounding when sixtieths of a second are summed.
        for (var i = 1; i <= 100 && removed == 0; i++)
        {
            _world.Step(1f / 60f);
            if (!M.Exists(enemy)) removed = i;
        }

        Assert.InRange(removed, frames, frames + 1);
    }

    [Fact]
    public void AReportedEndLetsTheEnemyGoAtOnce()
    {
        // The animation lasts 5 s, so the enemy can be gone after the two steps below only because
        // of the reported end.
        _deathLength = 5;
        var enemy = _world.Enemy(Vector2.Zero);
        M.AddComponent<CustomDeathAnimationComponent>(enemy);
        M.AddComponent<DestroyComponent>(enemy);
        _world.Step();
        M.SetComponentData(enemy, new CustomDeathAnimationComponent
        {
            CustomDeathAnimationProcessStateType = CustomDeathAnimationProcessStateType.DieAnimationPlayed,
        });
        _world.Step();
        _world.Step();
        Assert.False(M.Exists(enemy));
    }

    /// <summary>
    /// The second step shows that the wall's loss is not reported again. The enemy leaves without
    /// its death sound, unlike one marked with DestroyComponent.
    /// </summary>
    [Fact]
    public void ImmediateRemovalSkipsDeathEffectsAndTheWallLosesOnce()
    {
        var enemy = _world.Enemy(Vector2.Zero);
        M.AddComponent<DestroyImmediatelyComponent>(enemy);
        var wall = _world.Wall(Vector2.Zero);
        M.AddComponent<DestroyImmediatelyComponent>(wall);
        _world.Step();
        _world.Step();

        Assert.False(M.Exists(enemy));
        Assert.Equal(0, _deathSounds);
        Assert.Equal(1, _losses);
    }
}
