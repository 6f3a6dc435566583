namespace gameServer;

/// <summary>A battle's id: 32 hexadecimal digits, drawn at random.</summary>
static class BattleIds
{
    public static string New() => $"{Guid.NewGuid():N}";

    /// <summary>
    /// How many ids a battle made in a cluster tries at most for one whose place another process keeps: a process's
    /// share of the ring may be a few hundredths, and with its players' sockets on the other two that share is the only
    /// choice. An id costs a few hundred nanoseconds.
    /// </summary>
    public const int TriesForAPlaceElsewhere = 64;

    /// <summary>
    /// A new battle's id, in a cluster one whose place in the cluster's directory a process other than those of its
    /// players' sockets keeps: the battle is played on the process of the first of them to reach it, and should that
    /// process die, the battle comes back as soon as a socket asks for it, rather than waiting until the live processes
    /// have rebuilt the dead one's part of the directory, one to two seconds under a crowd.
    /// </summary>
    /// <param name="playedFrom">The processes of the players' sockets, as far as they are known.</param>
    public static string New(ServerServices services, IReadOnlyCollection<SiloAddress> playedFrom) =>
        services.Processes.DrawKeptElsewhere(services.BattleIdDraws, GrainIdOf, playedFrom, TriesForAPlaceElsewhere);

    /// <summary>The grain of the battle with this id.</summary>
    public static GrainId GrainIdOf(string matchId) => GrainId.Create(Cluster.battleGrainType, matchId);
}
