namespace protocol;

/// <summary>The game server's endpoints, subject by subject.</summary>
public static class Paths
{
    /// <summary>Where the local server listens, unless another program has the port.</summary>
    public const int localPort = 14002;

    public const string lighthouse = "/lighthouse";
    public const string checkVersion = "/checkVersion";
    public const string syncStaticDataVersion = "/syncStaticDataVersion";
    public const string requestStaticData = "/requestStaticData";

    // Signing in.
    public const string longTermAccessTokenLogin = "/longTermAccessTokenLogin";
    public const string passwordLogin = "/passwordLogin";
    public const string deviceLogin = "/deviceLogin";
    public const string deviceNewAccount = "/deviceNewAccount";
    public const string androidLogin = "/androidLogin";
    public const string androidNewAccount = "/androidNewAccount";

    // The account's name, password, e-mail and links.
    public const string getAccountData = "/getAccountData";
    public const string regenerateLTA = "/regenerateLTA";
    public const string tryChangeUsername = "/tryChangeUsername";
    public const string tryAddAccountPassword = "/tryAddAccountPassword";
    public const string tryChangeAccountPassword = "/tryChangeAccountPassword";
    public const string tryAddAccountEmail = "/tryAddAccountEmail";
    public const string tryChangeAccountEmail = "/tryChangeAccountEmail";
    public const string linkAndroid = "/linkAndroid";
    public const string unlinkAndroid = "/unlinkAndroid";
    public const string unlinkSteam = "/unlinkSteam";
    public const string deleteAccount = "/deleteAccount";
    public const string registerFirebaseNotificationToken = "/registerFirebaseNotificationToken";

    // Promotion codes.
    public const string redeemPromoCode = "/redeemPromoCode";

    // Decks.
    public const string getDecks = "/getDecks";
    public const string saveDeck = "/saveDeck";
    public const string deleteDeck = "/deleteDeck";
    public const string saveDeckOrder = "/saveDeckOrder";

    // Crafting.
    public const string craftCards = "/craftCards";
    public const string destroyCards = "/destroyCards";
    public const string exchangeWildcards = "/exchangeWildcards";
    public const string cleanupCards = "/cleanupCards";

    // The shop.
    public const string getShopData = "/getShopData";
    public const string shopPurchase = "/shopPurchase";
    public const string shopPurchaseDailyDeal = "/shopPurchaseDailyDeal";

    // The inventory.
    public const string getInventory = "/getInventory";
    public const string loginRewards = "/loginRewards";
    public const string getNewCards = "/getNewCards";
    public const string clearNewFlags = "/clearNewFlags";

    // Packs.
    public const string openPack = "/openPack";
    public const string openAllPacks = "/openAllPacks";

    // Quests.
    public const string checkForNewQuests = "/checkForNewQuests";
    public const string checkCompleteQuests = "/checkCompleteQuests";
    public const string refillQuests = "/refillQuests";
    public const string replaceQuest = "/replaceQuest";

    // Accomplishments and badges.
    public const string getAccomplishments = "/getAccomplishments";
    public const string viewBadges = "/viewBadges";
    public const string getPlayerAchievements = "/getPlayerAchievements";

    // Ranks.
    public const string getUserRank = "/getUserRank";
    public const string viewRank = "/viewRank";

    // The battle pass.
    public const string getBattlePass = "/getBattlePass";
    public const string redeemBattlePassReward = "/redeemBattlePassReward";
    public const string startNewBattlePass = "/startNewBattlePass";
    public const string buyPremiumBattlePass = "/buyPremiumBattlePass";

    // The player's icon and other looks.
    public const string getPlayerCustomize = "/getPlayerCustomize";
    public const string setPlayerIcon = "/setPlayerIcon";
    public const string unlockCustomize = "/unlockCustomize";

    // Leaderboards.
    public const string getLeaderboardData = "/getLeaderboardData";
    public const string getFriendsLeaderboardData = "/getFriendsLeaderboardData";

    // Mail.
    public const string getBulkUserData = "/getBulkUserData";
    public const string checkMail = "/checkMail";
    public const string markMailAsRead = "/markMailAsRead";
    public const string deleteLetter = "/deleteLetter";
    public const string claimMailReward = "/claimMailReward";

    // Matches and the campaign.
    public const string startedNewMatch = "/startedNewMatch";
    public const string reportMatchResults = "/reportMatchResults";
    public const string getUserCampaignData = "/getUserCampaignData";
    public const string completeMission = "/completeMission";

    // Draft.
    public const string getDraft = "/getDraft";
    public const string startDraft = "/startDraft";
    public const string selectDraftHero = "/selectDraftHero";
    public const string selectDraftFaction = "/selectDraftFaction";
    public const string selectDraftCard = "/selectDraftCard";
    public const string selectDraftCastle = "/selectDraftCastle";
    public const string completeDraft = "/completeDraft";

    // Events.
    public const string getEvents = "/getEvents";
    public const string joinEvent = "/joinEvent";

    // Lobbies.
    public const string findLobbyServer = "/findLobbyServer";

    /// <summary>Followed by the app version number and "/".</summary>
    public const string searchLobbies = "/searchLobbies";
    public const string findTargetUserLobby = "/findTargetUserLobby";
    public const string reportChat = "/reportChat";

    // Friends.
    public const string getUserFriendsData = "/getUserFriendsData";
    public const string sendFriendRequest = "/sendFriendRequest";
    public const string searchFriend = "/searchFriend";
    public const string acceptFriendRequest = "/acceptFriendRequest";
    public const string acceptFriendRequestFromMail = "/acceptFriendRequestFromMail";
    public const string declineFriendRequest = "/declineFriendRequest";
    public const string declineFriendRequestFromMail = "/declineFriendRequestFromMail";
    public const string blockUser = "/blockUser";
    public const string blockUserByName = "/blockUserByName";
    public const string unblockUser = "/unblockUser";
    public const string removeFriend = "/removeFriend";
    public const string searchSteamIds = "/searchSteamIds";

    // Chat and the social socket.
    public const string sendChatMessage = "/sendChatMessage";
    public const string checkSessionGuid = "/checkSessionGuid";

    /// <summary>The WebSocket that carries a signed-in player's social news: friends, presence and messages.</summary>
    public const string socialSocket = "/social";

    /// <summary>
    /// The query of a social socket whose game says which direct messages it holds (<c>directMessagesHeld</c>): the
    /// server keeps each until then, and sends one that was pushed but not held again on the next socket. A game that
    /// opens the socket without it has each message taken out of storage as it is pushed.
    /// </summary>
    public const string acknowledgesMessages = "acks=1";

    // News.
    /// <summary>On the web site, and on the local server. It takes no credentials and answers in plain JSON.</summary>
    public const string news = "/qh/news/";
}
