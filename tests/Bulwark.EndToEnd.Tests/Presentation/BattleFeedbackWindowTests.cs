using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Transforms;
using Bulwark.Engine.UI;
using Bulwark.EndToEnd.Tests.UI;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Flow;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Feedback;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Gaming;

namespace Bulwark.EndToEnd.Tests.Presentation;

/// <summary>
/// A boss stage in the real window: hits float their numbers, struck enemies flash, a stunned boss wears its
/// stun icon, and the boss bar at the top shows its layers, its lost health and the stun.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class BattleFeedbackWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-feedback").FullName;
    private readonly string _shots = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots"));

    public void Dispose()
    {
        Preferences.Close();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [DisplayFact]
    public void ABossStageShowsNumbersFlashesIconsAndTheBossBar()
    {
        Directory.CreateDirectory(_shots);
        var shot = Path.Combine(_shots, "battle-feedback.png");
        File.Delete(shot);
        StoragePaths.DataDirectory = _data;
        Preferences.Close();
        // The saved ladder stands on the first boss stage.
        Preferences.UseDirectory(_data);
        Preferences.SetString(NameUtil.MainLevelPersistenceDataStashKey, "{\"Id\":1,\"Index\":1}");
        Preferences.SetString(NameUtil.SubLevelPersistenceDataStashKey, "{\"Id\":1,\"Index\":0}");
        Preferences.SetString(NameUtil.StagePersistenceDataStashKey, "{\"Id\":113,\"Index\":2}");
        Preferences.Close();

        using var host = new GameHost();
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadScene(GameScenes.PreloadScene);
        var phase = 0;
        var shotPending = false;
        var frames = 0;
        Entity boss = default;
        Vector4 barArea = default, iconArea = default;
        var seen = "";

        void Step(int frame)
        {
            if (host.Scenes.ActiveSceneIndex != GameScenes.GameScene || phase >= 2) return;
            var manager = GameWorld.Default.EntityManager;
            var bar = MyHealthBarManager.myHealthBarUI;
            if (phase == 0)
            {
                var bosses = manager.CreateEntityQuery(typeof(BossTag), typeof(LocalTransform)).ToEntityArray();
                // The boss has walked onto the field and been struck at least once.
                if (bosses.Length == 0 || bar is not { IsActive: true } || bar.Parts.totalPercentText.Text == "100.00%") return;
                boss = bosses[0];
                Stun(manager, boss);
                phase = 1;
                return;
            }
            frames++;
            // The boss, struck again and again, caught deep in its red flash.
            var flashing = manager.IsComponentEnabled<UnderAttackComponent>(boss) && manager.GetComponentData<ColorComponent>(boss).Color.Y < 0.6f;
            var icons = bar!.Parts.stateIconParent.ChildCount;
            seen = $"numbers {DamageBubblePool.Count}, flashing {flashing}, bar icons {icons}, stunned {manager.IsComponentEnabled<StunEffectComponent>(boss)}";
            if (frames < 10 || DamageBubblePool.Count == 0 || !flashing || icons == 0) return;
            UiRoot.Current!.Layout();
            var rect = bar.Parts.frontBar.WorldRect;
            barArea = new Vector4(rect.X, rect.Y, rect.Width, rect.Height);
            var at = manager.GetComponentData<LocalTransform>(boss).Position;
            var camera = SpriteSheetManager.Camera;
            var screen = camera.ScreenSize * 0.5f + new Vector2(at.X - camera.Center.X, -(at.Y - camera.Center.Y)) * camera.PixelsPerUnit;
            iconArea = new Vector4(screen.X - 60, screen.Y - 260, 120, 220);
            shotPending = true;
            phase = 2;
        }

        var options = new WindowOptions(Frames: 60 * 90)
        {
            QuitRequested = () => phase == 2 && !shotPending,
            FrameDrawn = _ =>
            {
                if (!shotPending) return;
                RaylibWindow.Screenshot(shot);
                shotPending = false;
            },
        };
        RaylibWindow.Run(host, options, Step);

        Assert.True(phase == 2, $"the boss stage never showed everything at once (phase {phase}; {seen}); screenshots in {_shots}");
        // The top layer's colour on the bar, and the stun badge's gold over the boss.
        AssertColourIn(shot, barArea, BossHealthBarLayout.LayerColors[0].R, BossHealthBarLayout.LayerColors[0].G, BossHealthBarLayout.LayerColors[0].B);
        AssertColourIn(shot, iconArea, 245, 194, 66);
    }

    // What a stunning skill leaves on its target: the stun itself and an icon element aiming at the target.
    private static void Stun(EntityManager manager, Entity target)
    {
        var stun = manager.GetComponentData<StunEffectComponent>(target);
        stun.Rate = 5;
        manager.SetComponentData(target, stun);
        manager.SetComponentEnabled<StunEffectComponent>(target, true);
        var animator = ActiveConfig.Game.SpriteSheetAnimatorDataBase[LayerType.MapFront]["StateIconStun"];
        var icon = manager.CreateEntity([.. SpriteSheetManager.ArchetypeTypes(), typeof(StateIconComponent), typeof(SelectTargetBuffer)]);
        SpriteSheetManager.SetUp(manager, icon, animator, Vector3.One);
        manager.SetComponentData(icon, new StateIconComponent { StateIconType = EnumStateIconType.Stun });
        manager.GetBuffer<SelectTargetBuffer>(icon).Add(new SelectTargetBuffer { Value = target });
    }

    private static void AssertColourIn(string shot, Vector4 area, int r, int g, int b)
    {
        Assert.True(File.Exists(shot), $"no screenshot {shot}");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var s = image.Height / (float)WindowOptions.Height;
            var ox = (image.Width - WindowOptions.Width * s) / 2f;
            var best = int.MaxValue;
            for (var y = area.Y; y < area.Y + area.W; y += 2)
            for (var x = area.X; x < area.X + area.Z; x += 2)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, (int)(ox + x * s), (int)(y * s));
                best = Math.Min(best, Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b));
            }
            Assert.True(best <= 40, $"{Path.GetFileName(shot)}: nothing near ({r}, {g}, {b}) in {area} (closest {best})");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
