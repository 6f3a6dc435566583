/*
 * Builds battles against the computer: a plain one, a bot match and a mission. Each route starts
 * an empty battle with a rolled seed, picks the decks, seats the user and then the computer
 * opposite, and calls open before applying mission extras. The bot and mission routes send their
 * rolls and deck lookups through a DeviceRecorder, which fills the ComputerBattleStart left on the
 * model. RecordedDevice hands rolls back by position, so adding, dropping or moving a roll breaks
 * battles already recorded.
 */
namespace battle;

// The battles against the computer, whose seed and seats this device rolls for itself.
public sealed partial class CreateBattle
{
    /// <summary>
    /// Cards are signed ids, one for each copy, with a negative id for a shiny card.
    /// </summary>
    sealed record DeckChoice(IEnumerable<int> cards, IEnumerable<int> factions);

    /// <summary>
    /// Keeps match ids from this creator distinct even when the device gives the same identifier
    /// twice, as RecordedDevice does.
    /// </summary>
    ulong increment;

    public required ITextPort text { get; init; }
    public required IStoredDecksPort storedDecks { get; init; }
    public required IUserCosmeticsPort cosmetics { get; init; }
    public required IDeviceRandomPort deviceRandom { get; init; }

    public CreateBattleData Create(
        int version,
        int userDeckId,
        int staticDeckId,
        GameModeType gameMode = GameModeType.none,
        bool isTestGame = false,
        bool forceRedPlayer = false
    )
    {
        var data = staticDataSource.GetVersion(version);
        var created = deviceBattle(version, "local", mission: null, deviceRandom);
        created.model.gameMode = gameMode;

        // A premade deck wins over the user's own, yet the castle below is still looked up by
        // userDeckId.
        var deck = staticDeckId > 0 ? premadeDeck(data, staticDeckId) : storedDeck(storedDecks, userDeckId);
        // A test game takes the order it is told and makes no roll for it.
        var movesSecond = isTestGame ? forceRedPlayer : rollsBelow(deviceRandom, 51);
        var user = seatUser(created, movesSecond, deck, storedDecks.GetDeck(userDeckId)?.castleId ?? 0);

        var testDeck = isTestGame ? data.DefaultDecks.Values.FirstOrDefault(premade => premade.isAI) : null;
        // Falls from the test deck to a random static deck, then to 0, which sends the choice
        // below to the stored decks.
        var computerDeckId = testDeck?.id ?? storedDecks.GetRandomStaticDeck()?.staticDeckId ?? 0;
        seatComputer(
            created,
            user,
            computerDeckId > 0 ? premadeDeck(data, computerDeckId) : storedDeck(storedDecks, 0)
        );

        open(created);
        return created;
    }

    public CreateBattleData CreateVsBot(int version, BotMatchEntry entry, MissionConfig mission)
    {
        var data = staticDataSource.GetVersion(version);
        var start = new ComputerBattleStart
        {
            version = version,
            missionId = mission.serverId,
            botEntry = RecordedBotEntry.Of(entry),
        };
        // Rolls must go through this recorder from here on. They come in the order seed, seat,
        // name, icon, the last two only when there are candidates.
        var device = new DeviceRecorder(deviceRandom, storedDecks, start);
        var created = deviceBattle(version, "bot", mission, device);
        (created.model.isBotMatch, created.model.isDraft) = (true, entry.isDraft);
        created.model.gameMode = entry.gameMode;

        var deck = new DeckChoice(entry.baseDeck, entry.factions.Select(faction => (int)faction));
        var user = seatUser(created, rollsBelow(device, 51), deck, entry.playerCastle);
        (user.deckId, user.premadeDeckId, user.starRisk) = (entry.userDeckId, entry.premadeDeckId, entry.starRisk);

        var bot = seatComputer(created, user, missionDeck(data, mission.enemyDeck));
        bot.username = pickAny(device, botNames()) ?? "";
        bot.customizeData.playerIcon = pickAny(
            device,
            data.PlayerIconsOrdered.Where(icon => icon.autoUnlock)
        )?.encodingInt
            ?? 0;

        var opening = open(created);
        musicAssign.AssignMusic(created.model);
        // BattleOpening.Deal assigns primaryResourceMax outright, so the mission's increase has to
        // be added after the deal or it would be lost.
        user.primaryResourceMax += mission.startingMaxResourceIncrease;
        Log.Info($"Starting primary resource: {user.primaryResourceMax}, enemy: {bot.primaryResourceMax}");
        bot.primaryResourceMax += mission.enemyStartingMaxResourceIncrease;
        opening.PlaceMissionObjects(mission, user, bot, withAuras: false);
        created.model.computerStart = start;
        return created;
    }

    public CreateBattleData CreateMission(int version, int userDeckId, MissionConfig mission)
    {
        var data = staticDataSource.GetVersion(version);
        var start = new ComputerBattleStart
        {
            version = version,
            missionId = mission.serverId,
            userDeckId = userDeckId,
        };
        var device = new DeviceRecorder(deviceRandom, storedDecks, start);
        var created = deviceBattle(version, "local", mission, device);
        created.model.gameMode = mission.gameMode;

        // Looked up even when the mission fixes the deck, because the castle and premade deck id
        // still come from it.
        var stored = device.GetDeck(userDeckId);
        var deck = mission.playerFixedDeck ? missionDeck(data, mission.playerDeck) : storedDeck(device, userDeckId);
        // Only a randomized order makes a roll, at even odds: 0 to 49 seats the user second.
        var movesSecond = mission.randomizeStartingOrder ? rollsBelow(device, 50) : mission.opponentStartFirst;
        var user = seatUser(created, movesSecond, deck, stored?.castleId ?? 0);
        (user.deckId, user.premadeDeckId) = (userDeckId, stored?.premadeDeckId ?? 0);
        // This replaces the castle taken from the stored deck, so it must follow seatUser.
        if (mission.overridePlayerName)
            dressAsCharacter(user, mission.playerName, mission.playerIcon, castleId(data, mission.playerCastle));

        var enemy = seatComputer(created, user, missionDeck(data, mission.enemyDeck));
        dressAsCharacter(enemy, mission.enemyName, mission.enemyPlayerIcon, castleId(data, mission.enemyPlayerCastle));

        var opening = open(created);
        user.primaryResourceMax += mission.startingMaxResourceIncrease;
        enemy.primaryResourceMax += mission.enemyStartingMaxResourceIncrease;
        // The mission names its music, so nothing is drawn from the model's generator for it,
        // unlike in a bot match.
        created.model.musicId = mission.introMusic;
        opening.PlaceMissionObjects(mission, user, enemy, withAuras: true);
        created.model.computerStart = start;
        return created;
    }

