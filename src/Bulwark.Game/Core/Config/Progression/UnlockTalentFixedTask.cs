using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Own the basic or ability talent of a team level.</summary>
internal sealed class UnlockTalentFixedTask : FixedTaskBase
{
    public int teamLevel;
    public EnumTalentType talentType;
}
