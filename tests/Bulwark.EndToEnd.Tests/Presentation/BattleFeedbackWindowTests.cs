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

using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.Presentation;

/// <summary>
/// A boss stage in the real window: hits float their numbers, struck enemies flash, a stunned boss wears its
/// stun icon, and the boss bar at the top shows its layers, its lost health and the stun.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class BattleFeedbackWindowTests : IDisposable
{
    // How far above the boss's feet its state icons are looked for.
    private const float IconRise = 260;

    private readonly WindowGame _game = new("bulwark-feedback");

    public void Dispose() => _game.Dispose();

    [DisplayFact]
    public void ABossStageShowsNumbersFlashesIconsAndTheBossBar()
    {
        var shot = WindowGame.Shot("battle-feedback.png");
        // The saved ladder stands on the first boss stage.
        _game.SaveStage(mainIndex: 1, subIndex: 0, stageId: 113, stageIndex: 2);
        var phase = 0;
        var frames = 0;
        Entity boss = default;
        Vector4 barArea = default, iconArea = default;
        var seen = "";

        void Step()
        {
            if (phase >= 2) return;
            var manager = GameWorld.Default.EntityManager;
            var bar = MyHealthBarManager.myHealthBarUI;
            if (phase == 0)
            {
                var bosses = manager.CreateEntityQuery(typeof(BossTag), typeof(LocalTransform)).ToEntityArray();
                // The boss has walked onto the field, below its own bar, and been struck at least once.
                if (bosses.Length == 0 || bar is not { IsActive: true } || bar.Parts.totalPercentText.Text == "100.00%") return;
                var standing = manager.GetComponentData<LocalTransform>(bosses[0]).Position;
                UiRoot.Current!.Layout();
                if (WorldToScreen(new Vector2(standing.X, standing.Y)).Y - IconRise < bar.Parts.frontBar.WorldRect.Bottom + 20) return;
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
            var screen = WorldToScreen(new Vector2(at.X, at.Y));
            iconArea = new Vector4(screen.X - 60, screen.Y - IconRise, 120, 220);
            _game.Shoot(shot);
            phase = 2;
        }
        _game.Run(90, () => phase == 2, Step);

        Assert.True(phase == 2, $"the boss stage never showed everything at once (phase {phase}; {seen}; {_game.Describe()})");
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
}
