namespace gameServer;

/// <summary>What the referee made of an action that a player sent.</summary>
enum Ruling
{
    /// <summary>It was executed, and goes to the others.</summary>
    executed,

    /// <summary>The player sent it before, and it was executed then.</summary>
    repeat,

    /// <summary>It is not the player's to take, takes an id that is not theirs, or the rules refuse it.</summary>
    refused,

    /// <summary>Its id leaves a gap: the server lacks some of the player's actions.</summary>
    ahead,
}

/// <summary>
/// The battle as the server plays it: its own simulation, built from the start values that it gave both players, and
/// the one list of what has happened. It takes an action only from the seat that owns it, with the next id, and only
/// if its own rules accept it; it ends the turns of players who take too long.
/// </summary>
sealed class Referee
{
    /// <summary>
    /// The state as it stood after the last action, taken for the first player to join since: both players of a new
    /// battle, or of one just back from its record after its process died, join within moments of each other and are
    /// handed the same state. Taking it allocates some 10 KB for a state of 4 KB. Let go at the next action, or once
    /// two have been handed it: kept for the mulligans a second or two later, each battle's state of a crowd lived
    /// through two collections into the oldest generation, only to be let go there.
    /// </summary>
    byte[]? lastSnapshot;

    /// <summary>How many have been handed <see cref="lastSnapshot"/>.</summary>
    int snapshotHandedOut;

    /// <summary>Time for a client's own pass to arrive after its clock ran out, before the server passes for it.</summary>
    const double graceSec = 3;

    /// <summary>Room for the frame's header beside the largest body.</summary>
    const int maxBodyLength = TcpFrames.MaxBodyLength;

    readonly HeadlessBattle battle;
    readonly IClock clock;
    readonly LogBook log;
    readonly List<IAction> executed = [];
    readonly Dictionary<uint, PlayerId> ownerOfId = [];
    readonly HashSet<PlayerId> forcedMulligans = [];

    /// <summary>How each player's last turn ended: by the clock, or by their own hand. It counts from their next turn.</summary>
    readonly Dictionary<PlayerId, bool> idleAtTurnEnd = [];

    /// <summary>The turn in which each player last came back to the battle.</summary>
    readonly Dictionary<PlayerId, (int turn, TeamId owner, bool mulliganDone)> returnedIn = [];
    (int turn, TeamId owner, bool mulliganDone) turnSeen;
    readonly TurnClock turnClock;

    public Referee(StaticData data, StartBattleValues values, IClock clock, LogBook log)
    {
        (Values, this.clock, this.log) = (values, clock, log);
        using (Log.Use(log))
            battle = HeadlessBattle.FromValues(data, values);
        turnSeen = currentTurn();
        turnClock = new(clock);
    }

    public StartBattleValues Values { get; }

    /// <summary>The last id of the one sequence that both players' actions share.</summary>
    public uint LastId { get; private set; }

    /// <summary>Everything executed, mulligans and the server's own actions included, in order.</summary>
    public IReadOnlyList<IAction> Executed => executed;

    public bool IsOver => battle.IsOver;

    /// <summary>Both players asked to play without the clock.</summary>
    public bool IsClockOff
    {
        get => model.isServerTurnTimerDisabled;
        set => model.isServerTurnTimerDisabled = value;
    }

    public int MusicPosition { get; set; }

    BattleModel model => battle.Model;
    IBattleSimulationModel battleSim => battle.Rules.battleSim;

    /// <summary>The start values of a new battle between two seats. The first player is drawn with the seed.</summary>
    public static StartBattleValues ValuesFor(StaticData data, string matchId, Seat first, Seat second, int seed) =>
        new()
        {
            matchId = matchId,
            serverId = Cluster.serverId,
            version = data.version,
            rngSeed = seed,
            startingPlayer = (seed & 1) == 0 ? first.userId : second.userId,
            userId1 = first.userId,
            userId2 = second.userId,
            username1 = first.name,
            username2 = second.name,
            deckId1 = first.deckId,
            deckId2 = second.deckId,
            premadeDeckId1 = first.premadeDeckId,
            premadeDeckId2 = second.premadeDeckId,
            rank1 = first.rank,
            rank2 = second.rank,
            starRisk1 = first.starRisk,
            starRisk2 = second.starRisk,
            baseDeck1 = [.. first.deck],
            baseDeck2 = [.. second.deck],
            baseFactions1 = [.. first.factions],
            baseFactions2 = [.. second.factions],
            user1Customize = new() { playerIcon = first.icon, deckCastle = first.castle },
            user2Customize = new() { playerIcon = second.icon, deckCastle = second.castle },
            isDraft = first.isDraft && second.isDraft,
            eventType = first.eventType == second.eventType ? first.eventType : SystemEventType.none,
            gameMode = first.eventType == second.eventType ? Seat.GameModeOf(first.eventType) : GameModeType.none,
        };

