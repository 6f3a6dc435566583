namespace menus;

/// <summary>The services that follow the screen changes, told in this order at each step of a change.</summary>
public sealed class ScreenChangeListeners
{
    public required ILobbyHook lobbyHook { get; init; }
    public required ILetterboxingController letterboxing { get; init; }
    public required IMenuAmbienceManager menuAmbienceManager { get; init; }
    public required IUserRankManager userRankManager { get; init; }
    public required ICraftingManager craftingManager { get; init; }
    public required IShopManager shopManager { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required IUserQuestManager userQuestsManager { get; init; }
    public required IUserChatManager userChatManager { get; init; }
    public required ISocialPresenceController socialPresenceController { get; init; }

    /// <summary>The new screen is current, but has no controller yet.</summary>
    public void Loaded()
    {
        letterboxing.OnScreenLoad();
        menuAmbienceManager.OnScreenLoad();
        userRankManager.OnScreenLoad();
        craftingManager.FlushCraftingRequests();
        userChatManager.OnScreenLoad();
        socialPresenceController.OnScreenLoad();
        lobbyHook.OnScreenLoad();
    }

    /// <summary>The new screen is in sight and its controller is set up.</summary>
    public void Shown() => shopManager.OnScreenLoad();

    /// <summary>The change is over.</summary>
    public void Entered()
    {
        userRewardsManager.OnSwitchScreen();
        userRewardsManager.ShowPendingNotifications();
        userQuestsManager.OnSwitchScreen();
    }
}
