namespace Code.Utils;

/// <summary>
/// Random picks from collections. They draw from the shared random source unless a caller (a test) passes its own;
/// nothing relies on a particular sequence and no seed is set.
/// </summary>
public static class RandomExt
{
    /// <summary>True with probability <paramref name="chance"/>: 1 or more always, below 0 never.</summary>
    public static bool Check(float chance, Random? random = null) => (random ?? Random.Shared).NextSingle() <= chance;

    /// <summary>One element at a uniformly random index, or default when there is none.</summary>
    public static T ChooseOne<T>(IEnumerable<T> values, Random? random = null)
    {
        // Lists and arrays are indexed in place: the damage numbers pick a spot on every hit.
        var list = values as IReadOnlyList<T> ?? values.ToArray();
        if (list.Count == 0) return default!;
        return list[(random ?? Random.Shared).Next(list.Count)];
    }

    /// <summary>Exactly <paramref name="amount"/> independent picks (repeats allowed).</summary>
    public static T[] ChooseMany<T>(IEnumerable<T> values, int amount, Random? random = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        var list = values as IReadOnlyList<T> ?? values.ToArray();
        var result = new T[amount];
        for (int i = 0; i < amount; i++) result[i] = ChooseOne(list, random);
        return result;
    }

    /// <summary>
    /// Up to <paramref name="amount"/> pairwise distinct elements in the order first drawn. When the collection
    /// holds equal elements it stops once every distinct one was drawn, rather than drawing for ever.
    /// </summary>
    public static List<T> ChooseManyUnique<T>(IEnumerable<T> values, int amount, Random? random = null)
    {
        var list = values as IReadOnlyList<T> ?? values.ToArray();
        var result = new List<T>();
        if (amount <= 0 || list.Count == 0) return result;
        int distinct = new HashSet<T>(list).Count;
        int n = Math.Min(distinct, amount);
        var comparer = EqualityComparer<T>.Default;
        while (n >= 1)
        {
            var candidate = ChooseOne(list, random);
            bool seen = false;
            foreach (var r in result)
                if (comparer.Equals(r, candidate)) { seen = true; break; }
            if (seen) continue;
            result.Add(candidate);
            n--;
        }
        return result;
    }
}
