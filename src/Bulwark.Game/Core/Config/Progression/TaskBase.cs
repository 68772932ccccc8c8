/*
 * Holds the id, label and rewards that fixed and random tasks share.
 */
namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the task kinds.</summary>
internal abstract class TaskBase
{
    public int id;
    public bool isEditNameLabel;
    public string nameLabel = "";
    public List<TaskRewardData> taskRewardDatas = [];

    /// <summary>
    /// GetType returns the concrete class, so a GachaLevelFixedTask starts with that name as its
    /// label.
    /// </summary>
    protected TaskBase() => nameLabel = GetType().Name;
}
