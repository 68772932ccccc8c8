using System.Collections;
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Timing;
using GlobalRandom = Bulwark.Engine.Mathematics.GlobalRandom;

namespace Bulwark.Game.Core;

/// <summary>Shared list, node, vector and text helpers. Main thread only: the random picks are not job-safe.</summary>
internal static class Extensions
{
    public const string NotEnoughMembers = "List member is not enough";

    /// <summary>Fixed point with up to 339 decimals: never an exponent, never a group separator.</summary>
    public static readonly string Format = "0." + new string('#', 339);

    /// <summary><paramref name="num"/> distinct elements in random order.</summary>
    public static List<T> GetRandomElems<T>(this IReadOnlyList<T> list, int num)
    {
        if (list.Count < num) throw new InvalidOperationException(NotEnoughMembers);
        var shuffled = list.DisOrderedList();
        if (num < shuffled.Count) shuffled.RemoveRange(Math.Max(num, 0), shuffled.Count - Math.Max(num, 0));
        return shuffled;
    }

    public static T GetRandomOne<T>(this IReadOnlyList<T> list) => list.GetRandomElems(1)[0];

    /// <summary>A uniformly shuffled copy: each element sorted by a fresh random identifier.</summary>
    public static List<T> DisOrderedList<T>(this IReadOnlyList<T> list)
    {
        var keys = new Guid[list.Count];
        var copy = new T[list.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            keys[i] = Guid.NewGuid();
            copy[i] = list[i];
        }
        Array.Sort(keys, copy);
        return [.. copy];
    }

    /// <summary>One value at random; an empty list fails with an index error.</summary>
    public static T RandomOne<T>(this IReadOnlyList<T> values) => values[GlobalRandom.Range(0, values.Count)];

    /// <summary>An index drawn in proportion to its weight; −1 when every weight is 0.</summary>
    public static int RandomIndexByWeight(this IReadOnlyList<int> list)
    {
        var sum = 0;
        for (var i = 0; i < list.Count; i++) sum += list[i];
        var r = GlobalRandom.Range(0, sum);
        var prefix = 0;
        for (var i = 0; i < list.Count; i++)
        {
            prefix += list[i];
            if (prefix > r) return i;
        }
        return -1;
    }

    /// <summary>The element at the weighted index; all-zero weights fail with an index error.</summary>
    public static T GetRandomByWeight<T>(this IReadOnlyList<T> list, IReadOnlyList<int> weightList) =>
        list[weightList.RandomIndexByWeight()];

    public static List<T> GetExtendedList<T>(this IEnumerable<T> list, params IEnumerable<T> values)
    {
        var extended = new List<T>(list);
        extended.AddRange(values);
        return extended;
    }

    /// <summary>Destroys the direct children when the frame's updates are done (at once outside a frame).</summary>
    public static void ClearChildren(this UiNode transform)
    {
        var children = transform.GetChildren();
        if (GameHost.Current is not { InFrame: true } host)
        {
            DestroyAll(children);
            return;
        }
        void DestroyLater()
        {
            host.PresentationPhase -= DestroyLater;
            DestroyAll(children);
        }
        host.PresentationPhase += DestroyLater;
    }

    public static void ClearChildrenImmediate(this UiNode transform) => DestroyAll(transform.GetChildren());

    private static void DestroyAll(List<UiNode> children)
    {
        foreach (var child in children) child.Destroy();
    }

    public static List<UiNode> GetChildren(this UiNode transform)
    {
        var children = new List<UiNode>(transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++) children.Add(transform.GetChild(i));
        return children;
    }

    public static Vector3 ReplaceX(this Vector3 vector, float x) => vector with { X = x };
    public static Vector3 ReplaceY(this Vector3 vector, float y) => vector with { Y = y };
    public static Vector3 ReplaceZ(this Vector3 vector, float z) => vector with { Z = z };

    /// <summary>Sets the text only when it changes, so an unchanged text is not laid out again.</summary>
    public static void TextLazyUpdate(this UiText tmp, string content)
    {
        if (!string.Equals(tmp.Text, content, StringComparison.Ordinal)) tmp.Text = content;
    }

    public static string ToStringFix(this double num) => num.ToString(Format, CultureInfo.InvariantCulture);
    public static string ToStringFix(this float num) => num.ToString(Format, CultureInfo.InvariantCulture);
    public static string ToStringFix(this decimal num) => num.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Waits <paramref name="delay"/> seconds of scaled time, then runs the action; the caller starts it.</summary>
    public static IEnumerator ExecuteDelay(this Action? action, float delay) => WaitTimeTool.Wait(delay, action);
}
