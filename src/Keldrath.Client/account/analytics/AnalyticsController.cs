/*
 * Turns game happenings into named analytics events. Each public method hands
 * AnalyticsSender.LogEvent an event name, plus an anonymous object or DeckProperties where there
 * are details to tell; the sender adds time, rank, build and account data. Setup, NewUser,
 * UserLogin and UsedPromoCode also reach the sender's other two methods, Setup and Identify. No
 * state is kept here except the sender, and nothing is returned, so a caller can't learn whether
 * an event arrived. Event names and property names are what the service receives, so renaming one
 * changes the reported data.
 */
namespace account;

/// <inheritdoc cref="IAnalyticsController"/>
public sealed class AnalyticsController(AnalyticsSender sender) : IAnalyticsController
{
    /// <summary>
    /// Belongs before the login events: until it has run, Identify returns without sending, and
    /// events carry build number 0 and rank -1.
    /// </summary>
    public void Setup(int buildNumber, Func<int> getRankTier) => sender.Setup(buildNumber, getRankTier);

    public void NewUser()
    {
        // Identify needs a loaded user id as well as Setup, so sign-in has to come first. The
        // event below is logged either way, but without a user_id when the user isn't known.
        sender.Identify();
        sender.LogEvent("newUser");
    }

    public void UserLogin()
    {
        // Identifying again on each login is harmless to the properties under $setOnce, since the
        // service keeps the first value it got for a user.
        sender.Identify();
        sender.LogEvent("userLogin");
    }

    /// <summary>
    /// The event carries the code in lower case, while the identification carries it as passed in.
    /// A null code throws on the first statement, before either is sent.
    /// </summary>
    public void UsedPromoCode(string code)
    {
        sender.LogEvent("promoCodeActivated", new { code = code.ToLowerInvariant() });
        sender.Identify(code);
    }

    public void MainMenuStarted() => sender.LogEvent("mainMenuStarted");

    public void MainMenuPostLoad() => sender.LogEvent("mainMenuPostLoad");

    /// <summary>
    /// A property without an explicit name takes the parameter's name as its JSON key, so missionId
    /// travels under that name while index is sent as missionIndex. Renaming the missionId
    /// parameter would rename the key.
    /// </summary>
    public void MissionStart(string missionId, int index) =>
        sender.LogEvent("missionStart", new { missionId, missionIndex = index });

    /// <summary>
    /// Uses the same two keys as MissionStart, so starts and completions of a mission can be
    /// matched.
    /// </summary>
    public void MissionComplete(string missionId, int index) =>
        sender.LogEvent("missionComplete", new { missionId, missionIndex = index });

    public void PracticeMatchStart(string missionName) => sender.LogEvent("practiceMatchStart", new { missionName });

    public void EnterBotBattle() => sender.LogEvent("enterBotBattle");

    public void EnterMultiplayerBattle(string matchId) => sender.LogEvent("enterMultiplayerBattle", new { matchId });

    /// <summary>
    /// The empty object serializes to {}, which gives the same event as passing no properties at
    /// all.
    /// </summary>
    public void LoginRejoinBattle() => sender.LogEvent("loginRejoinBattle", new { });

    public void SpectateMatch() => sender.LogEvent("spectateMatch", new { });

    public void TutorialTurnEnded(string tutorialId, int turnCount) =>
        sender.LogEvent("tutorialTurn", new { tutorialId, turnCount });

    public void ShowedTutorialPopup(string key) => sender.LogEvent("tutorialPopup", new { key });

    public void LevelUp(int level) => sender.LogEvent("levelUp", new { level });

    /// <summary>
    /// The tier reached goes out as rank. The sender adds userRank beside it, read from the Setup
    /// callback, so the two need not be equal.
    /// </summary>
    public void NewAllTimeBestRank(int rankTier) => sender.LogEvent("rankNewAllTimeBest", new { rank = rankTier });

