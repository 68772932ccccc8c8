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
            var constraints = after[i];
            for (var k = 0; k < constraints.Count; k++)
            {
                var before = constraints[k];
                if (constraints.IndexOf(before) < k) continue; // named twice: counts once
                dependents[before].Add(i);
                waiting[i]++;
            }
        }

        var names = new string[count];
        for (var i = 0; i < count; i++) names[i] = Name(members[i]);
        var result = new List<SystemBase>(count);
        var done = new bool[count];
        // The systems free to go; the next is the least by name, then by place (a group has a few dozen members,
        // so a scan does; a sorted set of (name, place) pairs costs more in start-up compiling than it saves).
        var ready = new List<int>();
        for (var b = 0; b <= 2; b++)
        {
            for (var i = 0; i < count; i++)
                if (bucket[i] == b && waiting[i] == 0 && !done[i]) ready.Add(i);

            while (ready.Count > 0)
            {
                var at = 0;
                for (var k = 1; k < ready.Count; k++)
                    if (Precedes(names, ready[k], ready[at])) at = k;
                var i = ready[at];
                ready.RemoveAt(at);
                done[i] = true;
                result.Add(members[i]);
                foreach (var dependent in dependents[i])
                {
                    waiting[dependent]--;
                    if (waiting[dependent] == 0 && bucket[dependent] == b) ready.Add(dependent);
                }
            }

            for (var i = 0; i < count; i++)
                if (bucket[i] == b && !done[i])
                    throw new InvalidOperationException(Describe(members, waiting, done, after, groupName, b));
        }

        return result.ToArray();
    }

    private static string Name(SystemBase system) => system.GetType().FullName ?? system.GetType().Name;

    // The order of (name, place) pairs: names by the default string order, then places.
    private static bool Precedes(string[] names, int a, int b)
    {
        var byName = Comparer<string>.Default.Compare(names[a], names[b]);
        return byName < 0 || (byName == 0 && a < b);
    }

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
