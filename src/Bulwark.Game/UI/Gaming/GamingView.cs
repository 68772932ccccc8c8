/*
 * Connects the battle screen's widgets to the level, wall and hero rules. AwakeHook installs the
 * cool-down ring hooks, and OnEnable and OnDisable add and remove the event handlers. OnShow locks
 * input and fills the widgets, then OnVisible publishes the currency positions and releases the
 * lock, at once or after the welcome words. The guide level skips much of this, so many steps test
 * IsGuideLevel. Handlers mostly ignore their event arguments and read the departments' current
 * values, which lets OnShow call them directly.
 */
using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Progression.Dialogue;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Reddot;

namespace Bulwark.Game.UI.Gaming;

/// <summary>
/// The battle screen: stage progress and countdown, the wall's health, level and playthrough, currency bars,
/// worn equipment, the boss warning and the hidden developer entry. Rules raise events; it only listens.
/// </summary>
internal sealed class GamingView : UiViewHandler
{
    /// <summary>
    /// Seconds after a tap until its timer sets the tap count back to zero.
    /// </summary>
    public const float DebugTapWindow = 3f;

    private readonly GamingViewParts _parts;
    private int _clickDebugPopupBtnCount;
    /// <summary>
    /// True from OnShow until ReleaseInput, while this view keeps the input modules disabled.
    /// </summary>
    private bool _holdsInput;
    /// <summary>
    /// The pending wait that will hide the boss warning, kept so that a newer warning can cancel
    /// it.
    /// </summary>
    private Coroutine? _bossHide;

    public GamingView(GamingViewParts parts) => _parts = parts;

    public GamingViewParts Parts => _parts;
    private readonly Dictionary<int, List<SkillCountDownUI>> _rings = new();

    /// <summary>Cool-down rings of each hero on the wall, by hero id.</summary>
    public IReadOnlyList<SkillCountDownUI> RingsOf(int characterId) => _rings.TryGetValue(characterId, out var rings) ? rings : [];

    protected override void AwakeHook()
    {
        base.AwakeHook();
        // The hooks are static slots holding one handler each, so the latest view to wake takes
        // them over; OnDestroy gives them back.
        CharacterDepartment.SpawnSkillCountDownUiHook = SpawnCharacterSkillCountDownUI;
        CharacterDepartment.DestroySkillCountDownUiHook = DestroyCharacterSkillCountDownUI;
        CharacterDepartment.DestroyAllSkillCountDownUiHook = DestroyAllCharacterSkillCountDownUI;
    }

    // One ring per attack skill of the hero, over the place where the hero stands.
    private void SpawnCharacterSkillCountDownUI(int characterId)
    {
        // Old rings go first, so spawning the same hero twice does not stack a second set. If a
        // check below fails, the hero is left without rings and RingsOf returns an empty list.
        DestroyCharacterSkillCountDownUI(characterId);
        if (CharacterDepartment.GetCharacterCfg(characterId) is not { } row ||
            !CharacterDepartment.characterTypeToPositionIndexDic.TryGetValue(row.EnumCharacterType, out var index) ||
            index < 0 || index >= _parts.CharacterPositionUIs.Count) return;
        var marker = _parts.CharacterPositionUIs[index];
        // Without a spawn position for this index, the marker stays where the layout put it.
        if (index < CharacterDepartment.characterSpawnPositions.Count)
        {
            var at = UIManager.WorldToUi(new System.Numerics.Vector3(CharacterDepartment.characterSpawnPositions[index], 0f));
            marker.Node.AnchoredPosition = at;
        }
        var rings = new List<SkillCountDownUI>();
        foreach (var skillId in row.SkillIdList)
        {
            // Skips skills without a config and those whose animation type is not Atk.
            if (Battle.Skills.SkillDepartment.GetSkillConfig(skillId) is not { spawnSkillAnimationType: Core.Animation.AnimationType.Atk } skill) continue;
            var ring = SkillCountDownUI.Create(marker.skillCountDownParent);
            ring.Init(skill);
            rings.Add(ring);
        }
        _rings[characterId] = rings;
    }

