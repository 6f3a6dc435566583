namespace battle;

/// <inheritdoc cref="ITurnTimerManager"/>
public sealed class TurnTimerManager : ITurnTimerManager
{
    const int mulliganPeriod = 100;
    const int countdownSeconds = 15;

    /// <summary>The ring stays full for this long at the start of a turn.</summary>
    const int fullRingSeconds = 5;

    // Seconds of grace. The opponent gets more, so that their own client is the first to act.
    const int ownGrace = 1;
    const int opponentTurnGrace = 3;
    const int opponentMulliganGrace = 9;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IBattleNetworkManager battleNetwork { get; init; }
    public required ITurnDisplayManager turnDisplay { get; init; }
    public required IViewCardsDisplayManager viewCardsDisplay { get; init; }
    public required IDiscardDisplayManager discardDisplay { get; init; }
    public required IBattleClickRootHandler clickRootHandler { get; init; }
    public required IClock clock { get; init; }
    public required IAppSuspendDetector awayWatch { get; init; }

    /// <summary>The server's timers for periods that have not begun here yet.</summary>
    readonly List<RemoteTurnTimer> remoteTurnTimers = [];
    double timerBeginSec;
    int timerCombinedTurnCount;
    bool isStarted;

    /// <summary>
    /// The seconds used of a period whose clock the server says stands still: held while a player comes back to the
    /// battle, or off at both players' wish. It is shown where it stands, and goes on only at the server's word.
    /// </summary>
    double? stoodSec;

    /// <summary>
    /// The period in which the line to the battle's server was down, until the server tells its clock again. The server
    /// may have held the clock meanwhile, as it does for the player on turn in a battle back after its server stopped,
    /// and it ends by itself a turn whose time is up. Ended here by the clock that this game ran on while cut off, the
    /// turn was lost on the server too once the line came back, with the time that the server charged to nobody.
    /// </summary>
    int? cutOffIn;

    /// <summary>The game's returns from being away that the clock has taken into account; null before the first frame.</summary>
    int? returnsSeen;

    /// <summary>Whether the server's word alone ends the running period.</summary>
    bool isLeftToServer => cutOffIn == currentPeriod;

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;
    int currentPeriod => periodOf(model.mulliganComplete, model.turnCount);
    double elapsed => clock.GetTime() - timerBeginSec;
    int wholeSecondsElapsed => (int)Math.Round(elapsed);

    bool isActive => isTimed && !model.isServerTurnTimerDisabled;

    bool isStood => isTimed && model.isServerTurnTimerDisabled && stoodSec != null;

    bool isTimed =>
        isStarted
        && (model.isMultiplayer || model.isBotMatch)
        && !model.IsWatched
        && timerCombinedTurnCount == currentPeriod;

    public void StartTimer()
    {
        isStarted = true;
        if (model.isMultiplayer)
            takeRemoteTimer();
        else
            (timerCombinedTurnCount, timerBeginSec) = (currentPeriod, clock.GetTime());
    }

    public void EndTimer() => isStarted = false;

    // The server ended this player's turn by its clock, as it does for a game that was cut off from it when the time
    // ran out: what the game's own end of the turn puts away goes too, or a card held on the mouse, and the tiles it
    // lit, stayed through the other's turn. It goes as the word arrives, for a choice of cards on screen holds the
    // actions shown before the pass until it is answered, and the answer would then come after the turn and be
    // refused; and again once the pass is done, for what was taken up meanwhile.
    public void OnActionArrived(IAction action)
    {
        if (endsOwnTurn(action))
            putAwayTheTurn();
    }

    public void OnActionDone(IAction action)
    {
        TurnTime.CountBonus(battleSim, action);
        if (endsOwnTurn(action))
            putAwayTheTurn();
    }

    bool endsOwnTurn(IAction action) =>
        action is ForceEndTurnAction forced && !model.IsWatched && forced.targetUserId == ownUserId;

    uint ownUserId => battleSim.GetPlayer(localPlayer.LocalPlayerId).userId;

    public void SyncTurnTimer(SyncTurnTimerData data)
    {
        var (period, beginSec) = (periodOf(data.isMulliganComplete, data.turnCount), beganAgo(data.timeElapsedMs));
        var remote = new RemoteTurnTimer(beginSec, period, stoodAt(data));
        if (!model.isMultiplayer || period != currentPeriod)
        {
            remoteTurnTimers.Add(remote);
            return;
        }

        Log.Info("[TurnTimerManager] Immediately apply remote timer, elapsed: " + data.timeElapsedMs);
        isStarted = true;
        cutOffIn = null;
        take(remote);
    }

    static double? stoodAt(SyncTurnTimerData data) => data.isTimersDisabled ? data.timeElapsedMs / 1000.0 : null;

    public void UpdateTurnTimerMode(bool isServerTurnTimerDisabled, bool resetTurnTimers, int timeElapsedMs)
    {
        model.isServerTurnTimerDisabled = isServerTurnTimerDisabled;
        stoodSec = null;
        if (!resetTurnTimers)
            return;
        cutOffIn = null;
        timerBeginSec = beganAgo(timeElapsedMs);
        remoteTurnTimers.Clear();
    }

