namespace gameServer;

/// <summary>
/// How a battle comes back to be played, from its record or its opening: after its process stopped or died, or made on
/// another process and not played yet. Its referee is handed to the grain the moment it is built, and nobody is
/// connected until they come.
/// </summary>
/// <param name="play">Hands the rebuilt battle to the grain, which plays it from then on.</param>
/// <param name="letGo">Lets go of this copy of the battle, which comes back at the next word.</param>
sealed class BattleWaking(
    ServerServices services,
    string matchId,
    BattleKeeper keeper,
    BattleAttendance attendance,
    ActionTelling telling,
    BattleClocks clocks,
    BattleEnding ending,
    Action<Referee> play,
    Action letGo
)
{
    /// <summary>
    /// How long a battle back from its record holds the running clock for those to act in it: as long as a game takes
    /// to find that its server fell silent and to join the battle again.
    /// </summary>
    const double backWithinSec = 30;

    /// <summary>
    /// What a battle made in a cluster was made with, asked for as the grain wakes for a join, beside its record rather
    /// than after it: one woken for the first time has no record yet, and its first join waited for the two reads in
    /// turn. One woken otherwise asks for it only once its record is found to hold nobody.
    /// </summary>
    Task<BattleOpenings.Opening?>? openingRead;

    /// <summary>Asks for the opening as the grain wakes, while its record is read.</summary>
    public void ReadOpeningAhead() => openingRead = services.BattleStarts.OpeningForJoin(matchId);

    /// <summary>
    /// Made in a cluster with no grain of its own: what it was made with waits beside its seats.
    /// </summary>
    /// <returns>Whether the battle woke from its opening, its players seated in it.</returns>
    public async Task<bool> Open()
    {
        var isOpened = false;
        if (await openingOf(openingRead) is { } opening)
        {
            keeper.Open(opening);
            isOpened = true;
        }
        openingRead = null;
        return isOpened;
    }

    /// <summary>
    /// The opening, for a battle whose record holds nobody yet. One that has a record takes nothing from one read beside
    /// it, nor fails for it, should the database have failed that read alone.
    /// </summary>
    async Task<BattleOpenings.Opening?> openingOf(Task<BattleOpenings.Opening?>? ahead)
    {
        if (keeper.State.seats.Length == 0)
            return await (ahead ?? services.BattleStarts.Opening(matchId));
        if (ahead != null)
            BattleStarts.LetGo(ahead);
        return null;
    }

    /// <summary>
    /// Back from the record, after its process stopped or died, or made on another process and not played yet: nobody
    /// is connected until they come.
    /// </summary>
    public async Task ComeBack()
    {
        if (keeper.IsOpened)
        {
            await takeUpOpened();
            return;
        }
        var referee = await rebuild();
        play(referee);
        // A record kept before records named their battle names it when it is written again.
        keeper.State.matchId = matchId;
        if (keeper.IsUnplayed)
        {
            await takeUpUnplayed(referee);
            return;
        }
        // Its process may have died after keeping its last actions and before telling them.
        attendance.AllAway(keeper.State.seats, told: Math.Max(0, referee.Executed.Count - ActionTelling.UntoldAtMost));
        telling.Restored(referee);
        referee.HoldClockUntilBack(backWithinSec);
        clocks.Restored(referee);
        if (referee.IsOver)
            await ending.Restored(referee);
    }

    Task<Referee> rebuild() =>
        keeper.Rebuild(services.AwaySince, services.ServingSince, services.BattleStarts.Build, services.Takeovers.Run);

    /// <summary>
    /// A battle woken from its opening, as its first player comes to it: its record is written while its rules are
    /// built, for neither needs the other, and nobody is handed the battle until both are done. Should the record not be
    /// written, this copy lets go of the battle, which comes back from its opening at the next word: played on here
    /// with no record, the actions that it kept would be of a battle that a process woken from its opening after this
    /// one died replays without them.
    /// </summary>
    async Task takeUpOpened()
    {
        var building = rebuild();
        var keeping = keeper.KeepAsPlayed();
        try
        {
            await Task.WhenAll(building, keeping);
        }
        catch
        {
            keeper.State.isUnplayed = true;
            letGo();
            throw;
        }
        var referee = await building;
        play(referee);
        runOnUnplayed(referee);
        services.BattleStarts.Forget(matchId);
    }

    /// <summary>
    /// A battle woken for the first time since it was made runs its clock on as it would have run where it was made, and
    /// its players have been away since it was made. It is played here from now: should this process die before anyone
    /// acts in it, it comes back as any battle does, the time its process was away charged to nobody.
    /// </summary>
    async Task takeUpUnplayed(Referee referee)
    {
        runOnUnplayed(referee);
        await keeper.KeepAsPlayed();
    }

    void runOnUnplayed(Referee referee)
    {
        var ranSec = Math.Max(0, (services.World.Now - keeper.State.startedAt).TotalSeconds);
        referee.RunClockOn(ranSec);
        attendance.AllOnTheirWay(keeper.State.seats, forSec: ranSec);
    }
}
