/*
 * Walks the hero-switching and box-buying tutorial steps on views built directly on a UiRoot, with
 * time advanced through HeroFixture. The constructor sets up heroes, saved records, views and the
 * guide. The hero tests then set newCharacterId, which selects the hero the step leads to, start
 * the step and follow it with PressHoleOver. They cover three endings: the hero is put in use, its
 * type is still locked, or it is in use already. Dispose takes down the canvases and static state
 * and then checks that input was left on.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Boxes;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Progression.Heroes;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Guides;
using Bulwark.Game.UI.Heroes;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Store;

namespace Bulwark.Game.Tests.UI.Guides;

/// <summary>The hero and store steps on the real navigation, hero view, hero detail popup and store, pressed through the hit-testing.</summary>
[Collection(PreferencesCollection.Name)]
public sealed class HeroAndStoreGuideTests : IDisposable
{
    private readonly HeroFixture _heroes;
    private readonly UiRoot _root = new(FakeFontMeasurer.Instance);
    private readonly GuideManager _guides;

    public HeroAndStoreGuideTests()
    {
        var config = new GameConfig();
        // Box 1 costs 10 and holds hero 102 alone, so the draw has a single outcome.
        config.characterBoxCfgDataBase[1] = new CharacterBoxConfig { id = 1, price = 10, characterIdAndWeightDic = new() { [102] = 1 } };
        _heroes = new HeroFixture(config,
        [
            HeroFixture.Hero(101, EnumCharacterType.Tank, initial: true),
            HeroFixture.Hero(102, EnumCharacterType.Tank),
            HeroFixture.Hero(501, EnumCharacterType.Support, initial: true),
            HeroFixture.Hero(502, EnumCharacterType.Support),
            HeroFixture.Hero(301, EnumCharacterType.RangedPhysical),
        ]);
        UiRoot.Current = _root;
        _root.AttachTo(_heroes.Battle.Host);
        // The static UI state is reset first and the popups and views are registered afterwards,
        // so nothing registered here is lost to the reset.
        BaseUI.ResetStatics();
        ResultPopups.Register(_root.Containers);
        CharacterDepartment.characterIdToCharacterDataDic = new()
        {
            [101] = new CharacterDataForSave { Id = 101, CharacterType = EnumCharacterType.Tank, IsUnlock = true, StarLevel = 1 },
            [102] = new CharacterDataForSave { Id = 102, CharacterType = EnumCharacterType.Tank, IsUnlock = true, StarLevel = 1 },
            [501] = new CharacterDataForSave { Id = 501, CharacterType = EnumCharacterType.Support, IsUnlock = true, StarLevel = 1 },
            [502] = new CharacterDataForSave { Id = 502, CharacterType = EnumCharacterType.Support, IsUnlock = true, StarLevel = 1 },
            [301] = new CharacterDataForSave { Id = 301, CharacterType = EnumCharacterType.RangedPhysical, IsUnlock = true, StarLevel = 1 },
        };
        // The five heroes are all unlocked, but just Tank and Support have a hero in use. That
        // yields the three cases tested: 502 is free to be used, 101 is in use already, and 301 is
        // owned while its type is locked.
        CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic = new() { [EnumCharacterType.Tank] = 101, [EnumCharacterType.Support] = 501 };
        var views = _root.CreateCanvas("Views");
        CharacterView.Build(views);
        StoreView.Build(views);
        BottomNavigation.Build(views, _root.CreateCanvas("Navigation", 50));
        // The managers are created after the views and the navigation, whose buttons the guide
        // points at, and the short run below lets them start before a test acts.
        _heroes.Battle.Host.Instantiate(new UIManager());
        _guides = _heroes.Battle.Host.Instantiate(new GuideManager());
        GuideDepartment.Init();
        _heroes.Run(0.1f);
    }

    public void Dispose()
    {
        // Read before the teardown can change it and asserted as the last statement, so a failure
        // here does not skip the cleanup.
        var inputOn = _root.EventSystem.InputEnabled;
        // The guide's screen, its current step and the new hero's id are static, so a later test
        // would otherwise start in the middle of this one's step.
        GuideDepartment.Screen = null;
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        CharacterBoxDepartment.newCharacterId = -1;
        // The views let go of the departments' events, so a later test's store is the only one that answers.
        for (var i = _root.CanvasCount - 1; i >= 0; i--) _root.GetCanvas(i).Destroy();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        _heroes.Dispose();
        Assert.True(inputOn, "a UI flow left input locked");
    }

    /// <summary>Waits for the hole to settle on <paramref name="target"/>, then presses the middle of <paramref name="press"/> (the target itself unless told).</summary>
    private void PressHoleOver(UiNode target, string what, UiNode? press = null)
    {
        var mask = _guides.guideMaskUI!;
        // Waits at most 180 frames of 1/60 s, which is 3 s, and stops as soon as the hole rests on
        // the target.
        for (var frame = 0; frame < 180 && !(_guides.IsCanvasActive && !mask.IsSliding && ReferenceEquals(target, mask.Target)); frame++)
            _heroes.Run(1f / 60f);
        Assert.True(ReferenceEquals(target, mask.Target) && _guides.IsCanvasActive && !mask.IsSliding,
            $"the hole for {what} is on {mask.Target?.Name ?? "nothing"}");
        _root.Layout();
        Assert.Equal(target.WorldRect.Center, mask.Hole.Center);
        // A caller can press a child of the target, as the box test does with its buy button. The
        // point must lie inside the hole, or the click would not show what the hole lets through.
        var at = (press ?? target).WorldRect.Center;
        Assert.True(mask.Hole.Contains(at), $"{press?.Name} lies outside the hole for {what}");
        Input.SetPointer(_root.UiToScreen(at));
        Input.SetButton(0, true);
        _heroes.Run(1f / 60f);
        Input.SetButton(0, false);
        _heroes.Run(1f / 60f);
    }

    [Fact]
    public void TheStepLeadsFromTheHeroButtonToTheNewHerosCardAndItsUseButton()
    {
        // A summoned hero's reward popup has just closed; its row is the last, below the screen's end.
        CharacterBoxDepartment.newCharacterId = 502;
        GuideDepartment.CheckAndShowGuide(EnumGuideName.SwitchCharacter);
        Assert.Equal(EnumGuideName.SwitchCharacter, GuideDepartment.currentEnumGuideName);

        PressHoleOver(GuideManager.storeViewOpenCharacterViewButton!, "the hero view's button");
        var view = BaseUI.GetUIView(NameUtil.HeroView)!.GetBehaviour<CharacterView>()!;
        // Rows are keyed by hero type and the cards within a row by hero id, so both keys must
        // belong to the same hero.
        var card = view.Rows[EnumCharacterType.Support].characterIdToCharacterUIDic[502];
        PressHoleOver(card.Node, "the new hero's card");

        // GetBehaviour gives null for popups of another kind, so Single demands exactly one
        // visible detail popup and throws otherwise.
        var popup = _root.Containers.VisiblePopups().Select(p => p.GetBehaviour<CharacterDetailPopup>()).Single(p => p != null)!;
        PressHoleOver(popup.SwitchButton, "the detail's use button");
        Assert.True(GuideDepartment.IsFinished(EnumGuideName.SwitchCharacter));
        Assert.Equal(EnumGuideName.None, GuideDepartment.currentEnumGuideName);
        // The constructor put 501 in use for Support, so finding 502 here proves that the press
        // switched heroes.
        Assert.Equal(502, CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.Support]);
        Assert.False(_guides.IsCanvasActive);
    }

    [Fact]
    public void AHeroOfATypeStillLockedEndsTheStepAtTheHeroViewInsteadOfLeadingToAPopupWithoutUse()
    {
        CharacterBoxDepartment.newCharacterId = 301;   // its type is not unlocked: no Use button for it
        GuideDepartment.CheckAndShowGuide(EnumGuideName.SwitchCharacter);
        PressHoleOver(GuideManager.storeViewOpenCharacterViewButton!, "the hero view's button");
        // Nothing more is pressed: reaching the hero view has to end the step by itself, and the
        // extra time would let a wrong hole appear.
        _heroes.Run(1.5f);
        Assert.True(GuideDepartment.IsFinished(EnumGuideName.SwitchCharacter));
        Assert.Equal(EnumGuideName.None, GuideDepartment.currentEnumGuideName);
        Assert.False(_guides.IsCanvasActive);
    }

    [Fact]
    public void AHeroAlreadyInUseEndsTheStepInItsPopupWhoseUseButtonIsOff()
    {
        CharacterBoxDepartment.newCharacterId = 101;   // fragments for the hero already standing on the wall
        GuideDepartment.CheckAndShowGuide(EnumGuideName.SwitchCharacter);
        PressHoleOver(GuideManager.storeViewOpenCharacterViewButton!, "the hero view's button");
        var view = BaseUI.GetUIView(NameUtil.HeroView)!.GetBehaviour<CharacterView>()!;
        PressHoleOver(view.Rows[EnumCharacterType.Tank].characterIdToCharacterUIDic[101].Node, "the hero's card");
        // The use button is not pressed, because it is off for a hero in use. Opening the popup
        // alone must finish the step.
        _heroes.Run(0.5f);

        var popup = _root.Containers.VisiblePopups().Select(p => p.GetBehaviour<CharacterDetailPopup>()).Single(p => p != null)!;
        Assert.False(popup.SwitchButton.Interactable);
        Assert.True(GuideDepartment.IsFinished(EnumGuideName.SwitchCharacter));
        Assert.False(_guides.IsCanvasActive);
    }

    [Fact]
    public void TheBoxStepPointsAtTheTutorialBoxInTheStoreAndItsPressBuysIt()
    {
        // The step is never offered in play; a step set by hand still lands on the box.
        GuideDepartment.currentEnumGuideName = EnumGuideName.OpenNormalCharacterBox;
        // With a price of 10, one purchase leaves the 90 asserted below; a second purchase or none
        // would show up in the balance.
        CurrencyDepartment.coin = 100;
        BaseUI.ShowUIView(NameUtil.StoreView);
        var store = BaseUI.GetUIView(NameUtil.StoreView)!.GetBehaviour<StoreView>()!;
        // Takes the last entry with this id, so the order of Boxes matters if the store shows the
        // box more than once.
        var box = store.Boxes.Last(b => b.boxId == 1);
        PressHoleOver(box.Node, "the tutorial box", press: box.BuyButton);
        Assert.Equal(90, CurrencyDepartment.coin);
        // The step is closed by hand, so the test makes no claim that the purchase ends it. Popups
        // are then hidden and given a second to finish before Dispose checks the input.
        GuideDepartment.ForceFinishGuide(EnumGuideName.OpenNormalCharacterBox);
        BaseUI.HideAllUIPopup();
        _heroes.Run(1f);
    }
}
