using System.Collections.Concurrent;

namespace gameServer;

/// <summary>
/// The battles of this process that owe a seat its pay: from their start, for a player's report may come before the
/// battle's end is settled (the game waits only so long for the battle's word), until every seat is settled, which one
/// that the database failed tries again while it is kept. Where the battles' records outlive the process, in the
/// database, a battle not settled is settled where it comes back, and its record says so until it is; where they live
/// in this process's memory, a battle that this process does not hold can pay nobody any more: it went with a process
/// before this one.
/// </summary>
/// <param name="isKeptElsewhere">The battles' records are kept in the database, as on a server alone and in a cluster.</param>
sealed class OwingBattles(bool isKeptElsewhere)
{
    readonly ConcurrentDictionary<string, byte> owing = new();

    /// <summary>
    /// The battles of this process whose pay the database failed, which they try again, each with whether a player has
    /// asked after its pay since it last tried.
    /// </summary>
    readonly ConcurrentDictionary<string, bool> failed = new();

    /// <summary>
    /// Counts the battle as owing. Where records outlive the process nothing need be counted, and a battle that moved
    /// to another process would be counted here for good.
    /// </summary>
    public void Owe(string matchId)
    {
        if (!isKeptElsewhere)
            owing.TryAdd(matchId, 0);
    }

    /// <summary>The database failed the battle's pay of a seat, which the battle tries again, here, while it owes it.</summary>
    public void Failed(string matchId)
    {
        Owe(matchId);
        failed.TryAdd(matchId, false);
    }

    public void Paid(string matchId)
    {
        owing.TryRemove(matchId, out _);
        failed.TryRemove(matchId, out _);
    }

    /// <summary>
    /// A player's report asked after the battle's pay, and was refused for now: the player is waiting, and the battle,
    /// should this process hold it, tries again at once rather than at the end of its wait, a minute at the longest.
    /// </summary>
    public void AskedAfter(string matchId) => failed.TryUpdate(matchId, true, false);

    /// <summary>Whether a player asked after the battle's pay since it last tried; the asking is taken.</summary>
    public bool TakeAsking(string matchId) => failed.TryUpdate(matchId, false, true);

    /// <summary>Whether a battle not settled for a player may still pay them, so that their report is to wait for it.</summary>
    public bool MayPay(string matchId) => isKeptElsewhere || owing.ContainsKey(matchId);
}
