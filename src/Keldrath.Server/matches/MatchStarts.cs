namespace gameServer;

/// <summary>
/// When the server first heard of each battle that a player began against the computer: the game says so as it
/// enters one. A battle lasted no longer than the server has known of it, whatever its report says.
/// </summary>
sealed class MatchStarts
{
    /// <summary>Battles begun and never reported go on being kept only this long, the newest first.</summary>
    const int mostKept = 20;

    /// <summary>The battles, in the order heard of.</summary>
    public List<Start> started = [];

    /// <param name="startedAt">Seconds since 1970.</param>
    public sealed record Start(string matchId, long startedAt);

    /// <summary>The first word counts: a battle resumed later, or a notice sent again, keeps its start.</summary>
    public void Heard(string matchId, long now)
    {
        if (started.Exists(start => start.matchId == matchId))
            return;
        started.Add(new(matchId, now));
        if (started.Count > mostKept)
            started.RemoveAt(0);
    }

    /// <summary>How long the server has known of the battle, now that it has ended; 0 for one it never heard of.</summary>
    public double Ended(string matchId, long now)
    {
        var index = started.FindIndex(start => start.matchId == matchId);
        if (index < 0)
            return 0;
        var seconds = now - started[index].startedAt;
        started.RemoveAt(index);
        return Math.Max(0, seconds);
    }
}
