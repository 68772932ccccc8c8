using System.Collections;
using System.Numerics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Presentation.Audio;

namespace Bulwark.Game.UI.Popups;

/// <summary>
/// The win of a stage: plays the win sound, shows the level, hides itself after its animation, and then shows
/// the attached reward popup once the ladder has moved past the sub-level.
/// </summary>
internal sealed class VictoryPopup : PopupHandler
{
    /// <summary>Length of the popup's animation: it hides itself this long after it starts to show.</summary>
    public const float AnimationLength = 2f;

    private readonly UiText levelText;
    private readonly UiNode _title;
    private bool _isNeedShowGetItemPopup;
    private UiPopup? _getItemPopup;
    private float _shown;

    private VictoryPopup(UiText levelText, UiNode title)
    {
        this.levelText = levelText;
        _title = title;
    }

    public static UiPopup Create()
    {
        var popup = ResultPopupLayout.Popup(NameUtil.VictoryPopup, out var body);
        var title = ResultPopupLayout.Title(body, ResultPopupLayout.Text("Victory"), "RibbonGold", "Rays");
        var plate = body.Add(UiArt.Image("LevelPlate", "PanelNight")).Place(new Vector2(0.5f, 0.45f), new Vector2(360, 110));
        plate.Add(UiStyle.Label("LevelLabel", ResultPopupLayout.Text("Level"), 28, UiStyle.Gold)).Place(new Vector2(0.5f, 0f), new Vector2(300, 40), new Vector2(0, 10));
        var level = plate.Add(UiStyle.Label("LevelText", "", 48)).Place(new Vector2(0.5f, 1f), new Vector2(300, 60), new Vector2(0, -8));
        popup.AddBehaviour(new VictoryPopup(level, title.Parent!));
        return popup;
    }

    public string LevelText => levelText.Text;

    /// <summary>Attaches the reward popup that shows after this one has hidden.</summary>
    public void SetGetItemPopup(UiPopup getItemPopup)
    {
        _getItemPopup = getItemPopup;
        _isNeedShowGetItemPopup = true;
    }

    /// <summary>Where the level text stands, in world units: the rewards come from there.</summary>
    public Vector3 GetLevelTextPosition()
    {
        Node.Root?.Layout();
        return UIManager.UiToWorld(levelText.WorldRect.Center);
    }

    protected override void OnShow()
    {
        _shown = 0f;
        var sound = ActiveConfig.Game.winSoundList.GetSoundNameBySettingPlayMode();
        if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);
        levelText.Text = LevelDepartment.GetLevelFormat();
        DelayCall(AnimationLength, HideUIPopup);
    }

    protected internal override void Update(float deltaTime)
    {
        // The ribbon pops in, then breathes.
        _shown += deltaTime;
        var pop = MathF.Min(1f, _shown / 0.25f);
        var s = (0.6f + 0.4f * pop) * (1f + 0.03f * MathF.Sin(_shown * 5f));
        _title.Scale = new Vector2(s, s);
    }

    protected override void OnHidden()
    {
        var reward = _isNeedShowGetItemPopup ? _getItemPopup : null;
        if (RuntimeData.IsNeedShowSubLevelWinRewardAnimation)
        {
            RuntimeData.IsNeedShowSubLevelWinRewardAnimation = false;
            ShowReward(reward);
        }
        else if (reward != null && !reward.IsDestroyed)
        {
            // The ladder has not moved past the sub-level yet: the rewards are paid, so wait for its flag.
            WaitTimeTool.tool.StartCoroutine(ShowWhenLadderMoved(reward));
        }
        base.OnHidden();
    }

    private static IEnumerator ShowWhenLadderMoved(UiPopup reward)
    {
        while (!RuntimeData.IsNeedShowSubLevelWinRewardAnimation)
        {
            if (reward.IsDestroyed) yield break;
            yield return null;
        }
        RuntimeData.IsNeedShowSubLevelWinRewardAnimation = false;
        ShowReward(reward);
    }

    private static void ShowReward(UiPopup? reward)
    {
        if (reward is { IsDestroyed: false }) reward.Show();
    }
}
