/*
 * Queues quest progress texts and plays them one by one on a single display. Add fills the queue
 * and, outside the battle screen, starts it; during a battle the toasts wait for ShowPending. From
 * there showNext fades a toast in, holds it, fades it out and calls itself until the queue is
 * empty. The flag isShowingQuestNotification keeps a second chain from starting, and all fades
 * share one tween and one alpha.
 */
namespace progression;

/// <summary>Shows the progress that a match has made on quests, one toast after another.</summary>
public sealed class QuestToasts(Stage stage)
{
    const float startDelaySec = 0.5f;
    const float fadeSec = 0.3f;
    const float holdSec = 2.2f;
    const float minHoldSec = 0.5f;

    public required IStaticDataLoader staticDataLoader { get; init; }
    public required ITextManager textManager { get; init; }
    public required IScreenController screenController { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IClock clock { get; init; }

    readonly Queue<QuestProgressData> questNotifications = [];
    IQuestProgress? notificationDisplay;
    Tween? showQuestProgressTween;
    bool isShowingQuestNotification;
    double questNotifShownAtTime;
    float questNotifAlpha;

    /// <summary>The battle on screen is over and its result's popup is up, until the screen changes.</summary>
    bool isOverBattleResult;

    public void SetDisplay(IQuestProgress notification)
    {
        notificationDisplay = notification;
        setAlpha(0);
    }

    public void Add(int[] questIds, int[] amounts, int version)
    {
        // Quests unknown to this version are skipped, and progress is capped: 12 of 10 reads
        // 10/10.
        foreach (var (id, amount) in questIds.Beside(amounts))
            if (staticDataLoader.GetVersion(version).Quests.TryGetValue(id, out var quest))
                questNotifications.Enqueue(
                    new(
                        textManager.QuestTitle(quest),
                        $"{Math.Min(amount, quest.requirementCount)}/{quest.requirementCount}"
                    )
                );

        if (screenController.CurrentScreen != ScreenId.battleUI)
            ShowPending();
    }

    public void ShowPending(bool overBattleResult = false)
    {
        // A later call without the flag does not clear it; only a change of screen does.
        isOverBattleResult |= overBattleResult;
        // A running chain reaches new toasts by itself. Otherwise the timer restarts, so calls in
        // quick succession lead to one start.
        if (!isShowingQuestNotification)
            timer.RestartTimeoutSec(startDelaySec, showNext);
    }

    public void OnSwitchScreen()
    {
        isOverBattleResult = false;
        // The toast keeps the rest of its hold, but at least minHoldSec: shown at 100, it has 0.7
        // s left at 101.5, while at 102 the remaining 0.2 is raised to 0.5.
        if (isShowingQuestNotification)
            fadeOutAfter(Math.Max(minHoldSec, (float)(questNotifShownAtTime + holdSec - clock.GetTime())));
        else
            setAlpha(0);
    }

    void showNext()
    {
        if (isShowingQuestNotification || !questNotifications.TryDequeue(out var toast))
            return;

        isShowingQuestNotification = true;
        // Without a display the toasts still run their course, unseen.
        notificationDisplay?.SetTexts(toast.title, toast.progressText);
        notificationDisplay?.SetInBattle(screenController.CurrentScreen == ScreenId.battleUI, isOverBattleResult);
        setAlpha(0);
        fadeTo(1)
            .OnComplete(() =>
            {
                // The hold counts from the end of the fade in.
                questNotifShownAtTime = clock.GetTime();
                fadeOutAfter(holdSec);
            });
    }

    void fadeOutAfter(float seconds) =>
        fadeTo(0)
            .SetDelay(seconds)
            .OnComplete(() =>
            {
                // Cleared first, as showNext returns at once while it is set.
                isShowingQuestNotification = false;
                showNext();
            });

    Tween fadeTo(float alpha)
    {
        // The old tween is stopped so that two never pull the alpha in different directions.
        showQuestProgressTween?.Kill();
        return showQuestProgressTween = stage
            .Tweens.To(() => questNotifAlpha, setAlpha, alpha, fadeSec)
            .SetEase(Ease.Linear);
    }

    void setAlpha(float alpha)
    {
        questNotifAlpha = alpha;
        notificationDisplay?.SetAlpha(alpha);
    }

    sealed record QuestProgressData(string title, string progressText);
}
