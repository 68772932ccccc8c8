/*
 * Keeps one navigation button's lock state and click action in step with the game. Enabling runs
 * Init and then subscribes it to view changes, while changes to the talent team list refresh only
 * the lock. A click swaps the shown view and then pauses or resumes the battle through
 * GameFlowHook.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.UI;

/// <summary>
/// One button of the bottom navigation between the battle, hero and store views. Opening the hero or
/// store view pauses the battle; the battle view resumes it. During the tutorial level only the battle
/// button is usable, and it does nothing.
/// </summary>
internal sealed class ViewSwitchBtn : BaseUI
{
    public EnumViewName viewName;
    public UiNode? lockUI;
    private UiButton? _btn;

    public ViewSwitchBtn(EnumViewName viewName, UiNode? lockUI = null)
    {
        this.viewName = viewName;
        this.lockUI = lockUI;
    }

    public UiButton? Button => _btn;

    protected internal override void Awake()
    {
        _btn = Node.FindInChildren<UiButton>();
        if (_btn is null) Log.Error($"ViewSwitchBtn on '{Node.Name}' has no button among its children.");
    }

    protected internal override void OnEnable()
    {
        // Runs before subscribing so the button is right at once, whatever changed while it was
        // disabled; OnDisable must remove the same two handlers, or they would pile up with each
        // enabling.
        Init();
        OnAnyViewShowEvent += Init;
        GameFlowHook.OnPlayerOwnedTalentTeamLevelListChangeEvent += UpdateLockUI;
    }

    protected internal override void OnDisable()
    {
        OnAnyViewShowEvent -= Init;
        GameFlowHook.OnPlayerOwnedTalentTeamLevelListChangeEvent -= UpdateLockUI;
    }

    private void Init()
    {
        if (_btn is null) return;
        if (GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel)
        {
            // Locks every button but the battle one, whose listeners are then cleared, so it looks
            // usable but a press has no effect.
            SetLocked(viewName != EnumViewName.GamingView);
            _btn.OnClick.RemoveAllListeners();
            return;
        }
        UpdateLockUI();
        SetButtonListener(_btn, OnClick);
    }

    private void UpdateLockUI()
    {
        // With StoreView and IsStoreUnlocked() false, locked is true: the lock overlay shows and
        // the button stops responding. HeroView and GamingView fall to the default and stay open.
        var locked = viewName switch
        {
            EnumViewName.None => true,
            EnumViewName.StoreView => !GameFlowHook.IsStoreUnlocked(),
            _ => false,
        };
        SetLocked(locked);
    }

    private void SetLocked(bool locked)
    {
        lockUI?.SetActive(locked);
        if (_btn is not null) _btn.Interactable = !locked;
    }

    private void OnClick()
    {
        // Pressing the button of the view already on screen must not hide and reshow it or signal
        // pause again.
        if (CurrentView == viewName) return;
        switch (viewName)
        {
            case EnumViewName.GamingView:
                // Hiding comes first, since hiding everything afterwards would take the new view
                // down too.
                HideAllUIView();
                ShowUIView(NameUtil.GamingView);
                GameFlowHook.UnPauseGame?.Invoke();
                break;
            case EnumViewName.HeroView:
                HideAllUIView();
                ShowUIView(NameUtil.HeroView);
                GameFlowHook.PauseGame?.Invoke();
                break;
            case EnumViewName.StoreView:
                HideAllUIView();
                ShowUIView(NameUtil.StoreView);
                GameFlowHook.PauseGame?.Invoke();
                break;
        }
    }
}
