/*
 * Tests the navigation bar's view switching, its locks and the pausing of the battle. Build
 * registers three views, shows the starting one and makes a slot with a button, a lock image and a
 * ViewSwitchBtn for each view. The tests then click those buttons or raise the talents event, and
 * read the visible view, the fixture's Flow record and the button states. Anything a button should
 * see at its start, such as the guide or the store unlock, has to be set before Build.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.UI;

public sealed class ViewSwitchBtnTests
{
    private sealed record Navigation(GameUiFixture Ui, UiView Gaming, UiView Hero, UiView Store,
        Dictionary<EnumViewName, (UiButton button, UiNode lockUI)> Buttons);

    private static Navigation Build(GameUiFixture ui, EnumViewName startView = EnumViewName.GamingView)
    {
        var gaming = ui.AddView("Gaming", EnumViewName.GamingView);
        var hero = ui.AddView("Hero", EnumViewName.HeroView);
        var store = ui.AddView("Store", EnumViewName.StoreView);
        // Any start view other than Hero or Store falls back to Gaming. The view must already be
        // added, since it is looked up by name.
        BaseUI.GetUIView(startView switch { EnumViewName.HeroView => "Hero", EnumViewName.StoreView => "Store", _ => "Gaming" })!.Show(true);
        var bar = ui.Root.CreateCanvas("Navigation", 10);
        var buttons = new Dictionary<EnumViewName, (UiButton, UiNode)>();
        var i = 0;
        foreach (var name in new[] { EnumViewName.StoreView, EnumViewName.GamingView, EnumViewName.HeroView })
        {
            // The running index gives the slots x values of 0, 0.5 and 1, which keeps the buttons
            // apart so that a click meets just one.
            var slot = bar.Add(new UiNode(name.ToString()).Place(new(i++ / 2f, 1), new(200, 120)));
            var button = slot.Add(new UiButton()).Stretch();
            var lockUI = slot.Add(new UiImage("lock")).Stretch();
            // The lock is stretched over the whole button, so it must not catch the click itself.
            lockUI.RaycastTarget = false;
            slot.AddBehaviour(new ViewSwitchBtn(name, lockUI));
            buttons[name] = (button, lockUI);
        }
        ui.Seconds(0.1f);
        return new Navigation(ui, gaming, hero, store, buttons);
    }

    /// <summary>
    /// Flow depends on the view being entered: going to Hero or Store records "pause", even from
    /// Store to Hero, and going to Gaming records "resume". Clicking the current view's button
    /// records nothing and hides nothing.
    /// </summary>
    [Theory]
    [InlineData((int)EnumViewName.GamingView, (int)EnumViewName.HeroView, "Hero", "pause")]
    [InlineData((int)EnumViewName.GamingView, (int)EnumViewName.StoreView, "Store", "pause")]
    [InlineData((int)EnumViewName.HeroView, (int)EnumViewName.GamingView, "Gaming", "resume")]
    [InlineData((int)EnumViewName.StoreView, (int)EnumViewName.HeroView, "Hero", "pause")]
    [InlineData((int)EnumViewName.HeroView, (int)EnumViewName.HeroView, "Hero", "")]       // already there: nothing
    [InlineData((int)EnumViewName.GamingView, (int)EnumViewName.GamingView, "Gaming", "")]
    public void NavigationSwitchesTheViewAndPausesOutsideTheBattle(int startView, int clickView, string shown, string flow)
    {
        var (start, click) = ((EnumViewName)startView, (EnumViewName)clickView);
        using var ui = new GameUiFixture { StoreUnlocked = true };
        var nav = Build(ui, start);
        var before = ui.Root.Containers.VisibleViews().Single();
        var log = new List<string>();
        // Subscribed after Build, so hides during the setup do not count and a real switch gives
        // exactly one entry.
        BaseUI.OnAnyViewHideEvent += () => log.Add("hide");

        ui.Click(nav.Buttons[click].button);
        ui.Seconds(0.5f);

        var visible = Assert.Single(ui.Root.Containers.VisibleViews());
        Assert.Equal(shown, visible.ViewName);
        Assert.Equal(flow, string.Join(",", ui.Flow));
        Assert.Equal(start == click ? 0 : 1, log.Count);
        if (start == click) Assert.Same(before, visible);
    }

    [Fact]
    public void TutorialLevelLeavesOnlyTheBattleButtonWithNoAction()
    {
        using var ui = new GameUiFixture { StoreUnlocked = true };
        GuideDepartment.currentEnumGuideName = EnumGuideName.GuideLevel;
        var nav = Build(ui);
        Assert.True(nav.Buttons[EnumViewName.GamingView].button.Interactable);
        Assert.False(nav.Buttons[EnumViewName.HeroView].button.Interactable);
        Assert.True(nav.Buttons[EnumViewName.HeroView].lockUI.ActiveSelf);
        // The battle button stays interactable during the guide level but has no listener, so
        // pressing it does nothing; the Hero button is locked although the store is unlocked.
        Assert.Equal(0, nav.Buttons[EnumViewName.GamingView].button.OnClick.ListenerCount);
        ui.Click(nav.Buttons[EnumViewName.HeroView].button);
        ui.Seconds(0.5f);
        Assert.True(nav.Gaming.IsVisible);
        Assert.Empty(ui.Flow);
    }

    [Fact]
    public void StoreButtonUnlocksWhenTheOwnedTalentsChange()
    {
        using var ui = new GameUiFixture();
        var nav = Build(ui);
        var (store, lockUI) = nav.Buttons[EnumViewName.StoreView];
        Assert.False(store.Interactable);
        Assert.True(lockUI.ActiveSelf);

        // The button reads the unlock again when the event is raised, so the flag is changed
        // first.
        ui.StoreUnlocked = true;
        GameFlowHook.RaiseOwnedTalentsChanged();
        Assert.True(store.Interactable);
        Assert.False(lockUI.ActiveSelf);

        // Deactivates the whole slot. The store is then locked again and the event raised, and the
        // button keeps its old interactable state, which shows that it did not react.
        store.Parent!.SetActive(false);   // a disabled button stops listening
        ui.StoreUnlocked = false;
        GameFlowHook.RaiseOwnedTalentsChanged();
        Assert.True(store.Interactable);
    }
}