    public TimerData GetTimerData()
    {
        var team = turnDisplay.GetCurrentTurnOwner();
        if (isStood)
        {
            var (stoodLeft, stoodPercent) = leftAfter(stoodSec!.Value);
            return new(show: false, (int)Math.Round(stoodLeft), stoodPercent, team, isActive: false);
        }
        if (!isActive)
            return new(show: false, value: 0, percent: 1, team, isActive: false);

        var (left, percent) = leftAfter(elapsed);
        return new(left is >= 0 and <= countdownSeconds, (int)Math.Round(left), percent, team, isActive: true);
    }

    /// <summary>The seconds left of the running period once this many are used, and how full its ring is then.</summary>
    (double left, float percent) leftAfter(double usedSec)
    {
        if (!model.mulliganComplete)
            return (config.mulliganTurnTimer - Math.Round(usedSec), 1);
        var left = TurnTime.Length(battleSim) - usedSec;
        return (left, (float)Math.Min(1, left / (config.dynamicTurnTimerBase - fullRingSeconds)));
    }

    public void Update()
    {
        // A game that stood still for a while may not know yet that its line died meanwhile, and the server may have
        // ended the turn by then: passed here too, the pass would be refused. Until the server tells the clock again,
        // its pass ends the turn; if the line held, that comes a moment later than this game's own would have.
        var cameBack = cameBackFromAway();
        if (battleNetwork.IsLineDown || cameBack && battleNetwork.FollowsServer)
            cutOffIn = currentPeriod;
        if (battleSim.IsSimulationProcessing || !isActive)
            return;

        if (model.mulliganComplete)
            enforceTurn(overtime: wholeSecondsElapsed - TurnTime.Length(battleSim));
        else
            enforceMulligan(overtime: wholeSecondsElapsed - config.mulliganTurnTimer);
    }

    bool cameBackFromAway()
    {
        var returns = awayWatch.Returns;
        var cameBack = returnsSeen is { } seen && seen != returns;
        returnsSeen = returns;
        return cameBack;
    }

    void enforceTurn(int overtime)
    {
        if (model.turnOwner != localPlayer.OpponentID)
        {
            if (overtime > ownGrace && !isLeftToServer)
                forceOwnPass();
        }
        else if (overtime > opponentTurnGrace)
            battleNetwork.RequestOpponentPass();
    }

    void forceOwnPass()
    {
        Log.Info("[TurnTimerManager] Force my own end turn.");
        isStarted = false;
        putAwayTheTurn();
        model.requireCardSelection = false;
        actionHandler.QueueAction(new PassButtonAction(localPlayer.LocalPlayerId, isTimerEnd: true), isAutomated: true);
    }

    /// <summary>Lets go of what the player was aiming or choosing in the turn that has ended.</summary>
    void putAwayTheTurn()
    {
        clickRootHandler.OnClickedPassButton();
        viewCardsDisplay.OnTurnEnded();
        discardDisplay.OnTurnEnded();
    }

    void enforceMulligan(int overtime)
    {
        var me = localPlayer.LocalPlayerId;
        if (
            overtime > ownGrace
            && !isLeftToServer
            && !battleSim.GetPlayer(me).isMulliganComplete
            && !actionHandler.HasQueued
        )
            actionHandler.QueueAction(new MulliganAction(me), isAutomated: true);
        if (overtime > opponentMulliganGrace && !battleSim.GetPlayer(localPlayer.PrimaryOpponentID).isMulliganComplete)
            battleNetwork.RequestOpponentPass();
    }

    /// <summary>Without one for this period, the clock stands until the server's arrives.</summary>
    void takeRemoteTimer()
    {
        var period = currentPeriod;
        if (remoteTurnTimers.Find(remote => remote.combinedTurnCount == period) is { } found)
        {
            Log.Info($"[TurnTimerManager] Use remote value: {found.timerBeginSec}, currentTime: {clock.GetTime()}");
            take(found);
        }
        remoteTurnTimers.RemoveAll(remote => remote.combinedTurnCount <= period);
    }

    void take(RemoteTurnTimer remote)
    {
        (timerBeginSec, timerCombinedTurnCount, stoodSec) = (
            remote.timerBeginSec,
            remote.combinedTurnCount,
            remote.stoodSec
        );
        model.isServerTurnTimerDisabled = remote.stoodSec != null;
    }

    double beganAgo(int ms) => clock.GetTime() - ms / 1000.0;

    static int periodOf(bool isMulliganComplete, int turnCount) =>
        mulliganPeriod + (isMulliganComplete ? turnCount : 0);

    /// <summary>
    /// The server's word on a period's clock. Its count of the moves that lengthen the turn is left aside: the server
    /// counts those it has taken, which may be more than this game has taken when the word comes, and this game counts
    /// each as it takes it (<see cref="OnActionDone"/>), from the count that a battle entered in progress came with.
    /// Taken from the word too, a move would count twice, and the two sides' clocks would differ by its seconds.
    /// </summary>
    /// <param name="stoodSec">The seconds used, when the server says the clock stands still.</param>
    sealed record RemoteTurnTimer(double timerBeginSec, int combinedTurnCount, double? stoodSec);
}
