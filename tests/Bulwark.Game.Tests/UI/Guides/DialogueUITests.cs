/*
 * Checks the dialogue box: how it types a line, how taps and popups close it, how timed tutorial
 * lines replace each other and how a language entry changes its font. Tests print a line directly
 * or through DialogueDepartment, run frames for a set time and read the box. A hide may carry a
 * follow-up callback, and several tests make sure it runs even if the fade is cut short or the box
 * is already closed. Config lines are built with the two small helpers and passed to the fixture
 * before DialogueDepartment.Init reads them.
 */
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Progression.Dialogue;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.Tests.UI.Guides;

[Collection(PreferencesCollection.Name)]
public sealed class DialogueUITests
{
    /// <summary>
    /// Exactly twenty characters, spaces and punctuation included; the timing test depends on that
    /// length.
    /// </summary>
    private const string Twenty = "Hold the wall, now!!";

    private static GameConfig Lines(params DialogueEventCfg[] lines) => new() { dialogueEvents = [.. lines] };

    /// <summary>
    /// Seconds only matter for lines bound to a battle time; entry lines leave them at 0.
    /// </summary>
    private static DialogueEventCfg Line(EnumDialogueEventName name, string content, int seconds = 0, bool quick = false) =>
        new() { dialogueEventName = name, content = content, seconds = seconds, characterId = TutorialUiFixture.HeroId, isEnableQuickAction = quick };

    [Fact]
    public void Twenty_characters_type_in_twenty_waits_of_a_tenth_of_a_second()
    {
        using var ui = new TutorialUiFixture();
        ui.Dialogue.Print(TutorialUiFixture.HeroId, Twenty, false, false, false);
        // The first character appears at once and each further one 0.1 s later, so 19 are visible
        // at 1.85 s. The twentieth follows at 1.9 s, and typing ends after its own wait, at 2.0 s.
        ui.Hud.Seconds(1.85f);
        Assert.True(ui.Dialogue.IsTyping);
        Assert.Equal("Hold the wall, now!", ui.Dialogue.contentText.Text);
        ui.Hud.Seconds(0.2f);
        Assert.False(ui.Dialogue.IsTyping);
        Assert.Equal(Twenty, ui.Dialogue.contentText.Text);
        Assert.Equal(20, ui.Dialogue.WaitCount);
        Assert.Equal("Archer", ui.Dialogue.heroNameText.Text);
    }

    [Fact]
    public void With_quick_action_a_tap_completes_the_line_and_the_next_closes_the_box()
    {
        using var ui = new TutorialUiFixture();
        ui.Dialogue.Print(TutorialUiFixture.HeroId, Twenty, true, false, false);
        ui.Hud.Seconds(0.5f);
        var quick = ui.DialogueCanvas.Find("DialogueUIQuickActionBtn")!;
        // At 0.5 s the line is still typing, so this tap fills in the rest. The second tap finds a
        // complete line and fades the box out.
        ui.Hud.Click(quick);
        Assert.Equal(Twenty, ui.Dialogue.contentText.Text);
        Assert.True(ui.Dialogue.IsShown);
        ui.Hud.Click(quick);
        ui.Hud.Seconds(0.35f);
        Assert.Equal(0f, ui.Dialogue.Alpha);
        Assert.False(ui.Dialogue.IsQuickActionOn);
    }

    [Fact]
    public void Without_quick_action_taps_change_nothing_and_the_box_stays_until_hidden()
    {
        using var ui = new TutorialUiFixture();
        ui.Dialogue.Print(TutorialUiFixture.HeroId, "Hi", false, false, false);
        Assert.False(ui.Dialogue.IsQuickActionOn);
        // Two characters are typed in 0.2 s; the long wait shows that a finished line does not
        // close by itself.
        ui.Hud.Seconds(3f);
        Assert.Equal(1f, ui.Dialogue.Alpha);
        DialogueDepartment.HideDialogueImmediately(null);
        Assert.False(ui.Dialogue.IsShown);
    }

