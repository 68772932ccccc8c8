/*
 * Drives the real game window through one long scripted session and checks afterwards what it did
 * to coins, hammers, gems, worn items and hero stars. The script is an ordered list of steps, each
 * with a readiness test and an action; a callback handed to the window's run loop polls the
 * current step, performs its action once the test has held long enough, and moves an index on.
 * Steps share a dictionary of measured numbers and two remembered ids, written by earlier steps
 * and read by later ones or by the closing assertions, so their order matters. Screenshots taken
 * on the way are searched for button and ribbon colours only after the run.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Equipment;
using Bulwark.Game.UI.Gaming;
using Bulwark.Game.UI.Heroes;
using Bulwark.Game.UI.Slot;
using Bulwark.Game.UI.Store;

using static Bulwark.EndToEnd.Tests.UI.WindowGame;
using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The spending buttons one by one in the real window, clicked as a player would, past the tutorial with every
/// talent owned: the forge's three states, the auto-sell switch, an equip that swaps and a sale, the worn slot's
/// popup, auto gacha on and off, hammers and a swap in the store, and a hero put in use and raised a star.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class SpendingButtonsWindowTests
{
    // One step of the flow: when Ready has held for a while, Act runs and says whether the flow moves on.
    private sealed record Step(string What, Func<bool> Ready, Func<bool> Act);

    [DisplayFact]
    public void EveryButtonOfTheForgeTheSlotsTheStoreAndTheHeroDoesItsJob()
    {
        using var game = new WindowGame("bulwark-buttons");
        game.SaveTutorialDone();
        game.Save(() =>
        {
            // Every ability talent owned: the auto-gacha switch, the slot-level button and the store are there.
            Bulwark.Engine.Storage.Preferences.SetString(NameUtil.PlayerOwnedAbilityTalentTeamLevelListStashKey,
                "[" + string.Join(",", Enumerable.Range(1, 80)) + "]");
            Bulwark.Engine.Storage.Preferences.SetFloat(NameUtil.CoinStashKey, 1_000_000);
            Bulwark.Engine.Storage.Preferences.SetFloat(NameUtil.GemStashKey, 1000);
            Bulwark.Engine.Storage.Preferences.SetFloat(NameUtil.HammerStashKey, 200);
            // Auto-sell has to start switched off: the flow clicks the toggle twice, waiting first
            // for it to read on and then for it to read off.
            Bulwark.Engine.Storage.Preferences.SetInt(NameUtil.IsAutoSellReplacedItemStashKey, 0);
        });
        // Each path does double duty: Shoot stores a picture under it together with the node of
        // interest, and AreaOf is later asked for that node's area by the same path.
        var forgeShot = Shot("forge-popup.png");
        var confirmShot = Shot("forge-confirm.png");
        var countdownShot = Shot("forge-countdown.png");
        var compareShot = Shot("item-compare.png");
        var singleShot = Shot("single-item.png");
        var rewardShot = Shot("store-reward.png");
        var useShot = Shot("hero-use.png");

        // Balances, levels and ids measured by the steps, by name. Ids survive the trip through
        // float and back to int only while they are below about 16.7 million, where float still
        // holds every whole number.
        var facts = new Dictionary<string, float>();
        // Both stay null until a step fills them in. The sale step compares an optional id with
        // swappedOut, and null equals null there, so the equip step must have set it first.
        int? swappedOut = null, newHero = null;
        var pulls = 0;

        // Throws away the null check, so call it only where the popup is known to be visible,
        // normally because the step's Ready has just tested for it.
        UiPopup Popup(string name) => Visible(name)!;
        T On<T>(string popup) where T : class => Popup(popup).GetBehaviour<T>()!;
        UiNode Nav(EnumViewName view) => Find(BottomNavigation.BarName)!.Find(view.ToString())!;
        // Returns true whatever happens, so that an action can end with a click and move the flow
        // on in one expression; the stage-paying step negates it to stay where it is.
        bool Click(UiNode node)
        {
            game.ClickOn(node);
            return true;
        }
        SlotState State() => SlotDepartment.currentSlotLevelData.SlotState;
        var battle = () => View(NameUtil.GamingView) != null && Idle;

        // Gets rid of an item popup if one is up and reports whether it did. Callers use the
        // result to decide if anything else may be clicked in this turn.
        bool AnswerItemPopup()
        {
            if (Visible(NameUtil.CharacterItemDetailPopup)?.GetBehaviour<CharacterItemDetailPopup>() is not { } items) return false;
            // Selling is preferred because equipping over a worn item brings the replaced one back
            // into the popup, which would need a second answer. Without an active sell button,
            // equipping is the choice left.
            Click(items.SellButton.ActiveInHierarchy ? items.SellButton : items.EquipButton);
            return true;
        }

        // The position in this list is the step's number. The item popup step jumps back to number
        // 5, the pull, so inserting or removing a step before the pull means changing that number
        // too.
        var steps = new List<Step>
        {
            new("the battle screen shows the slot-level button", () => battle() && game.InGameFrames > 120
                && Find("SlotUpgradeBtn")!.GetBehaviour<SlotUpgradeBtnUI>()!.IsShown, () =>
            {
                // The fight holds still, so no stage result comes over the screens under test.
                GameFlowHook.PauseGame!();
                return Click(Find("SlotUpgradeBtn")!.Find("Btn")!);
            }),
            new("the forge opens on its price", () => Visible(NameUtil.ForgeUpgradePopup) != null && State() == SlotState.Normal, () =>
            {
                game.Shoot(forgeShot, Popup(NameUtil.ForgeUpgradePopup).Find("PurchaseBtn"));
                // Taken before the first payment, as the starting point for the total spent on
                // stages.
                facts["coins"] = CurrencyDepartment.coin;
                facts["slot level"] = SlotDepartment.currentSlotLevelData.Level;
                return true;
            }),
            // Stage after stage until the confirm button takes the price's place.
            new("every stage is paid", () => Visible(NameUtil.ForgeUpgradePopup) != null,
                () => State() == SlotState.Normal ? !Click(On<ForgeUpgradePopup>(NameUtil.ForgeUpgradePopup).PurchaseButton) : true),
            new("the confirm button shows the wait", () => State() == SlotState.WaitPlayerConfirmLevelUp, () =>
            {
                game.Shoot(confirmShot, Popup(NameUtil.ForgeUpgradePopup).Find("UpgradeBtn"));
                // The difference covers all the stage payments together, since the coin balance
                // was noted before the first one and the confirm button has not been clicked yet.
                facts["stages paid"] = facts["coins"] - CurrencyDepartment.coin;
                return Click(On<ForgeUpgradePopup>(NameUtil.ForgeUpgradePopup).UpgradeButton);
            }),
            new("the countdown shows the video button", () => State() == SlotState.LevelUpCountDown
                && On<ForgeUpgradePopup>(NameUtil.ForgeUpgradePopup).RvToSkipButton.ActiveInHierarchy, () =>
            {
                // The video button is only photographed. The popup is closed with the countdown
                // still going, which is why the final check on the slot accepts two outcomes.
                game.Shoot(countdownShot, Popup(NameUtil.ForgeUpgradePopup).Find("RvToSkipBtn"));
                return Click(Popup(NameUtil.ForgeUpgradePopup).Find("CloseBtn")!);
            }),
            // Pull until an item meets one already worn; items for empty slots are worn on the way.
            new("a pull", battle, () => Click(Find("SlotBtn")!)),
            new("the pulled item is tapped", () => Find("SlotResultItemBtn") is { ActiveInHierarchy: true }, () => Click(Find("SlotResultItemBtn")!)),
            new("the item popup", () => Visible(NameUtil.CharacterItemDetailPopup) != null, () =>
            {
                var popup = On<CharacterItemDetailPopup>(NameUtil.CharacterItemDetailPopup);
                pulls++;
                // An active sell button means the pulled item is up against a worn one, the case
                // the next steps need; clicking the toggle here is the first half of the
                // on-and-off check.
                if (popup.SellButton.ActiveInHierarchy) return Click(popup.AutoSellToggle);
                // The slot was empty, so the item is put on and the flow goes back for another
                // pull. Each such round fills a slot, which brings a meeting with a worn item
                // closer.
                Click(popup.EquipButton);
                throw new Retry(5);
            }),
            new("auto-sell turns on and off", () => SlotDepartment.isAutoSellReplacedItem, () =>
            {
                game.Shoot(compareShot, Popup(NameUtil.CharacterItemDetailPopup).Find("Panel"));
                return Click(On<CharacterItemDetailPopup>(NameUtil.CharacterItemDetailPopup).AutoSellToggle);
            }),
            new("equip swaps the two items", () => !SlotDepartment.isAutoSellReplacedItem, () =>
            {
                // Despite its name, this is the pulled item still waiting to be put on. Its two
                // types pick out the slot, and the item in that slot is the one about to come off;
                // both ids must be read before the click swaps them.
                var worn = CharacterItemDepartment.ReadyToPutOnCharacterItemData.ItemConfig!;
                swappedOut = CharacterItemDepartment.GetUsingCharacterItemData(worn.characterType, worn.functionType).ItemCfgId;
                facts["pulled"] = worn.id;
                return Click(On<CharacterItemDetailPopup>(NameUtil.CharacterItemDetailPopup).EquipButton);
            }),
            new("sell sells the item taken off", () => Visible(NameUtil.CharacterItemDetailPopup) != null
                && CharacterItemDepartment.ReadyToPutOnCharacterItemData.ItemConfig?.id == swappedOut
                && On<CharacterItemDetailPopup>(NameUtil.CharacterItemDetailPopup).OldCard.IsNewItem, () =>
            {
                // Noted just before the sell click; the following step subtracts it once the
                // waiting item is gone and no pull is running.
                facts["coins before sale"] = CurrencyDepartment.coin;
                return Click(On<CharacterItemDetailPopup>(NameUtil.CharacterItemDetailPopup).SellButton);
            }),
            new("a worn slot opens its item", () => battle() && CharacterItemDepartment.ReadyToPutOnCharacterItemData.IsEmpty && !SlotDepartment.isSlotting, () =>
            {
                facts["sale"] = CurrencyDepartment.coin - facts["coins before sale"];
                return Click(WornSlot().DetailButton);
            }),
            new("the single-item popup", () => Visible(NameUtil.SingleCharacterItemDetailPopup) != null, () =>
            {
                game.Shoot(singleShot, Popup(NameUtil.SingleCharacterItemDetailPopup).Find("Panel"));
                // Skips a three-character prefix and parses the rest, so a text of three
                // characters and then 12 gives 12. A prefix of another length would make the parse
                // throw or drop a digit.
                facts["single level"] = int.Parse(On<SingleCharacterItemDetailPopup>(NameUtil.SingleCharacterItemDetailPopup).Card.TeamLevelText[3..]);
                return Click(Popup(NameUtil.SingleCharacterItemDetailPopup).Find("CloseBtn")!);
            }),
            new("auto gacha turns on", battle, () =>
            {
                // Baseline for the next step, which takes a lower hammer count as proof that a
                // pull came by itself. The store step later overwrites the same entry for its own
                // purchase.
                facts["hammers"] = CurrencyDepartment.hammer;
                return Click(Find("AutoGachaBtn")!.Find("Btn")!);
            }),
            // A pull comes by itself; an item worth keeping waits in its popup, which is answered first.
            new("auto gacha turns off", () => AutoGachaDepartment.autoGachaState == EnumAutoGachaState.Run
                && CurrencyDepartment.hammer < facts["hammers"], () => AnswerItemPopup() || Click(Find("AutoGachaBtn")!.Find("Btn")!)),
            new("the chain stops", () => true, () =>
            {
                // This step is always ready and repeats until it returns true. It also finishes
                // the switching off: the step before moves on after merely answering a popup, in
                // which case auto gacha is still running here.
                if (AnswerItemPopup()) return false;
                if (AutoGachaDepartment.autoGachaState == EnumAutoGachaState.Run)
                {
                    // The switch is clicked only on an idle battle screen. The pause before the
                    // next attempt gives the state time to change, so that a second click doesn't
                    // turn it back on.
                    if (battle()) Click(Find("AutoGachaBtn")!.Find("Btn")!);
                    return false;
                }
                // Switched off is not enough: a pull already under way must end too, or it could
                // get in the way of opening the store.
                return battle() && !SlotDepartment.isSlotting;
            }),
            new("the store", battle, () => Click(Nav(EnumViewName.StoreView))),
            new("hammers for coins", () => View(NameUtil.StoreView) != null && Idle, () =>
            {
                // Replaces the auto-gacha baseline, so the pulls made since then don't count
                // against the hammers bought.
                facts["hammers"] = CurrencyDepartment.hammer;
                return Click(View(NameUtil.StoreView)!.GetBehaviour<StoreView>()!.FewHammers.BuyButton);
            }),
            new("the reward popup of the hammers", () => Visible(NameUtil.GetItemPopup) != null, () =>
            {
                game.Shoot(rewardShot, Popup(NameUtil.GetItemPopup).Find("Panel"));
                facts["hammers bought"] = CurrencyDepartment.hammer - facts["hammers"];
                return Click(Popup(NameUtil.GetItemPopup).Find("CloseArea")!);
            }),
            new("a swap", () => View(NameUtil.StoreView) != null && Idle, () =>
            {
                facts["gems"] = CurrencyDepartment.gem;
                return Click(View(NameUtil.StoreView)!.GetBehaviour<StoreView>()!.Swaps[0].BuyButton);
            }),
            new("the reward popup of the swap", () => Visible(NameUtil.GetItemPopup) != null, () =>
            {
                facts["gems paid"] = facts["gems"] - CurrencyDepartment.gem;
                return Click(Popup(NameUtil.GetItemPopup).Find("CloseArea")!);
            }),
            new("the heroes", () => View(NameUtil.StoreView) != null && Idle, () =>
            {
                // A second hero of the type in use, owned with fragments to spare for a star.
                var (type, inUse) = CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.First(p => p.Value != -1);
                // The type must match the hero in use, because the dictionary holds one used hero
                // per type and using the new one then replaces the old. First throws if the table
                // has no such hero.
                var other = ActiveConfig.Tables!.TbCharacterCfg.DataList.First(r => r.EnumCharacterType == type && r.Id != inUse && !r.IsGuide);
                // Fragments go in before the unlock, with 1000 beyond the hero's own count: a hero
                // with a count of 30 would get 1030. The surplus is for the star-up click later.
                CharacterDepartment.AddCharacterFragments(other.Id, other.UnlockFragmentCount + 1000);
                CharacterDepartment.UnlockCharacter(other.Id);
                newHero = other.Id;
                return Click(Nav(EnumViewName.HeroView));
            }),
            new("the new hero's card", () => View(NameUtil.HeroView) != null && Idle, () =>
            {
                var view = View(NameUtil.HeroView)!.GetBehaviour<CharacterView>()!;
                var card = view.Rows[CharacterDepartment.GetCharacterCfg(newHero!.Value)!.EnumCharacterType].characterIdToCharacterUIDic[newHero.Value];
                return Click(card.Node);
            }),
            new("use", () => Visible(NameUtil.CharacterDetailPopup) != null,
                () => Click(On<CharacterDetailPopup>(NameUtil.CharacterDetailPopup).SwitchButton)),
            new("star up", () => CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.ContainsValue(newHero!.Value), () =>
            {
                // Reaching this action already shows that the use button worked, since Ready looks
                // for the new hero among those in use. The star level is noted before the click
                // that should raise it.
                facts["star"] = CharacterDepartment.GetCharacterData(newHero!.Value)!.StarLevel;
                return Click(On<CharacterDetailPopup>(NameUtil.CharacterDetailPopup).StarLevelUpButton);
            }),
            new("a star more", () => CharacterDepartment.GetCharacterData(newHero!.Value)!.StarLevel > facts["star"], () =>
            {
                game.Shoot(useShot, Popup(NameUtil.CharacterDetailPopup).Find("Panel"));
                return Click(Popup(NameUtil.CharacterDetailPopup).Find("CloseBtn")!);
            }),
            new("the detail closes", () => View(NameUtil.HeroView) != null && Idle, () => true),
        };

        var at = 0;
        var steady = 0;
        game.Run(150, () => at == steps.Count, () =>
        {
            // The index can equal the list's length once the last step is done, so it is checked
            // before use. A pending screenshot holds the flow without resetting the count of ready
            // calls.
            if (at >= steps.Count || game.ShotPending) return;
            // Long enough for the last injected click to land and a popup's show to finish.
            if (!steps[at].Ready()) { steady = 0; return; }
            // The action runs on the fortieth ready call in a row. If Ready holds for 39 calls and
            // then fails once, counting starts again from zero.
            if (++steady < 40) return;
            steady = 0;
            try
            {
                // A false result leaves the index alone, so the same step runs again after another
                // forty ready calls; this is how the forge stages are paid one by one.
                if (steps[at].Act()) at++;
            }
            catch (Retry retry)
            {
                // Only the index goes back. Clicks and measurements made before the throw stand,
                // and the count of ready calls has already been cleared.
                at = retry.Step;
            }
        });

        // Has to come first: after an unfinished run some entries of the dictionary would be
        // missing, and reading them would throw instead of naming the step that got stuck.
        Assert.True(at == steps.Count, $"the flow stopped at \"{(at < steps.Count ? steps[at].What : "")}\" ({game.Describe()})");
        game.AssertClicksDone();
        // The level-up wait was confirmed; it may have run out since.
        Assert.True(SlotDepartment.currentSlotLevelData.SlotState == SlotState.LevelUpCountDown
            || SlotDepartment.currentSlotLevelData.Level == facts["slot level"] + 1);
        Assert.True(facts["stages paid"] > 0 && facts["sale"] > 0, $"stages paid {facts["stages paid"]}, sale {facts["sale"]}");
        // Looks up the pulled item's types to find its slot, then expects that slot to hold the
        // same id. This shows that selling removed the replaced item and not the new one.
        Assert.Equal(facts["pulled"], CharacterItemDepartment.GetUsingCharacterItemData(
            ActiveConfig.Game.CharacterItemCfgDataBase[(int)facts["pulled"]].characterType,
            ActiveConfig.Game.CharacterItemCfgDataBase[(int)facts["pulled"]].functionType).ItemCfgId);
        Assert.True(facts["single level"] >= 1);
        // The exact amount depends on the store's offer, as does the gem price below; a change to
        // either offer has to be followed here.
        Assert.Equal(20f, facts["hammers bought"]);
        Assert.Equal(50f, facts["gems paid"]);
        Assert.Equal(facts["star"] + 1, CharacterDepartment.GetCharacterData(newHero!.Value)!.StarLevel);

        // The forge's green pay, orange confirm and purple video buttons; the compare popup's red sell button; the single-item popup's gold ribbon;
        // the reward popup's blue ribbon; the detail popup's blue use button.
        AssertColourIn(forgeShot, game.AreaOf(forgeShot), 0x4c, 0xb0, 0x4a);
        AssertColourIn(confirmShot, game.AreaOf(confirmShot), 0xf1, 0x91, 0x41);
        AssertColourIn(countdownShot, game.AreaOf(countdownShot), 0x98, 0x5e, 0xce);
        AssertColourIn(compareShot, game.AreaOf(compareShot), 0xde, 0x59, 0x59);
        AssertColourIn(singleShot, game.AreaOf(singleShot), 0xf5, 0xc2, 0x42);
        AssertColourIn(rewardShot, game.AreaOf(rewardShot), 0x4e, 0x89, 0xdc);
        AssertColourIn(useShot, game.AreaOf(useShot), 0x50, 0x8a, 0xdc);
    }

    /// <summary>
    /// Goes through the weapon and armor of each hero set and takes the first that shows an item.
    /// It needs the battle view open and throws if nothing is worn, which the equip step before it
    /// rules out.
    /// </summary>
    private static CharacterItemSetUnitUI WornSlot()
    {
        var parts = View(NameUtil.GamingView)!.GetBehaviour<GamingView>()!.Parts;
        return parts.HeroItemSetUis.SelectMany(s => new[] { s.weapon, s.armor }).First(s => s.ShowsItem);
    }

    /// <summary>
    /// Lets an action send the flow backwards, which its true or false result can't express. The
    /// run callback catches it and continues from the step number it carries.
    /// </summary>
    private sealed class Retry(int step) : Exception
    {
        public int Step { get; } = step;
    }
}
