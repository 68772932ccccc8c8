/*
 * Checks that DataLocalizationUtils returns the caller's default for a missing key and the stored
 * value otherwise. Preferences is static, so the constructor switches it to memory before each
 * test, Dispose closes it, and the shared collection keeps these tests from running in parallel
 * with others that use it.
 */
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

[Collection(PreferencesCollection.Name)]
public sealed class DataLocalizationUtilsTests : IDisposable
{
    public DataLocalizationUtilsTests() => Preferences.UseInMemory();

    public void Dispose() => Preferences.Close();

    [Fact]
    public void FreshStoreGivesEveryCallerItsDefault()
    {
        // Defaults such as 1 and 150 differ from the zero of their types, so they show that the
        // argument itself comes back.
        Assert.Equal(1, DataLocalizationUtils.GetIntData(NameUtil.PlaythroughStashKey, 1));
        Assert.Equal(1, DataLocalizationUtils.GetIntData(NameUtil.IsMusicStashKey, 1));
        Assert.Equal(150f, DataLocalizationUtils.GetFloatData(NameUtil.CoinStashKey, 150f));
        Assert.Equal("", DataLocalizationUtils.GetStringData(NameUtil.CharacterItemDataDicStashKey, ""));
        Assert.False(DataLocalizationUtils.HasKey(NameUtil.TeamLevelStashKey));
    }

    [Fact]
    public void StoredZeroSwitchIsNotTheDefault()
    {
        DataLocalizationUtils.SetIntData(NameUtil.IsMusicStashKey, 0);
        DataLocalizationUtils.SetFloatData(NameUtil.CoinStashKey, 12.5f);
        DataLocalizationUtils.SetStringData(NameUtil.GuideItemsStashkey, "[]");

        // The default differs from the stored 0 on purpose: a getter that took zero for "missing"
        // would return 1 here.
        Assert.Equal(0, DataLocalizationUtils.GetIntData(NameUtil.IsMusicStashKey, 1));
        Assert.Equal(12.5f, DataLocalizationUtils.GetFloatData(NameUtil.CoinStashKey, 0f));
        Assert.Equal("[]", DataLocalizationUtils.GetStringData(NameUtil.GuideItemsStashkey, ""));
        Assert.True(DataLocalizationUtils.HasKey(NameUtil.IsMusicStashKey));
    }
}
