using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Transforms;
using Bulwark.Engine.UI;
using Bulwark.EndToEnd.Tests.UI;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Summons;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Flow;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;

using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.Presentation;

/// <summary>
/// A stage in the real window with both caster bosses walked in beside the heroes: the beam boss's line is drawn
/// from it to the wall, the summoner's goblins appear around it, and the heroes' own skills fly meanwhile. A
/// picture every second goes to artifacts/screenshots/skill-gallery-N.png for a look.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class SkillGalleryWindowTests : IDisposable
{
    private const int BeamBoss = 2008, Summoner = 2007;
    private static readonly Color32 BeamColour = new(196, 120, 255, 255);

    private readonly WindowGame _game = new("bulwark-skills");

    public void Dispose() => _game.Dispose();

    [DisplayFact]
    public void BeamsSummonsAndHeroSkillsShowInTheWindow()
    {
        var shots = WindowGame.ShotsDirectory;
        foreach (var old in Directory.GetFiles(shots, "skill-gallery*.png")) File.Delete(old);
        var beamShot = Path.Combine(shots, "skill-gallery-beam.png");
        var summonShot = Path.Combine(shots, "skill-gallery-summon.png");
        // The second stage of the first level: plain waves, no tutorial.
        _game.SaveStage(mainIndex: 1, subIndex: 0, stageId: 112, stageIndex: 1);
        _game.SaveTutorialDone();
        var phase = 0;
        string? before = null;
        var timeline = 0;
        (Vector2 From, Vector2 To) beam = default;
        var summoned = new List<Vector2>();
        var seen = "";

        void Step()
        {
            if (phase >= 2) return;
            var manager = GameWorld.Default.EntityManager;
            if (phase == 0)
            {
                if (_game.InGameFrames < 30) return;
                Spawn(manager, BeamBoss, -1.4f, RuntimeData.WallPositionY + 1.6f);
                Spawn(manager, Summoner, 1.4f, RuntimeData.WallPositionY + 3.2f);
                phase = 1;
                return;
            }
            if (_game.InGameFrames % 60 == 0 && !_game.ShotPending)
            {
                var next = Path.Combine(shots, $"skill-gallery-{timeline++:00}.png");
                _game.Shoot(next);
                if (summoned.Count == 0) before = next;
            }
            if (_game.ShotPending) return;
            var line = SkillLineRendererObj.Live.FirstOrDefault(l => l.PositionCount >= 2 && Vector2.Distance(l.StartPosition, l.EndPosition) > 1f);
            var tinted = manager.CreateEntityQuery(typeof(ColorGradientDurationComponent), typeof(EnemyTag), typeof(LocalTransform)).ToEntityArray();
            seen = $"beam {(line != null ? "drawn" : "none")}, summoned {tinted.Length}";
            if (line != null && beam == default)
            {
                beam = (WorldToScreen(line.StartPosition), WorldToScreen(line.EndPosition));
                _game.Shoot(beamShot);
            }
            else if (tinted.Length > 0 && summoned.Count == 0)
            {
                foreach (var enemy in tinted)
                {
                    var at = manager.GetComponentData<LocalTransform>(enemy).Position;
                    summoned.Add(WorldToScreen(new Vector2(at.X, at.Y)));
                }
                _game.Shoot(summonShot);
            }
            else if (beam != default && summoned.Count > 0) phase = 2;
        }

        _game.Run(90, () => phase == 2, Step);

        Assert.True(phase == 2, $"the beam and the summons never showed together ({seen}; {_game.Describe()})");
        // The beam's colour along its length (the wall's health bar may cover a stretch of it).
        WithImage(beamShot, image =>
        {
            var drawn = 0;
            for (var k = 1; k < 20; k++)
                if (Closest(image, Vector2.Lerp(beam.From, beam.To, k / 20f), 4, BeamColour) <= 60) drawn++;
            Assert.True(drawn >= 10, $"the beam from {beam.From} to {beam.To} shows at {drawn} of 19 points ({beamShot})");
        });
        // The summoned goblins are new on the field: their spots differ from the picture of a moment before (the
        // summoner is large and stands in front of some of them, so one seen is enough).
        Assert.True(before != null, "no picture before the summons");
        WithImage(summonShot, after => WithImage(before!, earlier =>
        {
            var changes = summoned.Select(at => Changed(earlier, after, at, 20)).ToList();
            Assert.True(changes.Max() >= 0.2f,
                $"no summoned goblin drawn at {string.Join(", ", summoned)}: {string.Join(", ", changes.Select(c => c.ToString("P0")))} changed ({before} -> {summonShot})");
        }));
    }

    private static void Spawn(EntityManager manager, int id, float x, float y)
    {
        var row = EnemyDepartment.GetEnemyConfig(id)!;
        var ecb = new EntityCommandBuffer();
        var enemy = EnemyDepartment.SpawnEnemy(ecb, row, 1f, false);
        ecb.Playback(manager);
        ecb.Dispose();
        var transform = manager.GetComponentData<LocalTransform>(enemy);
        transform.Position.X = x;
        transform.Position.Y = y;
        manager.SetComponentData(enemy, transform);
        // Sturdy and harmless, so both casters live long enough to cast and the wall stands meanwhile.
        var health = manager.GetComponentData<HealthComponent>(enemy);
        health.TotalHp = health.CurrentHp = health.OriginHp = health.TotalHp * 4;
        manager.SetComponentData(enemy, health);
        manager.SetComponentData(enemy, new AtkComponent { OriginAtk = 1, PanelAtk = 1 });
    }

    // The share of pixels in a square around a point (window coordinates) that differ between two pictures.
    private static float Changed(Raylib_cs.Image earlier, Raylib_cs.Image later, Vector2 at, float radius)
    {
        int changed = 0, all = 0;
        for (var y = at.Y - radius; y <= at.Y + radius; y += 2)
        for (var x = at.X - radius; x <= at.X + radius; x += 2)
        {
            var a = PixelAt(earlier, new Vector2(x, y));
            var b = PixelAt(later, new Vector2(x, y));
            all++;
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) changed++;
        }
        return changed / (float)all;
    }

    // The smallest colour distance to the wanted colour within a square around a point (window coordinates).
    private static int Closest(Raylib_cs.Image image, Vector2 at, float radius, Color32 wanted)
    {
        var best = int.MaxValue;
        for (var y = at.Y - radius; y <= at.Y + radius; y += 2)
        for (var x = at.X - radius; x <= at.X + radius; x += 2)
        {
            var c = PixelAt(image, new Vector2(x, y));
            best = Math.Min(best, Math.Abs(c.R - wanted.R) + Math.Abs(c.G - wanted.G) + Math.Abs(c.B - wanted.B));
        }
        return best;
    }
}
