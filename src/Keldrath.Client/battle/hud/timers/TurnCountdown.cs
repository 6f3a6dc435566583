namespace battle;

/// <summary>Drains the ring of the end-turn button, and counts the last seconds of the player's own turn aloud.</summary>
public sealed class TurnCountdown
{
    const double tickSeconds = 0.99;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required ITurnTimerManager turnTimer { get; init; }
    public required IBattleMessagingSystem messaging { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IClock clock { get; init; }

    readonly HashSet<int> showedTimeAlert = [];
    EndTurnButton view = null!;
    double lastTurnTickRealTimeSec;

    public void Setup(EndTurnButton button) => view = button;

    public void Update()
    {
        var time = turnTimer.GetTimerData();
        view.fillImage.FillAmount = Math.Max(0, time.percent);
        view.timer.Active = battleSim.Model.mulliganComplete && time.show && time.teamId == localPlayer.LocalTeamId;
        if (!view.timer.Active)
            return;

        if (showedTimeAlert.Add(battleSim.Model.turnCount))
            announceTimeRunningOut();
        if (clock.GetTime() - lastTurnTickRealTimeSec >= tickSeconds)
            tick(time.value);
    }

    void announceTimeRunningOut() =>
        messaging.ShowAnnounce(
            new()
            {
                titleText = textManager.GetText("battle.alert.timerunningout"),
                size = 135,
                soundKey = SoundKey.ritual_play,
            }
        );

    void tick(int secondsLeft)
    {
        lastTurnTickRealTimeSec = clock.GetTime();
        audioSystem.PlayUISound(SoundKey.timer_tick);
        view.timerText.Text = StringUtil.FormatTimer(secondsLeft);
        view.DoTick();
    }
}
