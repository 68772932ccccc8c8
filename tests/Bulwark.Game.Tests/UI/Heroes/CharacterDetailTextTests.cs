/*
 * Checks two text builders of CharacterDetailPopup with hand-made config objects and no running
 * UI. One picks a skill's trigger line from its list of triggers, the other formats one property
 * of a character row by its number.
 */
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.Game.Tests.UI.Heroes;

public sealed class CharacterDetailTextTests
{
    [Fact]
    public void TheFirstShownTriggerDecidesTheSkillsTriggerText()
    {
        static SkillConfig Skill(params SkillTriggerCfgBase[] triggers) => new() { skillTriggerCfgs = [.. triggers] };
        // This trigger stands first in the list but is not flagged as shown, so getting 8s instead
        // of 3s proves that hidden triggers are skipped.
        var hidden = new CdTriggerCfg { coolDown = 3, isShowInCharacterDetailPopupSkillUI = false };

        Assert.Equal("Cooldown:8s", CharacterDetailPopup.TriggerText(Skill(hidden, new CdTriggerCfg { coolDown = 8, isShowInCharacterDetailPopupSkillUI = true, nameLabel = "Cooldown" })));
        Assert.Equal("Range:2.5", CharacterDetailPopup.TriggerText(Skill(new DistanceTriggerCfg { distance = 2.5f, isShowInCharacterDetailPopupSkillUI = true, nameLabel = "Range" })));
        // The box trigger is shown but gives no text, and the search stops there instead of going
        // on to the cooldown behind it.
        Assert.Equal("", CharacterDetailPopup.TriggerText(Skill(new Box2dTriggerCfg { isShowInCharacterDetailPopupSkillUI = true },
            new CdTriggerCfg { coolDown = 8, isShowInCharacterDetailPopupSkillUI = true })));
    }

    [Theory]
    [InlineData(4, "5%")]
    [InlineData(5, "150%")]
    [InlineData(6, "1.25")]
    [InlineData(0, "")]
    public void PropertyLinesReadAsThePlayerExpects(int type, string text)
    {
        // Critical damage is stored as a bonus over the normal hit, so 0.5 reads as 150%, while
        // the rate of 0.05 reads directly as 5%.
        var row = new CharacterCfg { CriticalRate = 0.05f, CriticalDamage = 0.5f, AttackSpeed = 1.25f };
        Assert.Equal(text, CharacterDetailPopup.PropertyValue((EnumCharacterBasicPropertyType)type, row));
    }
}
