/*
 * Checks the tutorial guide: what it saves, which conditions let a step start, and how a step
 * ends. The constructor builds a config with talent levels, initializes GuideDepartment and gives
 * it a fake screen that reports popups and the battle view and records pointing and hiding. Tests
 * then adjust finished steps, team level and the current task, call the guide and read the running
 * step back. The state is static, so Dispose restores it by hand.
 */
using Bulwark.Game.Tests.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.Tests.Progression.Tutorial;

[Collection(PreferencesCollection.Name)]
public sealed class GuideDepartmentTests : IDisposable
{
    private readonly ProgressionFixture _fixture;
    private readonly FakeScreen _screen = new();

    public GuideDepartmentTests()
    {
        _fixture = new ProgressionFixture(new GameConfig
        {
            // The first basic talent above the starting level is at level 3, the first ability talent at 4.
            TalentCfgDic = new()
            {
                [1] = new TalentCfg { isHasBasicTalent = true, isHasAbilityTalent = true },
                [3] = new TalentCfg { isHasBasicTalent = true },
                [4] = new TalentCfg { isHasAbilityTalent = true },
            },
        });
        // The level is assigned directly, without initializing the team level from preferences, so
        // a test can change it later with a plain assignment.
        TeamLevelDepartment.teamLevel = 1;
        GuideDepartment.Init();
        GuideDepartment.Screen = _screen;
    }

    public void Dispose()
    {
        // These fields are static and would outlive the test: a running step or a screen left
        // behind would reach whichever test comes next.
        GuideDepartment.Screen = null;
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        TaskDepartment.currentTaskData = new CurrentTaskData();
        TeamLevelDepartment.teamLevel = 1;
        _fixture.Dispose();
    }

    /// <summary>
    /// Sets the flag on the live items, past the gates and without a call to save. A step missing
    /// from the list would throw here.
    /// </summary>
    private static void Finish(params EnumGuideName[] steps)
    {
        foreach (var step in steps) GuideDepartment.GetGuideItem(step)!.IsFinish = true;
    }

    [Fact]
    public void A_first_start_saves_the_nine_unfinished_steps_in_table_order()
    {
        // The constructor's Init has already written this text. The comparison is exact, so it
        // fixes property order, numeric step values and the order of steps. Steps 2, 3 and 4 each
        // depend on the one before, 6 depends on 2, and the others depend on nothing.
        Assert.Equal(
            "[{\"DependencyGuideNames\":[],\"EnumGuideName\":1,\"IsFinish\":false}," +
            "{\"DependencyGuideNames\":[1],\"EnumGuideName\":2,\"IsFinish\":false}," +
            "{\"DependencyGuideNames\":[2],\"EnumGuideName\":3,\"IsFinish\":false}," +
            "{\"DependencyGuideNames\":[3],\"EnumGuideName\":4,\"IsFinish\":false}," +
            "{\"DependencyGuideNames\":[],\"EnumGuideName\":5,\"IsFinish\":false}," +
            "{\"DependencyGuideNames\":[2],\"EnumGuideName\":6,\"IsFinish\":false}," +
            "{\"DependencyGuideNames\":[],\"EnumGuideName\":7,\"IsFinish\":false}," +
            "{\"DependencyGuideNames\":[],\"EnumGuideName\":8,\"IsFinish\":false}," +
            "{\"DependencyGuideNames\":[],\"EnumGuideName\":9,\"IsFinish\":false}]",
            Preferences.GetString("GuideItems", ""));
        // GuideLevel is step 1 and has no dependencies, so it can start on a fresh save.
        GuideDepartment.CheckAndShowGuide(EnumGuideName.GuideLevel);
        Assert.Equal(EnumGuideName.GuideLevel, GuideDepartment.currentEnumGuideName);
    }

    [Fact]
    public void Finishing_a_step_never_changes_the_built_in_table_and_a_missing_step_is_appended_unfinished()
    {
        // The save holds one finished step, so Init must keep it and add the eight others to reach
        // nine.
        Preferences.SetString("GuideItems", "[{\"DependencyGuideNames\":[],\"EnumGuideName\":1,\"IsFinish\":true}]");
        GuideDepartment.Init();
        Assert.Equal(9, GuideDepartment.GuideItems.Count);
        GuideDepartment.CheckAndShowGuide(EnumGuideName.GachaPullItem);
        GuideDepartment.CheckAndFinishGuide(EnumGuideName.GachaPullItem);
        Assert.True(GuideDepartment.IsFinish(EnumGuideName.GachaPullItem));

        // The live items must be separate objects from the built-in ones. If they were shared,
        // finishing a step would mark the table too, and the Init after the key is deleted would
        // begin with a finished step.
        Assert.All(GuideDepartment.BuiltInSteps(), step => Assert.False(step.IsFinish));
        Preferences.DeleteKey("GuideItems");
        GuideDepartment.Init();
        Assert.All(GuideDepartment.GuideItems, step => Assert.False(step.IsFinish));
    }

    [Fact]
    public void Skipping_all_guides_saves_every_step_finished_and_nothing_starts()
    {
        _fixture.Config.isSkipAllGuide = true;
        // The constructor's Init ran with the setting off, so Init has to run again for the
        // setting to count.
        GuideDepartment.Init();
        Assert.True(GuideDepartment.IsFinishAllGuide());
        // IsFinish is the only boolean in an entry, so the absence of "false" in the raw text
        // shows that each saved step is finished.
        Assert.DoesNotContain("false", Preferences.GetString("GuideItems", ""), StringComparison.Ordinal);
        GuideDepartment.CheckAndShowGuide(EnumGuideName.GuideLevel);
        Assert.False(GuideDepartment.IsGuiding());
    }