    private void DestroyCharacterSkillCountDownUI(int characterId)
    {
        // Taking the entry out of the dictionary first makes a second call for the same hero a
        // harmless no-op.
        if (!_rings.Remove(characterId, out var rings)) return;
        foreach (var ring in rings) ring.Node.Destroy();
    }

    private void DestroyAllCharacterSkillCountDownUI()
    {
        // Copies the keys first, because each call removes an entry from the dictionary being
        // walked.
        foreach (var id in _rings.Keys.ToArray()) DestroyCharacterSkillCountDownUI(id);
    }
    public int DebugTapCount => _clickDebugPopupBtnCount;

    protected internal override void OnEnable()
    {
        LevelDepartment.OnPlaythroughChangeEvent += UpdatePlaythroughNameText;
        LevelDepartment.OnStageCurrentDurationChangeEvent += UpdateStageCountDown;
        LevelDepartment.OnStageDataChangeEvent += UpdateLevelText;
        WallDepartment.OnWallCurrentHpChangeEvent += UpdateWallHpUI;
        WallDepartment.OnWallTotalHpChangeEvent += UpdateWallHpUI;
        LevelDepartment.OnCurrentStageIsBossStageEvent += ShowBossWarningAnimator;
        OnAnyPopupHiddenEvent += UpdateCurrencyUIPosition;
    }

    protected internal override void OnDisable()
    {
        LevelDepartment.OnPlaythroughChangeEvent -= UpdatePlaythroughNameText;
        LevelDepartment.OnStageCurrentDurationChangeEvent -= UpdateStageCountDown;
        LevelDepartment.OnStageDataChangeEvent -= UpdateLevelText;
        WallDepartment.OnWallCurrentHpChangeEvent -= UpdateWallHpUI;
        WallDepartment.OnWallTotalHpChangeEvent -= UpdateWallHpUI;
        LevelDepartment.OnCurrentStageIsBossStageEvent -= ShowBossWarningAnimator;
        OnAnyPopupHiddenEvent -= UpdateCurrencyUIPosition;
    }

    private static bool IsGuideLevel => GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel;

    protected override void OnShow()
    {
        // UpdateCurrencyUIPosition compares against this value, so it has to be set for the bars
        // to follow closing popups.
        CurrentView = EnumViewName.GamingView;
        HideBossWarningAnimator();
        UIManager.Instance?.DisableInputModules();
        _holdsInput = true;
        var regular = !IsGuideLevel;
        foreach (var node in _parts.HiddenInTutorial) node.SetActive(regular);
        // The boss bar goes under the task panel, or up into its place while the tutorial hides it.
        _parts.BossBar.AnchoredPosition = _parts.BossBar.AnchoredPosition with { Y = regular ? GamingViewLayout.BossBarTop : GamingViewLayout.TaskTop };
        if (regular)
        {
            InitCharacterItemSetUIs();
            UpdatePlaythroughNameText(LevelDepartment.playthrough);
            UpdateLevelText(null);
        }
        // The argument is ignored; the handler reads the elapsed time from LevelDepartment.
        UpdateStageCountDown(0f);
        UpdateWallHpUI();
        // The developer entry is hidden, so its taps make no button sound.
        SetButtonListener(_parts.DebugPopupBtn, DebugTap, isPlayButtonAudio: false);
        base.OnShow();
    }

