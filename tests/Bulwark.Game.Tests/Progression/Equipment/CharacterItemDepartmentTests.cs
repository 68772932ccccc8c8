/*
 * Checks how character items are worn, saved, loaded and turned into rate entities and display
 * text, all through the static CharacterItemDepartment. The fixture opens an in-memory store as a
 * field initializer, so it is ready when the constructor calls Init, which fills and saves the
 * empty slots. Most tests then build a waiting item with Waiting, put it on and look at the slots,
 * the saved text or the entity buffers. Calling Init again stands for a restart, because it loads
 * from the same store.
 */
using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Progression.Equipment;

/// <summary>
/// Store and departments are static, so these tests share one xUnit collection and do not run in
/// parallel with the others in it.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class CharacterItemDepartmentTests : IDisposable
{
    private const string Key = "CharacterItemDataDic";
    private readonly ProgressionFixture _fixture = new(EconomyConfig.Create());

    public CharacterItemDepartmentTests() => CharacterItemDepartment.Init();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Builds an item from its configuration at team level 4, gives each fixed entry the value 12
    /// and registers it as the waiting item before returning that same object. The random entries
    /// are used as passed, so a caller controls their values.
    /// </summary>
    private static ReadyToPutOnCharacterItemData Waiting(int id, params ItemEntryBase[] random)
    {
        var cfg = CharacterItemDepartment.GetCharacterItemCfg(id)!;
        var item = new ReadyToPutOnCharacterItemData { ItemConfig = cfg, TeamLevel = 4, RandomEntryDatas = [.. random] };
        foreach (var entry in cfg.entries)
        {
            // The value is written to a copy; setting it on the configuration's own entry would
            // change the item for every later use of that configuration.
            var copy = EquipmentJson.CopyEntry<ItemEntryBase>(entry);
            copy.valueResult = 12;
            item.FixedEntryDatas.Add(copy);
        }
        CharacterItemDepartment.SetReadyToPutOnCharacterItemData(item);
        return item;
    }

    [Fact]
    public void FreshSaveHoldsTenEmptySlotsAndAWornEntryIsSavedWithItsKindFirst()
    {
        var fresh = CharacterItemDepartment.UsingCharacterItemsDataDic;
        // Counts over all character types together, so a missing or an already filled slot changes
        // the sum. An empty slot has -1 for both numbers and no fixed entries.
        Assert.Equal(10, fresh.Values.Sum(slots => slots.Values.Count(data => data is { ItemCfgId: -1, TeamLevel: -1, FixedEntryDatas.Count: 0 })));
        // Line endings are normalised because indented JSON may use the platform's own newline.
        Assert.StartsWith("{\n  \"Tank\": {\n    \"Weapon\": {\n      \"ItemCfgId\": -1,", Preferences.GetString(Key).ReplaceLineEndings("\n"));

        CharacterItemDepartment.PutOnItem(Waiting(1), false);

        var text = Preferences.GetString(Key).ReplaceLineEndings("\n");
        // The closing quotes set the margin that is cut off: 18 spaces in the source less 12 leave
        // the 6 that this nesting depth has in the saved text.
        Assert.Contains("""
                  "FixedEntryDatas": [
                    {
                      "$type": "SO.AtkEntry, Bulwark.Game",
                      "averageValue": 10.0,
                      "isEditNameLabel": false,
                      "nameLabel": "AtkEntry",
                      "valueResult": 12.0
                    },
            """.ReplaceLineEndings("\n"), text);
        // Splitting gives one piece more than there are matches, so 3 pieces mean two type
        // markers.
        Assert.Equal(3, text.Split("$type").Length); // on the two fixed entries only
        // Loads the slots again, so the checks below read what was saved and not the objects just
        // worn.
        CharacterItemDepartment.Init();
        var worn = CharacterItemDepartment.GetUsingCharacterItemData(EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon);
        Assert.Equal((1, 4), (worn.ItemCfgId, worn.TeamLevel));
        Assert.IsType<AtkEntry>(worn.FixedEntryDatas[0]);
        Assert.IsType<CriticalRateEntry>(worn.FixedEntryDatas[1]);
    }

    /// <summary>
    /// The names are a framework type, a name in the saved "SO." form that is no entry kind, and
    /// the entry's real namespace, which differs from the "SO.AtkEntry" that is written.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.IO.FileSystem")]
    [InlineData("SO.ItemFixedEntryBase, Bulwark.Game")]
    [InlineData("Bulwark.Game.Core.Config.Equipment.AtkEntry, Bulwark.Game")]
    public void SavedTypeNameOutsideTheEntryKindsIsRefusedAndTheSlotsStartFresh(string typeName)
    {
        // Overwrites the fresh save made in the constructor; the Init below is what reads it.
        Preferences.SetString(Key, "{\"Tank\":{\"Weapon\":{\"ItemCfgId\":1,\"TeamLevel\":1,\"FixedEntryDatas\":[{\"$type\":\"" + typeName
            + "\",\"valueResult\":3.0}],\"RandomEntryDatas\":[]}}}");
        using var log = new LogLines();

        CharacterItemDepartment.Init();

        Assert.Contains("\"CharacterItemDataDic\"", Assert.Single(log.At(LogLevel.Error)));
        Assert.True(CharacterItemDepartment.GetUsingCharacterItemData(EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon).IsEmpty);
        // The fresh slots are saved over the refused text, so the next start does not meet the
        // same name again.
        Assert.DoesNotContain(typeName, Preferences.GetString(Key));
    }

    [Fact]
    public void WearingIntoAnEmptySlotEmptiesTheWaitingItemSoItCanNotBeSoldToo()
    {
        var item = Waiting(3);
        // The item can go on at once while its slot is empty; the last check of this test gets
        // false for the same item id because the slot is then filled.
        Assert.True(CharacterItemDepartment.IsCanPutOnImmediately(item));
        Assert.NotEqual("", Preferences.GetString(CharacterItemDepartment.ReadyToPutOnCharacterItemDataStashKey));

        CharacterItemDepartment.PutOnItem(item, true);

        Assert.True(CharacterItemDepartment.ReadyToPutOnCharacterItemData.IsEmpty);
        Assert.Equal("", Preferences.GetString(CharacterItemDepartment.ReadyToPutOnCharacterItemDataStashKey, "absent"));
        Assert.False(CharacterItemDepartment.IsCanPutOnImmediately(Waiting(3)));
    }

    [Fact]
    public void WearingOverAWornItemMakesTheOldOneTheWaitingItemAndSwapsTheEntities()
    {
        CharacterItemDepartment.PutOnItem(Waiting(1), false);
        // Taken before the swap, since afterwards the test needs the old entity to prove that it
        // is gone.
        var oldEntity = CharacterItemDepartment.AllCharacterItemEntryEntityNativeHashMap[1];
        var stronger = Waiting(2, new SkillCoolDownEntry { valueResult = 0.1f }, new EnhanceBuffEffectEntry { valueResult = 0.2f },
            new EnhanceDamageEntry { valueResult = 0.3f, enemyType = EnumEnemyType.Boss });

        CharacterItemDepartment.PutOnNewItemAndTakeOffOldItem(stronger, false);

        var waiting = CharacterItemDepartment.ReadyToPutOnCharacterItemData;
        Assert.Equal((1, 4), (waiting.ItemConfig?.id, waiting.TeamLevel));
        // The replaced item comes back with its rolled values of 12, not with newly made entries.
        Assert.Equal([12f, 12f], waiting.FixedEntryDatas.Select(e => e.valueResult));
        var manager = Bulwark.Game.Core.GameWorld.Default.EntityManager;
        Assert.False(manager.Exists(oldEntity));
        var rates = manager.GetBuffer<CharacterItemSkillEffectRateBuffer>(CharacterItemDepartment.AllCharacterItemEntryEntityNativeHashMap[2]);
        // Item 2's fixed health entry comes first and the random entries follow in the order
        // given, which puts the boss damage entry at index 3.
        Assert.Equal(
            [EnumSkillEffectType.HpNumber, EnumSkillEffectType.SkillCoolDown, EnumSkillEffectType.EnhanceEnhanceBuffEffect, EnumSkillEffectType.EnhanceSkillEffectDamage],
            rates.AsSpan().ToArray().Select(r => r.SkillEffectType));
        Assert.Equal(EnumEnemyType.Boss, rates[3].EnemyType);

        // Both keys were written by the swap: a restart finds the new item worn and the old one waiting.
        CharacterItemDepartment.Init();
        Assert.Equal(2, CharacterItemDepartment.GetUsingCharacterItemData(EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon).ItemCfgId);
        Assert.Equal(1, CharacterItemDepartment.ReadyToPutOnCharacterItemData.ItemConfig?.id);
    }

    /// <summary>
    /// EnhanceDamageEntry is not in this table; it also carries an enemy type and is checked in the
    /// swap test above.
    /// </summary>
    [Theory]
    [InlineData(typeof(CriticalDamageEntry), EnumSkillEffectType.CriticalDamage)]
    [InlineData(typeof(CriticalRateEntry), EnumSkillEffectType.CriticalRate)]
    [InlineData(typeof(DefenseEntry), EnumSkillEffectType.DefenseNumber)]
    [InlineData(typeof(HpEntry), EnumSkillEffectType.HpNumber)]
    [InlineData(typeof(AtkEntry), EnumSkillEffectType.AtkNumber)]
    [InlineData(typeof(RecoverHealthSkillEffectEntry), EnumSkillEffectType.EnhanceSkillEffectRecoverHealthRate)]
    [InlineData(typeof(EnhanceBuffDurationEntry), EnumSkillEffectType.EnhanceEnhanceBuffDuration)]
    [InlineData(typeof(EnhanceBuffEffectEntry), EnumSkillEffectType.EnhanceEnhanceBuffEffect)]
    [InlineData(typeof(SkillCoolDownEntry), EnumSkillEffectType.SkillCoolDown)]
    internal void EveryEntryKindGivesItsRate(Type kind, EnumSkillEffectType type)
    {
        var entry = (ItemEntryBase)Activator.CreateInstance(kind)!;
        entry.valueResult = 0.25f;

        var rate = CharacterItemDepartment.RateOf(entry);

        Assert.Equal((type, 0.25f), (rate.SkillEffectType, rate.Rate));
    }

    /// <summary>
    /// Rates are shown as percentages, so 0.0125 reads 1.25%, while flat values stay plain numbers
    /// and 1500 is shortened to 1.50K.
    /// </summary>
    [Theory]
    [InlineData(typeof(CriticalRateEntry), 0.25f, "25%")]
    [InlineData(typeof(CriticalDamageEntry), 0.15f, "15%")]
    [InlineData(typeof(SkillCoolDownEntry), 0.0125f, "1.25%")]
    [InlineData(typeof(AtkEntry), 12f, "12")]
    [InlineData(typeof(HpEntry), 1500f, "1.50K")]
    public void ValueTextsReadTheSameInEveryCulture(Type kind, float value, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so text formatted with the current culture would read
        // 1,25% and 1,50K. Only the rows with decimals can show the difference.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var entry = (ItemEntryBase)Activator.CreateInstance(kind)!;
            entry.valueResult = value;
            Assert.Equal(text, CharacterItemDepartment.GetCharacterItemValueTextContent(entry));
        }
        finally
        {
            // Restored even when the assertion fails, so that later code on this thread does not
            // format in German.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
