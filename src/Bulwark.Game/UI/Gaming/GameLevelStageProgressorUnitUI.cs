/*
 * Sets up one segment of the stage progress from LevelDepartment's current state. It subscribes to
 * nothing: GamingView destroys and recreates the segments when the stage data changes.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Ladder;

namespace Bulwark.Game.UI.Gaming;

/// <summary>One segment of the stage progress: filled once its stage is behind, a skull on the one before the boss.</summary>
internal sealed class GameLevelStageProgressorUnitUI : BaseUI
{
    private readonly UiProgressBar progressor;
    private readonly UiNode normalStageIcon;
    private readonly UiNode bossStageIcon;

    public GameLevelStageProgressorUnitUI(UiProgressBar progressor, UiNode normalStageIcon, UiNode bossStageIcon)
    {
        this.progressor = progressor;
        this.normalStageIcon = normalStageIcon;
        this.bossStageIcon = bossStageIcon;
    }

    public float Target => progressor.TargetValue;
    public bool ShowsBoss => bossStageIcon.ActiveSelf;

    public void Init(int stageIndex)
    {
        progressor.SetRange(0f, 1f);
        var current = LevelDepartment.stagePersistenceData?.Index ?? 0;
        // With the current stage at index 2, segments 0 and 1 are full and the rest empty.
        progressor.SetValue(stageIndex < current ? 1f : 0f);
        normalStageIcon.SetActive(true);
        var stages = LevelDepartment.subLevelCfg?.Stages.Count ?? 0;
        // The last stage has no segment of its own, so with 5 stages the skull goes on segment 3,
        // the final one.
        bossStageIcon.SetActive(stageIndex == stages - 2);
    }
}