    [Fact]
    public void A_second_line_replaces_the_one_typing()
    {
        using var ui = new TutorialUiFixture();
        ui.Dialogue.Print(TutorialUiFixture.HeroId, Twenty, false, false, false);
        ui.Hud.Seconds(0.5f);
        // If the first line kept typing it would write over this one, so after a second the text
        // must be only the new line. With the last two flags set, the hero image is off.
        ui.Dialogue.Print(TutorialUiFixture.HeroId, "Go", false, true, true);
        ui.Hud.Seconds(1f);
        Assert.Equal("Go", ui.Dialogue.contentText.Text);
        Assert.False(ui.Dialogue.heroImg.ActiveSelf);
    }

    [Fact]
    public void Hiding_offers_the_first_pull_guide_which_starts_once_the_tutorial_level_is_done()
    {
        using var ui = new TutorialUiFixture();
        ui.Dialogue.Print(TutorialUiFixture.HeroId, "Hi", false, false, false);
        // The tutorial level is not finished yet, so this hide starts no guide.
        DialogueDepartment.HideDialogueImmediately(null);
        Assert.Equal(EnumGuideName.None, GuideDepartment.currentEnumGuideName);

        GuideDepartment.GetGuideItem(EnumGuideName.GuideLevel)!.IsFinish = true;
        var followed = false;
        DialogueDepartment.HideDialogueImmediately(() => followed = true);
        // The callback runs within the hide call itself, with no frame in between, and the guide
        // already points at its target.
        Assert.True(followed);
        Assert.Equal(EnumGuideName.GachaPullItem, GuideDepartment.currentEnumGuideName);
        Assert.Same(ui.Target, ui.Guides.guideMaskUI!.Target);
        // Lets the guide's hole finish its slide, because input stays locked while it moves.
        ui.Hud.Seconds(0.7f);
    }

    [Fact]
    public void Timed_lines_count_battle_time_skip_pauses_and_each_shows_its_own_line()
    {
        using var ui = new TutorialUiFixture(Lines(
            Line(EnumDialogueEventName.OnGuideLevelEnter, "Enter"),
            Line(EnumDialogueEventName.OnGuideLevelEnter, "Second enter"),
            Line(EnumDialogueEventName.OnGuideLevelSpecificSeconds, "Five A", 5),
            Line(EnumDialogueEventName.OnGuideLevelSpecificSeconds, "Five B", 5),
            Line(EnumDialogueEventName.OnGuideLevelSpecificSeconds, "Twelve", 12)), EnumGuideName.GuideLevel);
        DialogueDepartment.Init();
        ui.Hud.Seconds(1f);
        // Two lines share the entry event, and the first in the list is on show.
        Assert.Equal("Enter", ui.Dialogue.contentText.Text);

        ui.Hud.Manager.PauseGame();
        // Six paused seconds would pass the five-second mark if they counted. Battle time is 1 s
        // here, 4.8 s after the next 3.8 s, and 5.8 s one second later.
        ui.Hud.Seconds(6f);
        Assert.Equal("Enter", ui.Dialogue.contentText.Text);
        ui.Hud.Manager.UnPauseGame();
        ui.Hud.Seconds(3.8f);
        Assert.Equal("Enter", ui.Dialogue.contentText.Text);
        ui.Hud.Seconds(1f);
        // Both lines are due at five seconds; the later one in the list replaces the earlier.
        Assert.Equal("Five B", ui.Dialogue.contentText.Text);

        // With the guide gone, battle time runs to 13.8 s, yet the line due at 12 s does not
        // appear.
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        ui.Hud.Seconds(8f);
        Assert.Equal("Five B", ui.Dialogue.contentText.Text);
    }

    [Fact]
    public void Outside_the_tutorial_level_init_shows_nothing()
    {
        using var ui = new TutorialUiFixture(Lines(Line(EnumDialogueEventName.OnGuideLevelEnter, "Enter"),
            Line(EnumDialogueEventName.OnGuideLevelSpecificSeconds, "One", 1)));
        DialogueDepartment.Init();
        // Two seconds pass the line due at one second, so neither the entry line nor the timed one
        // was started.
        ui.Hud.Seconds(2f);
        Assert.False(ui.Dialogue.IsShown);
    }

