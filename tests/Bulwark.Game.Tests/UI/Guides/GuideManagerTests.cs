/*
 * Checks the guide overlay, which covers the screen except for a hole over one button, and the
 * weaker hint that only points at a button. Most tests start the pull guide, run frames up to a
 * chosen moment of the hole's slide, then press screen points and count what reaches the target.
 * Input is locked during the slide, so every way of ending it must unlock input again. Further
 * tests open popups over the hole: the overlay steps aside for those that take presses, and comes
 * back only if the step is still waiting.
 */
using Bulwark.Game.Tests.Core;
using System.Numerics;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Guides;

namespace Bulwark.Game.Tests.UI.Guides;

[Collection(PreferencesCollection.Name)]
public sealed class GuideManagerTests
{
    /// <summary>
    /// The pull guide starts only once the tutorial level counts as finished, so that flag is set
    /// first.
    /// </summary>
    private static void StartPullGuide(TutorialUiFixture ui)
    {
        GuideDepartment.GetGuideItem(EnumGuideName.GuideLevel)!.IsFinish = true;
        GuideDepartment.CheckAndShowGuide(EnumGuideName.GachaPullItem);
    }

    /// <summary>
    /// Takes a point instead of a node, so a test can press beside the target or on the covered
    /// screen. Press and release take one frame each.
    /// </summary>
    private static void Press(TutorialUiFixture ui, Vector2 at)
    {
        Bulwark.Engine.Runtime.Input.SetPointer(ui.Hud.Root.UiToScreen(at));
        Bulwark.Engine.Runtime.Input.SetButton(0, true);
        ui.Hud.Frame();
        Bulwark.Engine.Runtime.Input.SetButton(0, false);
        ui.Hud.Frame();
    }

    [Fact]
    public void The_hole_slides_onto_the_target_plus_its_margin_and_only_the_target_can_be_pressed()
    {
        using var ui = new TutorialUiFixture();
        StartPullGuide(ui);
        var target = ui.Target.WorldRect;
        // Still mid-slide: the press lands on the target's centre, but locked input drops it.
        ui.Hud.Seconds(0.3f);
        Assert.True(ui.Guides.guideMaskUI!.IsSliding);
        Press(ui, target.Center);
        Assert.Equal(0, ui.Presses);
        Assert.False(ui.InputEnabled);

        ui.Hud.Seconds(0.35f);
        Assert.False(ui.Guides.guideMaskUI.IsSliding);
        Assert.True(ui.InputEnabled);
        var hole = ui.Guides.guideMaskUI.Hole;
        Assert.Equal(target.Center, hole.Center);
        // The hole is 30 larger in each direction, a margin of 15 on every side of the button.
        Assert.Equal(target.Size + new Vector2(30, 30), hole.Size);

        // Ten units left of the button is inside the hole's margin but outside the button. The
        // second point lies under the overlay. Neither may count as a press.
        Press(ui, new Vector2(target.X - 10, target.Center.Y));
        Press(ui, new Vector2(40, 40));
        Assert.Equal(0, ui.Presses);
        Press(ui, target.Center);
        Assert.Equal(1, ui.Presses);
    }

    [Fact]
    public void With_a_zero_slide_the_hole_jumps_and_input_is_back_in_the_same_frame()
    {
        using var ui = new TutorialUiFixture(new GameConfig { hardGuideAnimationDuration = 0f });
        StartPullGuide(ui);
        // No frame has run since the guide started, so the jump and the unlock happened within
        // that call.
        Assert.False(ui.Guides.guideMaskUI!.IsSliding);
        Assert.True(ui.InputEnabled);
        Assert.Equal(ui.Target.WorldRect.Center, ui.Guides.guideMaskUI.Hole.Center);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("hide immediately")]
    [InlineData("finish")]
    [InlineData("destroy")]
    public void An_interrupted_slide_still_gives_input_back(string how)
    {
        using var ui = new TutorialUiFixture();
        StartPullGuide(ui);
        // The slide is under way and holds input when it is interrupted.
        ui.Hud.Seconds(0.2f);
        Assert.False(ui.InputEnabled);
        switch (how)
        {
            case "hide": ui.Guides.HideGuide(); break;
            case "hide immediately": ui.Guides.HideGuideImmediately(); break;
            case "finish": GuideDepartment.CheckAndFinishGuide(EnumGuideName.GachaPullItem); break;
            case "destroy": Bulwark.Engine.Runtime.SceneObject.Destroy(ui.Guides); break;
        }
        // Together with the 0.2 s above this makes 0.3 s, when an undisturbed slide would still be
        // running. Input can therefore only be back because of the interruption.
        ui.Hud.Seconds(0.1f);
        Assert.True(ui.InputEnabled);
    }

