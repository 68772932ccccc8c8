namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Base of the trigger kinds; all triggers of a skill must hold for it to fire.</summary>
internal abstract class SkillTriggerCfgBase
{
    public bool isShowInCharacterDetailPopupSkillUI;
    public bool isCustomNameLabel;
    public string nameLabel = "";

    protected SkillTriggerCfgBase(string nameLabel) => this.nameLabel = nameLabel;
}
