namespace battle;

/// <summary>Decides when the battle is over and who won, and runs its end.</summary>
public interface IVictoryManager : IVictoryCheckPort
{
    bool IsDraw { get; }
    TeamId Winner { get; }
    bool IsGameEnded { get; }

    /// <summary>Against another player, the end is not final until the battle server agrees.</summary>
    bool IsGameEndConfirmed { get; }

    void StartTimer();

    /// <summary>
    /// A saved battle taken up again goes on counting from the length it had been played when it was saved. One whose
    /// file, of an older game, did not keep it (null) counts from now, and its length stays unknown.
    /// </summary>
    void CountOnFrom(float? secondsPlayed);

    /// <summary>
    /// The battle's length so far, as its report will give it: 0 until the first turn has begun; none where it was
    /// taken up from a file that did not keep how long it had been played.
    /// </summary>
    float? SecondsPlayed { get; }

    /// <summary>
    /// Whether this run knows when the first turn began: it began it, or took up a saved battle that told its length.
    /// One that took the battle up from its server's snapshot made after it never does, and knows nothing of how long
    /// the battle went on before.
    /// </summary>
    bool HasSeenFirstTurn { get; }

    /// <summary>
    /// A battle against another player is paid by its server's count, from the making of its match: the length that
    /// server last told, run on since by this game's clock. None until it tells one.
    /// </summary>
    float? SecondsByServer { get; }

    /// <summary>The battle's server counts it this long now.</summary>
    void HearSecondsByServer(double seconds);

    void SetServerConfirmedGameEnded();

    /// <summary>Wins a single-player battle on the spot, as when a tutorial mission is skipped; one already over stays as it ended.</summary>
    void AutoWinCommand(DisplayData display);
}
