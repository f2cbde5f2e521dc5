namespace Atrium.Server.Storage;

/// <summary>One page of a bucket listing: objects, the common prefixes that stand for folders, and where to go on.</summary>
internal sealed record ListingPage(IReadOnlyList<ListedObject> Objects, IReadOnlyList<string> Prefixes, bool Truncated, string? Last)
{
    /// <summary>
    /// Takes up to <paramref name="maxKeys"/> entries from <paramref name="candidates"/> (keys with the prefix, in order,
    /// after the marker). With a delimiter, keys that hold it after the prefix fold into one common prefix each; a common
    /// prefix at or before the marker was listed on an earlier page.
    /// </summary>
    public static ListingPage Take(IEnumerable<ListedObject> candidates, string prefix, string delimiter, string marker, int maxKeys)
    {
        var objects = new List<ListedObject>();
        var prefixes = new List<string>();
        string? last = null;
        if (maxKeys == 0) return new ListingPage(objects, prefixes, false, null);
        foreach (var candidate in candidates)
        {
            string? common = null;
            if (delimiter.Length > 0)
            {
                var at = candidate.Key.IndexOf(delimiter, prefix.Length, StringComparison.Ordinal);
                if (at >= 0) common = candidate.Key[..(at + delimiter.Length)];
            }
            if (common != null && (common == last || CodePointOrder(common, marker) <= 0)) continue;
            if (objects.Count + prefixes.Count == maxKeys) return new ListingPage(objects, prefixes, true, last);
            if (common != null) prefixes.Add(common);
            else objects.Add(candidate);
            last = common ?? candidate.Key;
        }
        return new ListingPage(objects, prefixes, false, last);
    }

    // The store orders keys by their UTF-8 bytes, which is the order of their code points (not of UTF-16 units).
    private static int CodePointOrder(string a, string b)
    {
        using var x = a.EnumerateRunes().GetEnumerator();
        using var y = b.EnumerateRunes().GetEnumerator();
        while (true)
        {
            bool more = x.MoveNext(), other = y.MoveNext();
            if (!more || !other) return more.CompareTo(other);
            var order = x.Current.Value.CompareTo(y.Current.Value);
            if (order != 0) return order;
        }
    }
}