    /// <summary>
    /// Sends the reporting name from nameOf, not the enum member: 50 of CurrencyType.soft goes out
    /// as currencyType "silver", amount 50.
    /// </summary>
    public void EarnedCurrency(CurrencyType currencyType, int amount) =>
        sender.LogEvent("earnedCurrency", new { currencyType = nameOf(currencyType), amount });

    /// <summary>
    /// No code is set here, so the event holds code as null rather than leaving the key out.
    /// </summary>
    public void EditDeck(UserDeckInstance deck) => sender.LogEvent("editDeck", deckProperties(deck));

    public void NewDeck() => sender.LogEvent("newDeck");

    public void NewDeckWithRecipe() => sender.LogEvent("newDeckWithRecipe");

    /// <summary>
    /// The with expression copies the record and fills in code, so import and export events share
    /// the shape of editDeck.
    /// </summary>
    public void ImportDeck(string code, UserDeckInstance deck) =>
        sender.LogEvent("importDeck", deckProperties(deck) with { code = code });

    public void ExportDeck(string code, UserDeckInstance deck) =>
        sender.LogEvent("exportDeck", deckProperties(deck) with { code = code });

    /// <summary>
    /// Runs before LogEvent is entered, and copies the factions into an array, so a later change to
    /// the deck doesn't alter an event still waiting for the main thread. cardCount adds up
    /// quantities, not entries: three entries of 3, 2 and 1 cards give 6.
    /// </summary>
    static DeckProperties deckProperties(UserDeckInstance deck) =>
        new(
            deck.userDeckId,
            [.. deck.factions.Select(faction => faction.ToString())],
            deck.userCards.Sum(entry => entry.quantity)
        );

    /// <summary>
    /// The parameter names double as JSON keys, hence their lower-case first letters.
    /// </summary>
    sealed record DeckProperties(int deckId, string[] factions, int cardCount, string? code = null);

    public void QuickMatchEnterQueue(bool isDraft, int deckId, int starRisk) =>
        sender.LogEvent(
            "quickMatchEnterQueue",
            new
            {
                deckId,
                starRisk,
                isDraft,
            }
        );

    /// <summary>
    /// Chosen when the arguments have the concrete enum types; arguments typed as plain Enum go to
    /// the other overload. Both log "lobbyCreate", but this one names the modes playMode and
    /// deckMode. The member names travel as text, so renaming an enum member changes the data.
    /// </summary>
    public void LobbyCreate(string lobbyName, bool hasPassword, LobbyPlayMode playMode, LobbyDeckMode deckMode) =>
        sender.LogEvent(
            "lobbyCreate",
            new
            {
                lobbyName,
                hasPassword,
                playMode = playMode.ToString(),
                deckMode = deckMode.ToString(),
            }
        );

    public void LobbyJoin(string lobbyName, bool hasPassword, LobbyEntryMethod entryMethod) =>
        sender.LogEvent(
            "lobbyJoin",
            new
            {
                lobbyName,
                hasPassword,
                entryMethod = entryMethod.ToString(),
            }
        );

    /// <summary>
    /// Unlike quickMatchEnterQueue, this and the following quick match events carry no deckId.
    /// </summary>
    public void QuickMatchCancelQueue(bool isDraft, int starRisk) =>
        sender.LogEvent("quickMatchCancelQueue", new { isDraft, starRisk });

    public void QuickMatchRejected(bool isDraft, int starRisk) =>
        sender.LogEvent("quickMatchRejected", new { isDraft, starRisk });

    public void QuickMatchAccepted(bool isDraft, int starRisk) =>
        sender.LogEvent("quickMatchAccepted", new { isDraft, starRisk });

    public void QuickMatchStartBattle(bool isDraft, int starRisk) =>
        sender.LogEvent("quickMatchStartBattle", new { isDraft, starRisk });

    public void AttemptBuyItem(string itemId, int quantity) =>
        sender.LogEvent("buyItemAttempt", new { itemId, quantity });

