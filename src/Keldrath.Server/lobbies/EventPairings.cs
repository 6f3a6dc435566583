namespace gameServer;

/// <summary>Who plays whom in each round of a lobby event: everybody meets everybody once before anyone meets twice.</summary>
static class EventPairings
{
    /// <summary>
    /// The pairs of the round, by the circle method: the first player stays, the others turn one place a round. With an
    /// odd number one player is paired with 0 and sits the round out.
    /// </summary>
    public static List<(uint first, uint second)> Round(IReadOnlyList<uint> players, int round)
    {
        var seats = players.ToList();
        if (seats.Count % 2 == 1)
            seats.Add(0);
        var pairs = new List<(uint, uint)>();
        if (seats.Count < 2)
            return pairs;
        var turning = seats.Skip(1).ToList();
        var shift = round % turning.Count;
        turning = [.. turning.Skip(turning.Count - shift), .. turning.Take(turning.Count - shift)];
        var circle = new List<uint> { seats[0] };
        circle.AddRange(turning);
        for (var at = 0; at < circle.Count / 2; at++)
        {
            var (first, second) = (circle[at], circle[circle.Count - 1 - at]);
            pairs.Add(first == 0 ? (second, 0) : (first, second));
        }
        return pairs;
    }
}