    CreateBattleData deviceBattle(int version, string matchIdPrefix, MissionConfig? mission, IDeviceRandomPort device)
    {
        var created = emptyBattle(version);
        created.model.matchId = $"{matchIdPrefix}{device.NewIdentifier()}_{Interlocked.Increment(ref increment)}";
        created.model.mission = mission;
        // Deal only ever turns this on, so a mission that skips mulligans is not overruled by deck
        // sizes.
        created.model.skipMulligan = mission?.skipMulligans ?? false;
        // The seed is the first number rolled for a battle, and so the first in a recorded start.
        created.modelSecure.rngSeed = device.Next(int.MaxValue);
        return created;
    }

    /// <summary>
    /// Seat 1 moves first and seat 2 second. The castle is set on a copy of the cosmetics, not on
    /// the object that the port holds.
    /// </summary>
    Player seatUser(CreateBattleData created, bool movesSecond, DeckChoice deck, int castle)
    {
        var user = seat(created, movesSecond ? 2u : 1u, deck.cards, deck.factions);
        (user.userId, user.username) = (identity.UserId, identity.Username);
        user.customizeData = cosmetics.CustomizeData.Copy();
        user.customizeData.deckCastle = castle;
        return user;
    }

    /// <summary>
    /// Takes the team opposite the user's, so the user must be seated first.
    /// </summary>
    static Player seatComputer(CreateBattleData created, Player user, DeckChoice deck)
    {
        var computer = seat(created, user.teamOwner.Other.id, deck.cards, deck.factions);
        computer.isAI = true;
        return computer;
    }

    /// <summary>
    /// An empty name key keeps the present name, while the icon and castle are overwritten even by
    /// null or 0.
    /// </summary>
    void dressAsCharacter(Player player, string? nameKey, string? icon, int castle)
    {
        if (!string.IsNullOrEmpty(nameKey))
            player.username = text.GetText(nameKey);
        (player.customizeData.manualPlayerIcon, player.customizeData.deckCastle) = (icon, castle);
    }

    static int castleId(StaticData data, int encoding) =>
        data.CastlesByEncodingInt.GetValueOrDefault((ushort)encoding)?.id ?? 0;

    /// <summary>
    /// A deck without listed cards comes out empty and is played deckless, but its id must exist in
    /// DefaultDecks.
    /// </summary>
    static DeckChoice premadeDeck(StaticData data, int deckId) =>
        new(
            data.DefaultDeckCards.GetValueOrDefault(deckId) ?? [],
            data.DefaultDecks[deckId].color.Select(color => (int)color)
        );

    /// <summary>
    /// When the id is unknown, a random stored deck lends its cards but not its factions, which
    /// stay empty.
    /// </summary>
    static DeckChoice storedDeck(IStoredDecksPort decks, int userDeckId)
    {
        var chosen = decks.GetDeck(userDeckId);
        var cards = chosen ?? decks.GetRandom();
        return new(
            cards == null ? [] : RecordedDeck.DeckCards(cards),
            chosen?.factions.Select(faction => (int)faction) ?? []
        );
    }

    /// <summary>
    /// No deck gives an empty choice, which Deal treats as deckless. Unknown cards are logged and
    /// left out, and the shorter deck may then cancel the mulligan.
    /// </summary>
    static DeckChoice missionDeck(StaticData data, DeckConfig? deck)
    {
        if (deck is null)
            return new([], []);

        List<int> cards = [];
        foreach (var encoding in deck.cards)
            if (data.CardsByEncodingInt.TryGetValue((ushort)encoding, out var card))
                cards.Add(card.id);
            else
                Log.Warning($"MISSING CARD IN DECK {deck.deckName}: encoding int was {encoding}");
        return new(cards, deck.factions.Select(faction => (int)faction));
    }

    /// <summary>
    /// Names are numbered from 1 and end at the first gap: with 1, 2 and 4 present, only 1 and 2
    /// are offered.
    /// </summary>
    IEnumerable<string> botNames()
    {
        for (var number = 1; text.HasText($"bot.name.{number}"); number++)
            yield return text.GetText($"bot.name.{number}");
    }

    /// <summary>
    /// The roll runs from 0 to 99, so 51 passes for 0 to 50, which is 51 chances in 100.
    /// </summary>
    static bool rollsBelow(IDeviceRandomPort device, int percent) => device.Next(100) < percent;

    /// <summary>
    /// An empty list gives null without a roll, so whether there are candidates decides how many
    /// numbers are recorded.
    /// </summary>
    static T? pickAny<T>(IDeviceRandomPort device, IEnumerable<T> candidates)
        where T : class => candidates.ToList() is { Count: > 0 } list ? list[device.Next(list.Count)] : null;
}
