/*
 * Measures that a settled combat frame, from contact through effect to damage, allocates no
 * managed memory. A local Frame function moves six elements through a row of twelve enemies and
 * steps the world; warm-up frames run first, then the measured ones.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Tests.Battle.Collision;

public sealed class SteadyCombatFrameTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(CollisionSystem), typeof(ApplyEffectToCollisionTargetSystem), typeof(DamageEffectSystem));

    public void Dispose()
    {
        _world.Dispose();
        JobWorkers.ResetCount();
    }

    // Elements sweep through a row of enemies again and again, hitting each on the way: once the lists have
    // their room, a frame of contacts, effects and damage allocates nothing.
    [Fact]
    public void SweepingElementsHitEnemiesWithoutAllocating()
    {
        // The allocation counter used below covers only the calling thread, so the test asks for a
        // single worker.
        JobWorkers.Count = 1;
        var hero = _world.Hero(new Vector2(0, -5));
        var enemies = new Entity[12];
        // The row runs from x = -2.5 to 2.45. The huge health keeps the enemies alive, but floats
        // near 1e9 lie 64 apart, so a single loss of less than 32 would not show.
        for (var i = 0; i < enemies.Length; i++) enemies[i] = _world.Enemy(new Vector2(-2.5f + i * 0.45f, 0), hp: 1e9f);
        var elements = new Entity[6];
        for (var i = 0; i < elements.Length; i++)
            elements[i] = _world.Element(new Vector2(-3, -0.1f + i * 0.04f), hero, [CollisionLayerType.Enemy], pierceType: PenetrateCountType.Infinite);

        var x = -3f;
        void Frame()
        {
            x += 0.1f;
            var wrapped = x > 3f;
            if (wrapped) x = -3f;
            for (var i = 0; i < elements.Length; i++)
            {
                var element = elements[i];
                _world.Manager.SetComponentData(element, LocalTransform.FromPosition(new Vector3(x, -0.1f + i * 0.04f, 0)));
                // A sweep takes about 60 frames. Both lists are emptied when it starts over, since
                // an enemy still listed would not count as a new hit.
                if (!wrapped) continue;
                _world.Manager.GetBuffer<CollisionEntityBuffer>(element).Clear();
                _world.Manager.GetBuffer<AppliedCollisionEffectEntityBuffer>(element).Clear();
            }

            _world.Step();
        }

        for (var i = 0; i < 180; i++) Frame();
        // Read before the counter is taken, so that this lookup stays outside the measurement.
        var hpBefore = _world.Hp(enemies[5]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two sweeps went through the enemy: every element hit it on each.
        Assert.True(_world.Hp(enemies[5]) < hpBefore);
    }
}
