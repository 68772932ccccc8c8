using System.Collections.Concurrent;
using System.Numerics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI.Popups;

/// <summary>
/// The toast of a notice the platform posts for the player (progress that cannot be saved). Notices may be
/// posted from any thread and before the game scene exists; they wait here and show one at a time.
/// </summary>
internal sealed class NoticeToast : PopupHandler
{
    public const string PopupName = "NoticeToast";
    public const float VisibleFor = 4f;

    private static readonly ConcurrentQueue<string> Pending = new();
    private static UiPopup? _showing;
    private static int _hooked;

    public static UiPopup Create()
    {
        var popup = new UiPopup(PopupName) { ShowDuration = 0.2f, HideDuration = 0.25f, BlocksClicks = false };
        var toast = popup.Add(UiArt.Image("Toast", "PanelDark")).Place(new Vector2(0.5f, 0.15f), new Vector2(640, 140));
        toast.Add(UiStyle.Label("Text", "", 28)).Stretch().SizeDelta = new Vector2(-40, -20);
        popup.AddBehaviour(new NoticeToast());
        return popup;
    }

    public static void Register(UiContainers containers)
    {
        containers.RegisterPopup(PopupName, Create);
        if (Interlocked.Exchange(ref _hooked, 1) == 0) PlayerNotice.Posted += Pending.Enqueue;
    }

    /// <summary>Called every frame on the main thread: shows the next notice once the last one has gone.</summary>
    public static void ShowPending()
    {
        // A toast of an interface that is gone (a scene built again) holds back nothing.
        if (Pending.IsEmpty || _showing is { IsShownOrShowing: true, IsDestroyed: false } showing && showing.Root == UiRoot.Current) return;
        if (!Pending.TryDequeue(out var message)) return;
        // Each show builds a fresh popup from the template: the text goes on that one.
        _showing = BaseUI.ShowUIPopup(PopupName);
        if (_showing?.Find("Text") is UiText text) text.Text = message;
    }

    /// <summary>Forgets the notices waiting and the toast on show (a fresh interface starts with none).</summary>
    internal static void DropPending()
    {
        Pending.Clear();
        _showing = null;
    }

    protected override void OnVisible()
    {
        DelayCall(VisibleFor, HideUIPopup);
        base.OnVisible();
    }
}
