/*
 * Drives the account popup through a HUD fixture: its talent ladder, the bubble that sells a
 * talent, the experience text, the setting switches and the tutorial's hold on input. Open sets
 * the team level, clears the owned talents, taps the player info button and lets a second pass;
 * the tests then tap rows, move time on and compare what is shown with the static departments
 * behind it. Those departments hold state outside the popup, so a test sets the values it depends
 * on first.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI.Account;
using Bulwark.Game.UI.Popups;
using System.Numerics;

namespace Bulwark.Game.Tests.UI.Account;

[Collection(PreferencesCollection.Name)]
public sealed class AccountPopupTests
{
    // Levels 1 and 2 offer both kinds at 60 coins; level 7 only an ability talent.
    private static GameConfig Ladder()
    {
        var config = new GameConfig();
        TalentCfg Both() => new()
        {
            isHasBasicTalent = true, basicTalentCfg = new BasicTalentCfg { currencyType = EnumCurrencyType.Coin, price = 60, describe = "More health" },
            isHasAbilityTalent = true, abilityTalentCfg = new AbilityTalentCfg { currencyType = EnumCurrencyType.Coin, price = 60 },
        };
        config.TalentCfgDic[1] = Both();
        config.TalentCfgDic[2] = Both();
        // Jumping from 2 to 7 shows that rows follow the configured keys and not a run of numbers,
        // and the missing basic talent lets a test check the hidden half.
        config.TalentCfgDic[7] = new TalentCfg { isHasAbilityTalent = true, abilityTalentCfg = new AbilityTalentCfg { price = 500 } };
        return config;
    }

    private static AccountPopup Open(HudFixture hud, int teamLevel = 2)
    {
        // Makes the popup known to this fixture's containers, so it must come before the tap that
        // shows it.
        AccountPopup.Register(hud.Root.Containers);
        TeamLevelDepartment.teamLevel = teamLevel;
        TeamLevelDepartment.teamLevelCfg = new TeamLevelCfg { Teamlevel = teamLevel, ExpRequiredForNextLevel = 300 };
        TalentDepartment.PlayerOwnedBasicTalentTeamLevelList.Clear();
        TalentDepartment.PlayerOwnedAbilityTalentTeamLevelList.Clear();
        var button = hud.Parts.PlayerInfoUI.GetChild(0).GetBehaviour<AccountPopupBtn>()!;
        hud.Click(button.Button);
        hud.Seconds(1f);
        return hud.Popup<AccountPopup>() ?? throw new Xunit.Sdk.XunitException("the account popup did not open");
    }

    [Fact]
    public void TheLadderHasARowPerTalentLevelAndGreysTheLevelsNotReached()
    {
        using var hud = new HudFixture(Ladder());
        var popup = Open(hud);
        var rows = popup.Rows.ToArray();
        Assert.Equal(["Lv.1", "Lv.2", "Lv.7"], rows.Select(r => r.TeamLevelText.Text));
        Assert.Equal([TalentUI.edgeUIUnLockedColor, TalentUI.edgeUIUnLockedColor, TalentUI.edgeUILockedColor], rows.Select(r => r.Edge.Color));
        Assert.False(rows[2].BasicHalf.ActiveSelf);
        Assert.True(rows[2].AbilityHalf.ActiveSelf);
        Assert.False(rows[0].BasicProgress.ActiveSelf);   // level 1 has no basic bar

        // A locked row can still be tapped: its bubble tells the level that unlocks it and offers
        // no purchase button.
        hud.Click(rows[2].AbilityButton);
        var bubble = popup.Bubble;
        Assert.True(bubble.Node.ActiveSelf);
        Assert.Equal("Lv7 Unlock", bubble.UnlockInfoText.Text);
        Assert.False(bubble.GetTalentBtn.ActiveSelf);

        // Reaching the level fades the row to white over a tenth of a second, not at once.
        TeamLevelDepartment.SetTeamLevel(7);
        Assert.Equal(TalentUI.edgeUILockedColor, rows[2].Edge.Color);
        hud.Frame();
        hud.Frame();
        hud.Frame();
        // Three frames must land inside the fade, so red lies strictly between the two colours;
        // the +1 and -1 shut out both ends. The level text must be at the same step of the fade.
        var midway = rows[2].Edge.Color.R;
        Assert.InRange(midway, TalentUI.edgeUILockedColor.R + 1, TalentUI.edgeUIUnLockedColor.R - 1);
        Assert.Equal(midway, rows[2].TeamLevelText.Color.R);
        hud.Seconds(0.1f);
        Assert.Equal(TalentUI.edgeUIUnLockedColor, rows[2].Edge.Color);
        Assert.Equal(TalentUI.edgeUIUnLockedColor, rows[2].TeamLevelText.Color);
    }

    [Fact]
    public void AFailedPurchaseKeepsTheTutorialStepAndARealOneFinishesIt()
    {
        using var hud = new HudFixture(Ladder());
        GuideDepartment.Init();
        var popup = Open(hud);
        // Sets the tutorial to the step that waits for a basic talent; only a purchase that
        // succeeds may finish it.
        GuideDepartment.currentEnumGuideName = EnumGuideName.UnlockAnBasicTalent;
        // 50 coins are 10 short of the price of 60, so the first purchase tap must change neither
        // ownership, coins nor the guide.
        CurrencyDepartment.coin = 50;
        var row = popup.TeamLevelToTalentUIDic[2];
        hud.Click(row.BasicButton);
        var bubble = popup.Bubble;
        Assert.Equal("50/60", bubble.PriceLabel.Text);
        Assert.Equal("More health", bubble.InfoText.Text);

        hud.Click(bubble.GetTalentBtn);
        Assert.False(TalentDepartment.IsOwnedBasicTalent(2));
        Assert.Equal(50, CurrencyDepartment.coin);
        Assert.Contains(NameUtil.CoinInsufficientResourcesPopup, hud.Popups);
        Assert.Equal(EnumGuideName.UnlockAnBasicTalent, GuideDepartment.currentEnumGuideName);
        Assert.False(GuideDepartment.IsFinished(EnumGuideName.UnlockAnBasicTalent));
        Assert.Equal(TalentUI.talentIconLockedColor, row.BasicIcon.Color);

        CurrencyDepartment.coin = 100;
        hud.Seconds(4f);   // the toast goes
        // With 100 coins the same open bubble sells the talent: 100 - 60 leaves 40, and the button
        // goes because the talent is now owned.
        hud.Click(bubble.GetTalentBtn);
        Assert.True(TalentDepartment.IsOwnedBasicTalent(2));
        Assert.Equal(40, CurrencyDepartment.coin);
        Assert.False(bubble.GetTalentBtn.ActiveSelf);
        hud.Seconds(0.2f);
        Assert.Equal(TalentUI.talentIconUnLockedColor, row.BasicIcon.Color);
        Assert.True(GuideDepartment.IsFinished(EnumGuideName.UnlockAnBasicTalent));
    }

    [Theory]
    [InlineData(100f, 300f, 110f, 10f, "below")]     // upper half: the bubble hangs under the button
    [InlineData(100f, 900f, 110f, 10f, "above")]
    [InlineData(400f, 639f, 110f, 310f, "below")]
    public void TheBubbleSitsLeftOfItsButtonOnTheSideOfTheScreenCentre(float x, float y, float height, float expectedX, string side)
    {
        // The cases put x 90 left of the button for a bubble 450 wide: 100 gives 10 and 400 gives
        // 310. With the centre at 640, y 300 moves down by the height to 410, 900 moves up to 790,
        // and 639, one unit above the centre, still moves down to 749.
        var at = TalentInfoUI.BubbleCentre(new Vector2(x, y), new Vector2(450, height), 640f);
        Assert.Equal(expectedX, at.X, 3);
        Assert.Equal(side == "below" ? y + height : y - height, at.Y, 3);
    }

    [Fact]
    public void TheBubbleOpensBelowAnUpperRowAndAboveALowerOne()
    {
        using var hud = new HudFixture(Ladder());
        var popup = Open(hud);
        var row = popup.TeamLevelToTalentUIDic[1];
        hud.Click(row.BasicButton);
        hud.Root.Layout();
        var centre = popup.Node.WorldRect.Center.Y;
        var anchor = row.BasicButton.WorldRect.Center.Y;
        var bubble = popup.Bubble.Node.WorldRect.Center.Y;
        // Y grows downward, so a bubble below its button has the larger value. The expected side
        // is worked out from where the button lies, which keeps the test free of exact layout
        // numbers.
        Assert.True(anchor < centre ? bubble > anchor : bubble < anchor, $"button at {anchor}, bubble at {bubble}, centre {centre}");
        hud.Seconds(0.2f);
        // A tap beside the bubble closes it.
        Bulwark.Engine.Runtime.Input.SetPointer(hud.Root.UiToScreen(new Vector2(20, 1200)));
        Bulwark.Engine.Runtime.Input.SetButton(0, true);
        hud.Frame();
        Bulwark.Engine.Runtime.Input.SetButton(0, false);
        hud.Frame();
        Assert.False(popup.Bubble.Node.ActiveSelf);
    }

    /// <summary>
    /// 149.5 and 150.5 both show 150; rounding halves up would show 151 for the second.
    /// </summary>
    [Theory]
    [InlineData(149.5f, "150/300")]
    [InlineData(150.5f, "150/300")]   // halves to even
    [InlineData(0f, "0/300")]
    public void ExperienceShowsRoundedAgainstTheNextLevel(float experience, string text)
    {
        using var hud = new HudFixture(Ladder());
        CurrencyDepartment.experiencePoints = experience;
        var popup = Open(hud);
        Assert.Equal(text, popup.PlayerInfo.ExpText.Text);
    }

    [Fact]
    public void TogglesShowTheSavedSwitchesAndSetThemToWhatTheyShow()
    {
        using var hud = new HudFixture(Ladder());
        // The two switches are set to opposite values, so a toggle that read the wrong one would
        // show it.
        MultimediaDepartment.SetMusic(false);
        MultimediaDepartment.SetVibration(true);
        var popup = Open(hud);
        hud.Click(popup.SettingTab);
        var options = new[] { EnumSettingOptionType.BGM, EnumSettingOptionType.Vibration }
            .ToDictionary(t => t, t => popup.Node.Find(t + "Option")!.GetBehaviour<SettingOptionUI>()!);
        Assert.False(options[EnumSettingOptionType.BGM].Toggle.IsOn);
        Assert.True(options[EnumSettingOptionType.Vibration].Toggle.IsOn);
        Assert.False(MultimediaDepartment.isMusicOn);   // showing the toggle inverted nothing

        hud.Click(options[EnumSettingOptionType.BGM].Toggle);
        Assert.True(MultimediaDepartment.isMusicOn);
        // The fallback of -1 tells a stored 1 from a missing key.
        Assert.Equal(1, DataLocalizationUtils.GetIntData(NameUtil.IsMusicStashKey, -1));
        hud.Click(options[EnumSettingOptionType.Vibration].Toggle);
        Assert.False(MultimediaDepartment.isVibrateOn);
        // Both switches live in a static class, so they are left on for the tests that follow.
        MultimediaDepartment.SetMusic(true);
        MultimediaDepartment.SetVibration(true);
    }

    [Fact]
    public void ClosingInsideTheGuideMomentGivesInputBackAndTheTutorialLevelKeepsItShut()
    {
        using var hud = new HudFixture(Ladder());
        AccountPopup.Register(hud.Root.Containers);
        var button = hud.Parts.PlayerInfoUI.GetChild(0).GetBehaviour<AccountPopupBtn>()!;
        hud.Click(button.Button);
        // Closes the popup 0.3 s after the tap, where Open would wait a full second; input must
        // not stay blocked when the popup goes this early.
        hud.Seconds(0.3f);
        var popup = hud.Popup<AccountPopup>()!;
        popup.HideUIPopup();
        hud.Seconds(1f);
        Assert.Empty(hud.Popups);
        Assert.True(hud.Root.EventSystem.InputEnabled);

        // The same button opened the popup a moment ago, so the empty list below comes from the
        // tutorial step and not from a dead button.
        GuideDepartment.currentEnumGuideName = EnumGuideName.GuideLevel;
        hud.Click(button.Button);
        hud.Seconds(0.5f);
        Assert.Empty(hud.Popups);
    }
}
