/*
 * Checks the store's hammer price formula, and that its number texts don't depend on the machine's
 * culture.
 */
using Bulwark.Game.UI.Heroes;
using Bulwark.Game.UI.Store;

namespace Bulwark.Game.Tests.UI.Store;

public sealed class StoreProductsTests
{
    /// <summary>
    /// The price is rate × coin reward × product rate with the fraction dropped: 2 × 333 × 0.1 =
    /// 66.6 gives 66. A reward of 0 still costs 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 200, 0.1f, 40)]
    [InlineData(2f, 0, 0.1f, 1)]
    [InlineData(2f, 333, 0.1f, 66)]
    [InlineData(2f, 1500, 0.8f, 2400)]
    public void HammerPricesFollowTheCoinRewardCutToAWholeNumberOfAtLeastOne(float rate, int coinReward, float productRate, int price) =>
        Assert.Equal(price, StoreProducts.HammerPrice(rate, coinReward, productRate));

    [Fact]
    public void TheVideoLabelGroupsDigitsWhateverTheCulture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting would group 3000 as 3.000, exposing any culture-dependent text. The
        // finally block restores the previous culture.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("3,000 Golds", StoreProducts.VideoLabel(2f * 1500));
            Assert.Equal("15%", HeroArt.Percent(0.15f));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
