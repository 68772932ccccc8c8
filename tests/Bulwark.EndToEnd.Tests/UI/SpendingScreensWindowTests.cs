using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Heroes;

using static Bulwark.EndToEnd.Tests.UI.WindowGame;
using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The screens where the player spends, in the real window with injected clicks: the hero view, a pull equipped from the item popup, the store and a box's reveal. Each screen is photographed and its own art is looked for where it stands.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class SpendingScreensWindowTests : IDisposable
{
    private readonly WindowGame _game = new("bulwark-screens");

    public void Dispose()
    {
        RuntimeData.IsCanSummonAllCharacter = false;
        _game.Dispose();
    }

    [DisplayFact]
    public void HeroesPullsAndBoxesWorkByClicks()
    {
        // Past the tutorial and its welcome words: nothing covers the screens photographed.
        _game.SaveTutorialDone();
        var heroShot = Shot("hero-view.png");
        var detailShot = Shot("hero-detail.png");
        var itemShot = Shot("item-popup.png");
        var storeShot = Shot("store-view.png");
        var summonShot = Shot("summon-reveal.png");
        var scrolledShot = Shot("hero-view-scrolled.png");
        var scrolled = 0f;
        var hammers = 0f;
        Bulwark.Game.Core.Config.Equipment.CharacterItemConfig? pulled = null;
        var phase = 0;
        var steady = 0;

        void Step()
        {
            switch (phase)
            {
                case 0 when _game.InGameFrames > 60:
                    // Past the tutorial, with a second hero unlocked: the navigation opens every view.
                    GuideDepartment.currentEnumGuideName = EnumGuideName.None;
                    // The navigation buttons read the tutorial step when they are enabled.
                    Find(BottomNavigation.BarName)!.SetActive(false);
                    Find(BottomNavigation.BarName)!.SetActive(true);
                    phase = 1;
                    break;
                case 1 when _game.InGameFrames > 90:
                    _game.ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.HeroView))!);
                    phase = 2;
                    break;
                case 2 when View(NameUtil.HeroView) is { } hero && ++steady > 30:
                    _game.Shoot(heroShot, hero.Find("CharacterUiListUIScrollRect")!);
                    _game.Mark("hero-figure", hero.Find("CharacterObjUnitUI")!);
                    (phase, steady) = (3, 0);
                    break;
                case 3 when !_game.ShotPending:
                    _game.ClickOn(View(NameUtil.HeroView)!.Find("CharacterUI")!);
                    phase = 20;
                    break;
                case 20 when Visible(NameUtil.CharacterDetailPopup) is { } detail && ++steady > 20:
                    _game.Shoot(detailShot, detail.Find("NameRibbon")!);
                    (phase, steady) = (21, 0);
                    break;
                case 21 when !_game.ShotPending:
                    _game.ClickOn(Visible(NameUtil.CharacterDetailPopup)!.Find("CloseBtn")!);
                    phase = 22;
                    break;
                case 22 when BaseUI.GetVisiblePopupCount() == 0 && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 20:
                    // Upwards on a row of cards: the row can't scroll that way, so the list of rows does.
                    steady = 0;
                    _game.DragOn(View(NameUtil.HeroView)!.GetBehaviour<CharacterView>()!.Rows[EnumCharacterType.RangedPhysical].Node, new(0, -360));
                    phase = 23;
                    break;
                case 23 when !_game.ClickPending && ++steady > 20:
                    scrolled = View(NameUtil.HeroView)!.GetBehaviour<CharacterView>()!.List.VerticalNormalizedPosition;
                    _game.Shoot(scrolledShot);
                    (phase, steady) = (24, 0);
                    break;
                case 24 when !_game.ShotPending:
                    _game.ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.GamingView))!);
                    phase = 4;
                    break;
                case 4 when View(NameUtil.GamingView) != null && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 30:
                    hammers = CurrencyDepartment.hammer;
                    _game.ClickOn(Find("SlotBtn")!);
                    (phase, steady) = (5, 0);
                    break;
                case 5 when Find("SlotResultItemBtn") is { ActiveInHierarchy: true } result && ++steady > 30:
                    _game.ClickOn(result);
                    (phase, steady) = (6, 0);
                    break;
                case 6 when Visible(NameUtil.CharacterItemDetailPopup) is { } items && ++steady > 20:
                    pulled = CharacterItemDepartment.ReadyToPutOnCharacterItemData.ItemConfig;
                    _game.Shoot(itemShot, items.Find("Panel")!);
                    (phase, steady) = (7, 0);
                    break;
                case 7 when !_game.ShotPending:
                    _game.ClickOn(Visible(NameUtil.CharacterItemDetailPopup)!.Find("EquipBtn")!);
                    phase = 8;
                    break;
                case 8 when BaseUI.GetVisiblePopupCount() == 0 && !SlotDepartment.isSlotting:
                    // The store is open to the player, who has the price of a box and every locked hero's fragments but
                    // one; the box draws among the locked heroes only, so it brings a new one.
                    GameFlowHook.IsStoreUnlocked = () => true;
                    Find(BottomNavigation.BarName)!.SetActive(false);
                    Find(BottomNavigation.BarName)!.SetActive(true);
                    RuntimeData.IsCanSummonAllCharacter = true;
                    foreach (var row in ActiveConfig.Tables!.TbCharacterCfg.DataList)
                        if (!CharacterDepartment.IsCharacterUnlocked(row.Id)) CharacterDepartment.AddCharacterFragments(row.Id, Math.Max(0, row.UnlockFragmentCount - 1));
                    CurrencyDepartment.AddCurrency(ActiveConfig.Game.characterBoxCfgDataBase[1].currencyType, ActiveConfig.Game.characterBoxCfgDataBase[1].price);
                    phase = 9;
                    break;
                case 9:
                    _game.ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.StoreView))!);
                    phase = 10;
                    break;
                case 10 when View(NameUtil.StoreView) is { } store && ++steady > 30:
                    _game.Shoot(storeShot, store.Find("CharacterBoxUIScrollRect")!);
                    (phase, steady) = (11, 0);
                    break;
                case 11 when !_game.ShotPending:
                    _game.ClickOn(View(NameUtil.StoreView)!.Find("CharacterBoxUIScrollRect")!.Find("BuyBtn")!);
                    phase = 12;
                    break;
                case 12 when Visible(NameUtil.SummonPopup) is { } summon && summon.Find("CharacterCardObj") is { CanvasGroup.Alpha: >= 1f } && ++steady > 5:
                    _game.Shoot(summonShot, summon.Find("CharacterCardObj")!);
                    (phase, steady) = (13, 0);
                    break;
                case 13 when Visible(NameUtil.GetItemPopup) != null && Visible(NameUtil.SummonPopup) == null:
                    phase = 14;
                    break;
            }
        }

        _game.Run(60, () => phase == 14, Step);

        Assert.True(phase == 14, $"the flow stopped in phase {phase} (slot button shown {Find("SlotBtn")?.ActiveInHierarchy}, hammers {hammers}->{CurrencyDepartment.hammer}, {_game.Describe()})");
        _game.AssertClicksDone();
        // The rows' night panels fill the list.
        AssertColourIn(heroShot, _game.AreaOf(heroShot), 0x2b, 0x2f, 0x4a);
        // The hero in use stands on its wall place, drawn from its rig (its skin tone over the green hills).
        AssertColourIn(heroShot, _game.AreaOf("hero-figure"), 0xf2, 0xc1, 0x94);
        // Scrolled down, the rows slide under the wall's backdrop and none of their cards shows above the list.
        Assert.True(scrolled > 0.5f, $"the list stands at {scrolled}");
        AssertSameIn(heroShot, scrolledShot, new(0, 190, 300, 160));
        // The detail popup's gold name ribbon.
        AssertColourIn(detailShot, _game.AreaOf(detailShot), 0xf5, 0xc2, 0x42);
        // One hammer paid, and the pulled item is now worn in its slot.
        Assert.Equal(hammers - 1, CurrencyDepartment.hammer);
        Assert.NotNull(pulled);
        Assert.Equal(pulled!.id, CharacterItemDepartment.GetUsingCharacterItemData(pulled.characterType, pulled.functionType).ItemCfgId);
        Assert.True(CharacterItemDepartment.ReadyToPutOnCharacterItemData.IsEmpty);
        // The item popup's green equip button.
        AssertColourIn(itemShot, _game.AreaOf(itemShot), 0x4c, 0xb0, 0x4a);
        // The box's green buy button; the revealed hero's gold name ribbon.
        AssertColourIn(storeShot, _game.AreaOf(storeShot), 0x4c, 0xb0, 0x4a);
        AssertColourIn(summonShot, _game.AreaOf(summonShot), 0xf5, 0xc2, 0x42);
        Assert.True(CharacterDepartment.IsCharacterUnlocked(CharacterBoxDepartment.newCharacterId));
    }
}
