using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;

namespace Bulwark.Game.Progression.Talents;

internal static class TalentDepartment
{
    /// <summary>Talent entity of every owned talent, by talent id; the rate queries walk its values.</summary>
    public static Dictionary<int, Entity> AllTalentEntityNativeHashMap => SkillEffectRateSources.Talents;

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
