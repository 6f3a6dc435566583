namespace progression;

/// <summary>
/// The time left of the pass in the screen's header, told anew every second. A pass whose time is up asks for the next
/// one each second until it arrives.
/// </summary>
public sealed class BattlePassTimeLeft(Label timeText)
{
    /// <summary>The pass's own words for the units, which are not translated: "1 days 1 hrs", "1 hrs 1m", "59s".</summary>
    static readonly TimeUnits passUnits = new(" days", " hrs", "m", "s");

    uint timerCall;

    [Inject]
    IBattlePassManager battlePassManager { get; init; } = null!;

    [Inject]
    IUserBattlePassManager userBattlePassManager { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    IClock clock { get; init; } = null!;

    BattlePassData pass => battlePassManager.Data;

    public static string TimeText(double remaining) => TimeLeft.Text(remaining, passUnits);

    public void UpdateTimer()
    {
        timer.CancelTimeout(ref timerCall);
        timerCall = timer.SetTimeoutMs(1000, UpdateTimer);
        timeText.Text = textManager.GetText("battlePass.timer").Replace("&lt;", "<").Replace("##", getTimeText());
        if (pass.hasTimer && clock.GetTime() >= pass.endTime)
            userBattlePassManager.StartNewPass(pass.id);
    }

    public void Stop() => timer.CancelTimeout(ref timerCall);

    string getTimeText() =>
        pass.hasTimer ? TimeText(pass.endTime - clock.GetTime()) : textManager.GetText("battlePass.timer.unlimited");
}
