/*
 * Tests damage numbers from request to expiry. A request is an entity with a source type, a value
 * and a position; the spawn system takes a limited number per frame and writes each as glyphs into
 * the static DamageBubblePool, where they move, grow and fade until their survival time is up.
 * Some tests call Spawn directly to look at layout alone, others go through requests and world
 * updates. Setup must run before anything spawns, since it hands the manager the glyph animators
 * and styles.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Feedback;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Feedback;

namespace Bulwark.Game.Tests.Presentation.Feedback;

public sealed class DamageBubbleTests : IDisposable
{
    private readonly World _world = new("Bubbles");
    /// <summary>
    /// The per-frame limit lives in the shared game config and one test changes it; the value read
    /// here is put back by Dispose.
    /// </summary>
    private readonly int _limit = ActiveConfig.Game.maximumNumberOfFrameSpawnDamageBubble;

    public DamageBubbleTests()
    {
        foreach (var type in new[] { typeof(DamageBubbleSpawnSystem), typeof(DamageBubbleLifeTimeSystem), typeof(DamageBubbleMovementSystem), typeof(DamageCountSystem) })
            _world.FileIntoGroup(_world.CreateSystemManaged(type));
        _world.SortAll();
        DamageBubblePool.Clear();
        FeedbackRequests.DamageBubbleMaxCount = 1000;
        FeedbackRequests.DamageBubbleCount = 0;
    }

    public void Dispose()
    {
        ActiveConfig.Game.maximumNumberOfFrameSpawnDamageBubble = _limit;
        DamageBubblePool.Clear();
        DamageBubbleManager.Init(null);
        _world.Dispose();
    }

    // Glyphs 20 px wide (0.2 world units); spacing 0.1; no scatter box.
    private static void Setup(string glyphs = "0123456789.K", DamageBubbleCfg? cfg = null, float glyphPixels = 20)
    {
        var layer = new Dictionary<string, SpriteSheetAnimator>();
        foreach (var c in glyphs) layer["Damage_" + c] = Animator("Damage_" + c, glyphPixels);
        var config = new GameConfig { damageBubbleCfgs = [cfg ?? new DamageBubbleCfg { survivalTime = 1, useText = true, spacing = 0.1f }] };
        config.SpriteSheetAnimatorDataBase[LayerType.DamageBubble] = layer;
        DamageBubbleManager.Init(config);
    }

    private static SpriteSheetAnimator Animator(string name, float pixels) => new()
    {
        name = name,
        layerType = LayerType.DamageBubble,
        animations = [new SpriteSheetAnimation { sprites = [new Sprite(name, "glyphs.png", 256, 64, new Vector4(0, 0, pixels, 40), Vector2.Zero)] }],
    };

    private static float[] SpawnXs(float value)
    {
        var random = new Xorshift32(1);
        DamageBubbleSpawnSystem.Spawn(DamageSourceType.Normal, value, new Vector2(5, 1), default, ref random);
        // X is given relative to the hit at 5 and rounded to three places, so that float noise
        // does not break the equality checks.
        return DamageBubblePool.Live.ToArray().Select(g => MathF.Round(g.Position.X - 5, 3)).ToArray();
    }

    // Each character of the formatted value is one glyph; the word is centred on the hit; a character without a
    // glyph (here the unit letter) is left out and the rest stay centred.
    [Theory]
    [InlineData(48f, "0123456789.K", new[] { -0.15f, 0.15f })]
    [InlineData(7f, "0123456789.K", new[] { 0f })]
    [InlineData(999.5f, "0123456789.K", new[] { -0.45f, -0.15f, 0.15f, 0.45f })]
    [InlineData(1500f, "0123456789.K", new[] { -0.6f, -0.3f, 0f, 0.3f, 0.6f })]
    [InlineData(1500f, "0123456789.", new[] { -0.45f, -0.15f, 0.15f, 0.45f })]
    [InlineData(1500f, "", new float[0])]
    public void TheValueIsWrittenAsOneCentredWordOfGlyphs(float value, string glyphs, float[] xs)
    {
        Setup(glyphs);
        // Glyph centres lie 0.2 + 0.1 = 0.3 apart, and n glyphs start at -0.3 × (n - 1) / 2. Five
        // glyphs for 1500 run from -0.6 to 0.6; without the unit letter four remain and start at
        // -0.45.
        Assert.Equal(xs, SpawnXs(value));
    }

    [Fact]
    public void AnIconAnchoredRightSitsBesideTheText()
    {
        // Two characters of 0.55 with spacing 0.1: half width 0.6; the icon is 0.4 wide.
        Setup("0123456789", new DamageBubbleCfg
        {
            survivalTime = 1, useText = true, spacing = 0.1f, useSprite = true, spriteAnchorType = DamageSpriteAnchorType.Right,
            iconSpriteSheetAnimator = Animator("Icon", 40),
        }, glyphPixels: 55);
        var xs = SpawnXs(12);
        Assert.Equal(3, xs.Length);
        // The icon's centre is the half width 0.6, plus the spacing 0.1, plus half the icon 0.2,
        // which gives 0.9. It comes after the two characters in the pool, hence index 2.
        Assert.Equal(0.9f, xs[2], 3);
        Assert.True(DamageBubblePool.Live[2].IsIcon);
    }

    [Fact]
    public void GlyphsFollowTheirCurvesOverTheirLifeAndKeepTheirSpacingAsTheyGrow()
    {
        Setup(cfg: new DamageBubbleCfg
        {
            survivalTime = 1, useText = true, spacing = 0.1f,
            scaleCurveText = AnimationCurve.Linear(0, 1, 1, 2),
            yOffsetCurveText = AnimationCurve.Linear(0, 0, 1, 1),
            gradientText = new Gradient { alphaKeys = [new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1)] },
        });
        Request(48);
        // The bubble is spawned and aged in the same update, so after it the age is already 0.5.
        _world.UpdateSimulation(0.5f);
        var glyphs = DamageBubblePool.Live.ToArray();
        Assert.Equal(2, glyphs.Length);
        // Half-way: 1.5 × as large, half faded, half risen; the gap between centres grows with the glyphs.
        Assert.Equal(0.3f, glyphs[0].Size.X, 3);
        Assert.Equal(0.5f, glyphs[0].Color.W, 2);
        Assert.Equal(0.5f, glyphs[0].Position.Y, 3);
        // At scale 1.5 the width is 0.2 × 1.5 = 0.3 and the distance between centres is (0.2 +
        // 0.1) × 1.5 = 0.45, so the spacing is scaled along with the glyph.
        Assert.Equal(0.45f, glyphs[1].Position.X - glyphs[0].Position.X, 3);

        // The age goes to 0.99, still inside the survival time of 1, then to 1.01, past it, and
        // both glyphs leave.
        _world.UpdateSimulation(0.49f);
        Assert.Equal(2, DamageBubblePool.Count);
        _world.UpdateSimulation(0.02f);
        Assert.Equal(0, DamageBubblePool.Count);
    }

    [Fact]
    public void ABurstIsSpreadOverFramesInRequestOrderAndOnlyConfiguredSourcesDraw()
    {
        Setup();
        ActiveConfig.Game.maximumNumberOfFrameSpawnDamageBubble = 20;
        for (var i = 0; i < 50; i++) Request(i < 49 ? 5 : 12345);
        var critical = _world.EntityManager.CreateEntity(typeof(DamageBubbleRequestComponent));
        _world.EntityManager.SetComponentData(critical, new DamageBubbleRequestComponent { DamageSourceType = DamageSourceType.Critical, DamageValue = 9 });

        var glyphs = new List<int>();
        for (var frame = 0; frame < 3; frame++)
        {
            // Three frames of 0.01 stay far below the survival time, so no glyph expires and the
            // counts add up.
            _world.UpdateSimulation(0.01f);
            glyphs.Add(DamageBubblePool.Count);
        }
        // 20 + 20 one-glyph numbers, then the last 9 and "12.3K"; the critical one (no style) draws nothing.
        Assert.Equal([20, 40, 49 + 5], glyphs);
        Assert.Equal(0, Requests());
        Assert.Equal(54, DamageBubbleDepartment.DamageCount);
    }

    [Fact]
    public void RequestsAreRefusedOnceThePublishedCountReachesTheCap()
    {
        Setup();
        FeedbackRequests.DamageBubbleMaxCount = 100;
        FeedbackRequests.DamageBubbleCount = 99;
        Request(1);
        // Still accepted: the published count stays at 99 because no update runs between the two
        // requests. The cap is compared with the last published count, not with the requests
        // already waiting.
        Request(2);
        Assert.Equal(2, Requests());
        FeedbackRequests.DamageBubbleCount = 100;
        Request(3);
        var ecb = new EntityCommandBuffer();
        // The command-buffer route checks the same cap, so playback adds no entity.
        FeedbackRequests.SpawnDamageBubble(ecb.AsParallelWriter(), 0, DamageSourceType.Normal, 4, Vector2.Zero);
        ecb.Playback(_world.EntityManager);
        ecb.Dispose();
        Assert.Equal(2, Requests());
    }

    private void Request(float value) =>
        FeedbackRequests.SpawnDamageBubble(_world.EntityManager, DamageSourceType.Normal, value, Vector2.Zero);

    private int Requests() => _world.EntityManager.CreateEntityQuery(typeof(DamageBubbleRequestComponent)).CalculateEntityCount();
}
