/*
 * Fills the static glyph pool with long-lived damage numbers, then times two ways of advancing and
 * drawing them. One calls the game's lifetime, movement and renderer systems; the other does the
 * steps in a single loop over the pool. The variants share the pool and the draw list, so each
 * continues from the state the last one left, and the list is cleared in every frame.
 * Configuration, pool reset and spawning must come first, in that order.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Presentation.Feedback;

namespace Bulwark.Bench.Presentation;

/// <summary>
/// Damage numbers alive at once, with the game's glyphs and styles: one steady frame of ageing, movement and
/// instanced drawing, against the same work as a plain single-thread loop, side by side:
/// <c>damage-numbers [numbers]</c>.
/// </summary>
internal static class DamageNumberStress
{
    private const int Rounds = 15;
    private const int FramesPerRound = 200;

    public static int Run(string[] args)
    {
        // A missing or unparsable argument gives 2000; zero or a negative number spawns nothing.
        var numbers = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2_000;
        var config = GameConfigLoader.Load();
        // Numbers that outlive the run, so every frame is a steady one.
        foreach (var cfg in config.damageBubbleCfgs) cfg.survivalTime = 1e6f;
        DamageBubbleManager.Init(config);
        // The pool is static, so glyphs left in it would be counted and drawn along with the new
        // ones.
        DamageBubblePool.Clear();
        var random = new Xorshift32(7);
        var area = new DamageBubbleArea(config.spawnAreaCenterOffset, config.spawnAreaWidth, config.spawnAreaHeight);
        for (var i = 0; i < numbers; i++)
        {
            var at = new Vector2(random.NextFloat() * 6 - 3, random.NextFloat() * 10 - 5);
            // Every fifth number is critical, 400 of the default 2000, so both styles are
            // exercised.
            var type = i % 5 == 0 ? DamageSourceType.Critical : DamageSourceType.Normal;
            DamageBubbleSpawnSystem.Spawn(type, 10 + random.NextFloat() * 99_990, at, area, ref random);
        }
        // Taken after spawning, since the pool counts glyphs and not numbers; it also sizes the
        // hand-written loop's buffer.
        var glyphs = DamageBubblePool.Count;

        using var world = new World("damage-numbers");
        var renderer = world.CreateSystemManaged<DamageBubbleRendererSystem>();
        var list = new DrawList();
        void Frame()
        {
            // Each frame ages the glyphs by a sixtieth of a second, so 3 variants of 15 * 200
            // frames add up to 150 simulated seconds, far below the survival time of 1e6.
            DamageBubbleLifeTimeSystem.Step(1f / 60f);
            DamageBubbleMovementSystem.Step();
            renderer.Update();
            list.Clear();
            renderer.Draw(list);
        }

        var hand = new SpriteInstance[glyphs];
        var styles = DamageBubbleManager.Styles;
        void HandLoop()
        {
            var pool = DamageBubblePool.Glyphs;
            for (var i = 0; i < DamageBubblePool.Count; i++)
            {
                // A ref into the pool, so the new age is stored there before the movement job
                // reads the same glyph, and the copies below see what the job wrote.
                ref var glyph = ref pool[i];
                glyph.CurrentLifeTime += 1f / 60f;
                new DamageBubbleMovementJob { Glyphs = pool, Styles = styles }.Execute(i);
                hand[i].Position = glyph.Position * 100f;
                hand[i].Scale = glyph.Size * 100f;
                hand[i].Color = Color32.FromFloats(glyph.Color.X, glyph.Color.Y, glyph.Color.Z, glyph.Color.W);
                hand[i].SourceRect = glyph.Source;
            }
            list.Clear();
            // Copies only the live count into the draw list's span.
            hand.AsSpan(0, DamageBubblePool.Count).CopyTo(list.Instanced(0, "glyphs", DamageBubblePool.Count));
        }

        // The systems appear twice, with one worker and with eight, which separates their overhead
        // against the plain loop from what the threads win back.
        var variants = new (string Name, int Workers, Action Frame)[]
        {
            ("hand-written loop", 1, HandLoop),
            ("systems", 1, Frame),
            ("systems", 8, Frame),
        };
        SideBySide.Run($"damage numbers: {numbers} alive ({glyphs} glyphs)", variants, Rounds, FramesPerRound);
        return 0;
    }

}
