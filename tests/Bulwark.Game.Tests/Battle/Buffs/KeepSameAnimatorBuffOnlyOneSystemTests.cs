/*
 * Checks that copies of one animator on one target are reduced to a single visible one. Buff
 * builds an effect entity with the components the system looks at, and Hidden reads the enableable
 * flag the system sets. The pair of animator hash and selected target decides which entities
 * compete, and a copy that is already hidden neither holds the place nor gets it back.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Tests.Battle.Buffs;

public sealed class KeepSameAnimatorBuffOnlyOneSystemTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(KeepSameAnimatorBuffOnlyOneSystem));

    public void Dispose() => _world.Dispose();

    private EntityManager M => _world.Manager;

    private Entity Buff(int animator, Entity? target, bool mergeable = true, bool icon = false)
    {
        // A state icon and a follower differ by this last component only, which lets the test show
        // that the two kinds compete with each other.
        var e = M.CreateEntity(typeof(AnimatorCfgNameHashCodeComponent), typeof(AnimatorMachineTypeComponent), typeof(SelectTargetBuffer),
            typeof(ColorComponent), typeof(IsHidingEnableableComponent), icon ? typeof(StateIconComponent) : typeof(MoveFollowTargetComponent));
        M.SetComponentData(e, new AnimatorCfgNameHashCodeComponent { Value = animator });
        M.SetComponentData(e, new AnimatorMachineTypeComponent { Value = AnimatorMachineType.SpriteSheet });
        // The flag is switched off explicitly so that each entity starts out shown.
        M.SetComponentEnabled<IsHidingEnableableComponent>(e, false);
        if (target is { } t) M.GetBuffer<SelectTargetBuffer>(e).Add(new SelectTargetBuffer { Value = t });
        if (!mergeable) M.AddComponent<CanNotBeMergedComponent>(e);
        return e;
    }

    private bool Hidden(Entity e) => M.IsComponentEnabled<IsHidingEnableableComponent>(e);

    [Fact]
    public void OnlyTheFirstShownCopyOfAnAnimatorOnATargetStaysShown()
    {
        var a = _world.Enemy(Vector2.Zero);
        var b = _world.Enemy(Vector2.One);
        var unmerged = Buff(7, a, mergeable: false);
        var first = Buff(7, a);
        var second = Buff(7, a, icon: true);
        var third = Buff(7, a);
        var otherTarget = Buff(7, b);
        var otherAnimator = Buff(8, a);
        var noTarget = Buff(7, null);
        _world.Step();

        // The unmergeable copy came first but does not take the place, so the first mergeable one
        // is shown as well. The next two lose to it, one of them an icon. Another target, another
        // animator or an empty target list keeps an entity out of the contest.
        Assert.Equal([false, false, true, true, false, false, false],
            new[] { unmerged, first, second, third, otherTarget, otherAnimator, noTarget }.Select(Hidden));
        // Hiding also takes the colour's alpha to 0, besides setting the flag.
        Assert.Equal(0f, M.GetComponentData<ColorComponent>(second).Color.W);

        // The shown one goes: a later copy takes its place, the hidden ones stay hidden.
        M.DestroyEntity(first);
        var later = Buff(7, a);
        _world.Step();
        Assert.False(Hidden(later));
        Assert.True(Hidden(second) && Hidden(third));
    }
}
