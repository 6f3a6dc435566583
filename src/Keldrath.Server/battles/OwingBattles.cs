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
    /// Counts the battle as owing. Where records outlive the process nothing need be counted, and a battle that moved
    /// to another process would be counted here for good.
    /// </summary>
    public void Owe(string matchId)
    {
        if (!isKeptElsewhere)
            owing.TryAdd(matchId, 0);
    }

    public void Paid(string matchId) => owing.TryRemove(matchId, out _);

    /// <summary>Whether a battle not settled for a player may still pay them, so that their report is to wait for it.</summary>
    public bool MayPay(string matchId) => isKeptElsewhere || owing.ContainsKey(matchId);
}