    public PlayerId SeatOf(uint userId) => battleSim.GetPlayerByUserId(userId)?.owner ?? PlayerId.Null;

    public string NameOf(uint userId) => battleSim.GetPlayerByUserId(userId)?.username ?? "";

    public uint UserAt(PlayerId seat) => model.players.GetValueOrDefault(seat.id)?.userId ?? 0;

    /// <summary>Rules on an action that a player sent, and executes it when it passes.</summary>
    public Ruling Take(uint userId, IAction action)
    {
        var seat = SeatOf(userId);
        if (seat.IsNull || action.Owner != seat || IsOver)
            return Ruling.refused;
        if (action.Type is ActionType.serverForcePass or ActionType.serverForceMulligan or ActionType.surrender)
            return Ruling.refused;

        if (action.Type == ActionType.mulligan)
        {
            if (action.Id != 0)
                return Ruling.refused;
            if (hasMulliganed(seat))
                return forcedMulligans.Contains(seat) ? Ruling.refused : Ruling.repeat;
        }
        else if (action.Id <= LastId)
            return ownerOfId.GetValueOrDefault(action.Id) == seat ? Ruling.repeat : Ruling.refused;
        else if (action.Id > LastId + 1)
            return Ruling.ahead;

        // A player may take only what the rules list for them now; the validator then judges what the list leaves free.
        if (!battle.Legal.AllowsOne(action))
            return Ruling.refused;
        return execute(action) ? Ruling.executed : Ruling.refused;
    }

    /// <summary>Executes again what the battle took before, when it comes back from its record.</summary>
    public void Replay(IAction action)
    {
        if (action is SurrenderAction surrender)
            Surrender(UserAt(surrender.Owner));
        else if (execute(action) && action is ForceEndMulliganAction forced)
            forcedMulligans.Add(SeatOf(forced.targetUserId));
    }

    /// <summary>The player gives up. False when the battle is already over.</summary>
    public bool Surrender(uint userId)
    {
        var seat = SeatOf(userId);
        if (seat.IsNull || IsOver)
            return false;
        using (Log.Use(log))
        {
            var action = new SurrenderAction(seat);
            lock (battleSim.ThreadLock)
                battle.Rules.actionHandler.ExecuteAction(action, new DisplayData());
            executed.Add(action);
            lastSnapshot = null;
        }
        return true;
    }

    /// <summary>Ends the mulligan or the turn of whoever has let the clock run out, and returns what that took.</summary>
    /// <remarks>Asked twice a second, and almost always nothing is due: then nothing is made, and the list is empty.</remarks>
    public IReadOnlyList<IAction> ForceWhatIsDue() => ForceWhatIsDue(double.PositiveInfinity, out _);

    /// <inheritdoc cref="ForceWhatIsDue()"/>
    /// <param name="stalledAfterSec">A gap this long since the last asking is time in which the server stood still.</param>
    /// <param name="stoodStillSec">How long the server stood still before this asking, or 0 when it did not.</param>
    public IReadOnlyList<IAction> ForceWhatIsDue(double stalledAfterSec, out double stoodStillSec)
    {
        // Read once: a stall between two readings would be charged after all.
        var now = clock.GetTime();
        stoodStillSec = turnClock.OverlookStall(now, stalledAfterSec);
        turnClock.ResumeIfWaitedTooLong();
        if (IsOver || IsClockOff || turnClock.IsHeld)
            return [];

        var config = battleSim.Static.GameConfig;
        var elapsed = turnClock.ElapsedSecAt(now);
        var forced = new List<IAction>();
        if (!model.mulliganComplete)
        {
            if (elapsed < config.mulliganTurnTimer + graceSec)
                return [];
            foreach (var player in battleSim.GetAllPlayers().Where(player => !player.isMulliganComplete).ToList())
                if (forceMulligan(player) is { } action)
                    forced.Add(action);
        }
        else if (elapsed >= TurnTime.Length(battleSim) + graceSec && forcePass() is { } action)
            forced.Add(action);
        return forced;
    }

