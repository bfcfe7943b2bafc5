/*
 * Builds the hint parts of error messages: DidYouMean offers the known name with the smallest edit
 * distance, ignoring case, and List cuts a long run of names short.
 */
namespace Engine.Serialization;

/// <summary>"Did you mean" hints for misspelt names.</summary>
internal static class Suggest
{
    public static string DidYouMean(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            int d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        // Two edits pass for short names, a third of the length for longer ones: "Helth" finds
        // "Health" at distance 1, and a 12-letter name may be 4 off.
        int allowed = Math.Max(2, name.Length / 3);
        return best is not null && bestDistance <= allowed ? $" (did you mean \"{best}\"?)" : "";
    }

    /// <summary>A short list of names for a message: "a, b, c" or "a, b, ... (12 in all)".</summary>
    public static string List(IEnumerable<string> names, int max = 8)
    {
        var all = names.ToList();
        if (all.Count == 0) return "none";
        return all.Count <= max ? string.Join(", ", all) : string.Join(", ", all.Take(max)) + $", ... ({all.Count} in all)";
    }

    /// <summary>
    /// Levenshtein distance in two rows: prev[j] is the cost of turning the characters of a read so
    /// far into the first j of b. The swap leaves the newest row in prev.
    /// </summary>
    static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
