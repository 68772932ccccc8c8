/*
 * Presses real buttons in the booted game and compares the analytics lines that follow with an
 * expected list, then checks that a video button pays nothing when no video is loaded. The
 * constructor must seed the save and choose the services before Boot, which waits until ads and
 * input are ready. Each case notes how many lines exist, acts through OpenStore, Click and
 * WatchAVideo, and searches the new lines in order. Departments, services and hooks are static, so
 * Dispose puts them back.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Services;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Flow;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Slot;
using Bulwark.Game.UI.Store;
using Newtonsoft.Json.Linq;

namespace Bulwark.Game.Tests.Services;

/// <summary>
/// The whole game, headless, past the tutorial, with the desktop services the settings choose: each place where
/// the player earns, pulls or watches a video leaves its events in the data folder's analytics file.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class EventPlacesTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own folder, so the lines it reads come from its own run.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-events").FullName;
    private readonly BootedGameFixture _game = new();

    public EventPlacesTests()
    {
        // A save from an earlier run, every tutorial step seen: nothing covers the screen, no time is asked for.
        Preferences.SetString(NameUtil.LastQuitGameTimeStashKey, TimeDepartment.Format(DateTime.Now.AddMinutes(-1)));
        // The finished steps go into the save, where the guide finds them when the game boots.
        var steps = GuideDepartment.BuiltInSteps();
        foreach (var step in steps) step.IsFinish = true;
        Preferences.SetString(NameUtil.GuideItemsStashkey, Newtonsoft.Json.JsonConvert.SerializeObject(steps));
        Preferences.SetInt(NameUtil.IsShownOfficialGameWordStashkey, 1);
        ServiceSettings.Apply(_data);
        // Apply has just put the simulated service in place, so this cast depends on the call
        // before it. The delays are cleared before Boot so that the first load is immediate, and
        // 0.125 is the revenue named in the expected events.
        var ads = (SimulatedAdService)MaxAd.Service!;
        (ads.Options.InitializeSeconds, ads.Options.LoadSeconds, ads.Options.ViewSeconds, ads.Options.RevenuePerView) = (0f, 0f, 1f, 0.125);
    }

    public void Dispose()
    {
        // The game stops before its services are taken away. The sink is then disposed before the
        // folder is deleted, because an open file can block the deletion on some platforms.
        _game.Dispose();
        (TrackingProxy.Attribution as IDisposable)?.Dispose();
        ServiceSettings.Apply(null);
        MaxAd.Service = null;
        AdManager.Reset();
        TrackingProxy.ResetRunState();
        // OpenStore replaces this static hook and the hero box case sets the flag after it; both
        // would otherwise carry over to later tests.
        GameFlowHook.IsStoreUnlocked = static () => false;
        RuntimeData.IsCanSummonAllCharacter = false;
        // The box's reward popup, still open, would have cleared it.
        CharacterBoxDepartment.isOpeningCharacterBox = false;
        Directory.Delete(_data, recursive: true);
    }

    public static TheoryData<string, string[]> Places => new()
    {
        // The video's own reports come before the reward it pays; the first view's revenue crosses the first milestone.
        { "coins for a video", ["attribution show_ad_rv", "attribution iaa_010", "analytics ad_impression", "analytics Ad_Impression_Revenue",
            "attribution af_revenue af_revenue=0.125 af_currency=USD af_content_type=iaa ad_type=rewarded_video", "attribution get_reward type=GoldByRv name=Coin"] },
        { "coins for hammers", ["attribution get_reward type=Hammer name=Hammer amount=20"] },
        { "gems for coins", ["attribution get_reward type=GoldByGem name=Coin amount=5000"] },
        { "a hero box", ["attribution get_reward type=HeroFragments", "attribution get_reward type=Hero amount=1"] },
        { "the fifth pull and its sale", ["attribution gacha_Extract", "attribution get_reward type=Sell name=Coin"] },
        { "a task's reward", ["attribution get_reward type=Mission"] },
        { "the forge's video skip", ["attribution show_ad_rv", "attribution iaa_010", "analytics ad_impression", "analytics Ad_Impression_Revenue",
            "attribution af_revenue af_revenue=0.125 af_currency=USD af_content_type=iaa ad_type=rewarded_video"] },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void EachPlaceWritesItsEventsToTheLocalFile(string place, string[] expected)
    {
        Boot();
        // Booting may write lines of its own, so only those after this count belong to the case.
        var before = Lines().Count;
        // Stays at -1 for all cases but the pulls, which tells the checks at the end to skip the
        // worn items.
        var wornAtFifth = -1;

        switch (place)
        {
            case "coins for a video":
                var video = OpenStore().RvToCoin;
                var coins = CurrencyDepartment.coin;
                WatchAVideo(() => Click(video.RvButton));
                Assert.True(CurrencyDepartment.coin > coins, "the completed video paid no coins");
                break;
            case "coins for hammers":
                var hammers = OpenStore().FewHammers;
                // A large sum of coins keeps the purchase from depending on the product's price.
                CurrencyDepartment.AddCurrency(EnumCurrencyType.Coin, 1e6f);
                Click(hammers.BuyButton);
                break;
            case "gems for coins":
                OpenStore();
                var swap = BaseUI.GetUIView(NameUtil.StoreView)!.Find("SwapProductUI")!.GetBehaviour<SwapProductUI>()!;
                // Adds what the swap costs, so the purchase can be paid whatever the balance was.
                CurrencyDepartment.AddCurrency(EnumCurrencyType.Gem, swap.sourceCurrencyCount);
                Click(swap.BuyButton);
                break;
            case "a hero box":
                var box = OpenStore().Boxes.First();
                var config = ActiveConfig.Game.characterBoxCfgDataBase[box.boxId];
                // The box is paid in its own configured currency, with its full price added first.
                CurrencyDepartment.AddCurrency(config.currencyType, config.price);
                // Only locked heroes come out, each with its fragments owned: the one drawn unlocks.
                RuntimeData.IsCanSummonAllCharacter = true;
                foreach (var hero in DataManager.Instance!.TotalConfigTables!.TbCharacterCfg.DataList)
                {
                    // A hero already unlocked is left alone. The others need their data entry
                    // before fragments can be added to it, and then hold the full unlock count, so
                    // a draw reports both fragments and a hero.
                    if (CharacterDepartment.IsCharacterUnlocked(hero.Id)) continue;
                    CharacterDepartment.TryAddCharacterToCharactersDataDic(hero.Id);
                    CharacterDepartment.AddCharacterFragments(hero.Id, hero.UnlockFragmentCount);
                }
                Click(box.BuyButton);
                break;
            case "the fifth pull and its sale":
                // Five pulls, each item worn or, where its place is taken, sold; then on until one is sold.
                CurrencyDepartment.AddCurrency(EnumCurrencyType.Hammer, 50f - CurrencyDepartment.hammer);
                // The counter starts at 0, so the fifth pull has index 4. The loop goes on until
                // at least five pulls are done and one from the fifth onwards has been sold. The
                // stock of 50 hammers bounds it, and the check inside fails the test when they run
                // out.
                for (var (pulls, sold) = (0, false); pulls < 5 || !sold; pulls++)
                {
                    Assert.True(CurrencyDepartment.hammer >= 1f, "fifty pulls and no item to sell");
                    Click(Find("SlotBtn")!);
                    // The result appears only after the pull has played out, so the loop waits up
                    // to 600 frames for an active button.
                    Assert.True(_game.Host.RunUntil(() => Find("SlotResultItemBtn") is { ActiveInHierarchy: true }, 60 * 10), "the pull showed no item");
                    _game.Host.RunFrames(30);
                    Click(Find("SlotResultItemBtn")!);
                    Assert.True(_game.Host.RunUntil(() => Visible(NameUtil.CharacterItemDetailPopup) != null, 60 * 5), "the item popup did not open");
                    _game.Host.RunFrames(60);
                    var popup = Visible(NameUtil.CharacterItemDetailPopup)!;
                    // An active sell button means the item's place is taken; otherwise the item is
                    // equipped.
                    var selling = popup.Find("SellBtn") is { ActiveInHierarchy: true };
                    // Earlier sales do not count, because the expected sale must come after the
                    // event of the fifth pull.
                    sold = selling && pulls >= 4;
                    // An item is worn only where its place is free: the equips before the fifth pull are all worn then.
                    if (pulls < 4) wornAtFifth = Math.Max(0, wornAtFifth) + (selling ? 0 : 1);
                    Click(popup.Find(selling ? "SellBtn" : "EquipBtn")!);
                    // Waiting for the popup alone is not enough: the next pull should begin only
                    // after the slot has left its slotting state.
                    Assert.True(_game.Host.RunUntil(() => Visible(NameUtil.CharacterItemDetailPopup) == null && !SlotDepartment.isSlotting, 60 * 5), "the item popup stayed");
                }
                break;
            case "a task's reward":
                var task = TaskDepartment.currentTaskData.TaskCfgForRuntime!;
                // Progress is brought to the target and the state changed through the department,
                // so the reward button can be pressed without playing the task.
                TaskDepartment.currentTaskData.CurrentProgress = task.Target;
                TaskDepartment.ChangeCurrentTaskState(EnumCurrentTaskState.WaitingForPlayerReceiveReward);
                _game.Host.RunFrames(10);
                Click(Find("TaskRewardBtn")!);
                break;
            case "the forge's video skip":
                // Puts the forge straight into a countdown of 600, which gives the popup something
                // to skip.
                SlotDepartment.currentSlotLevelData = new SlotData { Level = 1, SlotState = SlotState.LevelUpCountDown, LevelUpCountDown = 600 };
                BaseUI.ShowUIPopup(NameUtil.ForgeUpgradePopup);
                _game.Host.RunFrames(60);
                var forge = Visible(NameUtil.ForgeUpgradePopup)!.GetBehaviour<ForgeUpgradePopup>()!;
                WatchAVideo(() => Click(forge.RvToSkipButton));
                // The video removes the whole countdown, not a part of it.
                Assert.Equal(0f, SlotDepartment.currentSlotLevelData.LevelUpCountDown);
                break;
        }
        _game.Host.RunFrames(5);

        var written = Lines().Skip(before).ToList();
        // Marks where the next search begins. A match at index 2 moves it to 3, so expected events
        // must come in order, with other lines allowed between them.
        var at = 0;
        foreach (var wanted in expected)
        {
            var found = written.FindIndex(at, line => Matches(line, wanted));
            Assert.True(found >= 0, $"{place}: no \"{wanted}\" after line {at} of [{string.Join(" | ", written)}]");
            at = found + 1;
        }
        // The fifth pull's snapshot counts the items worn by rarity name.
        if (wornAtFifth >= 0)
        {
            // The JSON value must hold no spaces, since the line is split on them. Single also
            // fails if the parameter is missing or appears twice, and the range cuts off the key
            // and its equals sign.
            var quality = JObject.Parse(written.First(l => l.StartsWith("attribution gacha_Extract ", StringComparison.Ordinal))
                .Split(' ').Single(p => p.StartsWith("Equip_Quality=", StringComparison.Ordinal))["Equip_Quality=".Length..]);
            // Parse throws on an unknown name but accepts digits, so IsDefined is needed to turn
            // away numbers outside the enum.
            Assert.All(quality.Properties(), p => Assert.True(Enum.IsDefined(Enum.Parse<EnumCharacterItemRarityType>(p.Name)), p.Name));
            // The counts per rarity must add up to the items equipped in the first four pulls: two
            // of one rarity and one of another would make 3.
            Assert.Equal(wornAtFifth, quality.Properties().Sum(p => (int)p.Value));
            // Without this, an empty snapshot would match a count of zero and the check would
            // prove nothing.
            Assert.True(wornAtFifth > 0, "no item was worn before the fifth pull");
        }
        // Every reward report carries its parameters in the one order.
        foreach (var line in written.Where(l => l.StartsWith("attribution get_reward ", StringComparison.Ordinal)))
            Assert.Equal(["level", "count", "type", "name", "amount", "hero_count", "coin", "hammer", "gem"],
                line.Split(' ').Skip(2).Select(p => p[..p.IndexOf('=')]));
    }

    // "service event key=value ...": a wanted line names the service, the event and some of its parameters.
    private static bool Matches(string line, string wanted)
    {
        // Parameters are compared as whole words, in any order, and extra ones are ignored. So
        // "amount=20" does not match "amount=200".
        var parts = wanted.Split(' ');
        var have = line.Split(' ');
        return have.Length >= 2 && have[0] == parts[0] && have[1] == parts[1] && parts.Skip(2).All(have.Skip(2).Contains);
    }

    private List<string> Lines()
    {
        var path = Path.Combine(_data, JsonLinesAnalyticsSink.FileName);
        // The file may not exist before the first event, which counts as no lines.
        if (!File.Exists(path)) return [];
        // The sink can still hold the file open for writing, so the reader has to share both read
        // and write access.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } text)
        {
            var json = JObject.Parse(text);
            // Each parameter becomes one "key=value" word in the order of the file, which the
            // order check on rewards depends on.
            var parameters = ((JObject)json["params"]!).Properties().Select(p => $"{p.Name}={p.Value}");
            lines.Add(string.Join(' ', new[] { (string)json["service"]!, (string)json["event"]! }.Concat(parameters)));
        }
        return lines;
    }

    [Theory]
    [InlineData("store")]
    [InlineData("forge")]
    public void AVideoButtonWithNoVideoLoadedTellsThePlayerAndPaysNothing(string place)
    {
        // No video ever fills.
        ((SimulatedAdService)MaxAd.Service!).Options.Fill = false;
        // Fill is turned off before booting so that no video loads at startup, and the argument
        // makes Boot wait for ads that have started but have none ready.
        Boot(videoLoaded: false);
        var (coins, before) = (CurrencyDepartment.coin, Lines().Count);
        var notices = new List<string>();
        void Heard(string notice) => notices.Add(notice);
        // The event is static, so the handler is removed in the finally block even when a click or
        // a wait fails.
        PlayerNotice.Posted += Heard;
        try
        {
            if (place == "store")
            {
                Click(OpenStore().RvToCoin.RvButton);
            }
            else
            {
                SlotDepartment.currentSlotLevelData = new SlotData { Level = 1, SlotState = SlotState.LevelUpCountDown, LevelUpCountDown = 600 };
                BaseUI.ShowUIPopup(NameUtil.ForgeUpgradePopup);
                _game.Host.RunFrames(60);
                Click(Visible(NameUtil.ForgeUpgradePopup)!.GetBehaviour<ForgeUpgradePopup>()!.RvToSkipButton);
            }
            _game.Host.RunFrames(60);
        }
        finally
        {
            PlayerNotice.Posted -= Heard;
        }

        // One press gives one notice; a repeated or different message fails as well.
        Assert.Equal([StoreProducts.VideoNotReady], notices);
        Assert.Null(((SimulatedAdService)MaxAd.Service!).ShowingUnit);
        Assert.Equal(coins, CurrencyDepartment.coin);
        // In the forge case the countdown may lose a little while the frames run, so up to 10 of
        // the 600 may pass, whereas a paid skip would bring it to 0. In the store case the first
        // half holds if no upgrade is counting down.
        Assert.True(SlotDepartment.currentSlotLevelData.SlotState != SlotState.LevelUpCountDown || SlotDepartment.currentSlotLevelData.LevelUpCountDown > 590f);
        Assert.DoesNotContain(Lines().Skip(before), line => line.Contains("show_ad_rv", StringComparison.Ordinal) || line.Contains("get_reward", StringComparison.Ordinal));
    }

    private void Boot(bool videoLoaded = true)
    {
        Assert.True(_game.Boot(), "the game scene never came");
        // Input has to be enabled as well, or the first click would be lost. The wait accepts
        // either answer about the video, as long as it equals the one asked for, and gives up
        // after 600 frames.
        Assert.True(_game.Host.RunUntil(() => AdManager.IsInitialized && AdManager.IsRvReady() == videoLoaded && UiRoot.Current!.EventSystem.InputEnabled, 600),
            videoLoaded ? "no video loaded" : "the ads never started");
        _game.Host.RunFrames(30);
    }

    private StoreView OpenStore()
    {
        // The store is unlocked through the hook, so no progress has to be made first. Dispose
        // locks it again.
        GameFlowHook.IsStoreUnlocked = static () => true;
        BaseUI.ShowUIView(NameUtil.StoreView);
        _game.Host.RunFrames(60);
        return BaseUI.GetUIView(NameUtil.StoreView)!.GetBehaviour<StoreView>()!;
    }

    // Starts the video, lets it run out and closes it with the overlay's own button.
    private void WatchAVideo(Action start)
    {
        start();
        var ads = (SimulatedAdService)MaxAd.Service!;
        Assert.Equal("rewarded-video", ads.ShowingUnit);
        // The view must run out before the close button is pressed, because a video closed early
        // pays nothing. 120 frames are the limit for a view of one second.
        _game.Host.RunUntil(() => ads.ViewSecondsLeft <= 0f, 120);
        _game.Host.RunFrames(2);
        Click(Find("CloseAd")!);
        Assert.Null(ads.ShowingUnit);
    }

    private void Click(UiNode node)
    {
        var root = UiRoot.Current!;
        // Layout comes first so that the node's rectangle is current before its center is turned
        // into a screen position.
        root.Layout();
        Input.SetPointer(root.UiToScreen(node.WorldRect.Center));
        // Press and release each get a frame of their own, so the event system sees both as
        // separate changes.
        Input.SetButton(0, true);
        _game.Host.RunFrames(1);
        Input.SetButton(0, false);
        _game.Host.RunFrames(1);
    }

    private static UiNode? Find(string name)
    {
        var root = UiRoot.Current!;
        // Canvases are searched from index 0 and the first active match wins. An inactive node
        // counts as not found, so waits on this method end only when the node can be pressed.
        for (var i = 0; i < root.CanvasCount; i++)
            if (root.GetCanvas(i).Find(name) is { ActiveInHierarchy: true } node) return node;
        return null;
    }

    /// <summary>
    /// Returns null when no such popup is visible, which the pull loop uses to wait for both its
    /// opening and its closing.
    /// </summary>
    private static UiPopup? Visible(string name) =>
        UiRoot.Current!.Containers.VisiblePopups().FirstOrDefault(p => p.Name == name && p.IsVisible);
}