    /// <summary>
    /// The running turn's clock, or the mulligan's, has run this long already: a battle back from its record goes on
    /// with the time that was left, rather than with a whole turn.
    /// </summary>
    public void RunClockOn(double ranSec) => turnClock.RunOn(ranSec);

    /// <summary>
    /// A battle back from its record holds its running clock until those who are to act in it are back: the player
    /// whose turn it is, or those still to choose their starting hand; at most for so long.
    /// </summary>
    public void HoldClockUntilBack(double atMostSec) =>
        turnClock.HoldFor(
            model.mulliganComplete
                ? battleSim.GetTeamMembers(model.turnOwner).Select(player => player.userId)
                : battleSim.GetAllPlayers().Where(player => !player.isMulliganComplete).Select(player => player.userId),
            atMostSec
        );

    /// <summary>How often a held clock went on: its players hear of it as of a new one.</summary>
    public int ClocksResumed => turnClock.Resumed;

    /// <summary>Milliseconds of the running turn, or of the mulligan, by the server's clock.</summary>
    public int TurnElapsedMs => (int)Math.Min(int.MaxValue, turnClock.ElapsedSec * 1000);

    /// <summary>
    /// Where the running clock stands. One held for a player to come back stands still as it would were it off, so that
    /// no game counts it down, nor ends a turn by it, until it goes on and is told again.
    /// </summary>
    public TurnTimerSync TimerSync() =>
        new(
            model.turnCount,
            model.mulliganComplete,
            IsClockOff || turnClock.IsHeld,
            TurnElapsedMs,
            model.turnTimerBonusCount,
            1,
            2,
            model.players.GetValueOrDefault(1u)?.afkTurnTimerPenalty ?? false,
            model.players.GetValueOrDefault(2u)?.afkTurnTimerPenalty ?? false
        );

    /// <summary>
    /// The way into the battle as it stands. A frame holds at most 65,535 bytes: should a long battle's body not fit,
    /// the oldest actions are left out of it. The client needs them only for its replay; the state has them already.
    /// </summary>
    public byte[] FullData()
    {
        var snapshot = TakeStateForJoining();
        if (++snapshotHandedOut >= 2)
            lastSnapshot = null;
        var values = Values with
        {
            musicStartPosition = MusicPosition,
            turnTimerElapsedMs = TurnElapsedMs,
            turnTimerBonusCount = model.turnTimerBonusCount,
            isServerTurnTimerDisabled = IsClockOff,
            afkTurnTimerPenalty1 = isIdle(Values.userId1),
            afkTurnTimerPenalty2 = isIdle(Values.userId2),
        };
        var latest = latestIds();
        var body = FullBattleData.Pack(values, latest, snapshot, executed);
        // Most battles fit whole, and only the rare long one is copied to be cut.
        if (body.Length <= maxBodyLength)
            return body;
        var actions = executed.ToList();
        while (body.Length > maxBodyLength && actions.Count > 0)
        {
            actions.RemoveRange(0, Math.Max(1, actions.Count / 4));
            body = FullBattleData.Pack(values, latest, snapshot, actions);
        }
        return body;
    }

    /// <summary>The state as it stands, taken once for every player who joins before the next action.</summary>
    public byte[] TakeStateForJoining()
    {
        if (lastSnapshot is not { } snapshot)
        {
            using (Log.Use(log))
                snapshot = battle.Snapshot();
            (lastSnapshot, snapshotHandedOut) = (snapshot, 0);
        }
        return snapshot;
    }

    /// <summary>The turns begun so far.</summary>
    public int TurnCount => model.turnCount;

    /// <summary>How often a new clock has begun: the mulligan's, then one for each turn.</summary>
    public int ClocksBegun { get; private set; }

    /// <summary>The user who won, 0 for a draw.</summary>
    public uint Winner =>
        battle.Rules.victoryManager is { IsDraw: false } victory
            ? battleSim.GetTeamMembers(victory.Winner).FirstOrDefault()?.userId ?? 0
            : 0;

    /// <summary>What the battle counted towards the quests of that player.</summary>
    public PlayerQuestTracking? QuestProgressOf(uint userId)
    {
        lock (battleSim.ThreadLock)
            return EndOfBattleQuests.Progress(
                battle.Rules.questTracker,
                battle.Rules.stateCalculations,
                model,
                SeatOf(userId),
                Winner == userId
            );
    }

