namespace battle;

/// <summary>The actions of one kind that earlier lists lent; each that no battle has taken is made over.</summary>
internal sealed class Loans<T>(Func<T> make)
    where T : BaseAction
{
    readonly List<T> lent = [];
    int used;

    /// <summary>
    /// Drops those that a battle took, in order. Only those handed out by the last list can have been taken: the
    /// rest were all still lent when it began.
    /// </summary>
    public void Reclaim()
    {
        var kept = 0;
        for (var index = 0; index < used; index++)
            if (lent[index] is { isLent: true } action)
                lent[kept++] = action;
        if (kept < used)
            lent.RemoveRange(kept, used - kept);
        used = 0;
    }

    /// <summary>One to make over: the caller sets all its fields.</summary>
    public T Next()
    {
        if (used == lent.Count)
        {
            var made = make();
            made.isLent = true;
            lent.Add(made);
        }
        return lent[used++];
    }
}
