/*
 * Assigns three static hooks through which battle code reaches hero code without naming it: two
 * roster totals and a bone lookup by hash code.
 */
using System.Numerics;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Presentation.Animation.Spine;
using Bulwark.Game.Progression.Heroes;

namespace Bulwark.Game.Flow;

/// <summary>Points the battle's hooks for heroes at the roster and the template-object animator.</summary>
internal static class HeroWiring
{
    public static void Install()
    {
        TotalsHooks.CharactersTotalAtk = CharacterDepartment.UpdateUsingCharactersTotalAtk;
        TotalsHooks.CharactersTotalDefense = CharacterDepartment.UpdateUsingCharactersTotalDefense;
        SpecifiedBoneHook.TryGetBonePosition = TryGetBonePosition;
    }

    /// <summary>
    /// Clears the same three hooks Install sets; being static, one left out here would keep its
    /// handler.
    /// </summary>
    public static void Uninstall()
    {
        TotalsHooks.CharactersTotalAtk = null;
        TotalsHooks.CharactersTotalDefense = null;
        SpecifiedBoneHook.TryGetBonePosition = null;
    }

    private static bool TryGetBonePosition(int spineAnimationObjHashCode, out Vector2 worldPosition)
    {
        // Needed because a null lookup short-circuits the && below, leaving the out parameter
        // otherwise unassigned; the caller then gets false and a zero vector.
        worldPosition = default;
        return SpineAnimatorManager.GetSpineAnimatorObj(spineAnimationObjHashCode) is { } obj && obj.TryGetMarkerWorldPosition(out worldPosition);
    }
}
