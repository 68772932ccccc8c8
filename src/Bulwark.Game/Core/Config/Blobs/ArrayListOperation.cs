using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Config.Blobs;

internal static class ArrayListOperation
{
    /// <summary>
    /// The entities found in every array, counting every occurrence (an entity twice in one array counts twice);
    /// the result's order is not defined.
    /// </summary>
    public static Entity[] GetIntersection(IReadOnlyList<Entity[]> arrays)
    {
        var counts = new Dictionary<Entity, int>();
        foreach (var array in arrays)
            foreach (var entity in array)
                counts[entity] = counts.GetValueOrDefault(entity) + 1;
        var result = new List<Entity>();
        foreach (var (entity, count) in counts)
            if (count == arrays.Count) result.Add(entity);
        return [.. result];
    }
}
