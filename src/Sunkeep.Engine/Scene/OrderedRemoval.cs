using System.Runtime.InteropServices;

namespace Sunkeep.Engine;

/// <summary>Removing a few known members from a long ordered list, keeping the order of the rest.</summary>
internal static class OrderedRemoval
{
    /// <summary>Most members looked for by reference; more than this are better found by a flag on each member.</summary>
    public const int MaxFew = 8;

    /// <summary>
    /// Removes each of <paramref name="gone"/> (at most <see cref="MaxFew"/>, each in the list at most once) by
    /// reference. It reads only the list's own storage, not the members, and past the last one found the rest moves
    /// up in one copy.
    /// </summary>
    public static void RemoveFew<T>(List<T> list, ReadOnlySpan<T> gone) where T : class
    {
        var span = CollectionsMarshal.AsSpan(list);
        int kept = 0, left = gone.Length, i = 0;
        for (; i < span.Length && left > 0; i++)
        {
            var m = span[i];
            if (Holds(gone, m)) { left--; continue; }
            span[kept++] = m;
        }
        span[i..].CopyTo(span[kept..]);
        list.RemoveRange(kept + span.Length - i, i - kept);
    }

    private static bool Holds<T>(ReadOnlySpan<T> set, T item) where T : class
    {
        foreach (var m in set)
            if (ReferenceEquals(m, item)) return true;
        return false;
    }
}