    protected override void OnVisible()
    {
        foreach (var bar in _parts.CurrencyBars) bar.UpdateBarPosition();
        // The stored flag defaults to 0, meaning the welcome words have not been shown yet. Guide
        // levels and later visits take this branch and get input back at once.
        if (IsGuideLevel || DataLocalizationUtils.GetIntData(NameUtil.IsShownOfficialGameWordStashkey, 0) != 0)
        {
            ReleaseInput();
            if (!IsGuideLevel)
            {
                DialogueDepartment.HideDialogueImmediately(null);
                WaitTimeTool.WaitTime(0.1f, () => GuideDepartment.CheckAndShowGuide(EnumGuideName.GetTaskReward));
            }
        }
        else
        {
            // First visit of a regular level: the welcome words get 3 s before the player can tap. The lock goes
            // when they hide, whether or not the first pull guide starts (its slide holds input on its own).
            DialogueDepartment.InvokeDialogueEvent(EnumDialogueEventName.OnFirstOfficialLevelEnter, 0);
            // Saved before the 3 seconds run out, so leaving early still counts as having seen the
            // welcome words.
            DataLocalizationUtils.SetIntData(NameUtil.IsShownOfficialGameWordStashkey, 1);
            DelayCall(3f, () => DialogueDepartment.HideDialogue(ReleaseInput));
        }
        ReddotManager.Instance?.UpdateTalentRadDot();
        ReddotManager.Instance?.UpdateGachaUpgradeRedDot();
        base.OnVisible();
    }

    // Hidden before it was fully shown (a quick switch of views): the lock it took goes with it.
    protected override void OnHide()
    {
        ReleaseInput();
        base.OnHide();
    }

    protected internal override void OnDestroy()
    {
        ReleaseInput();
        // Delegates are equal when target and method match, so this tests whether the hooks still
        // belong to this view. If another view has replaced them, they are left alone.
        if (CharacterDepartment.SpawnSkillCountDownUiHook == SpawnCharacterSkillCountDownUI)
        {
            CharacterDepartment.SpawnSkillCountDownUiHook = null;
            CharacterDepartment.DestroySkillCountDownUiHook = null;
            CharacterDepartment.DestroyAllSkillCountDownUiHook = null;
        }
    }

    /// <summary>
    /// OnVisible, the dialogue callback, OnHide and OnDestroy may all get here. The flag is cleared
    /// on the first call, so later ones do not enable input that something else has disabled
    /// meanwhile.
    /// </summary>
    private void ReleaseInput()
    {
        if (!_holdsInput) return;
        _holdsInput = false;
        UIManager.Instance?.EnableInputModules();
    }

    public void UpdatePlaythroughNameText(int playthrough)
    {
        var label = LevelDepartment.GetPlaythroughName(playthrough);
        // Falls back to the raw label when there is no language repository or no text for it.
        _parts.PlaythroughNameText.Text = LanguageRepo.Instance?.GetTextByLabel(label) ?? label;
    }

    public void UpdateLevelText(StagePersistenceData? _)
    {
        _parts.LevelStageText.Text = LevelDepartment.GetLevelFormat();
        InitStageProgressorUnitUI();
    }

    public void InitStageProgressorUnitUI()
    {
        var parent = _parts.StageProgressorUnitParent;
        parent.DestroyChildren();
        var stages = LevelDepartment.subLevelCfg?.Stages.Count ?? 0;
        // Segments stand for the steps between stages, one fewer than the stages: 5 stages give
        // indexes 0 to 3, and 0 or 1 stage gives none.
        for (var i = 0; i <= stages - 2; i++) GamingViewLayout.StageSegment(parent).Init(i);
    }

    public void UpdateStageCountDown(float _)
    {
        var duration = LevelDepartment.stageCfg?.Duration ?? 0f;
        // With a duration of 60 and 12.4 seconds elapsed, 47.6 are left and the text reads "048".
        // Without a stage config the duration is 0 and the text "000".
        _parts.StageCountDownText.Text = CountDownText(duration, LevelDepartment.stageCurrentDuration);
    }

    /// <summary>The seconds left, whole, with at least three digits; never below zero.</summary>
    public static string CountDownText(float duration, float elapsed) =>
        MathF.Max(0f, duration - elapsed).ToString("000", CultureInfo.InvariantCulture);

