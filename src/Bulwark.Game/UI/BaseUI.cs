using System.Globalization;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Presentation.Audio;

namespace Bulwark.Game.UI;

/// <summary>
/// Base of the game's UI scripts: shows and hides the named views and popups, announces their four
/// moments to the whole game, and binds single click actions with their click sound.
/// </summary>
internal abstract class BaseUI : UiBehaviour
{
    public const string HideHelpBtnName = "HideHelpBtn";
    /// <summary>How long a plain button bound here stays unclickable after a click.</summary>
    public const float PlainButtonClickGuard = 0.1f;

    /// <summary>The view the player is on; views set it when they start to show.</summary>
    public static EnumViewName CurrentView { get; set; } = EnumViewName.GamingView;

    public static event Action? OnAnyViewShowEvent;
    public static event Action? OnAnyViewVisibleEvent;
    public static event Action? OnAnyViewHideEvent;
    public static event Action? OnAnyViewHiddenEvent;
    public static event Action? OnAnyPopupShowEvent;
    public static event Action? OnAnyPopupVisibleEvent;
    public static event Action? OnAnyPopupHideEvent;
    public static event Action? OnAnyPopupHiddenEvent;

    protected static void RaiseAnyViewShow() => OnAnyViewShowEvent?.Invoke();
    protected static void RaiseAnyViewVisible() => OnAnyViewVisibleEvent?.Invoke();
    protected static void RaiseAnyViewHide() => OnAnyViewHideEvent?.Invoke();
    protected static void RaiseAnyViewHidden() => OnAnyViewHiddenEvent?.Invoke();
    protected static void RaiseAnyPopupShow() => OnAnyPopupShowEvent?.Invoke();
    protected static void RaiseAnyPopupVisible() => OnAnyPopupVisibleEvent?.Invoke();
    protected static void RaiseAnyPopupHide() => OnAnyPopupHideEvent?.Invoke();
    protected static void RaiseAnyPopupHidden() => OnAnyPopupHiddenEvent?.Invoke();

    /// <summary>Back to the start of a run: the battle view, no listeners (tests and a fresh start).</summary>
    internal static void ResetStatics()
    {
        CurrentView = EnumViewName.GamingView;
        OnAnyViewShowEvent = OnAnyViewVisibleEvent = OnAnyViewHideEvent = OnAnyViewHiddenEvent = null;
        OnAnyPopupShowEvent = OnAnyPopupVisibleEvent = OnAnyPopupHideEvent = OnAnyPopupHiddenEvent = null;
        Popups.NoticeToast.DropPending();
    }

    private static UiContainers? Toolkit
    {
        get
        {
            var root = UiRoot.Current;
            if (root is null) Log.Error("No UI is running: views and popups cannot be shown.");
            return root?.Containers;
        }
    }

    // ---- views ----

    /// <summary>The first view of that name in the "General" category; a missing one is logged and null.</summary>
    public static UiView? GetUIView(string newUIViewName)
    {
        var view = Toolkit?.GetView(newUIViewName);
        if (view is null && UiRoot.Current is not null) Log.Error($"UI view '{newUIViewName}' does not exist.");
        return view;
    }

    public static void ShowUIView(string newUIViewName) => GetUIView(newUIViewName)?.Show();

    public static void ShowUIView(string newUIViewName, string hideUIViewName)
    {
        ShowUIView(newUIViewName);
        HideUIView(hideUIViewName);
    }

    public static void HideUIView(string newUIViewName) => GetUIView(newUIViewName)?.Hide();

    public static void HideAllUIView()
    {
        if (Toolkit is not { } toolkit) return;
        foreach (var view in toolkit.VisibleViews()) view.Hide();
    }

    // ---- popups ----

    /// <summary>A fresh popup of that name, shown animated; null (logged) when the database has none.</summary>
    public static UiPopup? ShowUIPopup(string newUIPopupName)
    {
        var popup = Toolkit?.GetPopup(newUIPopupName);
        popup?.Show();
        return popup;
    }

    public static UiPopup? ShowUIPopup(string newUIPopupName, string hideUIPopupName)
    {
        var popup = ShowUIPopup(newUIPopupName);
        HideUIPopup(hideUIPopupName);
        return popup;
    }

    /// <summary>A fresh popup of that name, not shown yet (givers fill it first); null (logged) when there is none.</summary>
    public static UiPopup? GetUIPopup(string newUIPopupName) => Toolkit?.GetPopup(newUIPopupName);

    public static UiPopup? InstantShowUIPopup(string newUIPopupName)
    {
        var popup = Toolkit?.GetPopup(newUIPopupName);
        popup?.Show(instant: true);
        return popup;
    }

    /// <summary>Hides every visible popup whose node has exactly that name.</summary>
    public static void HideUIPopup(string popupName)
    {
        if (Toolkit is not { } toolkit) return;
        foreach (var popup in toolkit.VisiblePopups())
            if (popup.Name == popupName) popup.Hide();
    }

    public static void HideAllUIPopup()
    {
        if (Toolkit is not { } toolkit) return;
        foreach (var popup in toolkit.VisiblePopups()) popup.Hide();
    }

    /// <summary>The names of the popups showing or shown, oldest first.</summary>
    public static string[] VisiblePopupNames()
    {
        var popups = UiRoot.Current?.Containers.VisiblePopups() ?? [];
        var names = new string[popups.Length];
        for (var i = 0; i < popups.Length; i++) names[i] = popups[i].Name;
        return names;
    }

