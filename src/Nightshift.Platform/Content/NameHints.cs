namespace Nightshift.Platform.Content;

/// <summary>Suggests the closest known name for a misspelt one, for error messages.</summary>
internal static class NameHints
{
    /// <summary>Names longer than this get no hint.</summary>
    public const int LongestHinted = 64;

    /// <summary>" (did you mean 'speed'?)" or "" when nothing is close.</summary>
    public static string DidYouMean(string name, IEnumerable<string> known)
    {
        // A name longer than any name we would write is nobody's slip; and comparing it would cost
        // its length times every candidate's, in time and memory.
        if (name.Length > LongestHinted) return "";
        int allowed = Math.Max(1, name.Length / 3);
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var candidate in known)
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase)) return $" (did you mean '{candidate}'?)";
            if (Math.Abs(candidate.Length - name.Length) > allowed || candidate.Length > LongestHinted) continue;
            int d = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (d < bestDistance || (d == bestDistance && string.CompareOrdinal(candidate, best) < 0))
            {
                bestDistance = d;
                best = candidate;
            }
        }
        // Allow about one slip in three letters, so unrelated names are not offered.
        return best != null && bestDistance <= allowed ? $" (did you mean '{best}'?)" : "";
    }

    /// <summary>
    /// The one message for a member a file's object does not have, in every kind of content file:
    /// "unknown field \"lenght\" (did you mean 'length'?); allowed here: name, length, keys".
    /// </summary>
    public static string UnknownField(string name, IReadOnlyCollection<string> allowed) =>
        $"unknown field \"{Shown(name)}\"{DidYouMean(name, allowed)}; allowed here: {string.Join(", ", allowed)}";

    /// <summary>A name as a message shows it: a very long one is cut, so a message stays a line.</summary>
    public static string Shown(string name) => name.Length <= LongestHinted ? name : name[..LongestHinted] + "...";

    /// <summary>Edits between two names, where swapping two neighbouring letters counts as one.</summary>
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}
