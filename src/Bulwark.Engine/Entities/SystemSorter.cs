using System.Reflection;

namespace Bulwark.Engine.Entities;

/// <summary>
/// Topological order of a group's members from their attributes: OrderFirst members, then the rest, then
/// OrderLast ones; among systems free to go, the one whose type name sorts first, so the order is stable.
/// Constraints naming a system outside the group are ignored.
/// </summary>
internal static class SystemSorter
{
    public static SystemBase[] Sort(List<SystemBase> members, string groupName)
    {
        var count = members.Count;
        var byType = new Dictionary<Type, int>();
        for (var i = 0; i < count; i++) byType[members[i].GetType()] = i;

        var after = new List<int>[count];
        for (var i = 0; i < count; i++) after[i] = new List<int>();
        var bucket = new int[count];

        for (var i = 0; i < count; i++)
        {
            var type = members[i].GetType();
            var inGroup = type.GetCustomAttribute<UpdateInGroupAttribute>();
            bucket[i] = inGroup?.OrderFirst == true ? 0 : inGroup?.OrderLast == true ? 2 : 1;
            foreach (var attribute in type.GetCustomAttributes<UpdateAfterAttribute>())
                if (byType.TryGetValue(attribute.SystemType, out var other) && other != i) after[i].Add(other);
            foreach (var attribute in type.GetCustomAttributes<UpdateBeforeAttribute>())
                if (byType.TryGetValue(attribute.SystemType, out var other) && other != i) after[other].Add(i);
        }

        // Buckets act as constraints too: everything in a later bucket waits for every earlier one.
        var waiting = new int[count];
        var dependents = new List<int>[count];
        for (var i = 0; i < count; i++) dependents[i] = new List<int>();
        for (var i = 0; i < count; i++)
        {
            foreach (var before in after[i].Distinct())
            {
                dependents[before].Add(i);
                waiting[i]++;
            }
        }

        var result = new List<SystemBase>(count);
        var done = new bool[count];
        for (var b = 0; b <= 2; b++)
        {
            var ready = new SortedSet<(string, int)>();
            for (var i = 0; i < count; i++)
                if (bucket[i] == b && waiting[i] == 0 && !done[i]) ready.Add((Name(members[i]), i));

            while (ready.Count > 0)
            {
                var next = ready.Min;
                ready.Remove(next);
                var i = next.Item2;
                done[i] = true;
                result.Add(members[i]);
                foreach (var dependent in dependents[i])
                {
                    waiting[dependent]--;
                    if (waiting[dependent] == 0 && bucket[dependent] == b) ready.Add((Name(members[dependent]), dependent));
                }
            }

            for (var i = 0; i < count; i++)
                if (bucket[i] == b && !done[i])
                    throw new InvalidOperationException(Describe(members, waiting, done, after, groupName, b));
        }

        return result.ToArray();
    }

    private static string Name(SystemBase system) => system.GetType().FullName ?? system.GetType().Name;

    private static string Describe(List<SystemBase> members, int[] waiting, bool[] done, List<int>[] after, string groupName, int bucket)
    {
        var stuck = new List<string>();
        for (var i = 0; i < members.Count; i++)
            if (!done[i] && waiting[i] > 0)
            {
                var blockers = after[i].Where(j => !done[j]).Select(j => members[j].GetType().Name);
                stuck.Add($"{members[i].GetType().Name} (after {string.Join(", ", blockers)})");
            }

        var reason = bucket == 0 ? "a cycle, or an OrderFirst system waiting on a later one" : "a cycle";
        return $"Systems of {groupName} cannot be ordered ({reason}): {string.Join("; ", stuck)}";
    }
}
