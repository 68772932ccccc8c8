/*
 * Follows a box reveal from purchase to rewards on a simulated clock. The constructor clicks the
 * first box's buy button, and each test then steps the HUD to moments counted from that click and
 * reads the card, the reveal popup and the rewards popup. xUnit builds a new instance, and so a
 * new store, for every test case. Time moves only forward, so the moments in a test must rise.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Store;

namespace Bulwark.Game.Tests.UI.Store;

/// <summary>The reveal of a hero a box has just unlocked, on the battle screen's 60 frames a second.</summary>
[Collection(PreferencesCollection.Name)]
public sealed class SummonRevealTests : IDisposable
{
    private readonly StoreFixture _store = new();
    private readonly SummonPopup _summon;
    private readonly UiPopup _summonPopup;
    private readonly float _start;

    public SummonRevealTests()
    {
        _store.Hud.Click(_store.View.Boxes.First().BuyButton);
        // Puts zero one frame before the time read after the click, so At(1f) runs about 59 more
        // frames, not 60.
        _start = _store.Hud.Time - 1f / 60f;
        _summon = _store.Hud.Popup<SummonPopup>()!;
        _summonPopup = (UiPopup)_summon.Node;
    }

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Runs whole frames until the target is reached; the 1e-4 slack stops float rounding from
    /// adding an extra frame, and a moment already past runs none.
    /// </summary>
    private void At(float seconds)
    {
        while (_store.Hud.Time - _start < seconds - 1e-4f) _store.Hud.Frame();
    }

    private float? CardAlpha => _summon.Card?.CanvasGroup?.Alpha;
    private UiPopup? Rewards => BaseUI.GetVisiblePopupCount() == 0 ? null : _store.Hud.Root.Containers.VisiblePopups().FirstOrDefault(p => p.Name == NameUtil.GetItemPopup);

    [Fact]
    public void TheCardTurnsThenAppearsFadesInAndTheRewardsFollowTheClose()
    {
        Assert.True(_summon.IsTurning);
        Assert.Null(_summon.Card);
        Assert.Null(Rewards);

        // The checks come in pairs around an expected moment: no card at 1.95 s and a card at 2.05
        // s place its arrival near 2 s.
        At(1.95f);
        Assert.Null(_summon.Card);
        At(2.05f);
        Assert.NotNull(_summon.Card);
        // The card back stays until the hero's card has faded in over it.
        Assert.True(_summon.IsTurning);
        Assert.Equal(0f, CardAlpha);

        At(2.55f);
        Assert.Equal(0f, CardAlpha);
        At(2.85f);
        Assert.InRange(CardAlpha!.Value, 0.2f, 0.9f);
        At(3.15f);
        Assert.Equal(1f, CardAlpha);
        Assert.False(_summon.IsTurning);

        At(3.95f);
        Assert.True(_summonPopup.IsVisible);
        At(4.05f);
        Assert.False(_summonPopup.IsShownOrShowing);
        At(4.25f);
        Assert.Null(Rewards);
        // The rewards rise while the reveal is still fading out.
        At(4.35f);
        Assert.NotNull(Rewards);
        Assert.False(_summonPopup.IsHidden);
        Assert.Equal([EnumStoreItemType.Character, EnumStoreItemType.CharacterFragment], Rewards!.GetBehaviour<GetItemPopup>()!.Items.Select(i => i.StoreItemType));
    }

    /// <summary>
    /// The cases interrupt the reveal before the card exists, while the card is still transparent,
    /// and during its fade, the last by destroying the popup instead of hiding it.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(2.3f, false)]
    [InlineData(2.8f, true)]
    public void AnEarlyEndStillBringsTheRewardsAndFreesTheBoxes(float at, bool destroy)
    {
        using var log = new LogLines();
        At(at);
        if (destroy) _summonPopup.Destroy();
        else _summonPopup.Hide(instant: true);
        _store.Hud.Seconds(5f);

        // The test heroes have no icon art; anything else logged as an error is a fault.
        Assert.DoesNotContain(log.At(Engine.Runtime.LogLevel.Error), line => !line.StartsWith("sprite \"", StringComparison.Ordinal));
        Assert.NotNull(Rewards);
        Rewards!.GetBehaviour<GetItemPopup>()!.HideUIPopup();
        _store.Hud.Seconds(0.5f);
        Assert.False(CharacterBoxDepartment.isOpeningCharacterBox);
        Assert.Empty(_store.Hud.Popups);
    }
}
