/*
 * Guards the string values in NameUtil, which have to stay stable even where they differ from the
 * field names. One test compares chosen fields with their exact spelling, and the other sweeps the
 * public fields for empty values and repeated save keys. Both read the fields by reflection.
 */
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class NameUtilTests
{
    // Saved games and popup assets depend on these spellings, which differ from the field names.
    [Theory]
    [InlineData(nameof(NameUtil.LevelUpPopup), "LVELUPPopup")]
    [InlineData(nameof(NameUtil.CombatPowerPopup), "BattlePowerPopup")]
    [InlineData(nameof(NameUtil.CoinInsufficientResourcesPopup), "InsufficientResourcesPopupCoin")]
    [InlineData(nameof(NameUtil.GamingView), "Gaming")]
    [InlineData(nameof(NameUtil.CharacterItemDetailPopup), "ItemDetailPopup")]
    [InlineData(nameof(NameUtil.IsAutoSellReplacedItemStashKey), "isAutoSellReplacedItemStashKey")]
    [InlineData(nameof(NameUtil.charactersDicStashKey), "PlayerOwnedCharactersList")]
    [InlineData(nameof(NameUtil.MainLevelPersistenceDataStashKey), "LevelDataPersistence")]
    [InlineData(nameof(NameUtil.FinishedSubLevelCountStashKey), "FinishedSubLevelCountPersistence")]
    [InlineData(nameof(NameUtil.PlaythroughStashKey), "PlaythroughPersistence")]
    [InlineData(nameof(NameUtil.LoadingScene), "Loading Scene")]
    [InlineData(nameof(NameUtil.Reddot_Talent), "Gaming/Talent")]
    public void NamesKeepTheirSavedSpelling(string field, string expected)
    {
        // The field is static, so GetValue needs no instance; a name that is no longer a public
        // field fails here.
        var value = typeof(NameUtil).GetField(field)!.GetValue(null);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void EveryNameIsSetAndSaveKeysAreDistinct()
    {
        var fields = typeof(NameUtil).GetFields();
        Assert.All(fields, f => Assert.False(string.IsNullOrEmpty((string?)f.GetValue(null)), f.Name));
        // The suffix is matched without regard to case, so a field ending in "stashkey" counts
        // too.
        var keys = fields.Where(f => f.Name.EndsWith("StashKey", StringComparison.OrdinalIgnoreCase)).Select(f => (string)f.GetValue(null)!).ToList();
        // Adding or removing a save key means changing this count as well.
        Assert.Equal(28, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}