    [Fact]
    public void A_line_printed_while_the_box_fades_out_still_lets_the_hide_follow_up_run()
    {
        using var ui = new TutorialUiFixture();
        ui.Dialogue.Print(TutorialUiFixture.HeroId, "Hi", false, false, false);
        ui.Hud.Seconds(0.5f);
        var followed = false;
        DialogueDepartment.HideDialogue(() => followed = true);
        // The fade is still under way here, so the new line has to cut it short.
        ui.Hud.Seconds(0.1f);
        ui.Dialogue.Print(TutorialUiFixture.HeroId, "Again", true, false, false);
        // The follow-up has already run inside Print, without waiting for the fade to end.
        Assert.True(followed);
        ui.Hud.Seconds(1f);
        Assert.Equal(1f, ui.Dialogue.Alpha);
        // The new line keeps its tap area: the cut-short fade's clean-up ran before it, not after.
        Assert.True(ui.Dialogue.IsQuickActionOn);
        Assert.True(ui.Dialogue.IsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_opening_closes_the_line_and_a_later_hide_still_runs_its_follow_up(bool quick)
    {
        using var ui = new TutorialUiFixture();
        ui.Dialogue.Print(TutorialUiFixture.HeroId, "There are too many of them...", quick, false, false);
        ui.Hud.Seconds(0.5f);
        var reward = ui.ShowReward();
        ui.Hud.Seconds(0.6f);
        Assert.False(ui.Dialogue.IsShown);
        Assert.False(ui.Dialogue.IsQuickActionOn);
        ui.Hud.Root.Layout();
        var close = reward.Find("CloseArea")!;
        // The popup's close area is hit at the centre of the box, so nothing of the dialogue lies
        // above it to swallow the press.
        Assert.Same(close, ui.Hud.Root.HitTest(ui.Dialogue.Node.WorldRect.Center));

        var followed = false;
        // The popup has already closed the line, so there is nothing left to fade, but the
        // follow-up must run all the same.
        DialogueDepartment.HideDialogue(() => followed = true);
        ui.Hud.Seconds(0.5f);
        Assert.True(followed);
        ui.Hud.Click(close);
        ui.Hud.Seconds(0.6f);
        Assert.Empty(ui.Hud.Popups);
    }

    [Theory]
    [InlineData("English", "fonts/Serif.ttf", 30f, 1.5f)]   // a size left at 0 keeps the built one
    [InlineData("Chinese", null, 30f, 1f)]                // no entry for the language: nothing changes
    public void The_languages_entry_sets_the_font_size_and_line_spacing_of_the_name_and_the_line(string listed, string? font, float size, float spacing)
    {
        var config = new GameConfig
        {
            languageCfgs = [new LanguageCfg { language = [listed], font = "fonts/Serif.ttf", fontSize = 0, lineSpacing = 1.5f }],
        };
        using var ui = new TutorialUiFixture(config);
        // The language repo is created after the UI and before the line is printed, and the texts
        // are read only after printing.
        var repo = ui.Hud.Host.Instantiate(new Bulwark.Game.Core.Localization.LanguageRepo());   // empty: the language is English
        try
        {
            ui.Dialogue.Print(TutorialUiFixture.HeroId, "Hi", false, false, false);
            // For English the entry changes font and spacing, while its size of 0 leaves the built
            // 30. The Chinese entry does not match, so font, size and spacing all keep their built
            // values.
            foreach (var text in new[] { ui.Dialogue.heroNameText, ui.Dialogue.contentText })
                Assert.Equal((font, size, spacing), (text.Font, text.FontSize, text.LineSpacing));
        }
        finally
        {
            Bulwark.Engine.Runtime.SceneObject.Destroy(repo);
        }
    }
}
