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
    /// <summary>Each owing battle of this process, and whether a player asked after its pay since its last try.</summary>
    readonly ConcurrentDictionary<string, bool> owing = new();

    public void Owe(string matchId) => owing.TryAdd(matchId, false);

    public void Paid(string matchId) => owing.TryRemove(matchId, out _);

    /// <summary>
    /// A player's report asked after the battle's pay, and was refused for now: the player is waiting, and the battle,
    /// should this process hold it, tries again at once rather than at the end of its wait, a minute at the longest.
    /// </summary>
    public void AskedAfter(string matchId) => owing.TryUpdate(matchId, true, false);

    /// <summary>Whether a player asked after the battle's pay since it last tried; the asking is taken.</summary>
    public bool TakeAsking(string matchId) => owing.TryUpdate(matchId, false, true);

    /// <summary>Whether a battle not settled for a player may still pay them, so that their report is to wait for it.</summary>
    public bool MayPay(string matchId) => isKeptElsewhere || owing.ContainsKey(matchId);
}
