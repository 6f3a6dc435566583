using System.Collections.Concurrent;

namespace gameServer;

/// <summary>
/// The battles of this process that ended owing a seat its pay, which they try again while they are kept. Where the
/// battles' records outlive the process, in the database, a battle not settled is settled where it comes back, and its
/// record says so until it is; where they live in this process's memory, a battle that this process does not hold can
/// pay nobody any more: it went with a process before this one.
/// </summary>
/// <param name="isKeptElsewhere">The battles' records are kept in the database, as on a server alone and in a cluster.</param>
sealed class OwingBattles(bool isKeptElsewhere)
{
    readonly ConcurrentDictionary<string, byte> owing = new();

    public void Owe(string matchId) => owing.TryAdd(matchId, 0);

    public void Paid(string matchId) => owing.TryRemove(matchId, out _);

    /// <summary>Whether a battle not settled for a player may still pay them, so that their report is to wait for it.</summary>
    public bool MayPay(string matchId) => isKeptElsewhere || owing.ContainsKey(matchId);
}
