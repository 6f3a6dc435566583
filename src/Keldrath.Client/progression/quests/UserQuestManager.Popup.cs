/*
 * Holds a request to show the quests popup until the main menu can take it. A load of new quests
 * sets the pending flag and its version, and screen switches, main menu loads and timer retries
 * all run the same check. That check leaves the flag set and waits, tries again after a second, or
 * clears the flag and starts the delayed show. ProcessPendingPopup skips the screen tests and the
 * delay, but not the tutorial test.
 */
namespace progression;

// New quests open their popup by themselves, once the main menu is ready for it.
public sealed partial class UserQuestManager
{
    const float popupDelaySec = 1;

    public required IPopupsController popups { get; init; }
    public required IScreenController screenController { get; init; }
    public required IMenuAmbienceManager menuAmbienceManager { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    int pendingVersion;
    bool pendingPopup;

    public void OnSwitchScreen() => checkQuestPopup();

    public void OnMainMenuLoaded() => checkQuestPopup();

    public void ProcessPendingPopup(Action? callback)
    {
        if (pendingPopup && !isHeldByTutorial())
        {
            pendingPopup = false;
            doShowQuestsPopup();
        }
        callback?.Invoke();
    }

    void showQuestsPopup(int version)
    {
        (pendingVersion, pendingPopup) = (version, true);
        checkQuestPopup();
    }

    void checkQuestPopup()
    {
        if (!pendingPopup || isHeldByTutorial())
            return;

        // On another screen or in battle nothing is scheduled: the flag stays set, and the next
        // OnSwitchScreen or OnMainMenuLoaded checks again.
        if (menuAmbienceManager.IsFirstRun(ScreenId.main))
            checkAgainSoon("No quest popup, main menu not ready");
        else if (screenController.CurrentScreen == ScreenId.main && !battleHook.IsInBattle)
            showOnMainMenu();
    }

    void showOnMainMenu()
    {
        // The pattern does not match null, so with no such controller to ask, the popup goes
        // ahead.
        if (screenController.GetCurrentController<MainMenuController>() is { IsMainStartupComplete: false })
        {
            checkAgainSoon("No quest popup, main menu not complete yet");
            return;
        }

        // Cleared before the delay, so a screen switch within that second does not restart the
        // timer.
        pendingPopup = false;
        timer.RestartTimeoutSec(popupDelaySec, doShowQuestsPopup);
    }

    bool isHeldByTutorial()
    {
        if (forceTutorialHandler.GetRequiredTutorialMission() == null)
            return false;

        WriteLog("No quest popup, tutorial not done");
        return true;
    }

    void checkAgainSoon(string reason)
    {
        WriteLog(reason);
        timer.RestartTimeoutSec(popupDelaySec, checkQuestPopup);
    }

    void doShowQuestsPopup()
    {
        audioSystem.PlayUISound(SoundKey.quests_popup);
        // An earlier show may still be on the timer when newer quests set the flag again and
        // ProcessPendingPopup opens the popup directly; without this it would open twice.
        timer.CancelTimeout(doShowQuestsPopup);
        popups.Present<IQuestsPopup>("QuestsPopup", pendingVersion, popup => popup.SetIsAutoShow(true)).Forget();
    }
}
