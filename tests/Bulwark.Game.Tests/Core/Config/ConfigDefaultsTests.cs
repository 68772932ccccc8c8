/*
 * Pins the values that config objects have when nothing sets them, which matter because a JSON
 * file only overrides the fields it names. Some tests look at freshly constructed objects, others
 * pass small JSON texts through GameConfigLoader.Parse to see how file values and defaults
 * combine. Single values left out of a file keep their default, while lists and maps given in a
 * file replace theirs completely.
 */
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Config.Heroes;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;
using Bulwark.Game.Battle.Triggers;

namespace Bulwark.Game.Tests.Core.Config;

public sealed class ConfigDefaultsTests
{
    [Fact]
    public void FreshGameConfigFormatsWithFiveUnitsAndHasThreePlaythroughs()
    {
        var config = new GameConfig();
        Assert.Equal(["", "K", "M", "B", "T"], config.numberFormatUnitStrings);
        Assert.Equal(3, config.maxPlaythrough);
        // The order of characterPosition carries meaning, so its two ends are pinned.
        Assert.Equal(EnumCharacterType.Tank, config.characterPosition[0]);
        Assert.Equal(EnumCharacterType.Support, config.characterPosition[^1]);
        Assert.Equal(new System.Numerics.Vector2(0.1f, 3f), config.atkSpeedRange);
    }

    [Fact]
    public void FreshEffectsAreInstantAndBuffFiltersMatchEverything()
    {
        var damage = new DamageSkillEffectCfg();
        Assert.Equal((EnumSkillEffectOccurrenceType.Instant, 0f, 0f), (damage.skillEffectOccurrenceType, damage.duration, damage.interval));
        var buff = new EnhanceDamageBuffCfg();
        // Each of the four filters needs its own Any; a filter that started with a specific value
        // would narrow a buff whose file does not mention it.
        Assert.Equal(AnimationType.Any, buff.skillAnimationType);
        Assert.Equal(EnumSkillElementType.Any, buff.skillElementType);
        Assert.Equal(EnumSkillEffectOccurrenceType.Any, buff.skillEffectOccurrenceType);
        Assert.Equal(EnumSkillEffectTargetCountType.Any, buff.skillEffectTargetCountType);
    }

    /// <summary>
    /// HollowBox2dTriggerCfg has the label ConcentricBox2dTrigger, so trigger labels cannot be
    /// derived from the class name.
    /// </summary>
    [Theory]
    [InlineData(typeof(CdTriggerCfg), "CdTrigger")]
    [InlineData(typeof(DistanceTriggerCfg), "DistanceTrigger")]
    [InlineData(typeof(Box2dTriggerCfg), "Box2dTrigger")]
    [InlineData(typeof(HollowBox2dTriggerCfg), "ConcentricBox2dTrigger")]
    [InlineData(typeof(NormalAtkSpawnCountTriggerCfg), "NormalAtkSpawnCountTrigger")]
    public void TriggerKindsCarryTheirLabel(Type kind, string label)
    {
        Assert.Equal(label, ((SkillTriggerCfgBase)Activator.CreateInstance(kind)!).nameLabel);
        // A file that leaves the label out keeps it; one that sets it wins.
        Assert.Equal(label, ((SkillTriggerCfgBase)GameConfigLoader.Parse("{}", kind)!).nameLabel);
        Assert.Equal("Custom", ((SkillTriggerCfgBase)GameConfigLoader.Parse("{\"nameLabel\":\"Custom\"}", kind)!).nameLabel);
    }

    [Fact]
    public void ListsAndMapsInAFileReplaceTheDefaultsInsteadOfAddingToThem()
    {
        // Json.NET by default adds to a collection that the constructor already filled, which
        // would turn the five default units into seven entries here. The loader has to replace
        // them, leaving two.
        var config = GameConfigLoader.Parse<GameConfig>("{\"numberFormatUnitStrings\":[\"\",\"K\"],\"characterPosition\":[\"Support\"]}")!;
        Assert.Equal(["", "K"], config.numberFormatUnitStrings);
        Assert.Equal([EnumCharacterType.Support], config.characterPosition);
        // A fresh star config already has the keys 1 to 7, so merging would leave seven keys
        // instead of the two in the text.
        var star = GameConfigLoader.Parse<CharacterStarLevelConfig>("{\"StarLevelEffectCfgs\":{\"1\":{},\"2\":{}}}")!;
        Assert.Equal([1, 2], star.StarLevelEffectCfgs.Keys.Order());
    }

    [Fact]
    public void FreshStarLevelAssetHoldsSevenEmptyLevels()
    {
        var star = new CharacterStarLevelConfig();
        Assert.Equal(Enumerable.Range(1, 7), star.StarLevelEffectCfgs.Keys.Order());
        Assert.Empty(star.PropertyModifierCfg(7)!.starLevelEffects);
        // A level outside the table gives null rather than an exception, so callers have to deal
        // with null.
        Assert.Null(star.PropertyModifierCfg(8));
    }

    [Fact]
    public void EntryAndTaskKindsLabelThemselvesWithTheirClassName()
    {
        // Unlike the trigger labels above, these equal the class name, so renaming such a class
        // changes its label.
        Assert.Equal("HpEntry", new HpEntry().nameLabel);
        Assert.Equal("KillEnemyCountRandomTask", new KillEnemyCountRandomTask().nameLabel);
        Assert.Equal(1, new CharacterItemConfig().id);
        Assert.Equal(1001, new DialogueEventCfg().characterId);
    }
}
