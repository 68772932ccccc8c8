using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Progression.Tasks;

namespace Bulwark.Game.UI.Tasks;

/// <summary>
/// The battle screen's task panel: the current task's title, progress, target and rewards, glowing while it
/// can be claimed; its button claims it and lists what was paid in the reward popup.
/// </summary>
internal sealed class TaskUI : BaseUI
{
    public const string Complete = "Complete";
    public const string Idle = "Idle";

    private readonly UiText titleText, currentProgressText, targetProgressText;
    private readonly UiNode rewardElementUIParent, _content, _glow;
    private readonly UiButton taskRewardBtn;
    private float _glowTime;

    private TaskUI(UiText title, UiText current, UiText target, UiNode rewards, UiButton button, UiNode content, UiNode glow)
    {
        titleText = title;
        currentProgressText = current;
        targetProgressText = target;
        rewardElementUIParent = rewards;
        taskRewardBtn = button;
        _content = content;
        _glow = glow;
    }

    /// <summary>The trigger last set on the panel's animation: "Complete" or "Idle".</summary>
    public string AnimatorState { get; private set; } = Idle;
    public UiText Title => titleText;
    public UiText CurrentProgress => currentProgressText;
    public UiText TargetProgress => targetProgressText;
    public UiButton ClaimButton => taskRewardBtn;
    public UiNode Content => _content;
    public IEnumerable<RewardElementUI> Rewards
    {
        get
        {
            for (var i = 0; i < rewardElementUIParent.ChildCount; i++)
                if (rewardElementUIParent.GetChild(i).GetBehaviour<RewardElementUI>() is { } element) yield return element;
        }
    }

    /// <summary>The panel filling <paramref name="place"/>.</summary>
    public static TaskUI Create(UiNode place)
    {
        var button = place.Add(new UiButton("TaskRewardBtn") { Sprite = UiArt.Widget("PanelDark") }).Stretch();
        var glow = button.Add(UiArt.Image("CompleteGlow", "Glow")).Stretch();
        glow.SizeDelta = new Vector2(40, 40);
        glow.SetActive(false);
        var content = button.Add(new UiNode("Content")).Stretch();
        // The title across the top; the rewards and the progress share the line below it.
        var title = content.Add(UiStyle.Label("Title", "", 22, UiStyle.Gold, UiAlignment.Start))
            .Place(Vector2.Zero, new Vector2(276, 30), new Vector2(12, 6), Vector2.Zero);
        var current = content.Add(UiStyle.Label("CurrentProgress", "", 22, UiStyle.Cream, UiAlignment.End))
            .Place(new Vector2(1f, 0f), new Vector2(50, 30), new Vector2(-64, 48), new Vector2(1f, 0f));
        content.Add(UiStyle.Label("Slash", "/", 22)).Place(new Vector2(1f, 0f), new Vector2(12, 30), new Vector2(-52, 48), new Vector2(1f, 0f));
        var target = content.Add(UiStyle.Label("TargetProgress", "", 22, UiStyle.Cream, UiAlignment.Start))
            .Place(new Vector2(1f, 0f), new Vector2(50, 30), new Vector2(-2, 48), new Vector2(1f, 0f));
        var rewards = content.Add(new UiNode("Rewards")).Place(Vector2.Zero, new Vector2(200, 40), new Vector2(12, 44), Vector2.Zero);
        rewards.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 8, CrossAlignment = UiAlignment.Center };
        Guides.GuideManager.getTaskRewardButton = button;
        return button.AddBehaviour(new TaskUI(title, current, target, rewards, button, content, glow));
    }

    protected internal override void Start()
    {
        UpdateUI();
        TaskDepartment.OnCurrentTaskChangeEvent += UpdateUI;
        TaskDepartment.OnCurrentTaskStateChangeEvent += UpdateUI;
        TaskDepartment.OnCurrentTaskCurrentProgressChangeEvent += UpdateUI;
    }

    protected internal override void OnDestroy()
    {
        TaskDepartment.OnCurrentTaskChangeEvent -= UpdateUI;
        TaskDepartment.OnCurrentTaskStateChangeEvent -= UpdateUI;
        TaskDepartment.OnCurrentTaskCurrentProgressChangeEvent -= UpdateUI;
    }

    public static string NumberText(float value) => value.ToString(CultureInfo.InvariantCulture);

    // Without a task the panel shows nothing to claim, rather than placeholder text.
    public void UpdateUI()
    {
        if (IsDestroyed) return;
        var data = TaskDepartment.currentTaskData;
        if (data.TaskCfgForRuntime is not { } task)
        {
            _content.SetActive(false);
            taskRewardBtn.Interactable = false;
            SetState(Idle);
            return;
        }
        _content.SetActive(true);
        taskRewardBtn.Interactable = true;
        titleText.Text = LanguageRepo.Instance?.GetTextByLabel(task.NameLabel) ?? task.NameLabel;
        currentProgressText.Text = NumberText(data.CurrentProgress);
        targetProgressText.Text = NumberText(task.Target);
        rewardElementUIParent.DestroyChildren();
        foreach (var reward in task.TaskRewardDatas) RewardElementUI.Create(rewardElementUIParent).Init(reward);
        SetState(TaskDepartment.IsCurrentTaskCanReceiveReward() ? Complete : Idle);
        SetButtonListener(taskRewardBtn, Claim);
        UiLayout.RebuildImmediate(rewardElementUIParent);
    }

    private void SetState(string state)
    {
        AnimatorState = state;
        _glow.SetActive(state == Complete);
        _glowTime = 0f;
    }

    // The rewards are taken before the claim: the department sets the next task as it pays.
    private void Claim()
    {
        if (TaskDepartment.currentTaskData.TaskCfgForRuntime is not { } task) return;
        var rewards = task.TaskRewardDatas.ToArray();
        if (!TaskDepartment.TryReceiveRewardCurrentTask()) return;
        if (GetUIPopup(NameUtil.GetItemPopup) is not { } popup || popup.GetBehaviour<Popups.GetItemPopup>() is not { } items) return;
        var start = UIManager.UiToWorld(taskRewardBtn.WorldRect.Center);
        // A reward line holds whole amounts and would cut 192.6 coins to 192 where the panel showed 193: it lists
        // the amount rounded as the panel (and the coin bar) show it.
        foreach (var reward in rewards)
            items.AddItem(new ItemData(EnumStoreItemType.Currency, reward.rewardCurrencyType, MathF.Round(reward.rewardCount, MidpointRounding.ToEven), -1, start));
        popup.Show();
    }

    protected internal override void Update(float deltaTime)
    {
        if (!_glow.ActiveSelf) return;
        _glowTime += deltaTime;
        var a = (byte)(140 + 100 * MathF.Sin(_glowTime * 5f));
        if (_glow is UiImage image) image.Color = Color32.White with { A = a };
    }
}