    // step, finished steps, team level, popups, battle view shown, task claimable -> starts
    public static TheoryData<int, int[], int, int, bool, bool, bool> Gates => new()
    {
        { 2, [], 1, 0, true, false, false },
        { 2, [1], 1, 3, false, false, true },
        { 3, [1, 2], 2, 0, true, false, false },
        { 3, [1, 2], 3, 1, true, false, false },
        { 3, [1, 2], 3, 0, true, false, true },
        { 3, [1, 2], 3, 0, false, false, false },
        { 3, [1], 3, 0, true, false, false },
        { 4, [1, 2, 3], 3, 0, true, false, false },
        { 4, [1, 2, 3], 4, 2, true, false, true },
        { 6, [1, 2], 1, 0, true, true, true },
        { 6, [1, 2], 1, 0, false, true, false },
        { 6, [1, 2], 1, 1, true, true, false },
        { 6, [1, 2], 1, 0, true, false, false },
        { 5, [], 1, 2, false, false, true },
    };

    /// <summary>
    /// Step 3, for example, needs steps 1 and 2 finished, level 3, no popup and the battle view;
    /// changing one of these in a row stops it. Step 4 waits for level 4 but starts with two popups
    /// open, and step 5 starts with popups open and the battle view hidden. Step 6 needs a
    /// claimable task as well as a clear battle view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gates))]
    public void A_step_starts_only_through_its_gates(int stepNumber, int[] finished, int teamLevel, int popups, bool battleView,
        bool claimable, bool starts)
    {
        var step = (EnumGuideName)stepNumber;
        Finish([.. finished.Select(n => (EnumGuideName)n)]);
        TeamLevelDepartment.teamLevel = teamLevel;
        _screen.VisiblePopupCount = popups;
        _screen.IsBattleViewShown = battleView;
        // The state is the same in both cases, so a null TaskCfgForRuntime is what makes a task
        // not claimable here.
        TaskDepartment.currentTaskData = new CurrentTaskData
        {
            TaskCfgForRuntime = claimable ? new TaskCfgForRuntime() : null,
            TaskState = EnumCurrentTaskState.WaitingForPlayerReceiveReward,
        };
        var ran = false;
        GuideDepartment.CheckAndShowGuide(step, () => ran = true);
        Assert.Equal(starts ? step : EnumGuideName.None, GuideDepartment.currentEnumGuideName);
        // For a pointed step the fake screen runs the callback. For the others PointAt is not
        // called, so the department has to run it itself.
        Assert.Equal(starts, ran);
        var pointed = step is EnumGuideName.GachaPullItem or EnumGuideName.UnlockAnBasicTalent or EnumGuideName.GetTaskReward;
        // A refused step must not reach the screen at all, and a started one points only if it is
        // among these three.
        Assert.Equal(starts && pointed ? [step] : [], _screen.Pointed);
    }

    [Fact]
    public void A_forced_finish_of_another_step_keeps_the_running_one()
    {
        GuideDepartment.CheckAndShowGuide(EnumGuideName.GuideLevel);
        // Forcing skips the check for the running step: GetTaskReward ends up finished although it
        // never started, and the overlay of GuideLevel stays.
        GuideDepartment.ForceFinishGuide(EnumGuideName.GetTaskReward);
        Assert.Equal(EnumGuideName.GuideLevel, GuideDepartment.currentEnumGuideName);
        Assert.True(GuideDepartment.IsFinish(EnumGuideName.GetTaskReward));
        Assert.Equal(0, _screen.Hidden);

        GuideDepartment.ForceFinishGuide(EnumGuideName.GuideLevel);
        Assert.False(GuideDepartment.IsGuiding());
        Assert.Equal(1, _screen.Hidden);
        // A second forced finish finds nothing running, so the hide count stays at 1.
        GuideDepartment.ForceFinishGuide(EnumGuideName.GuideLevel);
        Assert.Equal(1, _screen.Hidden);
    }

    [Fact]
    public void A_normal_finish_ends_only_the_running_step_and_removes_the_overlay_at_once()
    {
        GuideDepartment.CheckAndShowGuide(EnumGuideName.GuideLevel);
        // Unlike the forced call, this one ignores a step that is not running and leaves it
        // unfinished.
        GuideDepartment.CheckAndFinishGuide(EnumGuideName.GachaPullItem);
        Assert.Equal(EnumGuideName.GuideLevel, GuideDepartment.currentEnumGuideName);
        Assert.False(GuideDepartment.IsFinish(EnumGuideName.GachaPullItem));

        GuideDepartment.CheckAndFinishGuide(EnumGuideName.GuideLevel);
        Assert.False(GuideDepartment.IsGuiding());
        // A normal finish takes the immediate hide, while the forced one goes through HideGuide.
        // The two counters keep these paths apart.
        Assert.Equal(1, _screen.HiddenImmediately);
        // This fragment relies on IsFinish being written right after EnumGuideName.
        Assert.Contains("\"EnumGuideName\":1,\"IsFinish\":true", Preferences.GetString("GuideItems", ""), StringComparison.Ordinal);
    }

    /// <summary>
    /// Starts with no popups and the battle view shown, so a test sets only what it wants to block.
    /// </summary>
    private sealed class FakeScreen : IGuideScreen
    {
        public List<EnumGuideName> Pointed { get; } = new();
        public int Hidden, HiddenImmediately;
        public int VisiblePopupCount { get; set; }
        public bool IsBattleViewShown { get; set; } = true;

        public void PointAt(EnumGuideName step, Action? callback)
        {
            Pointed.Add(step);
            // The callback runs inside the call, so its effect is visible as soon as
            // CheckAndShowGuide returns.
            callback?.Invoke();
        }

        public void HideGuide() => Hidden++;
        public void HideGuideImmediately() => HiddenImmediately++;
    }
}