    /// <summary>"current/total", each rounded half to even.</summary>
    public static string WallHpText(float current, float total) =>
        string.Format(CultureInfo.InvariantCulture, "{0:F0}/{1:F0}", MathF.Round(current), MathF.Round(total));

    public void UpdateWallHpUI()
    {
        // Rounded the same way as the text, so bar and numbers agree: 2.5 becomes 2 in both.
        var current = MathF.Round(WallDepartment.wallCurrentHp);
        var total = MathF.Round(WallDepartment.wallTotalHp);
        var bar = _parts.WallHpProgressor;
        // A total of zero gives no usable range, so the bar is emptied at once instead.
        if (total > 0f)
        {
            bar.SetRange(0f, total);
            bar.SetValue(current);
        }
        else bar.SetValueInstant(0f);
        _parts.WallHpText.Text = WallHpText(WallDepartment.wallCurrentHp, WallDepartment.wallTotalHp);
    }

    public void ShowBossWarningAnimator()
    {
        if (IsGuideLevel) return;
        var sound = ActiveConfig.Game.bossLevelWarningUISoundList.GetSoundNameBySettingPlayMode();
        // The warning honours the sound switch like every other interface sound.
        if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);
        _parts.BossWarning.SetActive(true);
        // Restarts the slam-in that Update computes from this time, even if the banner is already
        // showing.
        _parts.BossWarningShownAt = 0f;
        // Drops the earlier hide, which would otherwise cut the new warning short.
        WaitTimeTool.CancelWait(ref _bossHide);
        _bossHide = WaitTimeTool.WaitTime(ActiveConfig.Game.bossLevelWarningUIDisplayDuration, HideBossWarningAnimator);
    }

    public void HideBossWarningAnimator()
    {
        _bossHide = null;
        // This also runs from a timer, which can fire after the banner's node has been destroyed.
        if (!_parts.BossWarning.IsDestroyed) _parts.BossWarning.SetActive(false);
    }

    public void UpdateCurrencyUIPosition()
    {
        // The popup event also arrives while another view is current, when these bars are not the
        // ones to publish.
        if (CurrentView != EnumViewName.GamingView) return;
        foreach (var bar in _parts.CurrencyBars) bar.UpdateBarPosition();
    }

    public void InitCharacterItemSetUIs()
    {
        var types = ActiveConfig.Game.characterPosition;
        // Stops at the shorter of the configured types and the item sets. The type icons share the
        // index, so they need at least as many entries as the loop visits.
        for (var i = 0; i < types.Count && i < _parts.HeroItemSetUis.Count; i++)
        {
            _parts.HeroItemSetUis[i].Init(types[i]);
            _parts.CharacterTypeIconUIs[i].Init(types[i]);
        }
    }

    private void DebugTap()
    {
        if (!ActiveConfig.Game.isEnableGoldFinger) return;
        _clickDebugPopupBtnCount++;
        WaitTimeTool.WaitTime(DebugTapWindow, () => _clickDebugPopupBtnCount = 0);
        // Counts 1 to 4 stop here; the fifth tap opens the popup and starts the count again.
        if (_clickDebugPopupBtnCount <= 4) return;
        ShowUIPopup(NameUtil.GoldFingerPopup);
        _clickDebugPopupBtnCount = 0;
    }

    protected internal override void Update(float deltaTime)
    {
        if (!_parts.BossWarning.ActiveSelf) return;
        // The banner slams in and pulses while it shows.
        _parts.BossWarningShownAt += deltaTime;
        var t = _parts.BossWarningShownAt;
        // The first factor falls from 1.6 at t = 0 through 1.3 at 0.1 s to 1 at 0.2 s, where it
        // meets the constant without a jump. The second swings the size by up to 5 percent either
        // way.
        var s = (t < 0.2f ? 1.6f - 3f * t : 1f) * (1f + 0.05f * MathF.Sin(t * 12f));
        _parts.BossWarning.Scale = new System.Numerics.Vector2(s, s);
    }
}
