/*
 * Lists the game's screens, each with its scene name and the data that must be ready before that
 * scene loads. A description starts without a controller factory, and Exists reports a screen as
 * available only once makeController has been set on it. Callers should therefore ask Exists
 * first, as the indexer also returns screens that have no factory yet.
 */
namespace menus;

/// <summary>What must be ready before a screen's scene is loaded.</summary>
[Flags]
public enum ScreenNeeds
{
    nothing = 0,
    userData = 1,
    cardPool = 2,
    miniCardPool = 4,
    staticData = 8,
    /// <summary>
    /// The values are bit flags, so combinations are unions: player is 1 + 8 = 9 and everything is
    /// 9 + 2 + 4 = 15. A new need must take an unused power of two and be added to everything.
    /// </summary>
    player = userData | staticData,
    everything = player | cardPool | miniCardPool,
}

/// <summary>A screen's scene and what it needs; its controller is named by the area that builds it.</summary>
public sealed record ScreenDescription(string sceneName, ScreenNeeds needs)
{
    public Func<MenuScreenController>? makeController { get; set; }
}

/// <summary>Every screen of the game.</summary>
public sealed class ScreenTable
{
    public const string STARTUP_SCENE = "StartupScene";
    public const string MAIN_MENU_SCENE = "MainMenuScene";

    /// <summary>
    /// The battle takes all needs but userData: 15 without bit 1 leaves 14.
    /// </summary>
    readonly Dictionary<ScreenId, ScreenDescription> screens = new()
    {
        [ScreenId.startup] = new(STARTUP_SCENE, ScreenNeeds.nothing),
        [ScreenId.main] = new(MAIN_MENU_SCENE, ScreenNeeds.player),
        [ScreenId.battleUI] = new("BattleSceneUI", ScreenNeeds.everything & ~ScreenNeeds.userData),
        [ScreenId.deckBuilder] = new("DeckBuilder", ScreenNeeds.everything),
        [ScreenId.account] = new("AccountScene", ScreenNeeds.player),
        [ScreenId.lobby] = new("LobbyScene", ScreenNeeds.everything),
        [ScreenId.shop] = new("ShopScene", ScreenNeeds.player),
        [ScreenId.openPacks] = new("OpenPacksScene", ScreenNeeds.player | ScreenNeeds.cardPool),
        [ScreenId.battleSearch] = new("BattleSearchScene", ScreenNeeds.player),
        [ScreenId.battlePass] = new("BattlePassScene", ScreenNeeds.player | ScreenNeeds.cardPool),
        [ScreenId.lobbySearch] = new("LobbySearchScene", ScreenNeeds.everything),
        [ScreenId.leaderboard] = new("LeaderboardScreen", ScreenNeeds.everything),
        [ScreenId.campaignSelector] = new("CampaignSelectorScene", ScreenNeeds.everything),
        [ScreenId.lobbyDrafting] = new("LobbyDraftScreen", ScreenNeeds.everything),
        [ScreenId.asyncDraft] = new("AsyncDraftScene", ScreenNeeds.everything),
        [ScreenId.playerProfile] = new("PlayerProfileScene", ScreenNeeds.everything),
    };

    /// <summary>
    /// Throws KeyNotFoundException for an id that has no entry.
    /// </summary>
    public ScreenDescription this[ScreenId screenId] => screens[screenId];

    /// <summary>
    /// False both for an unlisted id and for a listed screen whose makeController is still null.
    /// </summary>
    public bool Exists(ScreenId screenId) => screens.GetValueOrDefault(screenId)?.makeController != null;
}