    [Fact]
    public void With_every_step_finished_nothing_shows_but_the_callback_runs()
    {
        using var ui = new TutorialUiFixture();
        foreach (var item in GuideDepartment.GuideItems) item.IsFinish = true;
        var ran = false;
        // No step is left to point at, so the overlay stays away, but the caller must still be
        // called back or its flow would stop here.
        ui.Guides.SetGuideMaskTarget(ui.Target, () => ran = true);
        Assert.True(ran);
        Assert.False(ui.Guides.IsCanvasActive);
    }

    [Fact]
    public void After_a_popup_hides_a_waiting_step_points_the_hole_again()
    {
        using var ui = new TutorialUiFixture();
        GuideManager.gachaLevelUpButton = ui.Target;
        try
        {
            // The step does not show right away; it is the popup's hiding further down that brings
            // the overlay up.
            GuideDepartment.CheckAndShowGuide(EnumGuideName.GachaUpgrade);
            Assert.False(ui.Guides.IsCanvasActive);
            BaseUI.ShowUIPopup(Bulwark.Game.Core.NameUtil.DefeatedPopup);
            ui.Hud.Seconds(0.5f);
            BaseUI.HideAllUIPopup();
            // Leaves time for the popup to hide and for the hole to slide into place.
            ui.Hud.Seconds(1.5f);
            Assert.True(ui.Guides.IsCanvasActive);
            Assert.Same(ui.Target, ui.Guides.guideMaskUI!.Target);
        }
        finally
        {
            // The button field is static and would otherwise keep pointing at this test's node.
            GuideManager.gachaLevelUpButton = null;
        }
    }

    [Theory]
    [InlineData("opens over the settled hole")]
    [InlineData("opens during the slide")]
    [InlineData("is open when the step points")]
    [InlineData("stays while the step ends")]
    public void A_reward_popup_over_the_hole_lifts_the_overlay_takes_its_presses_and_the_hole_returns_when_it_hides(string popup)
    {
        using var ui = new TutorialUiFixture();
        Bulwark.Engine.UI.UiPopup reward;
        if (popup == "is open when the step points")
        {
            reward = ui.ShowReward();
            StartPullGuide(ui);
        }
        else
        {
            StartPullGuide(ui);
            // 0.2 s falls within the slide, 0.7 s after it has settled.
            ui.Hud.Seconds(popup == "opens during the slide" ? 0.2f : 0.7f);
            reward = ui.ShowReward();
        }
        ui.Hud.Seconds(0.6f);
        Assert.False(ui.Guides.IsCanvasActive);
        // Input must be on even when the popup cut off a slide that had locked it.
        Assert.True(ui.InputEnabled);
        // Far from the guided button, the popup gets the press, not the overlay.
        var close = reward.Find("CloseArea")!;
        var panel = reward.Find("Panel")!;
        ui.Hud.Root.Layout();
        Assert.Same(close, ui.Hud.Root.HitTest(panel.WorldRect.Center));
        // The step ends while the popup still covers the screen, so nothing may be left to return
        // to.
        if (popup == "stays while the step ends") GuideDepartment.CheckAndFinishGuide(EnumGuideName.GachaPullItem);

        // The panel's centre belongs to the close area, as the hit test above shows, so this press
        // closes the popup.
        Press(ui, panel.WorldRect.Center);
        ui.Hud.Seconds(1.5f);   // the popup's hide, then the hole's slide
        Assert.Empty(ui.Hud.Popups);
        if (popup == "stays while the step ends")
        {
            Assert.False(ui.Guides.IsCanvasActive);
            Assert.Null(ui.Guides.WaitingTarget);
            return;
        }
        Assert.True(ui.Guides.IsCanvasActive);
        Assert.Same(ui.Target, ui.Guides.guideMaskUI!.Target);
        // The overlay is back in force: the press far from the hole is swallowed and only the one
        // on the target counts.
        Press(ui, new Vector2(40, 40));
        Press(ui, ui.Target.WorldRect.Center);
        Assert.Equal(1, ui.Presses);
    }

