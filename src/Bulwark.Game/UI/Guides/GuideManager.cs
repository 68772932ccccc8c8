using Bulwark.Engine.Runtime;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.UI.Guides;

/// <summary>
/// The hard guide: the overlay canvas, its mask, and the buttons the tutorial points at. The screens set their
/// buttons here when they build them; a step whose button is not there yet keeps running without the overlay.
/// </summary>
internal sealed class GuideManager : Singleton<GuideManager>, IGuideScreen
{
    public const int SortingOrder = 320;

    public static UiNode? gachaPullItemButton, autoGachaButton, gachaLevelUpButton, getTaskRewardButton, openAccountPopupButton,
        gamingViewOpenStoreViewButton, storeViewOpenCharacterViewButton;

    public UiCanvas? guideCanvas;
    public GuideMaskUI? guideMaskUI;
    // The button the hole goes back to once the popups over it have hidden.
    private UiNode? _waiting;

    public GuideManager() : base(nameof(GuideManager)) { }

    public bool IsCanvasActive => guideCanvas is { ActiveSelf: true, IsDestroyed: false };

    protected override void AwakeHook()
    {
        if (UiRoot.Current is not { } root)
        {
            Log.Error("GuideManager woke without a UI root: the tutorial runs without its overlay.");
            return;
        }
        guideCanvas = root.CreateCanvas("GuideCanvas", SortingOrder);
        guideCanvas.CanvasGroup = new UiCanvasGroup();
        guideMaskUI = GuideMaskUI.Build(guideCanvas);
        HideGuideImmediately();
        GuideDepartment.Screen = this;
    }

    protected override void Start()
    {
        BaseUI.OnAnyPopupShowEvent += LiftUnderPopup;
        BaseUI.OnAnyPopupHiddenEvent += CheckAndStartGuide;
    }

    protected override void OnDestroy()
    {
        BaseUI.OnAnyPopupShowEvent -= LiftUnderPopup;
        BaseUI.OnAnyPopupHiddenEvent -= CheckAndStartGuide;
        if (GuideDepartment.Screen == this) GuideDepartment.Screen = null;
        guideMaskUI?.StopSlide();
        guideCanvas?.Destroy();
        UIManager.Instance?.EnableInputModules();
        base.OnDestroy();
    }

    public int VisiblePopupCount => BaseUI.GetVisiblePopupCount();
    public bool IsBattleViewShown => BaseUI.CurrentView == EnumViewName.GamingView;

    public static UiNode? TargetOf(EnumGuideName step) => step switch
    {
        EnumGuideName.GachaPullItem => gachaPullItemButton,
        EnumGuideName.UnlockAnBasicTalent => openAccountPopupButton,
        EnumGuideName.GetTaskReward => getTaskRewardButton,
        EnumGuideName.SwitchCharacter => storeViewOpenCharacterViewButton,
        EnumGuideName.GachaUpgrade => gachaLevelUpButton,
        EnumGuideName.OpenNormalCharacterBox => gamingViewOpenStoreViewButton,
        EnumGuideName.AutoGacha => autoGachaButton,
        _ => null,
    };

    public void PointAt(EnumGuideName step, Action? callback) => SetGuideMaskTarget(TargetOf(step), callback);

    /// <summary>The button the hole returns to when the popups over it have hidden; null when none waits.</summary>
    public UiNode? WaitingTarget => _waiting;

    /// <summary>
    /// Slides the hole onto the target, then runs the callback (also when there is nothing to guide). A target
    /// under an open popup waits for it to hide: the overlay would otherwise hold the popup's buttons too.
    /// </summary>
    public void SetGuideMaskTarget(UiNode? target, Action? callback)
    {
        if (!GuideDepartment.IsFinishAllGuide() && target is { IsDestroyed: false } && guideMaskUI != null)
        {
            if (IsUnderPopup(target))
            {
                Lift();
                _waiting = target;
            }
            else
            {
                _waiting = null;
                if (!IsCanvasActive) ShowGuide(null);
                guideMaskUI.ChangeMaskPositionAndSize(target, ActiveConfig.Game.hardGuideAnimationDuration);
            }
        }
        callback?.Invoke();
    }

    /// <summary>
    /// Whether a popup that takes presses, other than the target's own, is over it (the target lies under a later
    /// popup). A passive chip (combat power, a toast) covers nothing: the hole stays.
    /// </summary>
    public static bool IsUnderPopup(UiNode target)
    {
        var popups = UiRoot.Current?.Containers.VisiblePopups();
        if (popups is not { Length: > 0 }) return false;
        UiPopup? own = null;
        for (var node = target; node != null && own == null; node = node.Parent) own = node as UiPopup;
        foreach (var popup in popups)
        {
            if (popup == own || popup.IsDestroyed || !BaseUI.TakesPresses(popup)) continue;
            if (own == null || popup.Parent == own.Parent && popup.SiblingIndex > own.SiblingIndex) return true;
        }
        return false;
    }

    // A popup opening over the guided button (a stage's result, a level-up) gets the screen: the overlay goes
    // with input on, and the hole comes back once that popup has hidden.
    private void LiftUnderPopup()
    {
        if (!IsCanvasActive || guideMaskUI?.Target is not { IsDestroyed: false } target || !IsUnderPopup(target)) return;
        Lift();
        _waiting = target;
    }

    private void Lift()
    {
        guideMaskUI?.StopSlide();
        guideCanvas?.SetActive(false);
    }

    // After a popup hid: the lifted hole goes back onto its button if the step still runs and nothing covers it.
    private void ReturnToWaitingTarget()
    {
        if (_waiting is not { } target) return;
        if (!GuideDepartment.IsGuiding() || target.IsDestroyed)
        {
            _waiting = null;
            return;
        }
        if (target.ActiveInHierarchy && !IsUnderPopup(target)) SetGuideMaskTarget(target, null);
    }

    public void ShowGuide(Action? callback)
    {
        if (guideCanvas == null)
        {
            callback?.Invoke();
            return;
        }
        Tweens.Kill(guideCanvas.CanvasGroup!);
        guideCanvas.SetActive(true);
        guideCanvas.CanvasGroup!.Alpha = 1f;
        callback?.Invoke();
    }

    /// <summary>The overlay off at once; input back on.</summary>
    public void HideGuideImmediately()
    {
        _waiting = null;
        guideMaskUI?.StopSlide();
        guideCanvas?.SetActive(false);
        UIManager.Instance?.EnableInputModules();
    }

    /// <summary>The overlay faded out; a slide under way still gives input back.</summary>
    public void HideGuide()
    {
        _waiting = null;
        if (!IsCanvasActive) return;
        guideMaskUI?.StopSlide();
        guideCanvas!.CanvasGroup!.Alpha = 0f;
        guideCanvas.SetActive(false);
    }

    /// <summary>After any popup hides: the lifted hole returns, the steps that wait on a popup are pointed, then the next is offered.</summary>
    public void CheckAndStartGuide()
    {
        ReturnToWaitingTarget();
        if (!IsCanvasActive)
        {
            var step = GuideDepartment.currentEnumGuideName;
            if (step is EnumGuideName.GachaUpgrade or EnumGuideName.OpenNormalCharacterBox or EnumGuideName.AutoGacha)
                SetGuideMaskTarget(TargetOf(step), null);
        }
        GuideDepartment.CheckAndShowGuide(EnumGuideName.UnlockAnBasicTalent);
        GuideDepartment.CheckAndShowGuide(EnumGuideName.GetTaskReward);
    }
}
