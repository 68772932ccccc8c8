using System.Numerics;
using Bulwark.EndToEnd.Tests.UI;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Transforms;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Summons;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Core;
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

    // A hero given the barricade, the fireball and the meteor rain, and the lich beside the wall: the barricade stands
    // at its share of the screen, the fireball's blast comes where the fireball ended, the meteors fall over time in
    // the square around their target, the lich raises skeletons around itself once a second, and its beam's end sprite
    // sits where the beam ends. A picture every quarter second goes to artifacts/screenshots/skill-areas-N.png.
    [DisplayFact]
    public void AreaSkillsFollowUpsTimedSummonsAndTheBeamsEndShowInTheWindow()
    {
        const int Barricade = 1022, Fireball = 4011, MeteorRain = 4012, Skeleton = 2002;
        var shots = WindowGame.ShotsDirectory;
        foreach (var old in Directory.GetFiles(shots, "skill-areas*.png")) File.Delete(old);
        _game.SaveStage(mainIndex: 1, subIndex: 0, stageId: 112, stageIndex: 1);
        _game.SaveTutorialDone();

        var phase = 0;
        Entity lich = default;
        var lichReady = false;
        var pictures = new List<Picture>();
        var fireballs = new Dictionary<Entity, Vector2>();
        var blasts = new HashSet<Entity>();
        var blastMiss = new List<float>();
        var meteors = new Dictionary<Entity, (int Frame, Vector2 At, Vector2 Centre)>();
        var skeletons = new Dictionary<Entity, (double Time, Vector2 At, Vector2 Lich)>();
        var seenSkeletons = new HashSet<Entity>();

        void Step()
        {
            if (phase >= 2) return;
            var manager = GameWorld.Default.EntityManager;
            if (phase == 0)
            {
                if (_game.InGameFrames < 30) return;
                var hero = manager.CreateEntityQuery(typeof(CharacterTag), typeof(SkillBuffer)).ToEntityArray().FirstOrDefault();
                if (hero == Entity.Null) return;
                phase = 1;
                SkillDepartment.InitSkill(hero, [Barricade, Fireball, MeteorRain]);
                // Sturdier than the other test's: the meteors and fireballs fall on it all along.
                lich = Spawn(manager, BeamBoss, 0.8f, RuntimeData.WallPositionY + 1.6f, hpTimes: 50);
                // Every cooldown a moment from its end: the long ones would keep the test waiting for half a minute.
                ReadySoon(manager, hero);
                return;
            }
            if (!lichReady) lichReady = ReadySoon(manager, lich);

            var frame = _game.InGameFrames;
            var elements = manager.CreateEntityQuery(typeof(SkillElementSpawnIndexComponent), typeof(SkillElementShareDataEntityLinkComponent), typeof(LocalTransform)).ToEntityArray();
            var barricades = new List<Vector2>();
            var liveFireballs = new Dictionary<Entity, Vector2>();
            var liveMeteors = new List<Vector2>();
            foreach (var element in elements)
            {
                var at = Flat(manager.GetComponentData<LocalTransform>(element).Position);
                if (meteors.ContainsKey(element) && OnScreen(at)) liveMeteors.Add(at);
                switch (SkillOf(manager, element))
                {
                    case Barricade:
                        barricades.Add(at);
                        break;
                    case Fireball when manager.HasComponent<MoveSpeedComponent>(element):
                        liveFireballs[element] = at;
                        break;
                    case Fireball when blasts.Add(element):
                        // A blast is made where its fireball ended: by one of the fireballs of the frame before.
                        var gone = fireballs.Values.Select(f => Vector2.Distance(f, at)).DefaultIfEmpty(float.MaxValue).Min();
                        blastMiss.Add(gone);
                        break;
                    // A meteor made while a rain falls (what a meteor's own impact makes later is left out).
                    case MeteorRain when !manager.HasComponent<SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent>(element)
                                         && !meteors.ContainsKey(element) && MeteorCentre(manager, elements) is { } centre:
                        meteors[element] = (frame, at, centre);
                        break;
                }
            }
            fireballs.Clear();
            foreach (var (fireball, at) in liveFireballs) fireballs[fireball] = at;

            var lichAt = manager.Exists(lich) ? Flat(manager.GetComponentData<LocalTransform>(lich).Position) : new Vector2(float.NaN);
            // The stage's own skeletons walk in from the top; raised ones appear down by the lich.
            foreach (var enemy in manager.CreateEntityQuery(typeof(EnemyTag), typeof(LocalTransform)).ToEntityArray())
            {
                if (manager.GetComponentData<EnemyTag>(enemy).EnemyId != Skeleton || !seenSkeletons.Add(enemy)) continue;
                var at = Flat(manager.GetComponentData<LocalTransform>(enemy).Position);
                if (at.Y < RuntimeData.ScreenUpEdgeYInWorldSpace - 3) skeletons[enemy] = (GameWorld.Default.Time.ElapsedTime, at, lichAt);
            }

            // The lich's own beam.
            var line = SkillLineRendererObj.Live.FirstOrDefault(l => l.PositionCount >= 2 && manager.Exists(l.EndPointSprite)
                && manager.TryGetComponentData<SkillSpawnerLinkComponent>(l.Owner, out var link) && link.SkillSpawner == lich);
            Vector2? beamEnd = null, endSprite = null;
            if (line != null && manager.TryGetComponentData<ColorComponent>(line.EndPointSprite, out var tint) && tint.Color.W > 0.5f)
            {
                beamEnd = line.EndPosition;
                endSprite = Flat(manager.GetComponentData<LocalTransform>(line.EndPointSprite).Position);
            }

            if (frame % 15 == 0 && !_game.ShotPending)
            {
                var shot = Path.Combine(shots, $"skill-areas-{pictures.Count:00}.png");
                _game.Shoot(shot);
                // Meteors looked for where they stand now, and only those still falling and on the screen: the square around
                // a target at the edge reaches past it.
                pictures.Add(new Picture(shot, barricades, liveMeteors,
                    skeletons.Where(s => GameWorld.Default.Time.ElapsedTime - s.Value.Time < 0.5).Select(s => s.Value.At).ToList(), beamEnd, endSprite));
            }
            if (pictures.Count >= 2 && meteors.Count >= 3 && pictures.Count(p => p.Meteors.Count > 0) >= 6 && skeletons.Values.Select(k => k.Time).Distinct().Count() >= 2 && blastMiss.Count > 0 && pictures.Any(p => p.Barricades.Count > 0)
                && pictures.Any(p => p.EndSprite != null))
                phase = 2;
        }

        _game.Run(90, () => phase == 2, Step);
        var summary = $"barricades in {pictures.Count(p => p.Barricades.Count > 0)} pictures, {meteors.Count} meteors, {skeletons.Count} skeletons, " +
            $"{blastMiss.Count} blasts, end sprite in {pictures.Count(p => p.EndSprite != null)} pictures";
        Assert.True(phase == 2, $"not everything showed ({summary}; {_game.Describe()})");

        // The barricade stands at half the screen's width and 35 % of its height. (Its small sprite is not looked for
        // in the picture: the battle's Pull button covers that spot.)
        var shown = pictures.First(p => p.Barricades.Count > 0);
        var expected = new Vector2(RuntimeData.ScreenLeftEdgeXInWorldSpace + 0.5f * (RuntimeData.ScreenRightEdgeXInWorldSpace - RuntimeData.ScreenLeftEdgeXInWorldSpace),
            RuntimeData.ScreenBelowEdgeYInWorldSpace + 0.35f * (RuntimeData.ScreenUpEdgeYInWorldSpace - RuntimeData.ScreenBelowEdgeYInWorldSpace));
        Assert.True(Vector2.Distance(shown.Barricades[0], expected) < 0.05f, $"barricade at {shown.Barricades[0]}, wanted {expected}");

        // Each blast came where a fireball ended (it has no picture of its own: it only hurts what is near).
        Assert.All(blastMiss, miss => Assert.True(miss < 0.3f, $"a blast {miss} from the nearest fireball's end"));

        // Meteors fall one at a time over the rain's three seconds, each inside the 3 x 3 square above its target.
        Assert.True(meteors.Values.Select(m => m.Frame).Distinct().Count() >= 3, "the meteors did not fall over time");
        foreach (var (_, (_, at, centre)) in meteors)
            Assert.True(MathF.Abs(at.X - centre.X) <= 1.6f && MathF.Abs(at.Y - centre.Y) <= 1.6f, $"meteor at {at}, square centred at {centre}");
        AssertDrawn(pictures, (p, _) => p.Meteors, "meteor");

        // The lich raises skeletons in waves a second apart, each within its circle (radius 2, raised by 0.5). (They are
        // not looked for in the pictures: most stand behind the lich's own large sprite.)
        var waves = skeletons.Values.Select(s => s.Time).Distinct().Order().ToList();
        Assert.True(waves.Count >= 2 && waves[^1] - waves[0] >= 0.9, $"skeletons came at {string.Join(", ", waves.Select(t => t.ToString("F2")))} s");
        foreach (var (_, (_, at, around)) in skeletons)
            Assert.True(Vector2.Distance(at, around + new Vector2(0, 0.5f)) <= 2.1f, $"skeleton at {at}, lich at {around}");

        // The beam's end sprite sits on the beam's far end once shown. (Not looked for in the picture: there the wall's
        // health bar covers that end.)
        foreach (var ended in pictures.Where(p => p.EndSprite != null))
            Assert.True(Vector2.Distance(ended.EndSprite!.Value, ended.BeamEnd!.Value) < 0.3f, $"end sprite at {ended.EndSprite}, beam ends at {ended.BeamEnd}");

    }

    private sealed record Picture(string Shot, List<Vector2> Barricades, List<Vector2> Meteors, List<Vector2> Skeletons, Vector2? BeamEnd, Vector2? EndSprite);

    // Something new on the field changes the picture where it stands, against the picture before. One spot in one
    // picture is enough: others may stand behind a unit or the HUD.
    private static void AssertDrawn(List<Picture> pictures, Func<Picture, Picture, List<Vector2>> newIn, string what)
    {
        var looked = new List<string>();
        for (var i = 1; i < pictures.Count; i++)
        {
            var where = newIn(pictures[i], pictures[i - 1]);
            if (where.Count == 0) continue;
            var best = 0f;
            WithImage(pictures[i].Shot, later => WithImage(pictures[i - 1].Shot, earlier =>
                best = where.Max(at => Changed(earlier, later, WorldToScreen(at), 12))));
            if (best >= 0.2f) return;
            looked.Add($"{Path.GetFileName(pictures[i].Shot)} at {string.Join(", ", where)}: {best:P0}");
        }
        Assert.Fail($"no {what} drawn where it stands: {string.Join("; ", looked)}");
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static bool OnScreen(Vector2 world)
    {
        var at = WorldToScreen(world);
        var size = Bulwark.Game.Presentation.Animation.SpriteSheets.SpriteSheetManager.Camera.ScreenSize;
        return at.X > 24 && at.Y > 24 && at.X < size.X - 24 && at.Y < size.Y - 24;
    }

    private static int SkillOf(EntityManager manager, Entity element)
    {
        var share = manager.GetComponentData<SkillElementShareDataEntityLinkComponent>(element).SkillElementShareDataEntity;
        return manager.TryGetComponentData<SkillIdComponent>(share, out var id) ? id.Value : 0;
    }

    // Where the meteor rain's square is centred now: on its first target, half a unit up.
    private static Vector2? MeteorCentre(EntityManager manager, Entity[] elements)
    {
        foreach (var element in elements)
        {
            if (!manager.HasComponent<SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent>(element)) continue;
            if (!manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets) || targets.Length == 0) continue;
            var target = targets[0].Value;
            var at = manager.Exists(target) ? manager.GetComponentData<LocalTransform>(target).Position : manager.GetComponentData<LocalTransform>(element).Position;
            return new Vector2(at.X, at.Y + 0.5f);
        }
        return null;
    }

    // Every cooldown of the spawner half a second from its end; false while it has no skills yet.
    private static bool ReadySoon(EntityManager manager, Entity spawner)
    {
        if (!manager.TryGetBuffer<SkillBuffer>(spawner, out var skills) || skills.Length == 0) return false;
        foreach (var entry in skills.AsSpan())
            if (manager.HasComponent<CdTriggerComponent>(entry.SkillTriggerDataEntity))
            {
                ref var cd = ref manager.GetComponentDataRW<CdTriggerComponent>(entry.SkillTriggerDataEntity);
                cd.CurrentCoolDown = Math.Max(cd.CurrentCoolDown, cd.CoolDown - 0.5f);
            }
        return true;
    }

    private static Entity Spawn(EntityManager manager, int id, float x, float y, float hpTimes = 4)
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
        health.TotalHp = health.CurrentHp = health.OriginHp = health.TotalHp * hpTimes;
        manager.SetComponentData(enemy, health);
        manager.SetComponentData(enemy, new AtkComponent { OriginAtk = 1, PanelAtk = 1 });
        return enemy;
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
