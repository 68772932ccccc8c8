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

    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-skills").FullName;
    private readonly string _shots = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots"));

    public void Dispose()
    {
        Preferences.Close();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [DisplayFact]
    public void BeamsSummonsAndHeroSkillsShowInTheWindow()
    {
        Directory.CreateDirectory(_shots);
        foreach (var old in Directory.GetFiles(_shots, "skill-gallery*.png")) File.Delete(old);
        var beamShot = Path.Combine(_shots, "skill-gallery-beam.png");
        var summonShot = Path.Combine(_shots, "skill-gallery-summon.png");
        StoragePaths.DataDirectory = _data;
        Preferences.Close();
        // The saved ladder stands on the second stage of the first level: plain waves, no tutorial.
        Preferences.UseDirectory(_data);
        Preferences.SetString(NameUtil.MainLevelPersistenceDataStashKey, "{\"Id\":1,\"Index\":1}");
        Preferences.SetString(NameUtil.SubLevelPersistenceDataStashKey, "{\"Id\":1,\"Index\":0}");
        Preferences.SetString(NameUtil.StagePersistenceDataStashKey, "{\"Id\":112,\"Index\":1}");
        // Every tutorial step and the welcome words were seen: nothing covers the field.
        var steps = GuideDepartment.BuiltInSteps();
        foreach (var step in steps) step.IsFinish = true;
        Preferences.SetString(NameUtil.GuideItemsStashkey, Newtonsoft.Json.JsonConvert.SerializeObject(steps));
        Preferences.SetInt(NameUtil.IsShownOfficialGameWordStashkey, 1);
        Preferences.Close();

        using var host = new GameHost();
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadScene(GameScenes.PreloadScene);
        var phase = 0;
        var battleFrames = 0;
        string? pending = null, before = null;
        var timeline = 0;
        (Vector2 From, Vector2 To) beam = default;
        var summoned = new List<Vector2>();
        var seen = "";

        void Step(int frame)
        {
            if (host.Scenes.ActiveSceneIndex != GameScenes.GameScene || phase >= 2) return;
            var manager = GameWorld.Default.EntityManager;
            battleFrames++;
            if (phase == 0)
            {
                if (battleFrames < 30) return;
                Spawn(manager, BeamBoss, -1.4f, RuntimeData.WallPositionY + 1.6f);
                Spawn(manager, Summoner, 1.4f, RuntimeData.WallPositionY + 3.2f);
                phase = 1;
                return;
            }
            if (battleFrames % 60 == 0 && pending == null)
            {
                pending = Path.Combine(_shots, $"skill-gallery-{timeline++:00}.png");
                if (summoned.Count == 0) before = pending;
            }
            if (pending != null) return;
            var line = SkillLineRendererObj.Live.FirstOrDefault(l => l.PositionCount >= 2 && Vector2.Distance(l.StartPosition, l.EndPosition) > 1f);
            var tinted = manager.CreateEntityQuery(typeof(ColorGradientDurationComponent), typeof(EnemyTag), typeof(LocalTransform)).ToEntityArray();
            seen = $"beam {(line != null ? "drawn" : "none")}, summoned {tinted.Length}";
            if (line != null && beam == default)
            {
                beam = (ToScreen(line.StartPosition), ToScreen(line.EndPosition));
                pending = beamShot;
            }
            else if (tinted.Length > 0 && summoned.Count == 0)
            {
                foreach (var enemy in tinted)
                {
                    var at = manager.GetComponentData<LocalTransform>(enemy).Position;
                    summoned.Add(ToScreen(new Vector2(at.X, at.Y)));
                }
                pending = summonShot;
            }
            else if (beam != default && summoned.Count > 0) phase = 2;
        }

        var options = new WindowOptions(Frames: 60 * 90)
        {
            QuitRequested = () => phase == 2,
            FrameDrawn = _ =>
            {
                if (pending == null) return;
                RaylibWindow.Screenshot(pending);
                pending = null;
            },
        };
        RaylibWindow.Run(host, options, Step);

        Assert.True(phase == 2, $"the beam and the summons never showed together ({seen}); screenshots in {_shots}");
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

    private static void WithImage(string path, Action<Raylib_cs.Image> check)
    {
        Assert.True(File.Exists(path), $"no screenshot {path}");
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            check(image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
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

    private static Vector2 ToScreen(Vector2 world)
    {
        var camera = SpriteSheetManager.Camera;
        return camera.ScreenSize * 0.5f + new Vector2(world.X - camera.Center.X, -(world.Y - camera.Center.Y)) * camera.PixelsPerUnit;
    }

    // The share of pixels in a square around a point (window coordinates) that differ between two pictures.
    private static float Changed(Raylib_cs.Image earlier, Raylib_cs.Image later, Vector2 at, float radius)
    {
        var s = later.Height / (float)WindowOptions.Height;
        var ox = (later.Width - WindowOptions.Width * s) / 2f;
        int changed = 0, all = 0;
        for (var y = at.Y - radius; y <= at.Y + radius; y += 2)
        for (var x = at.X - radius; x <= at.X + radius; x += 2)
        {
            var a = Raylib_cs.Raylib.GetImageColor(earlier, (int)(ox + x * s), (int)(y * s));
            var b = Raylib_cs.Raylib.GetImageColor(later, (int)(ox + x * s), (int)(y * s));
            all++;
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) changed++;
        }
        return changed / (float)all;
    }

    // The smallest colour distance to the wanted colour within a square around a point (window coordinates).
    private static int Closest(Raylib_cs.Image image, Vector2 at, float radius, Color32 wanted)
    {
        var s = image.Height / (float)WindowOptions.Height;
        var ox = (image.Width - WindowOptions.Width * s) / 2f;
        var best = int.MaxValue;
        for (var y = at.Y - radius; y <= at.Y + radius; y += 2)
        for (var x = at.X - radius; x <= at.X + radius; x += 2)
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, (int)(ox + x * s), (int)(y * s));
            best = Math.Min(best, Math.Abs(c.R - wanted.R) + Math.Abs(c.G - wanted.G) + Math.Abs(c.B - wanted.B));
        }
        return best;
    }
}
