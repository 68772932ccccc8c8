/*
 * Tests the developer panel and the commands behind it: when it opens, its code lock and lock-out,
 * the input it refuses, its debug switches and the localization of its messages. Tests of the
 * panel build a HudFixture around a config, open the panel, type and click, then read its message
 * and the game state; others call the commands directly. Clock, lock-out, time scale and
 * departments are static, so what a test changes there would reach the next one unless it is set
 * anew or put back.
 */
using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Debug;

namespace Bulwark.Game.Tests.UI.Debug;

[Collection(PreferencesCollection.Name)]
public sealed class GoldFingerPopupTests : IDisposable
{
    /// <summary>
    /// Seconds on the panel's clock. Only the tests move it: frames run through the fixture leave
    /// it alone, so a lock-out cannot run out while the test waits for animations.
    /// </summary>
    private double _now = 1000;

    public GoldFingerPopupTests()
    {
        // The lambda reads the field at each call, so raising _now later takes effect without
        // installing the clock again.
        GoldFingerPopup.Clock = () => _now;
        GoldFingerPopup.ResetLockOut();
    }

    public void Dispose()
    {
        // The real clock returns first, then the lock-out is cleared, so that no lock set in test
        // time around 1000 is measured against the machine's uptime.
        GoldFingerPopup.Clock = static () => Environment.TickCount64 / 1000.0;
        GoldFingerPopup.ResetLockOut();
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Registers and shows the panel, then gives it time to appear. It throws when there is no
    /// panel, so a test expecting a refusal has to show the popup itself. Tests call it twice on
    /// one fixture, which means registering must bear repetition.
    /// </summary>
    private static GoldFingerPopup Open(HudFixture hud)
    {
        GoldFingerPopup.Register(hud.Root.Containers);
        BaseUI.ShowUIPopup(NameUtil.GoldFingerPopup);
        hud.Seconds(0.3f);
        return hud.Popup<GoldFingerPopup>() ?? throw new Xunit.Sdk.XunitException("the developer panel did not open");
    }

    /// <summary>
    /// Feeds the characters one by one through the input interface, so the field's own filter
    /// applies. Text is appended; nothing is cleared first.
    /// </summary>
    private static void Type(UiInputField field, string text)
    {
        foreach (var c in text) ((IUiTextInput)field).OnCharacter(c);
    }

    private static void Enter(HudFixture hud, GoldFingerPopup panel, string code)
    {
        Type(panel.PasswordField, code);
        hud.Click(panel.PasswordButton);
        hud.Seconds(0.2f);
    }

    private static GameConfig Locked() => new() { isEnableGoldFinger = true, isEnableGoldFingerPassword = true };

    [Fact]
    public void TheCodeUnlocksThePanelForGoodAndAWrongOneIsTold()
    {
        using var hud = new HudFixture(Locked());
        var panel = Open(hud);
        Assert.True(panel.PasswordUI.ActiveSelf);
        Assert.False(panel.DebugUI.ActiveSelf);
        Assert.Equal(GoldFingerPopup.PasswordPrompt, panel.PasswordField.Placeholder.Text);
        // The field drops the x and keeps "123", while the visible text has one star for each
        // character kept.
        Type(panel.PasswordField, "12x3");
        Assert.Equal(("123", "***"), (panel.PasswordField.Text, panel.PasswordField.TextComponent.Text));
        hud.Click(panel.PasswordButton);
        Assert.Equal(GoldFingerPopup.WrongPassword, panel.Message.Text);
        Assert.False(panel.DebugUI.ActiveSelf);

        // Enter does not empty the field, so this also relies on the refused try having cleared
        // "123"; otherwise the new digits would follow the old ones.
        Enter(hud, panel, "5829");
        Assert.True(panel.DebugUI.ActiveSelf);
        // A stored 1 means the code has been accepted, whatever the key's name suggests. This
        // entry is why the panel opened again below asks for nothing.
        Assert.Equal(1, DataLocalizationUtils.GetIntData(NameUtil.GoldFingerPopupNeedPassword, 0));
        Assert.Equal(["None", "Coin", "Gem", "Hammer", "ExperiencePoints"], Enumerable.Range(0, panel.CurrencyDropdown.OptionCount).Select(panel.CurrencyDropdown.GetOption));
        panel.HideUIPopup();
        hud.Seconds(0.5f);
        Assert.True(Open(hud).DebugUI.ActiveSelf);
    }

    [Fact]
    public void FiveWrongCodesShutTheDoorForThirtySeconds()
    {
        using var hud = new HudFixture(Locked());
        var panel = Open(hud);
        for (var i = 0; i < GoldFingerPopup.MaxWrongCodes; i++) Enter(hud, panel, "1111");
        Assert.True(GoldFingerPopup.IsLockedOut, $"[{panel.Message.Text}] {string.Join(",", hud.Popups)} {panel.PasswordUI.ActiveSelf}");
        // A fresh panel does not restart the count, and even the right code waits.
        panel.HideUIPopup();
        hud.Seconds(0.5f);
        panel = Open(hud);
        Enter(hud, panel, "5829");
        Assert.False(panel.DebugUI.ActiveSelf);
        Assert.StartsWith("错误次数过多", panel.Message.Text);
        // Thirty-one seconds pass on the test clock at once, one more than the lock lasts, and the
        // code refused just before now works.
        _now += 31;
        Enter(hud, panel, "5829");
        Assert.True(panel.DebugUI.ActiveSelf);
    }

    [Fact]
    public void WithoutTheSettingThePanelDoesNotOpenAndWithoutTheLockItAsksNothing()
    {
        // Asking for a code does not enable the panel by itself. Open would throw here, so the
        // popup is requested directly.
        using (var hud = new HudFixture(new GameConfig { isEnableGoldFingerPassword = true }))
        {
            GoldFingerPopup.Register(hud.Root.Containers);
            BaseUI.ShowUIPopup(NameUtil.GoldFingerPopup);
            hud.Seconds(0.5f);
            Assert.Empty(hud.Popups);
        }
        using (var hud = new HudFixture(new GameConfig { isEnableGoldFinger = true }))
        {
            var panel = Open(hud);
            Assert.True(panel.DebugUI.ActiveSelf);
            // Sign, point and letters are dropped and the digits close up: "-1.5e3x7" becomes
            // "1537", not a number in exponent form.
            Type(panel.InputField, "-1.5e3x7");
            Assert.Equal("1537", panel.InputField.Text);
        }
    }

    /// <summary>
    /// The rows sit at or past the limits. 2147483648 is one above the largest int, 4294967296
    /// would wrap to 0 if cut to 32 bits, and the long row of nines exceeds the largest float,
    /// about 3.4e38. Subtracting 999 fails because the test grants only 100 coins.
    /// </summary>
    [Theory]
    [InlineData("ChangeStage", "99999999999", DeveloperCommands.BadNumber)]
    [InlineData("ChangeStage", "0", DeveloperCommands.TutorialStage)]
    [InlineData("ChangeStage", "555", DeveloperCommands.NoStage)]
    [InlineData("ChangeTeamLevel", "0", DeveloperCommands.MinTeamLevel)]
    [InlineData("ChangeTeamLevel", "4294967296", DeveloperCommands.BadNumber)]
    [InlineData("ChangePlaythrough", "0", "最小周目数是1")]
    [InlineData("ChangePlaythrough", "4", "超出最大周目数,最大周目是3")]
    [InlineData("ChangePlaythrough", "2147483648", DeveloperCommands.BadNumber)]
    [InlineData("ChangeTimeScale", "0", "时间倍率须在0.01到10之间")]
    [InlineData("ChangeTimeScale", "11", "时间倍率须在0.01到10之间")]
    [InlineData("AddCurrency", "99999999999999999999999999999999999999999", DeveloperCommands.BadNumber)]
    [InlineData("SubCurrency", "999", DeveloperCommands.NotEnoughCurrency)]
    public void ANumberThatDoesNotFitIsRefusedInThePanelAndChangesNothing(string command, string input, string message)
    {
        using var hud = new HudFixture(new GameConfig { isEnableGoldFinger = true });
        // A stage command is refused with NotRunning outside a running game, which would hide the
        // message a row expects.
        GameStateDepartment.ChangeGameState(EnumGameState.Running);
        CurrencyDepartment.coin = 100;
        // Level and playthrough are static, so their values beforehand are the baseline rather
        // than fixed numbers.
        var level = TeamLevelDepartment.teamLevel;
        var playthrough = LevelDepartment.playthrough;
        var panel = Open(hud);
        panel.CurrencyDropdown.Value = 1;   // Coin
        Type(panel.InputField, input);
        hud.Click(panel.Command(command));
        Assert.Equal(message, panel.Message.Text);
        Assert.NotEmpty(hud.Popups);   // the panel stays to show why
        Assert.Equal((100f, level, playthrough, 1f), (CurrencyDepartment.coin, TeamLevelDepartment.teamLevel, LevelDepartment.playthrough, Time.timeScale));
        // The fallback equals the expected amount, so this holds when no coin balance was saved
        // and fails when a different one was.
        Assert.Equal(100f, DataLocalizationUtils.GetFloatData(NameUtil.CoinStashKey, 100f));
    }

    /// <summary>
    /// A plain float parse can take all of these: the two words are valid floats, 1e39 can come out
    /// as infinity, and -5 would turn adding into taking away.
    /// </summary>
    [Theory]
    [InlineData("Infinity")]
    [InlineData("NaN")]
    [InlineData("1e39")]
    [InlineData("-5")]
    public void WordsAndSignsAreNoAmount(string text) => Assert.False(DeveloperCommands.TryReadAmount(text, out _));

    [Fact]
    public void AStageJumpNeedsARunningGameAndAStageOfASubLevel()
    {
        using var hud = new HudFixture(new GameConfig { isEnableGoldFinger = true });
        var jumps = new List<int>();
        var before = DeveloperCommands.StageChanger;
        // The list's Add stands in for the real stage change, so a jump is recorded instead of
        // carried out. The delegate is static, hence the finally block.
        DeveloperCommands.StageChanger = jumps.Add;
        try
        {
            GameStateDepartment.ChangeGameState(EnumGameState.ChangingStage);
            // A command returns its message when it refuses and null when it succeeds.
            Assert.Equal(DeveloperCommands.NotRunning, DeveloperCommands.ChangeStage("132"));
            GameStateDepartment.ChangeGameState(EnumGameState.Running);
            Assert.Null(DeveloperCommands.ChangeStage("132"));
            Assert.Equal((1, 13), DeveloperCommands.FindStage(132));
            Assert.Null(DeveloperCommands.ChangeTimeScale("10"));
            // 10 is the upper bound and still accepted, while 11 is refused in the theory above.
            // Dispose sets the scale back to 1.
            Assert.Equal(10f, Time.timeScale);
            // A single entry shows that the refused first call never reached the stage changer.
            Assert.Equal([132], jumps);
        }
        finally
        {
            DeveloperCommands.StageChanger = before;
        }
    }
    [Fact]
    public void TheSwitchesSetWhatTheyShowAndTheWallOneKeepsRangeSwitchesSetSinceTheUnlock()
    {
        using var hud = new HudFixture(new GameConfig { isEnableGoldFinger = true });
        var manager = GameWorld.Default.EntityManager;
        // Remembers how to undo the test: either an existing singleton, whose value is kept in
        // switches, or an entity made here, kept in created. The finally block destroys the entity
        // or writes the old value back accordingly.
        var created = manager.TryGetSingleton<DebugCfgSingleton>(out var switches) ? (Bulwark.Engine.Entities.Entity?)null : manager.CreateEntity(typeof(DebugCfgSingleton));
        manager.SetSingleton(new DebugCfgSingleton());
        var summon = RuntimeData.IsCanSummonAllCharacter;
        try
        {
            var panel = Open(hud);
            Assert.False(panel.WallImmortalToggle.IsOn);
            // A range switch turned on while the panel is open survives the wall switch.
            manager.SetSingleton(new DebugCfgSingleton { IsShowEnemyAttackRange = true });
            hud.Click(panel.WallImmortalToggle);
            // Comparing the whole struct also shows that no other switch changed. A panel writing
            // back the values it read on opening would lose the range switch set afterwards.
            Assert.Equal(new DebugCfgSingleton { IsShowEnemyAttackRange = true, IsWallImmortal = true }, manager.GetSingleton<DebugCfgSingleton>());
            // The starting value may be either, so the toggle is checked against it and the click
            // against its opposite.
            Assert.Equal(summon, panel.SummonAllToggle.IsOn);
            hud.Click(panel.SummonAllToggle);
            Assert.Equal(!summon, RuntimeData.IsCanSummonAllCharacter);
        }
        finally
        {
            RuntimeData.IsCanSummonAllCharacter = summon;
            if (created is { } entity) manager.DestroyEntity(entity);
            else manager.SetSingleton(switches);
        }
    }

    // The panel's own words are rows of the localization table: the window loads glyphs only for the table's
    // characters, so a text missing there would draw as blanks; the English row is what an English player reads.
    [Theory]
    [InlineData(GoldFingerPopup.PasswordPrompt)]
    [InlineData(GoldFingerPopup.WrongPassword)]
    [InlineData(GoldFingerPopup.LockedOut)]
    [InlineData(DeveloperCommands.BadNumber)]
    [InlineData(DeveloperCommands.TutorialStage)]
    [InlineData(DeveloperCommands.NoStage)]
    [InlineData(DeveloperCommands.NoSubLevel)]
    [InlineData(DeveloperCommands.NotRunning)]
    [InlineData(DeveloperCommands.MinPlaythrough)]
    [InlineData(DeveloperCommands.TutorialPlaythrough)]
    [InlineData(DeveloperCommands.MaxPlaythrough)]
    [InlineData(DeveloperCommands.TimeScaleRange)]
    [InlineData(DeveloperCommands.MinTeamLevel)]
    [InlineData(DeveloperCommands.MaxTeamLevel)]
    [InlineData(DeveloperCommands.NoCurrency)]
    [InlineData(DeveloperCommands.NotEnoughCurrency)]
    public void EveryMessageIsALabelWithItsChineseTextAndAnEnglishOne(string message)
    {
        using var host = new GameHost();
        var repo = host.Instantiate(new LanguageRepo());
        repo.LoadLanguagesFile(Resources.LoadText(LanguageRepo.FileName)!);
        repo.SetLanguage(SystemLanguage.ChineseSimplified);
        // The Chinese text is itself the label, so in Chinese the lookup gives back its own key.
        Assert.Equal(message, repo.GetTextByLabel(message));
        repo.SetLanguage(SystemLanguage.English);
        var english = repo.GetTextByLabel(message);
        Assert.NotEqual(message, english);
        // Chinese characters and full-width punctuation lie above this bound, so even one left in
        // the English row fails.
        Assert.All(english, c => Assert.True(c < 0x2E80, $"\"{english}\" is not English"));
        // The same placeholders, so the panel fills in the numbers in either language.
        Assert.Equal(message.Count(c => c == '{'), english.Count(c => c == '{'));
    }
}
