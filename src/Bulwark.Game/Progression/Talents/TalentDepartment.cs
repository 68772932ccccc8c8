using Bulwark.Engine.Entities;

namespace Bulwark.Game.Progression.Talents;

internal static class TalentDepartment
{
    /// <summary>Talent entity of every owned talent, by talent id; the rate queries walk its values.</summary>
    public static readonly Dictionary<int, Entity> AllTalentEntityNativeHashMap = new();

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