    public static int GetVisiblePopupCount() => UiRoot.Current?.Containers.VisiblePopupCount ?? 0;

    /// <summary>Whether a press can land on anything under <paramref name="node"/> (a chip or a toast takes none).</summary>
    public static bool TakesPresses(UiNode node)
    {
        if (!node.ActiveSelf || node.CanvasGroup is { BlocksRaycasts: false }) return false;
        if (node is UiGraphic { RaycastTarget: true }) return true;
        for (var i = 0; i < node.ChildCount; i++)
            if (TakesPresses(node.GetChild(i))) return true;
        return false;
    }

    /// <summary>Hides the popup this script sits on.</summary>
    public void HideUIPopup() => OwnPopup()?.Hide();

    public void InstantHideUIPopup() => OwnPopup()?.Hide(instant: true);

    private UiPopup? OwnPopup()
    {
        if (Node is UiPopup popup) return popup;
        Log.Error($"'{Node.Name}' is not a popup: {GetType().Name} cannot hide it.");
        return null;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time unless this script's
    /// node has been destroyed by then (a popup hidden in the meantime is gone).
    /// </summary>
    protected void DelayCall(float seconds, Action callback)
    {
        WaitTimeTool.WaitTime(seconds, () =>
        {
            if (!IsDestroyed) callback();
        });
    }

    // ---- buttons ----

    /// <summary>Makes <paramref name="action"/> the only click listener of a toolkit button.</summary>
    public static void SetButtonListener(UiButton uiButton, Action? action, bool isRemoveAllLinstenersAfterInvoke = false,
        bool isPlayButtonAudio = true, string clickButtonAudioName = "")
    {
        var soundName = clickButtonAudioName;
        uiButton.OnClick.RemoveAllListeners();
        uiButton.OnClick.AddListener(() =>
        {
            RunAction(action, uiButton);
            if (isRemoveAllLinstenersAfterInvoke) uiButton.OnClick.RemoveAllListeners();
            if (isPlayButtonAudio && MultimediaDepartment.isSoundOn)
            {
                if (string.IsNullOrEmpty(soundName)) soundName = ClickSound.Pick();
                MultimediaDepartment.PlaySound(soundName);
            }
        });
    }

    /// <summary>
    /// The same for a plain button, which stays unclickable from the click until
    /// <see cref="PlainButtonClickGuard"/> later (if it still exists), also when the action fails.
    /// </summary>
    public static void SetButtonListener(UiPlainButton button, Action? action, bool isRemoveAllLinstenersAfterInvoke = false,
        bool isPlayButtonAudio = true, string clickButtonAudioName = "")
    {
        var soundName = clickButtonAudioName;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            button.Interactable = false;
            RunAction(action, button);
            if (isRemoveAllLinstenersAfterInvoke) button.OnClick.RemoveAllListeners();
            if (isPlayButtonAudio)
            {
                if (string.IsNullOrEmpty(soundName)) soundName = ClickSound.Pick();
                MultimediaDepartment.PlaySound(soundName);
            }
            WaitTimeTool.WaitTime(PlainButtonClickGuard, () =>
            {
                if (!button.IsDestroyed) button.Interactable = true;
            });
        });
    }

    private static void RunAction(Action? action, UiNode button)
    {
        try { action?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, $"Click action of button '{button.Name}'"); }
    }

    /// <summary>
    /// Counts the integer in <paramref name="text"/> from one value to another over <paramref name="duration"/>;
    /// the task completes after <paramref name="duration"/> (whole milliseconds) of game time, on the main thread.
    /// </summary>
    public static Task UpdateNumberTextDynamic(UiText text, int fromValue, int toValue, float duration)
    {
        var shown = fromValue;
        text.Text = fromValue.ToString(CultureInfo.InvariantCulture);
        Tweens.ToInt(() => shown, v =>
        {
            shown = v;
            if (!text.IsDestroyed) text.Text = v.ToString(CultureInfo.InvariantCulture);
        }, toValue, duration);
        // Completed from the frame loop, so awaiting code resumes on the main thread, not a pool thread.
        var done = new TaskCompletionSource();
        var wait = Math.Max(0, (int)(duration * 1000)) / 1000f;
        WaitTimeTool.WaitTime(wait, () => done.TrySetResult());
        return done.Task;
    }

    /// <summary>
    /// Puts an invisible full-size button behind the contents of <paramref name="btnParent"/>; a click
    /// on it runs <paramref name="btnCallback"/> and removes the button 0.1 s later. Replaces an older one.
    /// </summary>
    public static UiPlainButton CreateHideHelpBtn(UiNode btnParent, Action btnCallback)
    {
        for (var i = btnParent.ChildCount - 1; i >= 0; i--)
        {
            var child = btnParent.GetChild(i);
            if (child.Name == HideHelpBtnName) child.Destroy();
        }
        var button = new UiPlainButton(HideHelpBtnName) { Color = Color32.White with { A = 0 } };
        button.Stretch();
        button.SetParent(btnParent, 0);
        SetButtonListener(button, () =>
        {
            WaitTimeTool.WaitTime(PlainButtonClickGuard, button.Destroy);
            btnCallback();
        }, isRemoveAllLinstenersAfterInvoke: true);
        return button;
    }
}
