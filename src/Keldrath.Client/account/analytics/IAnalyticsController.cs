namespace account;

/// <summary>Tells the analytics service what happens in the game. Without an API key nothing is sent.</summary>
public interface IAnalyticsController : ITutorialAnalyticsPort
{
    /// <summary>From now on events carry the build number and who is playing.</summary>
    void Setup(int buildNumber, Func<int> getRankTier);

    void NewUser();
    void UserLogin();
    void MainMenuStarted();
    void MainMenuPostLoad();
    void MissionStart(string missionId, int index);
    void MissionComplete(string missionId, int index);
    void PracticeMatchStart(string missionName);
    void EnterBotBattle();
    void EnterMultiplayerBattle(string matchId);
    void LoginRejoinBattle();
    void SpectateMatch();
    void ShowedTutorialPopup(string key);
    void LevelUp(int level);
    void NewAllTimeBestRank(int rankTier);
    void EarnedCurrency(CurrencyType currencyType, int amount);
    void UsedPromoCode(string code);
    void QuickMatchEnterQueue(bool isDraft, int deckId, int starRisk);
    void LobbyCreate(string lobbyName, bool hasPassword, LobbyPlayMode playMode, LobbyDeckMode deckMode);
    void LobbyJoin(string lobbyName, bool hasPassword, LobbyEntryMethod entryMethod);
    void QuickMatchCancelQueue(bool isDraft, int starRisk);
    void QuickMatchRejected(bool isDraft, int starRisk);
    void QuickMatchAccepted(bool isDraft, int starRisk);
    void QuickMatchStartBattle(bool isDraft, int starRisk);
    void AttemptBuyItem(string itemId, int quantity);
    void BuyItemSuccess(string itemId, int quantity, CurrencyType currencyType, int totalSpent);
    void BuyItemError(string itemId, int quantity);
    void BuyItemOneTimePurchaseError(string itemId, int quantity);
    void BuyItemNotEnoughCurrency(string itemId, int quantity, int userCurrency);
    void BuyDailyItem(string itemId, CurrencyType currencyType, int price, int subItemId);
    void BattlePassOpened(int passId, int dayRemaining);
    void BattlePassPurchaseOpened(int passId, int dayRemaining);
    void BattlePassPurchaseSuccess(int passId, int dayRemaining);
    void SpendSilver(string itemName, int quantity, float amount);
    void TrySetEmail();
    void ConfirmedEmail();
    void TryChangeEmail();
    void ConfirmedChangeEmail();
    void FreeNameChange();
    void PaidNameChange();
    void LobbyCreate(string name, bool hasPassword, Enum lobbyPlayMode, Enum lobbyDeckMode);

    // The deck builder. A deck is told by its id and factions; its name, which the player typed, is not sent.
    void EditDeck(UserDeckInstance deck);
    void NewDeck();
    void NewDeckWithRecipe();

    /// <summary>The code the player pasted, not whatever else the clipboard holds.</summary>
    void ImportDeck(string code, UserDeckInstance deck);
    void ExportDeck(string code, UserDeckInstance deck);
    void LobbyJoin(string name, bool hasPassword, Enum entryMethod);
}
