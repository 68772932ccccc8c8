/*
 * Checks the layered boss health bar by queuing health values, running frames until its animation
 * stops and reading the texts, colours and animated steps left behind. The constructor builds one
 * bar on a fresh UI, Show puts it on screen, and Settle plays the queue while recording the layer
 * labels. The static MyHealthBarManager reaches the same bar, so Dispose clears its view before
 * the UI goes.
 */
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Presentation.Feedback;
using Bulwark.Game.UI.Gaming;

namespace Bulwark.Game.Tests.UI.Gaming;

public sealed class BossHealthBarTests : IDisposable
{
    private readonly GameUiFixture _ui = new();
    private readonly MyHealthBarUI _bar;
    private readonly List<string> _counts = [];

    public BossHealthBarTests()
    {
        var view = _ui.Views.Add(new UiNode("Battle")).Stretch();
        _bar = BossHealthBarLayout.Build(view);
    }

    public void Dispose()
    {
        MyHealthBarManager.SetView(null);
        _ui.Dispose();
    }

    private MyHealthBarParts P => _bar.Parts;

    private void Show(float total, int layers)
    {
        _bar.Init("Boss", total, layers);
        _bar.Show(0);
        _ui.Seconds(2);
    }

    // Runs frames until the queued values have been shown, noting every layer count shown on the way.
    private void Settle()
    {
        // At least two frames run, since the animation need not be flagged as playing right after
        // a value is queued. The cap of 600 frames, ten seconds, ends the loop if the bar never
        // settles.
        for (var frame = 0; frame < 600 && (_bar.IsAnimPlaying || frame < 2); frame++)
        {
            _ui.Host.RunFrames(1);
            // Only changes are noted, so a label held over many frames is listed once.
            if (_counts.Count == 0 || _counts[^1] != P.barCountText.Text) _counts.Add(P.barCountText.Text);
        }
    }

    [Fact]
    public void AHeavyHitRunsThroughTheLayersItEmptiesInTheirColours()
    {
        Show(1000, 5);
        // Each layer holds 1000 / 5 = 200. Going down to 550 empties x5 (1000 to 800) and x4 (800
        // to 600) and leaves 150 of x3, hence the steps 0, 0, 150.
        _bar.UpdateHealth(550);
        Settle();
        Assert.Equal([0f, 0f, 150f], _bar.AnimatedValues);
        Assert.Equal(["x5", "x4", "x3"], _counts);
        Assert.Equal(150f, P.frontBar.Value, 2);
        Assert.Equal(BossHealthBarLayout.LayerColors[2], P.frontBar.Fill.Color);
        Assert.Equal("55.00%", P.totalPercentText.Text);

        // Healed back over a layer boundary: the layer climbed into shows its own colour again.
        _counts.Clear();
        _bar.UpdateHealth(650);
        Settle();
        // From 550 to 650 the x3 layer fills to its full 200, then x4 rises to 50. The steps list
        // covers only the latest change.
        Assert.Equal([200f, 50f], _bar.AnimatedValues);
        Assert.Equal("x4", P.barCountText.Text);
        Assert.Equal(BossHealthBarLayout.LayerColors[1], P.frontBar.Fill.Color);
        Assert.Equal(BossHealthBarLayout.LayerColors[2], P.backBarBackGroundImg.Color);
    }

    [Fact]
    public void AnExactlyEmptiedLayerWaitsAndDeathChangesNoLayer()
    {
        Show(1000, 5);
        // 800 is exactly a layer boundary: x5 is drained to 0 but keeps its label. Only the next
        // hit, to 750, moves on to x4 with 150 left.
        _bar.UpdateHealth(800);
        Settle();
        Assert.Equal([0f], _bar.AnimatedValues);
        Assert.Equal("x5", P.barCountText.Text);
        _bar.UpdateHealth(750);
        Settle();
        Assert.Equal([0f, 150f], _bar.AnimatedValues);
        Assert.Equal("x4", P.barCountText.Text);
        // Death drains the bar to zero without stepping through x3, x2 and x1.
        _bar.UpdateHealth(0);
        Settle();
        Assert.Equal("x4", P.barCountText.Text);
        Assert.Equal("0.00%", P.totalPercentText.Text);
    }

    // A row without layers, a boss without health: shown, never divided by zero, never stuck.
    [Theory]
    [InlineData(1000f, 0)]
    [InlineData(0f, 3)]
    [InlineData(float.NaN, 2)]
    public void DegenerateBarsStillShowAndSettle(float total, int layers)
    {
        Show(total, layers);
        _bar.UpdateHealth(-50);
        _bar.UpdateHealth(float.NaN);
        Settle();
        Assert.False(_bar.IsAnimPlaying);
        Assert.DoesNotContain("NaN", P.totalPercentText.Text);
        Assert.StartsWith("x", P.barCountText.Text);
    }

    [Fact]
    public void ValuesWaitWhileHiddenAndAHideDropsThem()
    {
        _bar.Init("Boss", 1000, 5);
        // The bar has not been shown yet, so this value stays queued and the text holds at 100%
        // until Show.
        _bar.UpdateHealth(900);
        _ui.Seconds(1);
        Assert.Equal("100.00%", P.totalPercentText.Text);
        _bar.Show(0.3f);
        Settle();
        Assert.Equal("90.00%", P.totalPercentText.Text);
        Assert.Equal(1f, _bar.Node.CanvasGroup!.Alpha);

        _bar.UpdateHealth(100);
        // Hiding at once discards the queued 100, so the bar comes back at the last value it
        // displayed.
        _bar.Hide(0);
        _bar.Show(0);
        Settle();
        Assert.Equal("90.00%", P.totalPercentText.Text);
    }

    [Fact]
    public void HealthIsScaledToThePlaythroughAndIconsAreReplacedAsAWhole()
    {
        var rate = ActiveConfig.Game.healthBarPlaythroughRate;
        ActiveConfig.Game.healthBarPlaythroughRate = 2;
        var playthrough = LevelDepartment.playthrough;
        Preferences.UseInMemory();
        try
        {
            LevelDepartment.ChangePlaythrough(3);
            // With a rate of 2 and playthrough 3 the result matches 1000 × 2 × 2 × 2 = 8000.
            Assert.Equal(8000f, MyHealthBarManager.CalculateHealth(1000));
        }
        finally
        {
            // Playthrough and rate are shared statics, so both go back even when the assertion
            // fails.
            LevelDepartment.ChangePlaythrough(playthrough);
            ActiveConfig.Game.healthBarPlaythroughRate = rate;
        }
        MyHealthBarManager.UpdateStateIcon([EnumStateIconType.Stun, EnumStateIconType.Poisoned]);
        // The second list replaces both earlier icons instead of adding to them, which leaves one
        // child.
        MyHealthBarManager.UpdateStateIcon([EnumStateIconType.Immobilize]);
        Assert.Equal(1, P.stateIconParent.ChildCount);
        Assert.Equal("StateIconImmobilize", P.stateIconParent.GetChild(0).Name);
    }
}
