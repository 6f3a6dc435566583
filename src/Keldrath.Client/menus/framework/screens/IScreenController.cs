namespace menus;

public enum ScreenId
{
    none,
    startup,
    main,
    battleUI,
    deckBuilder,
    account,
    lobby,
    shop,
    openPacks,
    battleSearch,
    battlePass,
    lobbySearch,
    leaderboard,
    campaignSelector,
    lobbyDrafting,
    asyncDraft,
    playerProfile,
}

public readonly record struct ScreenOpResult(bool success);

/// <summary>Knows which screen is current. To change it, ask the <see cref="IMasterStateController"/>.</summary>
public interface IScreenController
{
    ScreenId CurrentScreen { get; }

    /// <summary>Whether the game has this screen at all. A button that leads to a missing one is disabled.</summary>
    bool Exists(ScreenId screenId);

    T? GetCurrentController<T>()
        where T : MenuScreenController;

    void Update();
    void OnApplicationQuit();
}

/// <summary>Loads and unloads screens, one request at a time. For the state controller and the battle hook only.</summary>
public interface IScreenControllerImpl
{
    void GoToScreen(ScreenId screenId, Action<ScreenOpResult>? callback = null);
    void GoBackOneScreen(Action<ScreenOpResult>? callback = null);

    /// <summary>To the lobby while the player is in one, else to the main menu.</summary>
    void DynamicGoToDefaultMenuScreen(Action<ScreenOpResult>? callback = null);

    void KickToStartup(Action<ScreenOpResult>? callback = null);

    /// <summary>If the screen is current, it keeps its view and gets a new controller.</summary>
    void GoToOrReloadScreen(ScreenId screenId, Action<ScreenOpResult>? callback = null);

    void UnloadBattleUI(Action<ScreenOpResult>? callback = null);
    void UnloadAllMenus(Action<ScreenOpResult>? callback = null);
    void UnloadInactiveMenus(Action<ScreenOpResult>? callback = null);
    void WaitForScreenControllerIdle(Action callback);
}
