using System.Numerics;

namespace Bulwark.Game.Battle.Placement;

/// <summary>
/// Where the marked bone of a skeletal animation object stands in the world. The skeletal animator sets the lookup
/// at start-up; until then (and for any object without the marker) no bone is found.
/// </summary>
internal static class SpecifiedBoneHook
{
    public delegate bool BonePositionLookup(int spineAnimationObjHashCode, out Vector2 worldPosition);

    public static BonePositionLookup? TryGetBonePosition { get; set; }

    public static bool TryGet(int spineAnimationObjHashCode, out Vector2 worldPosition)
    {
        worldPosition = default;
        return TryGetBonePosition is { } lookup && lookup(spineAnimationObjHashCode, out worldPosition);
    }
}
