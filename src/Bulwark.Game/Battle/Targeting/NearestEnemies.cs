using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Transforms;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>
/// The k nearest enemies to a point by squared distance in all three axes, nearest first. A bounded insertion
/// keeps only k of them, so a request costs n·k without sorting or allocating; ties come in no defined order.
/// </summary>
internal static class NearestEnemies
{
    /// <summary>Fills <paramref name="nearest"/> (its length is k) with enemy indices; returns how many were found.</summary>
    public static int Find(List<LocalTransform> enemies, Vector3 from, Span<int> nearest, Span<float> distances)
    {
        var k = nearest.Length;
        var found = 0;
        var positions = CollectionsMarshal.AsSpan(enemies);
        for (var j = 0; j < positions.Length; j++)
        {
            var d = Vector3.DistanceSquared(positions[j].Position, from);
            if (found == k && d >= distances[k - 1]) continue;
            var at = found < k ? found++ : k - 1;
            while (at > 0 && distances[at - 1] > d)
            {
                distances[at] = distances[at - 1];
                nearest[at] = nearest[at - 1];
                at--;
            }
            distances[at] = d;
            nearest[at] = j;
        }
        return found;
    }
}
