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

    protected override void Start() => BaseUI.OnAnyPopupHiddenEvent += CheckAndStartGuide;

    protected override void OnDestroy()
    {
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

    /// <summary>Slides the hole onto the target, then runs the callback (also when there is nothing to guide).</summary>
    public void SetGuideMaskTarget(UiNode? target, Action? callback)
    {
        if (!GuideDepartment.IsFinishAllGuide() && target is { IsDestroyed: false } && guideMaskUI != null)
        {
            if (!IsCanvasActive) ShowGuide(null);
            guideMaskUI.ChangeMaskPositionAndSize(target, ActiveConfig.Game.hardGuideAnimationDuration);
        }
        callback?.Invoke();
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
        guideMaskUI?.StopSlide();
        guideCanvas?.SetActive(false);
        UIManager.Instance?.EnableInputModules();
    }

    /// <summary>The overlay faded out; a slide under way still gives input back.</summary>
    public void HideGuide()
    {
        if (!IsCanvasActive) return;
        guideMaskUI?.StopSlide();
        guideCanvas!.CanvasGroup!.Alpha = 0f;
        guideCanvas.SetActive(false);
    }

    /// <summary>After any popup hides: points the overlay again for the steps that wait on one, then offers the next.</summary>
    public void CheckAndStartGuide()
    {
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
