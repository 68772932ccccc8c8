using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Changes the cooldown of the wearer's skills of one animation.</summary>
internal sealed class SkillCoolDownEntry : ItemRandomEntryBase
{
    public AnimationType skillAnimationType = AnimationType.NAtk;
}
