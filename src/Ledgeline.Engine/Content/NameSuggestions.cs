/*
 * Finds the known name closest to a misspelt one and words it as a hint to append to an error
 * message. DidYouMean compares in lower case through Distance, which counts single-letter edits,
 * and stays silent when even the best match is too far off.
 */
namespace Ledgeline.Engine.Content;

/// <summary>"did you mean …" for misspelt type and field names.</summary>
internal static class NameSuggestions
{
    /// <summary>" (did you mean 'X'?)" for the closest known name within a few edits, or "".</summary>
    public static string DidYouMean(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var candidate in known)
        {
            int d = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            // On a tie the earlier candidate stays.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        // Short names allow fewer edits: 5 letters allow 1, 6 allow 2, and 9 or more allow 3.
        int allowed = Math.Max(1, Math.Min(3, name.Length / 3));
        return best != null && bestDistance <= allowed ? $" (did you mean '{best}'?)" : "";
    }

    /// <summary>
    /// Levenshtein distance with two rows instead of a full table; "colr" to "color" gives 1.
    /// </summary>
    static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
            previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        // The swap has left the finished row in previous.
        return previous[b.Length];
    }
}
