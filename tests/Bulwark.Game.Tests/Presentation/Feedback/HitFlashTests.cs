/*
 * Tests two visual systems in a bare world: the tint that runs to the under-attack colour and back
 * after a hit, and the depth taken from an enemy's height. The flash is driven by the enabled
 * state of UnderAttackComponent, which is switched off when the flash is over, so the tests step
 * frames and watch that state and the colour. Flash tests create the config entity first, since it
 * carries the duration and the colour.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Feedback;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Tests.Presentation.Feedback;

public sealed class HitFlashTests : IDisposable
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private readonly World _world = new("Flash");

    public HitFlashTests()
    {
        foreach (var type in new[] { typeof(UnderAttackEffectSystem), typeof(UpdateEnemiesDepthSystem) })
            _world.FileIntoGroup(_world.CreateSystemManaged(type));
        _world.SortAll();
    }

    public void Dispose() => _world.Dispose();

    private EntityManager M => _world.EntityManager;

    private void Config(float duration)
    {
        var cfg = M.CreateEntity(typeof(CfgSingleton));
        M.SetComponentData(cfg, new CfgSingleton { UnderAttackDuration = duration, UnderAttackColor = Red });
    }

    private Entity Unit()
    {
        // Creating the component leaves it enabled, so a new unit counts as struck from its first
        // update.
        var unit = M.CreateEntity(typeof(UnderAttackComponent), typeof(ColorComponent), typeof(SpriteSheetAnimationComponent));
        M.SetComponentData(unit, new ColorComponent { Color = Vector4.One });
        return unit;
    }

    private Vector4 ColorOf(Entity unit) => M.GetComponentData<ColorComponent>(unit).Color;

    [Fact]
    public void AStruckUnitTurnsToTheFlashColourAndBackExactly()
    {
        Config(0.2f);
        var unit = Unit();
        var greens = new List<float>();
        var frames = 0;
        // The limit of 100 ends the loop if the flash is never switched off; the frame range below
        // then fails the test.
        while (M.IsComponentEnabled<UnderAttackComponent>(unit) && frames < 100)
        {
            _world.UpdateSimulation(1f / 60f);
            // White to red leaves the red channel at 1, so the green channel, going from 1 towards
            // 0 and back, shows the progress.
            greens.Add(ColorOf(unit).Y);
            frames++;
        }
        // Down towards red for about 0.1 s, back up for about 0.1 s, a few frames for the steps in between.
        var reddest = greens.IndexOf(greens.Min());
        Assert.InRange(greens.Min(), 0f, 0.15f);
        Assert.InRange(reddest, 5, 7);
        Assert.InRange(frames, 16, 19);
        for (var i = 1; i <= reddest; i++) Assert.True(greens[i] <= greens[i - 1]);
        for (var i = reddest + 1; i < greens.Count; i++) Assert.True(greens[i] >= greens[i - 1]);
        Assert.Equal(Vector4.One, ColorOf(unit));
    }

    [Fact]
    public void AHitDuringAFlashExtendsNothingAndTheStartColourComesBack()
    {
        Config(0.2f);
        var unit = Unit();
        var frames = 0;
        for (; frames < 4; frames++) _world.UpdateSimulation(1f / 60f);
        // Another system retints the unit and a second hit lands mid-flash.
        M.SetComponentData(unit, new ColorComponent { Color = new Vector4(0, 0, 1, 1) });
        M.SetComponentEnabled<UnderAttackComponent>(unit, true);
        while (M.IsComponentEnabled<UnderAttackComponent>(unit) && frames < 100)
        {
            _world.UpdateSimulation(1f / 60f);
            frames++;
        }
        // Enabling the component again restarts nothing: the total, including the four frames
        // before the second hit, must stay at 16 to 19 as for a single hit.
        Assert.InRange(frames, 16, 19);
        Assert.Equal(Vector4.One, ColorOf(unit));
    }

    [Fact]
    public void AZeroFlashTimeNeverGivesANaNColour()
    {
        Config(0f);
        var unit = Unit();
        for (var i = 0; i < 6; i++)
        {
            // With a duration of 0, a progress of elapsed over duration could be 0 / 0, which is
            // NaN; the flash must also end within these six frames.
            _world.UpdateSimulation(1f / 60f);
            Assert.False(float.IsNaN(ColorOf(unit).X));
        }
        Assert.False(M.IsComponentEnabled<UnderAttackComponent>(unit));
        Assert.Equal(Vector4.One, ColorOf(unit));
    }

    [Fact]
    public void AnEnemysDepthIsItsHeight()
    {
        var enemy = M.CreateEntity(typeof(EnemyTag), typeof(LocalTransform), typeof(DepthComponent));
        M.SetComponentData(enemy, LocalTransform.FromPosition(new Vector3(1, 2.5f, 0)));
        _world.UpdateSimulation(1f / 60f);
        Assert.Equal(2.5f, M.GetComponentData<DepthComponent>(enemy).Value);
    }
}