    [Fact]
    public void A_combat_power_chip_takes_no_press_so_the_hole_stays_on_its_button()
    {
        using var ui = new TutorialUiFixture();
        StartPullGuide(ui);
        ui.Hud.Seconds(0.7f);
        BaseUI.ShowUIPopup(Bulwark.Game.Core.NameUtil.CombatPowerPopup);
        // Unlike the reward popup, this one leaves the overlay up and does not restart the slide.
        ui.Hud.Seconds(0.3f);
        Assert.True(ui.Guides.IsCanvasActive);
        Assert.False(ui.Guides.guideMaskUI!.IsSliding);
        Press(ui, ui.Target.WorldRect.Center);
        Assert.Equal(1, ui.Presses);
    }

    [Fact]
    public void The_boss_banner_is_drawn_under_the_overlay()
    {
        using var ui = new TutorialUiFixture();
        StartPullGuide(ui);
        ui.Hud.Seconds(0.7f);
        ui.Hud.View.ShowBossWarningAnimator();
        ui.Hud.Frame();
        var list = new Bulwark.Engine.Graphics.DrawList();
        ui.Hud.Root.Draw(list);
        // -1 means not found. The loop keeps the last command that writes the banner's text and
        // the first one on the overlay's layer, so banner < overlay proves that each draw of that
        // text comes before the overlay begins.
        int banner = -1, overlay = -1;
        for (var i = 0; i < list.Count; i++)
        {
            var command = list.Commands[i];
            if (command.Text == "BOSS") banner = i;
            if (overlay < 0 && command.Layer == Bulwark.Engine.UI.UiRoot.DrawLayer + GuideManager.SortingOrder) overlay = i;
        }
        Assert.True(banner >= 0 && overlay >= 0, $"banner at {banner}, overlay at {overlay}");
        Assert.True(banner < overlay, $"the banner (command {banner}) is drawn after the overlay (command {overlay})");
    }

    [Fact]
    public void The_weak_hint_moves_to_the_button_of_each_kind_and_never_takes_a_press()
    {
        using var ui = new TutorialUiFixture();
        var weak = ui.Hud.Host.Instantiate(new WeakGuideManager());
        WeakGuideManager.pullItemBtn = ui.Target;
        try
        {
            ui.Hud.Frame();
            weak.ShowWeakGuideUI(EnumWeakGuideNameType.None);
            // Neither None nor this kind has been given a button in the test, so the hint stays
            // invisible.
            weak.ShowWeakGuideUI(EnumWeakGuideNameType.GachaUpgrade);
            ui.Hud.Seconds(1f);
            Assert.Equal(0f, weak.weakGuideUI!.Alpha);

            weak.ShowWeakGuideUI(EnumWeakGuideNameType.PullItem);
            ui.Hud.Seconds(1f);
            Assert.Equal(1f, weak.weakGuideUI.Alpha);
            Assert.Equal(ui.Target.WorldRect.Center, weak.weakGuideUI.Node.AnchoredPosition);
            // The hint is centred right on the button, so a press that arrives shows that the hint
            // lets it through.
            ui.Hud.Click(ui.Target);
            Assert.Equal(1, ui.Presses);
            weak.HideWeakGuideUi();
            ui.Hud.Seconds(1f);
            Assert.Equal(0f, weak.weakGuideUI.Alpha);
        }
        finally
        {
            // The field is static, so it is cleared even when an assertion fails.
            WeakGuideManager.pullItemBtn = null;
        }
    }
}
