/*
 * Adds a dialogue box, a guide and one button of its own to the battle screen, for tests in which
 * these interact. The constructor builds the HUD first, because the tables it swaps and the
 * canvases it adds belong to it, and then leaves its own button as the registered guide target.
 * Presses counts the clicks that get through to that button. Dispose clears the static references
 * before it disposes the HUD.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Dialogue;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Dialogue;
using Bulwark.Game.UI.Guides;

namespace Bulwark.Game.Tests.UI.Guides;

/// <summary>The battle screen with the dialogue box and the hard guide, on a fresh tutorial save; input is checked on at the end.</summary>
internal sealed class TutorialUiFixture : IDisposable
{
    public const int HeroId = 301;

    public TutorialUiFixture(GameConfig? config = null, EnumGuideName guide = EnumGuideName.None, bool firstVisit = false)
    {
        Hud = new HudFixture(config, guide, firstVisit);
        var tables = DataManager.Instance!.TotalConfigTables!;
        // Replaces just the character table, so that HeroId has a known name and portrait; the
        // other six tables are passed on unchanged.
        DataManager.Instance.TotalConfigTables = new Tables(tables.TbMainLevelCfg, tables.TbSubLevelCfg, tables.TbStageCfg,
            new TbCharacterCfg([new CharacterCfg { Id = HeroId, Name = "Archer", PortraitTextureName = "Portrait301" }]),
            tables.TbEnemyCfg, tables.TbSlotCfg, tables.TbTeamLevelCfg);
        GuideDepartment.Init();
        // Set after Init, so the caller's step is in force whatever Init leaves behind.
        GuideDepartment.currentEnumGuideName = guide;
        DialogueCanvas = Hud.Root.CreateCanvas("Dialogue", DialogueUI.SortingOrder);
        Dialogue = DialogueUI.Build(DialogueCanvas);
        Guides = Hud.Host.Instantiate(new GuideManager());
        Target = Hud.Root.CreateCanvas("Targets", 10).Add(new UiButton("PullButton")).Place(new(0.5f, 0.8f), new(200, 120));
        Target.OnClick.AddListener(() => Presses++);
        ClearTargets();
        // Must follow ClearTargets, which sets this same field to null, and ClearTargets must
        // follow the HUD's construction, which registers buttons of its own.
        GuideManager.gachaPullItemButton = Target;
        Hud.Frame();
    }

    public HudFixture Hud { get; }
    public DialogueUI Dialogue { get; }
    public UiCanvas DialogueCanvas { get; }
    public GuideManager Guides { get; }
    public UiButton Target { get; }
    public int Presses { get; private set; }
    public bool InputEnabled => Hud.Ui.IsInputEnabled;

    /// <summary>A stage's reward popup, shown (animated) with one coin line; a tap anywhere on it closes it.</summary>
    public UiPopup ShowReward()
    {
        var popup = BaseUI.GetUIPopup(NameUtil.GetItemPopup)!;
        // The line is added before Show, so the popup already has its content when it appears.
        popup.GetBehaviour<GetItemPopup>()!.AddItem(new ItemData(EnumStoreItemType.Currency, EnumCurrencyType.Coin, 10, -1, default));
        popup.Show();
        return popup;
    }

    // Only the fixture's own button is a target; the battle screen's buttons register themselves when built.
    private static void ClearTargets()
    {
        GuideManager.gachaPullItemButton = GuideManager.autoGachaButton = GuideManager.gachaLevelUpButton = GuideManager.getTaskRewardButton =
            GuideManager.openAccountPopupButton = GuideManager.gamingViewOpenStoreViewButton = GuideManager.storeViewOpenCharacterViewButton = null;
        WeakGuideManager.pullItemBtn = WeakGuideManager.gachaUpgradeBtn = WeakGuideManager.openAccountBtn = null;
    }

    public void Dispose()
    {
        ClearTargets();
        DialogueDepartment.Box = null;
        GuideDepartment.Screen = null;
        Hud.Dispose();
    }
}
