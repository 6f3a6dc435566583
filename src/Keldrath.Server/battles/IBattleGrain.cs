namespace gameServer;

/// <summary>
/// One battle between two players, played by the server itself. Sockets join it as a seat or as a spectator and speak
/// for their player; only a seat's socket acts, and only for that seat.
/// </summary>
public interface IBattleGrain : IGrainWithStringKey
{
    Task Start(Seat first, Seat second);

    /// <summary>The full battle data for the socket, or null when there is no such battle for it.</summary>
    /// <param name="session">Which sign-in of the player's the socket was opened with.</param>
    /// <param name="process">The process whose socket it is.</param>
    /// <param name="post">The post of that process, where the battle sends to the socket; null where there is none.</param>
    /// <exception cref="SignedOutException">Another sign-in of the player's took the seat from this one.</exception>
    Task<JoinedBattle?> Join(
        long socketId,
        uint userId,
        string session,
        ISocketObserver socket,
        bool asSpectator,
        SiloAddress? process,
        ProcessPost? post
    );

    /// <summary>
    /// Takes back a socket that had joined the battle before it came back from its record, in this process or another:
    /// its client has the battle already, and is told from now on what happens; a player's socket is told how it ended
    /// should it be over. Not taken back when it is no longer for it: gone, or over for a spectator that was ready.
    /// </summary>
    /// <param name="loadingFrom">
    /// Should the socket's game not have said yet that its battle is ready, how many of the battle's actions the
    /// snapshot held that it was sent: it is told nothing until it is ready, and then all that came after.
    /// </param>
    Task<TakenBack> Rejoin(
        long socketId,
        uint userId,
        string session,
        ISocketObserver socket,
        bool asSpectator,
        SiloAddress? process,
        ProcessPost? post,
        int? loadingFrom
    );

    /// <summary>
    /// Takes a player's new socket into the seat, in place of one that dropped: the client connected again by itself,
    /// has the battle still, and says with its next health check how far it got. Not taken back when the player holds
    /// no seat in it, or it is over or gone: the game has to load it again to see how it ended.
    /// </summary>
    Task<TakenBack> Resume(
        long socketId,
        uint userId,
        string session,
        ISocketObserver socket,
        SiloAddress? process,
        ProcessPost? post
    );

    /// <summary>Nothing but a sign of life, and where it is played: a battle that does not know the socket says so.</summary>
    Task<SiloAddress> Touch(long socketId);

    /// <summary>The socket's client has built the battle: from now on it is told what happens.</summary>
    Task Ready(long socketId);

    /// <summary>The socket's frame, as it came: neither side changes it after, so the call is not made on a copy.</summary>
    Task TakeActions(long socketId, [Immutable] byte[] body);

    Task HealthCheck(long socketId, int actionIdCounter);

    Task Surrender(long socketId);

    Task RequestOpponentPass(long socketId);

    /// <summary>A pointer event or an emote, which the others see and the simulation never does.</summary>
    Task Relay(long socketId, int messageId, byte[] body);

    Task SetNoClock(long socketId, bool noClock);

    Task SetMusicPosition(long socketId, int position);

    Task Leave(long socketId);

    /// <summary>
    /// Asked by the process that made the battle once its players would have lost by absence, had nobody come: one that
    /// nobody joined wakes there, and its absent players lose as they would have where it was made.
    /// </summary>
    Task AbsenceDue();

    /// <summary>
    /// A player's report found the battle owing them their pay: it tries the pay at its next tick rather than at the end
    /// of its pause, which grows to a minute while the database stays away. Asked wherever the report came in, so a
    /// battle left by a process that died comes back to pay.
    /// </summary>
    Task AskAfterPay();

    /// <summary>How the battle stands, for the lobby room that it is played from.</summary>
    Task<BattleReport> Report();

    /// <summary>
    /// Asked of a battle whose record nobody has touched for a while, as one left by a process that stopped or died:
    /// a battle whose players were never seated in it goes, and any other comes back, to end as battles end.
    /// </summary>
    Task Sweep();
}

/// <summary>
/// Whether a battle took back a socket that it did not know, and the process it is played on if it did. One that did
/// not tells its game so, unless a newer socket of the same player took the seat: that game was told that the account
/// came in elsewhere, and is not to load the battle again for it.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record TakenBack([property: Id(0)] SiloAddress? process, [property: Id(1)] bool isReplaced)
{
    public static TakenBack NotTaken { get; } = new(null, false);
    public static TakenBack Replaced { get; } = new(null, true);

    public static TakenBack At(SiloAddress process) => new(process, false);
}

/// <summary>
/// What a socket that joins a battle is sent, the process that plays the battle, and how many of its actions the
/// snapshot sent holds.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record JoinedBattle(
    [property: Id(0)] byte[] data,
    [property: Id(1)] SiloAddress process,
    [property: Id(2)] int actionsHeld
);

/// <summary>
/// The battle came back from its record and does not know the socket that spoke to it: the socket is to rejoin it.
/// </summary>
[GenerateSerializer]
public sealed class SocketUnknownException() : Exception("The battle does not know this socket.");

/// <summary>
/// Another sign-in of the player's took their seat in the battle, and this socket's game was told that the account came
/// in elsewhere: it is told again, rather than take the seat back.
/// </summary>
[GenerateSerializer]
public sealed class SignedOutException() : Exception("Another sign-in of the player's holds the seat.");

/// <param name="isMade">False for a battle that was never started; the rest is then empty.</param>
/// <param name="winner">The user who won, 0 for a draw or while it runs.</param>
[GenerateSerializer, Immutable]
public sealed record BattleReport(
    [property: Id(0)] bool isMade,
    [property: Id(1)] bool isOver,
    [property: Id(2)] int turnCount,
    [property: Id(3)] uint winner
);
