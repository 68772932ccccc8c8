using System.Numerics;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Account;
using Bulwark.Game.UI.Guides;
using Bulwark.Game.UI.Store;

using static Bulwark.EndToEnd.Tests.UI.WindowGame;
using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// A fresh data folder plays the whole tutorial in the real window. Whenever the hard guide's hole has settled, an
/// injected click lands inside it; in between, the test does what the player would do unguided (closing popups,
/// opening the talent ladder, buying a box) and what playing on would bring (experience, coins, a finished task).
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class TutorialWalkWindowTests : IDisposable
{
    private readonly WindowGame _game = new("bulwark-tutorial-walk");

    public void Dispose() => _game.Dispose();

    private static GuideManager Guides => GuideManager.Instance!;

    // The hole has slid onto a button that is on screen and input is back on: the player can press it.
    private static UiNode? SettledHole() =>
        GuideManager.Instance is { IsCanvasActive: true, guideMaskUI: { IsSliding: false, Target: { ActiveInHierarchy: true } target } }
        && UiRoot.Current!.EventSystem.InputEnabled ? target : null;

    [DisplayFact]
    public void AFreshSaveWalksEveryTutorialStepByClicksInsideTheHoles()
    {
        // Photographed holes, by "step: target".
        var shots = new Dictionary<string, string>
        {
            ["GachaPullItem: SlotBtn"] = Shot("walk-pull.png"),
            ["UnlockAnBasicTalent: BasicTalentBtn"] = Shot("walk-basic-talent.png"),
            ["GetTaskReward: TaskRewardBtn"] = Shot("walk-task.png"),
            ["SwitchCharacter: CharacterUI"] = Shot("walk-hero-card.png"),
            ["SwitchCharacter: SwitchBtn"] = Shot("walk-switch.png"),
            ["AutoGacha: Btn"] = Shot("walk-auto.png"),
        };
        var shotHoles = new Dictionary<string, UiRect>();
        var endShot = Shot("walk-end.png");
        var pressed = new List<string>();   // "step: target" per click inside a hole
        var hits = new List<string>();      // what the hit-testing finds under each of those clicks
        var settled = 0;
        var idle = 0;
        var wait = 0;
        var plan = 0;
        var boxesBought = 0;
        string? note = null;

        // The unguided moves, in order; each returns true once done. They run only while no hole waits for a click.
        bool AtLevel(int level)
        {
            if (TeamLevelDepartment.teamLevel >= level) return true;
            // What enough kills bring: the rest of this level's experience.
            var need = TeamLevelDepartment.teamLevelCfg!.ExpRequiredForNextLevel - CurrencyDepartment.experiencePoints;
            CurrencyDepartment.AddCurrency(EnumCurrencyType.ExperiencePoints, MathF.Max(1f, need));
            wait = 120;
            return false;
        }
        bool BuyAbilityTalent(int level)
        {
            if (TalentDepartment.IsOwnedTalent(EnumTalentType.Ability, level)) return true;
            if (Visible(NameUtil.AccountPopup) is not { } popup)
            {
                if (Idle) _game.ClickOn(GuideManager.openAccountPopupButton!);
                wait = 90;
                return false;
            }
            var account = popup.GetBehaviour<AccountPopup>()!;
            if (!UiRoot.Current!.EventSystem.InputEnabled) return false;
            if (account.Bubble.Node.ActiveSelf && account.Bubble.GetTalentBtn.ActiveInHierarchy)
            {
                // The coins won stages would have paid by now.
                var price = ActiveConfig.Game.TalentCfgDic[level].abilityTalentCfg!.price;
                CurrencyDepartment.AddCurrency(EnumCurrencyType.Coin, MathF.Max(0f, price - CurrencyDepartment.coin));
                _game.ClickOn(account.Bubble.GetTalentBtn);
                wait = 60;
                return false;
            }
            _game.ClickOn(account.TeamLevelToTalentUIDic[level].AbilityButton);
            wait = 40;
            return false;
        }
        bool CloseAccount()
        {
            if (Visible(NameUtil.AccountPopup) is not { } popup) return Idle;
            if (!UiRoot.Current!.EventSystem.InputEnabled) return false;
            // A first tap beside an open bubble closes the bubble; the next one the popup.
            _game.ClickOn(popup.GetBehaviour<AccountPopup>()!.CloseButton);
            wait = 40;
            return false;
        }
        bool ClaimableTask()
        {
            if (GuideDepartment.IsFinished(EnumGuideName.GetTaskReward)) return true;
            if (!TaskDepartment.IsCurrentTaskCanReceiveReward() && TaskDepartment.currentTaskData.TaskCfgForRuntime is { } task)
            {
                // The task's target reached, as the battle would report it.
                TaskDepartment.currentTaskData.CurrentProgress = task.Target;
                TaskDepartment.ChangeCurrentTaskState(EnumCurrentTaskState.WaitingForPlayerReceiveReward);
            }
            wait = 60;
            return false;
        }
        bool BuyBox()
        {
            if (GuideDepartment.IsFinished(EnumGuideName.SwitchCharacter) || GuideDepartment.currentEnumGuideName == EnumGuideName.SwitchCharacter) return true;
            if (View(NameUtil.StoreView) is not { } store)
            {
                if (Idle) _game.ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.StoreView))!);
                wait = 60;
                return false;
            }
            if (!Idle) return false;
            var box = store.GetBehaviour<StoreView>()!.Boxes.First();
            var cfg = ActiveConfig.Game.characterBoxCfgDataBase[box.boxId];
            // The chest holds only heroes the player can put in use: new ones of a type already unlocked.
            var usable = cfg.characterIdAndWeightDic.Keys.Where(id => CharacterDepartment.GetCharacterCfg(id) is { } row
                && CharacterDepartment.IsCharacterTypeUnlocked(row.EnumCharacterType) && !CharacterDepartment.IsCharacterUnlocked(id)).ToList();
            if (usable.Count > 0)
            {
                // ... and the player has collected all but the last of its fragments (earlier chests would have brought them).
                var hero = usable[0];
                cfg.characterIdAndWeightDic = new() { [hero] = 1f };
                CharacterDepartment.TryAddCharacterToCharactersDataDic(hero);
                var have = CharacterDepartment.GetCharacterData(hero)!.FragmentCount;
                CharacterDepartment.AddCharacterFragments(hero, Math.Max(0, CharacterDepartment.GetCharacterCfg(hero)!.UnlockFragmentCount - 1 - have));
            }
            UiRoot.Current!.Layout();
            Assert.True(boxesBought < 8, $"eight chests brought no hero to switch to (guide {GuideDepartment.currentEnumGuideName}, coins {CurrencyDepartment.coin}, " +
                $"opening {Bulwark.Game.Progression.Boxes.CharacterBoxDepartment.isOpeningCharacterBox}, view {BaseUI.CurrentView}, usable [{string.Join(",", usable)}], " +
                $"buy at {box.BuyButton.WorldRect.Center} hits {UiRoot.Current.HitTest(box.BuyButton.WorldRect.Center)?.Name}, guide canvas {Guides.IsCanvasActive} on {Guides.guideMaskUI?.Target?.Name})");
            CurrencyDepartment.AddCurrency(cfg.currencyType, cfg.price);   // what a won stage pays
            _game.ClickOn(box.BuyButton);
            boxesBought++;
            wait = 90;
            return false;
        }
        var moves = new (string What, Func<bool> Move)[]
        {
            ("lose the tutorial battle", () =>
            {
                if (_game.InGameFrames < 240) return false;
                GameManager.Instance!.Lose();   // what the wall's fall does
                return true;
            }),
            ("play on to team level 2", () => GuideDepartment.IsFinished(EnumGuideName.GachaPullItem) && AtLevel(2)),
            ("the two talent steps", () => GuideDepartment.IsFinished(EnumGuideName.UnlockAnAbilityTalent)),
            ("close the ladder", CloseAccount),
            ("finish a task", ClaimableTask),
            ("play on to team level 3", () => AtLevel(3)),
            ("buy the forge talent", () => BuyAbilityTalent(3)),
            ("the forge step", () => GuideDepartment.IsFinished(EnumGuideName.GachaUpgrade)),
            ("close the forge", () =>
            {
                if (Visible(NameUtil.ForgeUpgradePopup) is { } forge) _game.ClickOn(forge.Find("CloseBtn")!);
                wait = 40;
                return Idle;
            }),
            ("play on to team level 5", () => AtLevel(5)),
            ("buy the store talent", () => BuyAbilityTalent(5)),
            ("close the ladder", CloseAccount),
            ("buy hero chests until one brings a new hero", BuyBox),
            ("the hero step", () => GuideDepartment.IsFinished(EnumGuideName.SwitchCharacter)),
            ("back to the battle", () =>
            {
                if (Visible(NameUtil.CharacterDetailPopup) is { } detail) { _game.ClickOn(detail.Find("CloseBtn")!); wait = 40; return false; }
                if (View(NameUtil.GamingView) != null) return Idle;
                if (Idle) _game.ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.GamingView))!);
                wait = 60;
                return false;
            }),
            ("play on to team level 7", () => AtLevel(7)),
            ("buy the auto-pull talent", () => BuyAbilityTalent(7)),
            ("the auto-pull step", () => GuideDepartment.IsFinished(EnumGuideName.AutoGacha)),
        };

        // Popups that come up on their own on the way, closed as the player would.
        bool Tidy()
        {
            if (Visible(NameUtil.GetItemPopup) is { } reward) { _game.ClickOn(reward.Find("CloseArea")!); return true; }
            if (Visible(NameUtil.CharacterItemDetailPopup) is { } item) { _game.ClickOn(item.Find("EquipBtn")!); return true; }
            if (Idle && !SlotDepartment.isSlotting && Find("SlotResultItemBtn") is { ActiveInHierarchy: true } result) { _game.ClickOn(result); return true; }
            return false;
        }

        void Step()
        {
            // Once the tutorial battle is over the fight holds still: a stage's result popping up as a click is
            // injected would take the click meant for a hole (the walk then presses that hole twice).
            if (GuideDepartment.IsFinished(EnumGuideName.GuideLevel) && GameStateDepartment.currentGameState == EnumGameState.Running)
                GameFlowHook.PauseGame!();
            if (wait > 0) { wait--; return; }
            if (plan >= moves.Length)
            {
                // The auto-pull switch was the last guided press: it is switched off again, as a player may.
                if (AutoGachaDepartment.autoGachaState == EnumAutoGachaState.Run) AutoGachaDepartment.StopAutoGacha();
                if (Tidy()) { (wait, idle) = (45, 0); return; }
                if (Idle && !_game.ShotPending && ++idle == 60) _game.Shoot(endShot);
                return;
            }
            if (SettledHole() is { } target)
            {
                if (++settled < 20) return;
                var step = GuideDepartment.currentEnumGuideName;
                var hole = Guides.guideMaskUI!.Hole;
                if (shots.TryGetValue($"{step}: {target.Name}", out var shot) && !shotHoles.ContainsKey(shot))
                {
                    shotHoles[shot] = hole;
                    _game.Shoot(shot);
                    return;
                }
                if (_game.ShotPending) return;
                // The store's tutorial box is pressed on its buy button, the rest in the middle of the hole.
                var press = target.GetBehaviour<CharacterBoxUI>()?.BuyButton ?? target;
                UiRoot.Current!.Layout();
                Assert.True(hole.Contains(press.WorldRect.Center), $"{press.Name} is outside the hole of {step}");
                var hit = UiRoot.Current.HitTest(press.WorldRect.Center);
                pressed.Add($"{step}: {target.Name}");
                hits.Add($"{target.Name} at {press.WorldRect.Center} hits {hit?.Name ?? "nothing"} (parent {hit?.Parent?.Name})");
                _game.ClickAt(press.WorldRect.Center);
                (settled, wait) = (0, 45);
                return;
            }
            settled = 0;
            if (Tidy()) { wait = 45; return; }
            note = moves[plan].What;
            if (moves[plan].Move()) plan++;
        }

        _game.Run(300, () => plan >= moves.Length && idle > 60, Step);

        var walked = string.Join("; ", pressed);
        Assert.True(plan >= moves.Length, $"the walk stopped at \"{note}\" after [{walked}] ({_game.Describe()}); view {BaseUI.CurrentView}, " +
            $"hole on {Guides.guideMaskUI?.Target?.Name} {Guides.guideMaskUI?.Hole}, shown {Guides.IsCanvasActive}; hits [{string.Join("; ", hits)}]");
        _game.AssertClicksDone();
        Assert.True(GuideDepartment.IsFinishAllGuide(), $"unfinished: {string.Join(", ", GuideDepartment.GuideItems.Where(i => !i.IsFinish).Select(i => i.EnumGuideName))}");
        Assert.Equal(EnumGuideName.None, GuideDepartment.currentEnumGuideName);
        Assert.True(UiRoot.Current!.EventSystem.InputEnabled);
        Assert.False(Guides.IsCanvasActive);
        // Every guided step was pressed in its hole (the box step is ended by the store talent, never offered).
        Assert.Equal(
        [
            "GachaPullItem: SlotBtn", "UnlockAnBasicTalent: AccountPopupBtn", "UnlockAnBasicTalent: BasicTalentBtn", "UnlockAnBasicTalent: GetTalentBtn",
            "UnlockAnAbilityTalent: AbilityTalentBtn", "UnlockAnAbilityTalent: GetTalentBtn", "GetTaskReward: TaskRewardBtn",
            "GachaUpgrade: CloseBtn", "GachaUpgrade: Btn", "SwitchCharacter: Button", "SwitchCharacter: CharacterUI", "SwitchCharacter: SwitchBtn",
            "AutoGacha: CloseBtn", "AutoGacha: Btn",
        ], pressed);
        // Saved as the game wrote it: every step finished.
        var saved = Newtonsoft.Json.Linq.JArray.Parse(Preferences.GetString(NameUtil.GuideItemsStashkey, "[]"));
        Assert.Equal(9, saved.Count);
        Assert.All(saved, item => Assert.True((bool)item["IsFinish"]!, item.ToString()));

        // In each photographed hole, the button's own colours; the overlay darkens the screen around it.
        foreach (var (shot, hole) in shotHoles)
        {
            // A strip just outside the hole: below it for a button at the top of the screen, else above it.
            var strip = hole.Y < 200 ? new Vector4(hole.X + 10, hole.Bottom + 20, hole.Width - 20, 20) : new Vector4(hole.X + 10, hole.Y - 40, hole.Width - 20, 20);
            AssertDark(shot, strip);
        }
    }

    // Some pixel of the area is dark (the overlay), none bright.
    private static void AssertDark(string shot, Vector4 area)
    {
        Assert.True(File.Exists(shot), $"no screenshot {shot}");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var s = image.Height / (float)Bulwark.Engine.Raylib.WindowOptions.Height;
            var ox = (image.Width - Bulwark.Engine.Raylib.WindowOptions.Width * s) / 2f;
            var brightest = 0;
            for (var y = Math.Max(0, area.Y); y < area.Y + area.W; y += 3)
            for (var x = Math.Max(0, area.X); x < area.X + area.Z; x += 3)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, (int)(ox + x * s), (int)(y * s));
                brightest = Math.Max(brightest, c.R + c.G + c.B);
            }
            Assert.True(brightest < 3 * 150, $"{Path.GetFileName(shot)}: the overlay does not darken {area} (brightest {brightest})");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
