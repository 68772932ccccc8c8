/*
 * Builds the battle screen's node tree once and hands it to its script. `Build` creates the view
 * on a canvas, places each block at fixed UI units, then collects the nodes the script needs in a
 * `GamingViewParts`, attaches a `GamingView` with them and registers the view with the root's
 * containers. `CurrencyBar` and `StageSegment` are the reusable pieces: `Build` calls the first
 * for its three currencies, while segments are made on request under a given parent. Positions
 * depend on each other only through their numbers, so moving one block means checking its
 * neighbours.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.UI.Gaming;

/// <summary>The nodes of the battle screen its script works on.</summary>
internal sealed class GamingViewParts
{
    /// <summary>
    /// These members are `required`, so a part that `Build` forgets to set stops compilation
    /// instead of turning up as null in the script.
    /// </summary>
    public required UiText PlaythroughNameText, LevelStageText, StageCountDownText, WallHpText;
    public required UiNode BossBar, LevelBanner, StageProgressorUnitParent, BossWarning, PlayerInfoUI, TaskUI, CharacterItemGroupUI, SlotAndTeamItemGroupUI;
    public required UiProgressBar WallHpProgressor;
    public required UiPlainButton DebugPopupBtn;
    public required List<CurrencyUI> CurrencyBars;
    public required CombatPowerUI CombatPower;
    /// <summary>
    /// The three hero lists run in parallel: `Build` fills them in one loop, so index i is the same
    /// wall position in each, and each holds `HeroPositions` entries.
    /// </summary>
    public required List<CharacterItemSetUI> HeroItemSetUis;
    public required List<CharacterTypeIconUI> CharacterTypeIconUIs;
    public required List<CharacterPositionUI> CharacterPositionUIs;
    /// <summary>
    /// Not `required` and not set by `Build`, so it starts at 0, while the warning node itself
    /// starts inactive.
    /// </summary>
    public float BossWarningShownAt;

    /// <summary>What the tutorial level does not show.</summary>
    public IEnumerable<UiNode> HiddenInTutorial =>
        [TaskUI, LevelBanner, PlaythroughNameText, LevelStageText, StageProgressorUnitParent, PlayerInfoUI, CharacterItemGroupUI, SlotAndTeamItemGroupUI];
}

/// <summary>
/// Lays the battle screen out over the battlefield: currencies along the top, the level banner with its stage
/// row and countdown below, the wall's health above the wall, the hero positions on it and the worn
/// equipment over its stones. The player info, task panel and slot buttons get their places, empty here.
/// </summary>
internal static class GamingViewLayout
{
    /// <summary>
    /// Tied to the 144-unit spacing in `Build`: 5 * 144 = 720, the exact width of the equipment
    /// row. Another count needs a new spacing or row width.
    /// </summary>
    public const int HeroPositions = 5;
    /// <summary>Where the heroes stand on the wall, in UI units from the top.</summary>
    public const float WallTop = 990f;
    /// <summary>The task panel's bottom edge and a gap: the boss bar starts there, full width, never under the panel.</summary>
    public const float BossBarTop = TaskTop + TaskHeight + 6f;
    /// <summary>
    /// The boss bar's top follows from this value: 270 + 90 + 6 = 366. Moving the task panel
    /// therefore moves the boss bar too.
    /// </summary>
    public const float TaskTop = 270f;
    private const float TaskHeight = 90f;

    /// <summary>
    /// Returns the script, not the view node. The small behaviours are attached to their nodes
    /// along the way, because the parts object passed to `GamingView` needs them ready.
    /// </summary>
    public static GamingView Build(UiCanvas canvas)
    {
        var view = canvas.Add(new UiView(NameUtil.GamingView)).Stretch();

        // `Place` takes anchor, size, offset and pivot in that order, and y grows downwards. The
        // offset of -8 puts the bar's upper edge just above the view, so its lower edge is at 96,
        // clear of the banner at 112.
        var top = view.Add(UiArt.Image("TopBar", "PanelDark")).Place(new Vector2(0.5f, 0f), new Vector2(736, 104), new Vector2(0, -8), new Vector2(0.5f, 0f));
        var playerInfo = top.Add(new UiNode("PlayerInfoUI")).Place(new Vector2(0f, 0.5f), new Vector2(88, 88), new Vector2(20, 4), new Vector2(0f, 0.5f));
        Account.AccountPopupBtn.Create(playerInfo);
        var bars = new List<CurrencyUI>
        {
            CurrencyBar(top, EnumCurrencyType.Coin, 124),
            CurrencyBar(top, EnumCurrencyType.Gem, 320),
            CurrencyBar(top, EnumCurrencyType.Hammer, 516),
        };

        var banner = view.Add(UiArt.Image("LevelBanner", "RibbonBlue")).Place(new Vector2(0.5f, 0f), new Vector2(360, 96), new Vector2(0, 112), new Vector2(0.5f, 0f));
        banner.BorderScale = 1.2f;
        var playthrough = banner.Add(UiStyle.Label("PlaythroughName", "", 22, UiStyle.Gold))
            .Place(new Vector2(0.5f, 0f), new Vector2(240, 26), new Vector2(0, 10), new Vector2(0.5f, 0f));
        var level = banner.Add(UiStyle.Label("LevelStage", "", 40)).Place(new Vector2(0.5f, 0f), new Vector2(240, 48), new Vector2(0, 32), new Vector2(0.5f, 0f));

        // Left empty here; `StageSegment` makes the children and the layout group spaces them.
        // Four segments take 4 * 96 + 3 * 6 = 402 of the 440 units, five would take 504.
        var segments = view.Add(new UiNode("StageProgressor")).Place(new Vector2(0.5f, 0f), new Vector2(440, 40), new Vector2(0, 214), new Vector2(0.5f, 0f));
        segments.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 6, MainAlignment = UiAlignment.Center, CrossAlignment = UiAlignment.Center };

        var clock = view.Add(UiArt.Image("CountDown", "PanelDark")).Place(new Vector2(1f, 0f), new Vector2(130, 52), new Vector2(-20, 128), new Vector2(1f, 0f));
        clock.Add(UiArt.Image("Clock", "Clock")).Place(new Vector2(0f, 0.5f), new Vector2(34, 34), new Vector2(10, 0), new Vector2(0f, 0.5f));
        var countDown = clock.Add(UiStyle.Label("StageCountDown", "", 30)).Place(new Vector2(1f, 0.5f), new Vector2(80, 40), new Vector2(-10, 0), new Vector2(1f, 0.5f));

        var power = view.Add(UiArt.Image("CombatPower", "PanelDark")).Place(new Vector2(0f, 0f), new Vector2(170, 52), new Vector2(20, 128), Vector2.Zero);
        power.Add(UiArt.Image("PowerIcon", "Power")).Place(new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(6, 0), new Vector2(0f, 0.5f));
        var powerText = power.Add(UiStyle.Label("CombatPowerText", "0", 28, UiStyle.Gold)).Place(new Vector2(1f, 0.5f), new Vector2(112, 40), new Vector2(-8, 0), new Vector2(1f, 0.5f));
        var combatPower = power.AddBehaviour(new CombatPowerUI(powerText));

        var bossBar = BossHealthBarLayout.Build(view).Node;

        // Uses the same two constants as `BossBarTop`, so the panel and the boss bar below it
        // cannot drift apart.
        var task = view.Add(new UiNode("TaskUI")).Place(new Vector2(0f, 0f), new Vector2(300, TaskHeight), new Vector2(16, TaskTop), Vector2.Zero);
        Tasks.TaskUI.Create(task);

        // Under the boss bar, which arrives with it, and above the pull button.
        var boss = view.Add(UiArt.Image("BossWarning", "BossBanner")).Place(new Vector2(0.5f, 0f), new Vector2(640, 200), new Vector2(0, 595), new Vector2(0.5f, 0.5f));
        boss.Add(UiStyle.Label("BossText", "BOSS", 84, UiStyle.Gold)).Stretch().SizeDelta = new Vector2(-200, -40);
        // Inactive from the start, so the banner is not seen until something activates it. Centred
        // on 595 and 200 high, it spans 495 to 695 and ends just before the slot group at 700.
        boss.SetActive(false);

        var slotGroup = view.Add(new UiNode("SlotAndTeamItemGroup")).Place(new Vector2(0.5f, 0f), new Vector2(440, 96), new Vector2(0, 700), new Vector2(0.5f, 0f));
        Slot.SlotButtons.Build(slotGroup);

        var wallPanel = view.Add(UiArt.Image("WallHp", "PanelDark")).Place(new Vector2(0.5f, 0f), new Vector2(460, 50), new Vector2(0, 812), new Vector2(0.5f, 0f));
        var wallBar = wallPanel.Add(new UiProgressBar("WallHpProgressor") { Speed = 2f }).Stretch();
        // On a stretched node a negative size is an inset: the bar is 460 - 56 = 404 wide. With
        // the shift of 20 it leaves 28 + 20 = 48 units free on the left and 8 on the right, and
        // the shield, which ends at 46, fits in the left gap.
        wallBar.SizeDelta = new Vector2(-56, -14);
        wallBar.AnchoredPosition = new Vector2(20, 0);
        wallBar.Background.Sprite = UiArt.Widget("BarTrack");
        wallBar.Background.Color = Color32.White;
        wallBar.Fill.Sprite = UiArt.Widget("BarFillRed");
        wallBar.Fill.Color = Color32.White;
        wallPanel.Add(UiArt.Image("Shield", "WallShield")).Place(new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(-6, 0), new Vector2(0f, 0.5f));
        // A child of the bar, not of the panel, so the text is centred on the shifted bar.
        var wallText = wallBar.Add(UiStyle.Label("WallHpText", "", 24)).Stretch();

        var positions = new List<CharacterPositionUI>();
        var itemGroup = view.Add(new UiNode("CharacterItemGroup")).Place(new Vector2(0.5f, 0f), new Vector2(720, 60), new Vector2(0, 1062), new Vector2(0.5f, 0f));
        var sets = new List<CharacterItemSetUI>();
        var icons = new List<CharacterTypeIconUI>();
        for (var i = 0; i < HeroPositions; i++)
        {
            // Centres of five columns 144 wide: 72, 216, 360, 504, 648. Markers measure x from the
            // view's left edge and equipment columns from the centred row's left edge, so the two
            // line up when the view is 720 wide like the row.
            var x = 72f + i * 144f;
            // The pivot is the bottom centre, so the marker's lower edge stands on `WallTop` and
            // its body reaches up to 910.
            var marker = view.Add(new UiNode("CharacterPosition" + i)).Place(Vector2.Zero, new Vector2(120, 80), new Vector2(x, WallTop), new Vector2(0.5f, 1f));
            // Starts 70 above the marker's top and is 64 high, which leaves 6 units between rings
            // and marker. Two rings of 64 with the spacing of 4 take 132 of the 140 units.
            var rings = marker.Add(new UiNode("SkillCountDowns")).Place(new Vector2(0.5f, 0f), new Vector2(140, 64), new Vector2(0, -70), new Vector2(0.5f, 0f));
            rings.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 4, MainAlignment = UiAlignment.Center };
            positions.Add(marker.AddBehaviour(new CharacterPositionUI(rings)));

            // 140 wide in a 144 step, so neighbouring columns keep 4 units between them.
            var column = itemGroup.Add(new UiNode("HeroItems" + i)).Place(new Vector2(0f, 0.5f), new Vector2(140, 56), new Vector2(x, 0), new Vector2(0.5f, 0.5f));
            column.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 2, MainAlignment = UiAlignment.Center, CrossAlignment = UiAlignment.Center };
            var typeIcon = column.Add(new UiImage("TypeIcon") { SizeDelta = new Vector2(36, 36), RaycastTarget = false });
            icons.Add(column.AddBehaviour(new CharacterTypeIconUI(typeIcon)));
            sets.Add(CharacterItemSetUI.Create(column, "ItemSet"));
        }

        // Drawn fully clear, so nothing shows where the button lies: the right edge, from 250 to
        // 340 down.
        var debug = view.Add(new UiPlainButton("DebugPopupBtn") { Color = Color32.Clear })
            .Place(new Vector2(1f, 0f), new Vector2(90, 90), new Vector2(0, 250), new Vector2(1f, 0f));

        var parts = new GamingViewParts
        {
            PlaythroughNameText = playthrough, LevelStageText = level, StageCountDownText = countDown, WallHpText = wallText,
            BossBar = bossBar, LevelBanner = banner, StageProgressorUnitParent = segments, BossWarning = boss, PlayerInfoUI = playerInfo, TaskUI = task,
            CharacterItemGroupUI = itemGroup, SlotAndTeamItemGroupUI = slotGroup, WallHpProgressor = wallBar, DebugPopupBtn = debug,
            CurrencyBars = bars, CombatPower = combatPower, HeroItemSetUis = sets, CharacterTypeIconUIs = icons, CharacterPositionUIs = positions,
        };
        // The script is attached before the view is registered, so the containers receive a view
        // that already has it. If the canvas has no root, the current one is used; with neither,
        // the view is returned unregistered.
        var script = view.AddBehaviour(new GamingView(parts));
        (canvas.Root ?? UiRoot.Current)?.Containers.AddView(view);
        return script;
    }

    /// <summary>
    /// Chips are 180 wide and start at `x` + 16. Coin at 124 covers 140 to 320 and Gem at 320
    /// starts at 336. The icon sticks out 22 to the left, so Gem's begins at 314, exactly where
    /// Coin's plus button ends.
    /// </summary>
    internal static CurrencyUI CurrencyBar(UiNode top, EnumCurrencyType currency, float x)
    {
        var chip = top.Add(UiArt.Image(currency + "Bar", "PanelNight"))
            .Place(new Vector2(0f, 0.5f), new Vector2(180, 54), new Vector2(x + 16, 4), new Vector2(0f, 0.5f));
        var icon = chip.Add(new UiImage("Icon") { RaycastTarget = false }).Place(new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(-22, 0), new Vector2(0f, 0.5f));
        var text = chip.Add(UiStyle.Label("Amount", "0", 28)).Place(new Vector2(0.5f, 0.5f), new Vector2(100, 40), new Vector2(0, 0));
        var add = chip.Add(new UiButton("Add") { Sprite = UiArt.Widget("Plus") }).Place(new Vector2(1f, 0.5f), new Vector2(36, 36), new Vector2(-6, 0), new Vector2(1f, 0.5f));
        // A child of the plus button, so it moves and hides together with it.
        var addLock = add.Add(UiArt.Image("Lock", "Lock")).Place(new Vector2(0.5f, 0.5f), new Vector2(30, 30));
        return chip.AddBehaviour(new CurrencyUI(currency, icon, text, add, addLock));
    }

    /// <summary>A fresh stage segment under <paramref name="parent"/>: a bar with the stage mark at its end.</summary>
    public static GameLevelStageProgressorUnitUI StageSegment(UiNode parent)
    {
        var unit = parent.Add(new UiNode("StageSegment") { SizeDelta = new Vector2(96, 36) });
        var bar = unit.Add(new UiProgressBar("Progressor") { Speed = 1.5f }).Place(new Vector2(0f, 0.5f), new Vector2(76, 20), new Vector2(0, 0), new Vector2(0f, 0.5f));
        bar.Background.Sprite = UiArt.Widget("BarTrack");
        bar.Background.Color = Color32.White;
        bar.Background.BorderScale = 0.7f;
        bar.Fill.Sprite = UiArt.Widget("BarFillGold");
        bar.Fill.Color = Color32.White;
        bar.Fill.BorderScale = 0.7f;
        // Both marks are created on the same end of the bar and passed to the unit's script;
        // neither is hidden here. The normal mark starts at 66 and the boss mark at 60, so both
        // overlap the bar, which ends at 76.
        var normal = unit.Add(UiArt.Image("NormalStage", "StageNormal")).Place(new Vector2(1f, 0.5f), new Vector2(30, 30), Vector2.Zero, new Vector2(1f, 0.5f));
        var boss = unit.Add(UiArt.Image("BossStage", "StageBoss")).Place(new Vector2(1f, 0.5f), new Vector2(40, 40), new Vector2(4, 0), new Vector2(1f, 0.5f));
        return unit.AddBehaviour(new GameLevelStageProgressorUnitUI(bar, normal, boss));
    }
}
