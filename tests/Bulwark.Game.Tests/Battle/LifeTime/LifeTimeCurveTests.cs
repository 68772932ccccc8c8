/*
 * Checks how an entity's scale, move speed and tint are read from curves and gradients as time
 * passes. Each test builds an entity with just the components a case needs, steps a world holding
 * the four systems, and compares the sampled results. The tint takes its position from the life
 * time if there is one, else from its own duration clock, else from the gradient's start. Hidden
 * entities are left out of tinting.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Summons;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Tests.Battle.LifeTime;

public sealed class LifeTimeCurveTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(CalculateOriginScaleSystem), typeof(CalculateOriginMoveSpeedSystem),
        typeof(ColorGradientDurationSystem), typeof(ColorGradientSystem));

    public void Dispose() => _world.Dispose();

    private EntityManager M => _world.Manager;

    // A straight line from 1 to 3 over the curve; white fading to black over the gradient.
    private static readonly AnimationCurve Line = new(new Keyframe(0, 1, 2, 2), new Keyframe(1, 3, 2, 2));

    /// <summary>
    /// Red, green and blue fall evenly from 1 to 0 while alpha stays 1, so the expected grey is
    /// simply one minus the share passed.
    /// </summary>
    private static Gradient Fade() => new()
    {
        colorKeys = [new GradientColorKey(Vector4.One, 0), new GradientColorKey(new Vector4(0, 0, 0, 1), 1)],
        alphaKeys = [new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 1)],
    };

    /// <summary>
    /// Creates an entity with the components tinting needs, plus those a test asks for. The hiding
    /// flag is switched off explicitly, because a hidden entity would keep its old colour.
    /// </summary>
    private Entity Tinted(params ComponentType[] extra)
    {
        var e = M.CreateEntity([typeof(ColorComponent), typeof(ColorGradientComponent), typeof(IsHidingEnableableComponent), .. extra]);
        M.SetComponentData(e, new ColorGradientComponent { Value = ColorGradientBlob.CreateBlob(Fade()) });
        M.SetComponentEnabled<IsHidingEnableableComponent>(e, false);
        return e;
    }

    // Life 2 s: the curve runs its whole course over the whole life, the share of it that has passed.
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 1.5f, 0.75f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(2f, 3f, 0f)]
    public void CurvesAndTintFollowTheShareOfLifePassed(float age, float value, float grey)
    {
        var e = Tinted(typeof(ScaleComponent), typeof(ScaleCurveComponent), typeof(MoveSpeedComponent), typeof(MoveSpeedCurveComponent),
            typeof(LifeTimeComponent), typeof(ColorGradientDurationComponent));
        var curve = AnimationCurveBlob.CreateBlob(Line);
        M.SetComponentData(e, new ScaleCurveComponent { Value = curve });
        M.SetComponentData(e, new MoveSpeedCurveComponent { Value = curve });
        // The age is written by hand. At 0.5 of 2 s the share is 0.25, so the curve gives 1 + 2 ×
        // 0.25 = 1.5 and the grey is 0.75.
        M.SetComponentData(e, new LifeTimeComponent { LifeTime = 2, CurrentLifeTime = age });
        // If this clock were used, one step out of 100 s would leave the tint close to white, and
        // the older ages would fail.
        M.SetComponentData(e, new ColorGradientDurationComponent { Duration = 100 }); // the life time wins over a clock
        _world.Step();

        Assert.Equal(value, M.GetComponentData<ScaleComponent>(e).OriginScale.X, 3);
        Assert.Equal(value, M.GetComponentData<ScaleComponent>(e).OriginScale.Z, 3);
        Assert.Equal(value, M.GetComponentData<MoveSpeedComponent>(e).OriginMoveSpeed, 3);
        Assert.Equal(grey, M.GetComponentData<ColorComponent>(e).Color.X, 3);
    }

    [Fact]
    public void ATintClockStopsAtItsDurationAndAHiddenEntityKeepsItsTint()
    {
        var clocked = Tinted(typeof(ColorGradientDurationComponent));
        M.SetComponentData(clocked, new ColorGradientDurationComponent { Duration = 1 });
        var hidden = Tinted();
        M.SetComponentEnabled<IsHidingEnableableComponent>(hidden, true);
        // A grey of 0.3 differs from the white at the gradient's start, so a tint applied by
        // mistake would show.
        M.SetComponentData(hidden, new ColorComponent { Color = new Vector4(0.3f) });

        _world.Step(0.5f);
        Assert.Equal(0.5f, M.GetComponentData<ColorComponent>(clocked).Color.X, 3);
        // This makes 2 s in total against a duration of 1. The clock stays at exactly 1 and the
        // tint holds at the black end instead of starting over.
        for (var i = 0; i < 3; i++) _world.Step(0.5f);
        Assert.Equal(1f, M.GetComponentData<ColorGradientDurationComponent>(clocked).CurrentDuration);
        Assert.Equal(0f, M.GetComponentData<ColorComponent>(clocked).Color.X, 3);
        Assert.Equal(new Vector4(0.3f), M.GetComponentData<ColorComponent>(hidden).Color);

        // Without a life time or a clock, the start of the gradient.
        M.SetComponentEnabled<IsHidingEnableableComponent>(hidden, false);
        _world.Step(0.5f);
        Assert.Equal(Vector4.One, M.GetComponentData<ColorComponent>(hidden).Color);
    }
}
