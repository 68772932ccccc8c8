using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;

namespace Bulwark.Game.Progression.Talents;

internal static class TalentDepartment
{
    /// <summary>Talent entity of every owned talent, by talent id; the rate queries walk its values.</summary>
    public static Dictionary<int, Entity> AllTalentEntityNativeHashMap => SkillEffectRateSources.Talents;

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }

    /// <summary>
    /// True when an owned ability talent carries an effect of <paramref name="effectClass"/> for that hero type (type
    /// unlocks) or that hero (hero unlocks). No talent is owned until the talent ladder exists.
    /// </summary>
    public static bool IsOwnedAbilityTalent(Type effectClass, EnumCharacterType characterType, int characterId) => false;
}
