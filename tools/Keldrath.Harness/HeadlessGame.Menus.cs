using progression;

namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>Clicks through the start-up screen, and clears away whatever greets the player on the main menu.</summary>
    public HeadlessGame ToMainMenu()
    {
        Host.WaitToSee(isTouch ? "Tap to start" : "Click to start");
        Host.RunUntil(() => !Get<IInputBlockManager>().IsBlocked);
        Host.Click(Host.ScreenSize / 2);
        var menu = WaitForScreen<MainMenuController>();
        Host.RunUntil(() => menu.IsMainStartupComplete);
        Host.RunFor(0.5);
        DismissPopups();
        return this;
    }

    /// <summary>Closes the open popups, and each of the queued ones as it comes.</summary>
    public void DismissPopups()
    {
        var (popups, isQueueEmpty) = (Get<IPopupsController>(), false);
        Host.Do(() => popups.ShowEndOfBattlePopups(() => isQueueEmpty = true));
        do
        {
            Host.Do(popups.ClearAll);
            Host.Step(2);
            Host.RunUntil(() => isQueueEmpty || popups.GetCurrentPopups().Count > 0);
        } while (!isQueueEmpty);
    }

    /// <summary>Clicks away the reward or the completed quest that is on show. False if there is none.</summary>
    public bool TryTakeReward()
    {
        if (
            Get<IPopupsController>().GetCurrentPopups()
            is not [.., (GenericRewardPopup or QuestCompletePopup) and var popup]
        )
            return false;
        Host.Click(popup.Node.FindAll<AdvancedButton>().Last());
        return true;
    }

    /// <summary>Takes each reward as it comes, until that has happened.</summary>
    public void TakeRewardsUntil(Func<bool> isOver)
    {
        var open = Get<IPopupsController>().GetCurrentPopups();
        do Host.RunUntil(() => isOver() || open is [.., GenericRewardPopup or QuestCompletePopup]);
        while (TryTakeReward());
    }

    /// <summary>Runs until the screen of that controller has been entered.</summary>
    public T WaitForScreen<T>()
        where T : MenuScreenController
    {
        var screens = Get<IScreenController>();
        Host.RunUntil(() => screens.GetCurrentController<T>() is { IsEnterComplete: true });
        return screens.GetCurrentController<T>()!;
    }

    /// <summary>Runs until such a popup is open and has come to rest.</summary>
    public T WaitForPopup<T>()
        where T : PopupDisplay
    {
        var open = Get<IPopupsController>().GetCurrentPopups();
        Host.RunUntil(() => open.OfType<T>().Any());
        var popup = open.OfType<T>().Last();
        Host.RunFor(0.2);
        return popup;
    }
}
