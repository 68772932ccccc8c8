/*
 * Plays the rewarded-video flows of the forge and the store by clicking through the running game,
 * and checks what each one pays. Each test gives _game.Run an end condition and a step callback, a
 * switch on phase whose guards wait for the screen to be ready before the next click or reading.
 * Readings go into locals while the game runs and are asserted once it has stopped. The
 * constructor prepares the save and the simulated ads before the run, and Dispose puts the static
 * services and hooks back. Phase 9 is the end in all the tests; the other numbers are only labels
 * and do not always run in order.
 */
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Slot;
using Bulwark.Game.UI.Store;

using static Bulwark.EndToEnd.Tests.UI.WindowGame;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The simulated rewarded video in the real window, from both buttons that offer it: its overlay with the countdown
/// shows over the game, a view watched to the end and closed pays, a view closed early pays nothing.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class RewardedVideoWindowTests : IDisposable
{
    // The overlay's night panel, its gold play bar, and its close button: red while closing forfeits the reward,
    // green once it is earned.
    private static readonly (int R, int G, int B) Night = (59, 64, 96), Gold = (225, 182, 76), Red = (220, 78, 78), Green = (100, 190, 90);

    private readonly WindowGame _game = new("bulwark-video");
    private readonly SimulatedAdService _ads;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts from its own save and ad
    /// options.
    /// </summary>
    public RewardedVideoWindowTests()
    {
        _game.SaveTutorialDone();
        _game.SaveStage(1, 0, 112, 1);
        // The settings' own choice: the local analytics file and the simulated ads, with a short video.
        ServiceSettings.Apply(_game.DataDirectory);
        // The cast needs ServiceSettings.Apply to have run first and to have chosen the simulated
        // ads; any other service stops the test here. With no time spent on starting or loading,
        // the two-second view is the only ad delay left, long enough to close one early.
        _ads = (SimulatedAdService)MaxAd.Service!;
        (_ads.Options.InitializeSeconds, _ads.Options.LoadSeconds, _ads.Options.ViewSeconds) = (0f, 0f, 2f);
    }

    /// <summary>
    /// These services and hooks are static and would carry over into the next test. The attribution
    /// sink is disposed before its reference is replaced, and the game goes last, after everything
    /// that was set up on top of it.
    /// </summary>
    public void Dispose()
    {
        (TrackingProxy.Attribution as IDisposable)?.Dispose();
        TrackingProxy.Attribution = NullAnalyticsSink.Instance;
        TrackingProxy.Analytics = NullAnalyticsSink.Instance;
        TrackingProxy.ResetRunState();
        MaxAd.Service = null;
        AdManager.Reset();
        GameFlowHook.IsStoreUnlocked = static () => false;
        _game.Dispose();
    }

    /// <summary>
    /// False both when the close button does not exist and when it exists but is inactive.
    /// </summary>
    private static bool AdShowing => Find("CloseAd") is { ActiveInHierarchy: true };

    /// <summary>
    /// The first view is watched to the end and must take the slot from level 1 to 2; the second is
    /// closed early and must leave level 2 with its countdown still running.
    /// </summary>
    [DisplayFact]
    public void TheForgesVideoSkipLevelsTheSlotOnlyWhenTheViewCompletes()
    {
        var overlayShot = Shot("forge-video.png");
        var earnedShot = Shot("forge-video-earned.png");
        var phase = 0;
        // Guards put ++steady last, so it counts only the passes on which the conditions before it
        // hold. A failed pass does not reset it: the count is a total, not an unbroken streak.
        var steady = 0;
        // The starting values differ from the expected ones, so a reading that was never taken
        // fails its assertion.
        var (levelAfterWatching, stateAfterWatching) = (0, SlotState.LevelUpCountDown);
        var (levelAfterClosing, waitAfterClosing) = (0, 0f);
        // The wait counts real seconds: how many passed from setting it to reading it back.
        var waitClock = new System.Diagnostics.Stopwatch();
        var (countdownShown, countdownEarned) = ("", "");
        var (stateDuringAd, stateAfterAd) = (EnumGameState.Initializing, EnumGameState.Initializing);

        // Replaces the slot's data with a countdown of 600 seconds, then refreshes the slot's
        // configuration so that it matches the given level.
        void WaitTenMinutes(int level)
        {
            SlotDepartment.currentSlotLevelData = new SlotData { Level = level, SlotState = SlotState.LevelUpCountDown, LevelUpCountDown = 600 };
            SlotDepartment.RefreshCurrentSlotCfg();
        }
        UiNode ForgeButton() => Find("SlotUpgradeBtn")!.Find("Btn")!;
        // Null while the popup is hidden, so the guards that use it simply wait.
        UiNode? SkipButton() => Visible(NameUtil.ForgeUpgradePopup)?.GetBehaviour<ForgeUpgradePopup>()?.RvToSkipButton;

        // The phases run 0 to 4, then 11, 5 to 8, 10 and finally 9.
        _game.Run(90, () => phase == 9, () =>
        {
            switch (phase)
            {
                case 0 when _game.InGameFrames > 60 && AdManager.IsRvReady() && Idle:
                    // The forge's talent is owned (its button shows) and the slot's level-up has ten minutes to go.
                    Find("SlotUpgradeBtn")!.GetBehaviour<SlotUpgradeBtnUI>()!.Show();
                    WaitTenMinutes(1);
                    phase = 1;
                    break;
                case 1 when ++steady > 20:
                    _game.ClickOn(ForgeButton());
                    (phase, steady) = (2, 0);
                    break;
                case 2 when SkipButton() is { ActiveInHierarchy: true } skip && ++steady > 40:
                    _game.ClickOn(skip);
                    (phase, steady) = (3, 0);
                    break;
                case 3 when AdShowing && ++steady > 10:
                    // Read while the two-second video is still playing, because the text changes
                    // once the reward is earned.
                    countdownShown = ((UiText)Find("Countdown")!).Text;
                    stateDuringAd = GameStateDepartment.currentGameState;
                    _game.Shoot(overlayShot, Find("Card"));
                    (phase, steady) = (4, 0);
                    break;
                // The first screenshot must be finished before a second is asked for, and the view
                // must have run out so that the overlay shows its earned state.
                case 4 when !_game.ShotPending && _ads.ViewSecondsLeft <= 0f && ++steady > 10:
                    countdownEarned = ((UiText)Find("Countdown")!).Text;
                    _game.Shoot(earnedShot, Find("Card"));
                    (phase, steady) = (11, 0);
                    break;
                // Closing while the shot is pending could take the overlay away before it is
                // captured.
                case 11 when !_game.ShotPending:
                    _game.ClickOn(Find("CloseAd")!);
                    (phase, steady) = (5, 0);
                    break;
                // The one-second tick finds the wait over and levels the slot up.
                case 5 when !AdShowing && ++steady > 90:
                    (levelAfterWatching, stateAfterWatching) = (SlotDepartment.currentSlotLevelData.Level, SlotDepartment.currentSlotLevelData.SlotState);
                    stateAfterAd = GameStateDepartment.currentGameState;
                    // Clears the forge popup, so that the second round has to open it again
                    // through the forge button.
                    BaseUI.HideAllUIPopup();
                    (phase, steady) = (6, 0);
                    break;
                case 6 when Idle && AdManager.IsRvReady() && ++steady > 30:
                    // The completed view left the slot with no wait, so a new one is set at the
                    // level it reached. The clock restarts alongside it, so both measure the same
                    // stretch of time.
                    WaitTenMinutes(levelAfterWatching);
                    waitClock.Restart();
                    _game.ClickOn(ForgeButton());
                    (phase, steady) = (7, 0);
                    break;
                case 7 when SkipButton() is { ActiveInHierarchy: true } skip && ++steady > 40:
                    _game.ClickOn(skip);
                    (phase, steady) = (8, 0);
                    break;
                case 8 when AdShowing && ++steady > 10:
                    // Closed with most of its countdown left.
                    _game.ClickOn(Find("CloseAd")!);
                    (phase, steady) = (10, 0);
                    break;
                // The long wait leaves time for a late reward to show up. Level and countdown are
                // read together, right before the clock stops.
                case 10 when !AdShowing && ++steady > 150:
                    (levelAfterClosing, waitAfterClosing) = (SlotDepartment.currentSlotLevelData.Level, SlotDepartment.currentSlotLevelData.LevelUpCountDown);
                    waitClock.Stop();
                    phase = 9;
                    break;
            }
        });

        Assert.True(phase == 9, $"the flow stopped in phase {phase} (ad on screen {_ads.ShowingUnit ?? "none"}, slot {SlotDepartment.currentSlotLevelData.Level} " +
            $"{SlotDepartment.currentSlotLevelData.SlotState} {SlotDepartment.currentSlotLevelData.LevelUpCountDown}; {_game.Describe()})");
        _game.AssertClicksDone();
        Assert.Equal((2, SlotState.Normal), (levelAfterWatching, stateAfterWatching));
        Assert.Equal(2, levelAfterClosing);
        // If 8 seconds passed, 592 should remain and 590 to 594 is accepted. A skipped wait would
        // fall far outside, and so would a countdown that stood still for long during the ad.
        var waitLeft = 600f - (float)waitClock.Elapsed.TotalSeconds;
        Assert.InRange(waitAfterClosing, waitLeft - 2f, waitLeft + 2f);
        Assert.StartsWith("Reward in", countdownShown);
        Assert.Equal("Reward earned", countdownEarned);
        // The battle waits while the ad is on screen and goes on once it is closed.
        Assert.Equal((EnumGameState.Pausing, EnumGameState.Running), (stateDuringAd, stateAfterAd));
        // Red belongs to the shot taken mid-countdown; green is looked for only in the shot taken
        // after the reward was earned.
        foreach (var colour in new[] { Night, Gold, Red })
            WindowProbe.AssertColourIn(overlayShot, _game.AreaOf(overlayShot), colour.R, colour.G, colour.B);
        WindowProbe.AssertColourIn(earnedShot, _game.AreaOf(earnedShot), Green.R, Green.G, Green.B);
    }

    /// <summary>
    /// Watches one video to the end and closes a second early, then checks the coins, the reward
    /// popup and the analytics file.
    /// </summary>
    [DisplayFact]
    public void TheStoresVideoPaysItsCoinsOnceAndOnlyForACompletedView()
    {
        var overlayShot = Shot("store-video.png");
        var rewardShot = Shot("store-video-reward.png");
        var phase = 0;
        var steady = 0;
        var (coinsBefore, coinsAfterWatching, coinsAfterClosing) = (0f, 0f, 0f);
        var offered = 0f;
        var shownCount = "";
        var rewardPopupAfterClosing = false;
        var stateAfterAds = EnumGameState.Initializing;
        // Looked up afresh on each use; the store view must be visible, or this throws.
        RvToCoinUI Product() => View(NameUtil.StoreView)!.GetBehaviour<StoreView>()!.RvToCoin;

        _game.Run(90, () => phase == 9, () =>
        {
            switch (phase)
            {
                case 0 when _game.InGameFrames > 60 && AdManager.IsRvReady() && Idle:
                    // The store is open to the player: its talent is owned.
                    GameFlowHook.IsStoreUnlocked = static () => true;
                    // The hook's answer has just changed, and switching the bar off and on
                    // activates it again under the new answer.
                    Find(BottomNavigation.BarName)!.SetActive(false);
                    Find(BottomNavigation.BarName)!.SetActive(true);
                    phase = 1;
                    break;
                case 1 when ++steady > 10:
                    _game.ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.StoreView))!);
                    (phase, steady) = (2, 0);
                    break;
                case 2 when View(NameUtil.StoreView) != null && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 40:
                    (coinsBefore, offered) = (CurrencyDepartment.coin, StoreProducts.VideoCoins());
                    _game.ClickOn(Product().RvButton);
                    (phase, steady) = (3, 0);
                    break;
                case 3 when AdShowing && ++steady > 10:
                    _game.Shoot(overlayShot, Find("Card"));
                    (phase, steady) = (4, 0);
                    break;
                case 4 when !_game.ShotPending && _ads.ViewSecondsLeft <= 0f && ++steady > 10:
                    _game.ClickOn(Find("CloseAd")!);
                    (phase, steady) = (5, 0);
                    break;
                case 5 when !AdShowing && Visible(NameUtil.GetItemPopup) is { } reward && ++steady > 60:
                    // Read while the reward popup is still open, so the coins must already be paid
                    // by then and not by the click that closes it.
                    coinsAfterWatching = CurrencyDepartment.coin;
                    // Single throws unless the popup holds exactly one card. A missing count text
                    // gives an empty string, which fails the later comparison.
                    shownCount = reward.GetBehaviour<GetItemPopup>()!.Cards.Single().Node.Find("Count") is UiText count ? count.Text : "";
                    _game.Shoot(rewardShot, reward.Find("Panel"));
                    (phase, steady) = (6, 0);
                    break;
                case 6 when !_game.ShotPending:
                    _game.ClickOn(Visible(NameUtil.GetItemPopup)!.Find("CloseArea")!);
                    (phase, steady) = (7, 0);
                    break;
                case 7 when Idle && AdManager.IsRvReady() && ++steady > 30:
                    _game.ClickOn(Product().RvButton);
                    (phase, steady) = (8, 0);
                    break;
                // Eleven passes into the overlay, with no wait for ViewSecondsLeft to reach zero,
                // so this view counts as closed early.
                case 8 when AdShowing && ++steady > 10:
                    _game.ClickOn(Find("CloseAd")!);
                    (phase, steady) = (10, 0);
                    break;
                // Long past the video's end: nothing is paid later either.
                case 10 when !AdShowing && ++steady > 180:
                    (coinsAfterClosing, rewardPopupAfterClosing) = (CurrencyDepartment.coin, Visible(NameUtil.GetItemPopup) != null);
                    stateAfterAds = GameStateDepartment.currentGameState;
                    phase = 9;
                    break;
            }
        });

        Assert.True(phase == 9, $"the flow stopped in phase {phase} (ad on screen {_ads.ShowingUnit ?? "none"}, coins {CurrencyDepartment.coin}; {_game.Describe()})");
        _game.AssertClicksDone();
        Assert.True(offered > 0f);
        // The comparison is exact, so nothing else may add coins between the two readings.
        Assert.Equal(coinsBefore + offered, coinsAfterWatching);
        // The invariant culture keeps the expected text the same on every machine: an offer of
        // 1500 reads "x1500".
        Assert.Equal("x" + offered.ToString(System.Globalization.CultureInfo.InvariantCulture), shownCount);
        Assert.Equal(coinsAfterWatching, coinsAfterClosing);
        Assert.False(rewardPopupAfterClosing, "a video closed early showed a reward");
        Assert.Equal(EnumGameState.Pausing, stateAfterAds); // the store had paused the battle; the ads leave it paused
        // One payment, reported once, for the two videos shown.
        using var file = new FileStream(Path.Combine(_game.DataDirectory, JsonLinesAnalyticsSink.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The share mode above lets the file open even while a sink still holds it for writing.
        // Each line is one event, and the empty piece after the last line break matches neither
        // search.
        var events = new StreamReader(file).ReadToEnd().Split('\n');
        Assert.Single(events, line => line.Contains("\"GoldByRv\"", StringComparison.Ordinal));
        Assert.Equal(2, events.Count(line => line.Contains("\"show_ad_rv\"", StringComparison.Ordinal)));
        foreach (var colour in new[] { Night, Gold, Red })
            WindowProbe.AssertColourIn(overlayShot, _game.AreaOf(overlayShot), colour.R, colour.G, colour.B);
    }

    /// <summary>
    /// With Fill off, the store button must answer with a toast, and neither an overlay nor a
    /// payment may follow.
    /// </summary>
    [DisplayFact]
    public void TheStoresVideoButtonWithNoVideoLoadedSaysSoAndPaysNothing()
    {
        var toastShot = Shot("store-video-not-ready.png");
        // The ads start, but no video ever fills.
        _ads.Options.Fill = false;
        var phase = 0;
        var steady = 0;
        var coinsBefore = 0f;
        var (notice, overlaySeen) = ("", false);

        _game.Run(60, () => phase == 9, () =>
        {
            // Runs before the switch on each pass and keeps its value once true, so an overlay
            // that appears only briefly in any phase is still caught.
            overlaySeen |= AdShowing;
            switch (phase)
            {
                // Waits for the ads to be initialized, not for a video to be ready: with nothing
                // filling, that wait would not end.
                case 0 when _game.InGameFrames > 60 && AdManager.IsInitialized && Idle:
                    GameFlowHook.IsStoreUnlocked = static () => true;
                    Find(BottomNavigation.BarName)!.SetActive(false);
                    Find(BottomNavigation.BarName)!.SetActive(true);
                    phase = 1;
                    break;
                case 1 when ++steady > 10:
                    _game.ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.StoreView))!);
                    (phase, steady) = (2, 0);
                    break;
                case 2 when View(NameUtil.StoreView) != null && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 40:
                    coinsBefore = CurrencyDepartment.coin;
                    _game.ClickOn(View(NameUtil.StoreView)!.GetBehaviour<StoreView>()!.RvToCoin.RvButton);
                    (phase, steady) = (3, 0);
                    break;
                case 3 when Visible(NoticeToast.PopupName) is { } toast && ++steady > 20:
                    notice = ((UiText)toast.Find("Text")!).Text;
                    _game.Shoot(toastShot, toast.Find("Toast"));
                    (phase, steady) = (4, 0);
                    break;
                // The extra passes after the shot give a late ad or reward time to appear before
                // the final checks.
                case 4 when !_game.ShotPending && ++steady > 60:
                    phase = 9;
                    break;
            }
        });

        Assert.True(phase == 9, $"the flow stopped in phase {phase} (coins {CurrencyDepartment.coin}; {_game.Describe()})");
        _game.AssertClicksDone();
        Assert.Equal(StoreProducts.VideoNotReady, notice);
        Assert.False(overlaySeen, "an ad showed with none loaded");
        Assert.Equal(coinsBefore, CurrencyDepartment.coin);
        Assert.Null(Visible(NameUtil.GetItemPopup));
    }
}
