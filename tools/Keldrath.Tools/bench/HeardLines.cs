namespace tools;

/// <summary>
/// The lines heard, kept in pieces small enough to stay out of the collector's heap of large objects: a list that
/// doubled as it grew to hundreds of thousands of lines made a large copy each time, and each brought on a collection
/// of the oldest generation, which held every member's listener still.
/// </summary>
sealed class HeardLines : IEnumerable<(long saidAt, double ms, bool isHeldByBench)>
{
    const int pieceLength = 2048;

    readonly Lock gate = new();
    readonly List<(long saidAt, double ms, bool isHeldByBench)[]> pieces = [];
    int inLast = pieceLength;

    public void Add((long saidAt, double ms, bool isHeldByBench) line)
    {
        lock (gate)
        {
            if (inLast == pieceLength)
            {
                pieces.Add(new (long, double, bool)[pieceLength]);
                inLast = 0;
            }
            pieces[^1][inLast++] = line;
        }
    }

    public IEnumerator<(long saidAt, double ms, bool isHeldByBench)> GetEnumerator()
    {
        List<(long saidAt, double ms, bool isHeldByBench)> all;
        lock (gate)
            all = [.. pieces.SelectMany((piece, index) => index < pieces.Count - 1 ? piece : piece.Take(inLast))];
        return all.GetEnumerator();
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