    /// <summary>
    /// price is the total for the whole purchase, not per unit: three items for 300 altogether give
    /// quantity 3 and price 300. The currency goes out as its enum member name, such as "soft",
    /// without passing through nameOf.
    /// </summary>
    public void BuyItemSuccess(string itemId, int quantity, CurrencyType currencyType, int totalSpent) =>
        sender.LogEvent(
            "buyItemSuccess",
            new
            {
                itemId,
                quantity,
                currencyType = $"{currencyType}",
                price = totalSpent,
            }
        );

    public void BuyItemError(string itemId, int quantity) => sender.LogEvent("buyItemError", new { itemId, quantity });

    public void BuyItemOneTimePurchaseError(string itemId, int quantity) =>
        sender.LogEvent("buyItemOneTimePurchaseError", new { itemId, quantity });

    public void BuyItemNotEnoughCurrency(string itemId, int quantity, int userCurrency) =>
        sender.LogEvent(
            "buyItemFailedCurrency",
            new
            {
                itemId,
                userCurrency,
                quantity,
            }
        );

    public void BuyDailyItem(string itemId, CurrencyType currencyType, int price, int subItemId) =>
        sender.LogEvent(
            "buyDailyDeal",
            new
            {
                itemId,
                userCurrency = (int)currencyType,
                price,
                subItemId,
            }
        );

    public void BattlePassOpened(int passId, int dayRemaining) =>
        sender.LogEvent("battlePassOpened", new { passId, dayRemaining });

    public void BattlePassPurchaseOpened(int passId, int dayRemaining) =>
        sender.LogEvent("battlePassPurchaseOpened", new { passId, dayRemaining });

    public void BattlePassPurchaseSuccess(int passId, int dayRemaining) =>
        sender.LogEvent("battlePassPurchaseSuccess", new { passId, dayRemaining });

    public void SpendSilver(string itemName, int quantity, float amount) =>
        sender.LogEvent(
            "spendSilver",
            new
            {
                itemName,
                quantity,
                amount,
            }
        );

    public void TrySetEmail() => sender.LogEvent("emailSetTry");

    public void ConfirmedEmail() => sender.LogEvent("emailConfirmed");

    public void TryChangeEmail() => sender.LogEvent("changeEmailTry");

    public void ConfirmedChangeEmail() => sender.LogEvent("changeEmailConfirmed");

    public void FreeNameChange() => sender.LogEvent("nameChangeFree");

    public void PaidNameChange() => sender.LogEvent("nameChangePaid");

    /// <summary>
    /// Takes any enum and sends its member name, under the keys lobbyPlayMode and lobbyDeckMode.
    /// Interpolation turns a null mode into empty text instead of throwing.
    /// </summary>
    public void LobbyCreate(string name, bool hasPassword, Enum lobbyPlayMode, Enum lobbyDeckMode) =>
        sender.LogEvent(
            "lobbyCreate",
            new
            {
                lobbyName = name,
                hasPassword,
                lobbyPlayMode = $"{lobbyPlayMode}",
                lobbyDeckMode = $"{lobbyDeckMode}",
            }
        );

    /// <summary>
    /// Produces the same event name and keys as the overload for LobbyEntryMethod.
    /// </summary>
    public void LobbyJoin(string name, bool hasPassword, Enum entryMethod) =>
        sender.LogEvent(
            "lobbyJoin",
            new
            {
                lobbyName = name,
                hasPassword,
                entryMethod = $"{entryMethod}",
            }
        );

    /// <summary>
    /// A currency without its own case is reported as "none", so a new enum member needs a line
    /// here to be told apart.
    /// </summary>
    static string nameOf(CurrencyType currencyType) =>
        currencyType switch
        {
            CurrencyType.soft => "silver",
            CurrencyType.craft => "shards",
            CurrencyType.hard => "cardPoints",
            _ => "none",
        };
}
