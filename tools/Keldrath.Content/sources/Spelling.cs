namespace content;

/// <summary>Guesses what a misspelt name was meant to be.</summary>
static class Spelling
{
    /// <summary>The end of a fault's sentence: a suggestion, or nothing when no known name is close.</summary>
    public static string Hint(string written, IEnumerable<string> known)
    {
        var closest = known.MinBy(name => distance(written, name));
        return closest is not null && distance(written, closest) <= Math.Max(2, written.Length / 4)
            ? $"; did you mean \"{closest}\"?"
            : "";
    }

    static int distance(string from, string to)
    {
        var row = Enumerable.Range(0, to.Length + 1).ToArray();
        foreach (var letter in from)
        {
            var diagonal = row[0]++;
            for (var i = 1; i < row.Length; i++)
            {
                var change = char.ToLowerInvariant(letter) == char.ToLowerInvariant(to[i - 1]) ? 0 : 1;
                (diagonal, row[i]) = (row[i], Math.Min(diagonal + change, Math.Min(row[i], row[i - 1]) + 1));
            }
        }

        return row[^1];
    }
}
