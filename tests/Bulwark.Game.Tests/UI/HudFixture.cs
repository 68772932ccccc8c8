/*
 * Sets up a playable battle scene for UI tests and gives them a clock, a pointer and a view of the
 * visible popups. The constructor resets static state and initialises the departments before it
 * creates the managers and the battle view that work with them. Tests then advance the scene with
 * Frame, Seconds or Click, which all step the host by sixtieths of a second and add to Time.
 * Dispose tears the screens down, clears the statics and fails the test if input was still locked.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Battle;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Gaming;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Reddot;

namespace Bulwark.Game.Tests.UI;

/// <summary>
/// The game scene's interface on a manual clock: the battle flow, the UI manager, the result popups and the
/// battle screen, shown on main level 1 (sub-levels of 2, 1 and 4 stages). Disposing checks input is on.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    private readonly BattleFixture _battle;

    public HudFixture(GameConfig? config = null, EnumGuideName guide = EnumGuideName.None, bool firstVisit = false,
        TbSlotCfg? slots = null, TbCharacterCfg? heroes = null)
    {
        config ??= new GameConfig();
        _battle = new BattleFixture(config, Tables(slots, heroes));
        Root = new UiRoot(FakeFontMeasurer.Instance);
        UiRoot.Current = Root;
        Root.AttachTo(Host);
        BaseUI.ResetStatics();
        WallDepartment.Reset();
        RuntimeData.IsNeedShowSubLevelWinRewardAnimation = false;
        ReddotSystem.Init();
        // The flag is kept in the stored preferences, so a test that wants the first visit has to
        // ask for it and the others mark it as done.
        if (!firstVisit) DataLocalizationUtils.SetIntData(NameUtil.IsShownOfficialGameWordStashkey, 1);
        LevelDepartment.Init();
        EnemyDepartment.Init();
        CurrencyDepartment.Init();
        Bulwark.Game.Progression.Equipment.CharacterItemDepartment.Init();
        LevelDepartment.ChangeMainLevel(1);
        // Set before the managers and the view exist, so they find the chosen guide step from
        // their first frame on.
        GuideDepartment.currentEnumGuideName = guide;
        Manager = Host.Instantiate(new GameManager());
        Ui = Host.Instantiate(new UIManager());
        Reddots = Host.Instantiate(new ReddotManager());
        ResultPopups.Register(Root.Containers);
        View = GamingViewLayout.Build(Root.CreateCanvas("Views"));
        View.Node.GetBehaviour<GamingView>();
        ((UiView)View.Node).Show(instant: true);
        // These two frames bypass Frame and are not counted, so Time is still 0 when the test
        // begins.
        Host.RunFrames(2);
    }

    /// <summary>
    /// Stage ids follow the shown level: winning stage 1 leads to 112, which reads as 1-1-2.
    /// Sub-level 1 ends at its second stage, so a test reaches a sub-level win from there with a
    /// single victory.
    /// </summary>
    public static Tables Tables(TbSlotCfg? slots = null, TbCharacterCfg? heroes = null) => new(
        new TbMainLevelCfg(
        [
            new MainLevelCfg { Id = 0, SubLevels = [0] },
            new MainLevelCfg { Id = 1, SubLevels = [1, 12, 13] },
        ]),
        new TbSubLevelCfg(
        [
            new SubLevelCfg { Id = 0, Stages = [0] },
            new SubLevelCfg { Id = 1, Stages = [1, 112] },
            new SubLevelCfg { Id = 12, Stages = [121] },
            new SubLevelCfg { Id = 13, Stages = [131, 132, 133, 134] },
        ]),
        new TbStageCfg([.. new[] { 0, 1, 112, 121, 131, 132, 133, 134 }.Select(id => BattleFixture.Stage(id))]),
        characters: heroes,
        enemies: new TbEnemyCfg([]),
        slots: slots ?? new TbSlotCfg([new SlotCfg { Level = 1, StageCount = 2, StageUpgradePrice = 100 }, new SlotCfg { Level = 2, StageCount = 2, StageUpgradePrice = 300 }]));

    public GameHost Host => _battle.Host;
    public UiRoot Root { get; }
    public GameManager Manager { get; }
    public UIManager Ui { get; }
    public ReddotManager Reddots { get; }
    public GamingView View { get; }
    public GamingViewParts Parts => View.Parts;
    public float Time { get; private set; }

    public string[] Popups => BaseUI.VisiblePopupNames();

    /// <summary>
    /// Looks only at visible popups and returns the first that carries the behaviour, or null when
    /// none does.
    /// </summary>
    public T? Popup<T>() where T : class
    {
        foreach (var popup in Root.Containers.VisiblePopups())
            if (popup.GetBehaviour<T>() is { } script) return script;
        return null;
    }

    /// <summary>
    /// Rounds to whole frames: 0.25 s becomes 15 frames, and less than half a frame runs none.
    /// </summary>
    public void Seconds(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60);
        for (var i = 0; i < frames; i++) Frame();
    }

    public void Frame()
    {
        Host.Step(1f / 60f);
        Time += 1f / 60f;
    }

    /// <summary>
    /// Layout comes first because the node's rectangle may be stale. Press and release need a frame
    /// each to be seen as separate events, so a click moves the clock by two frames. The pointer
    /// goes to the node's centre, so whatever takes the hit there receives the click.
    /// </summary>
    public void Click(UiNode node)
    {
        Root.Layout();
        Input.SetPointer(Root.UiToScreen(node.WorldRect.Center));
        Input.SetButton(0, true);
        Frame();
        Input.SetButton(0, false);
        Frame();
    }

    public void Dispose()
    {
        // Read before the teardown but asserted last, so a failure still leaves the statics clean
        // for the next test.
        var inputEnabled = Root.EventSystem.InputEnabled;
        // The screens let go of the departments' events, so the next test's screens are the only listeners.
        for (var i = Root.CanvasCount - 1; i >= 0; i--) Root.GetCanvas(i).Destroy();
        _battle.Dispose();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        WallDepartment.Reset();
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        Assert.True(inputEnabled, "a UI flow left input locked");
    }
}
