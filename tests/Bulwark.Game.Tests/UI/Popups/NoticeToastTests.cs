/*
 * Posts two notices from a second thread and checks that they appear as toasts one at a time, in
 * the order posted. Posting only leaves the notice to be picked up; the toast opens when the
 * test's own thread steps the next frame.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.Tests.UI.Popups;

[Collection(PreferencesCollection.Name)]
public sealed class NoticeToastTests
{
    [Fact]
    public void NoticesPostedFromAnyThreadShowAsToastsOneAfterTheOther()
    {
        using var hud = new HudFixture();
        var poster = new Thread(() =>
        {
            PlayerNotice.Post("Your progress in this session cannot be saved: test one");
            PlayerNotice.Post("Your latest progress could not be saved: test two");
        });
        poster.Start();
        // Waiting for the thread ensures that both notices are posted before the first frame, so
        // the order does not depend on timing.
        poster.Join();

        hud.Frame();
        Assert.Contains(NoticeToast.PopupName, hud.Popups);
        Assert.Equal("Your progress in this session cannot be saved: test one", ToastText(hud));

        hud.Seconds(NoticeToast.VisibleFor + 1f);
        Assert.Equal("Your latest progress could not be saved: test two", ToastText(hud));
        hud.Seconds(NoticeToast.VisibleFor + 1f);
        Assert.DoesNotContain(NoticeToast.PopupName, hud.Popups);
    }

    /// <summary>
    /// Single throws if two toasts are visible together, so reading the text also proves that they
    /// do not overlap.
    /// </summary>
    private static string ToastText(HudFixture hud)
    {
        Assert.Contains(NoticeToast.PopupName, hud.Popups);
        var popup = hud.Root.Containers.VisiblePopups().Single(p => p.Name == NoticeToast.PopupName);
        return ((UiText)popup.Find("Text")!).Text;
    }
}