    public List<int> FactionsOf(uint userId) => battleSim.GetPlayerByUserId(userId)?.GetFactionsAsInts() ?? [];

    bool isIdle(uint userId) => battleSim.GetPlayerByUserId(userId)?.afkTurnTimerPenalty ?? false;

    bool hasMulliganed(PlayerId seat) =>
        model.mulliganComplete || model.players.GetValueOrDefault(seat.id)?.isMulliganComplete == true;

    IAction? forceMulligan(Player player)
    {
        var action = new ForceEndMulliganAction { targetUserId = player.userId };
        if (!execute(action))
            return null;
        forcedMulligans.Add(player.owner);
        return action;
    }

    IAction? forcePass()
    {
        var owner = battleSim.GetTeamMembers(model.turnOwner).FirstOrDefault();
        var action = new ForceEndTurnAction { targetUserId = owner?.userId ?? 0 };
        action.SetId(LastId + 1);
        return execute(action) ? action : null;
    }

    bool execute(IAction action)
    {
        using (Log.Use(log))
        {
            if (battle.Apply(action) != ActionError.none)
                return false;
        }
        // The clients lengthen the turn's clock with each move it shows; the server's must run as long as theirs.
        TurnTime.CountBonus(battleSim, action);
        executed.Add(action);
        lastSnapshot = null;
        if (action.Type is not (ActionType.mulligan or ActionType.serverForceMulligan))
        {
            LastId = action.Id;
            ownerOfId[action.Id] = action.Owner;
        }
        noteIdle(action);
        noteTurn();
        return true;
    }

    /// <summary>
    /// A player whose turn the clock ended plays the next on the short clock, until they end one themselves. It changes
    /// as their turn begins, never within one: a client that heard of it late would end a turn that the server thinks
    /// still has time, or the other way round.
    /// </summary>
    void noteIdle(IAction action)
    {
        if (action is ForceEndTurnAction forced && battleSim.GetPlayerByUserId(forced.targetUserId) is { } timedOut)
            idleAtTurnEnd[timedOut.owner] = !cameBackThisTurn(timedOut.owner);
        else if (action is PassButtonAction pass)
            idleAtTurnEnd[pass.Owner] = pass.isTimerEnd && !cameBackThisTurn(pass.Owner);
    }

    /// <summary>Asked as the turn ends, before the next is noted.</summary>
    bool cameBackThisTurn(PlayerId owner) => returnedIn.GetValueOrDefault(owner) == turnSeen;

    void noteTurn()
    {
        var now = currentTurn();
        if (now == turnSeen)
            return;
        turnSeen = now;
        turnClock.Begin();
        ClocksBegun++;
        foreach (var player in battleSim.GetTeamMembers(model.turnOwner))
            if (idleAtTurnEnd.Remove(player.owner, out var isIdle))
                player.afkTurnTimerPenalty = isIdle;
    }

    /// <summary>
    /// A player who comes back to the battle after their line dropped, or their game was started again, is there: the
    /// end that the clock puts to the turn that they came back in, or to one that ran out while they were away, does
    /// not put them on the short clock. A turn already begun on it stays so, as every turn keeps its length.
    /// </summary>
    public void Returned(uint userId)
    {
        var seat = SeatOf(userId);
        if (seat.IsNull)
            return;
        returnedIn[seat] = currentTurn();
        if (idleAtTurnEnd.ContainsKey(seat))
            idleAtTurnEnd[seat] = false;
    }

    /// <summary>
    /// A player's game has the battle before it again, loaded and ready: a clock held for them goes on. A game that
    /// joins anew takes a while to build the battle, which is not charged to its player either.
    /// </summary>
    public void ReadyToPlay(uint userId) => turnClock.Returned(userId);

    (int, TeamId, bool) currentTurn() => (model.turnCount, model.turnOwner, model.mulliganComplete);

    /// <summary>The last id of each player's own actions, and under 0 that of the server's.</summary>
    OrderedDictionary<ulong, uint> latestIds()
    {
        var latest = new OrderedDictionary<ulong, uint>();
        foreach (var player in battleSim.GetAllPlayers())
            latest[player.userId] = 0;
        foreach (var (id, owner) in ownerOfId)
        {
            var key = owner.IsNull ? 0ul : UserAt(owner);
            latest[key] = Math.Max(latest.GetValueOrDefault(key), id);
        }
        return latest;
    }
}
