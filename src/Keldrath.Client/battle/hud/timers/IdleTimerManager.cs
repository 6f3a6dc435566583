namespace battle;

/// <inheritdoc cref="IIdleTimerManager"/>
public sealed class IdleTimerManager : IIdleTimerManager
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required ITurnDisplayManager turnDisplay { get; init; }
    public required IClock clock { get; init; }

    double timerBegin;
    bool isStarted;

    /// <summary>The idle time has been reached since the last start. The player is shown nothing for it.</summary>
    public bool showedIdleMessage { get; private set; }

    bool isActive =>
        isStarted
        && battleSim.Model is { isMultiplayer: true, IsWatched: false, mulliganComplete: true }
        && turnDisplay.GetCurrentTurnOwner() == localPlayer.LocalTeamId
        && !outcome.IsGameEnded;

    public void StartTimer() => (isStarted, showedIdleMessage, timerBegin) = (true, false, clock.GetTime());

    public void EndTimer() => isStarted = false;

    public void DidAction() => EndTimer();

    public void TickUpdate()
    {
        var idleSeconds = battleSim.Static.GameConfig.idleMessage;
        if (isActive && idleSeconds >= 1 && Math.Round(clock.GetTime() - timerBegin) >= idleSeconds)
            showedIdleMessage = true;
    }
}
