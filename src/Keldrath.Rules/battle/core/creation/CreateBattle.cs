/*
 * Builds a battle model together with its secure data, from match values, a mission or a bot
 * entry. A fresh battle begins with two empty seats, gets a deck and an identity for each, and
 * then goes through the opening, which seeds the generators, picks scenery and music, places the
 * default objects and deals. CreateFromValues takes its seed and seats from its input, while the
 * other entry points roll them on this device and seat a computer opponent. Seed, mission and
 * seats must be set before the opening, which depends on them; mission bonuses and mission objects
 * are added after it.
 */
namespace battle;

/// <summary>Builds the model of a new battle. The same values and seed give the same battle on every client.</summary>
public interface ICreateBattle
{
    /// <summary>A plain battle against the computer, which plays a premade deck.</summary>
    CreateBattleData Create(
        int version,
        int userDeckId,
        int staticDeckId,
        GameModeType gameMode = GameModeType.none,
        bool isTestGame = false,
        bool forceRedPlayer = false
    );
    /// <summary>
    /// The mission's config decides whether the user plays a fixed or a stored deck, who moves
    /// first, and which names, castles and resource bonuses the two sides get.
    /// </summary>
    CreateBattleData CreateMission(int version, int userDeckId, MissionConfig mission);

    /// <summary>A battle against a computer opponent that stands in for a player.</summary>
    CreateBattleData CreateVsBot(int version, BotMatchEntry entry, MissionConfig mission);

    /// <summary>A battle that a server started, or one that is resumed, watched or replayed.</summary>
    CreateBattleData CreateFromValues(StartBattleValues values);
}

/// <summary>What the user brings to a match against a bot.</summary>
public sealed record BotMatchEntry(List<int> baseDeck, List<Faction> factions)
{
    /// <summary>
    /// Only labels the user's seat; the cards that are played come from baseDeck.
    /// </summary>
    public int userDeckId { get; init; }
    public int premadeDeckId { get; init; }
    public int playerCastle { get; init; }
    public bool isDraft { get; init; }
    public int starRisk { get; init; }
    public GameModeType gameMode { get; init; }
}

/// <inheritdoc cref="ICreateBattle"/>
public sealed class CreateBattle : ICreateBattle
{
    public required IStaticDataPort staticDataSource { get; init; }
    public required IUserIdentityPort identity { get; init; }
    public required IBattleEnvironmentAssign environmentAssign { get; init; }
    public required IBattleMusicAssign musicAssign { get; init; }
    public required ITextPort text { get; init; }
    public required IStoredDecksPort storedDecks { get; init; }
    public required IUserCosmeticsPort cosmetics { get; init; }
    /// <summary>
    /// Supplies the rolls for battles that start on this device. CreateFromValues must not draw
    /// from it, or two clients given the same values would build different battles.
    /// </summary>
    public required IDeviceRandomPort deviceRandom { get; init; }

    /// <summary>
    /// A resumed battle keeps the very model and secure data objects it was passed, so they are
    /// changed in place: match values, base decks, factions and user details are written over what
    /// they held. Its opening is skipped, since running it would seed the generators anew and deal
    /// a second time.
    /// </summary>
    public CreateBattleData CreateFromValues(StartBattleValues values)
    {
        var resumed = values.fullStateLoad;
        var created = resumed is null ? emptyBattle(values.version) : new(resumed.model, resumed.secureData);
        if (resumed is not null)
            Log.Info("Full state load");
        else if (identity.UserId == 0)
            Log.ReportCaughtException(new InvalidOperationException("TRIED TO START A BATTLE WITH NO USER ID"));

        takeMatchValues(created.model, values);
        created.modelSecure.rngSeed = values.rngSeed;
        // The starting user takes seat 1. With userId1 = 7, userId2 = 9 and startingPlayer = 9,
        // user 1 gets seat 2 and user 2 gets seat 1. A startingPlayer that matches neither id also
        // puts user 2 in seat 1.
        var user1Starts = values.userId1 == values.startingPlayer;
        seatUser1(created, user1Starts ? 1u : 2u, values);
        seatUser2(created, user1Starts ? 2u : 1u, values);

        if (resumed is null)
            open(created);
        return created;
    }

    /// <summary>
    /// Runs for fresh and resumed battles alike, so a resumed model takes its match, lobby and
    /// viewing details from the new values and not from the saved state. Whatever is added here has
    /// to be right for both.
    /// </summary>
    void takeMatchValues(BattleModel model, StartBattleValues values)
    {
        model.startValues = values;
        model.version = values.version;
        model.isMultiplayer = true;
        model.myUserId = identity.UserId;
        model.gameMode = values.gameMode;
        model.matchId = values.matchId;
        model.serverId = values.serverId;
        model.isDraft = values.isDraft;
        model.musicStartPosition = values.musicStartPosition;
        model.lobbyId = values.lobbyId;
        model.lobbyPassword = values.lobbyPassword;
        model.tournamentData = values.tournamentData;
        model.eventType = values.eventType;
        model.isSpectator = values.isSpectator;
        model.isReplay = values.isReplay;
        // A missing list becomes an empty one, so readers of the model need no null check.
        model.replayActions = values.replayActions ?? [];
        model.isServerTurnTimerDisabled = values.isServerTurnTimerDisabled;
        model.turnTimerBonusCount = values.turnTimerBonusCount;
        if (values.isSpectator)
            model.spectateUserId = values.userId1;
        if (values.isReplay)
            model.replayUserId = values.replayUserId;
    }

    static void seatUser1(CreateBattleData created, uint seatNumber, StartBattleValues values)
    {
        var player = seat(created, seatNumber, values.baseDeck1, values.baseFactions1);
        (player.userId, player.username, player.isAI) = (values.userId1, values.username1, values.userIsAI1);
        (player.deckId, player.premadeDeckId) = (values.deckId1, values.premadeDeckId1);
        (player.rank, player.starRisk) = (values.rank1, values.starRisk1);
        player.afkTurnTimerPenalty = values.afkTurnTimerPenalty1;
        player.customizeData = values.user1Customize?.Copy() ?? new();
    }

    static void seatUser2(CreateBattleData created, uint seatNumber, StartBattleValues values)
    {
        var player = seat(created, seatNumber, values.baseDeck2, values.baseFactions2);
        (player.userId, player.username, player.isAI) = (values.userId2, values.username2, values.userIsAI2);
        (player.deckId, player.premadeDeckId) = (values.deckId2, values.premadeDeckId2);
        (player.rank, player.starRisk) = (values.rank2, values.starRisk2);
        player.afkTurnTimerPenalty = values.afkTurnTimerPenalty2;
        player.customizeData = values.user2Customize?.Copy() ?? new();
    }

    /// <summary>
    /// Splits a seat's data in two: the base deck goes into the secure data and only the factions
    /// go onto the player in the model. The deck is spread into a new collection, so later changes
    /// to it do not reach the caller's list.
    /// </summary>
    static Player seat(CreateBattleData created, uint seatNumber, IEnumerable<int> baseDeck, IEnumerable<int> factions)
    {
        created.modelSecure.GetPlayerById(seatNumber).baseDeck = [.. baseDeck];
        var player = created.model.players[seatNumber];
        player.LoadFactionsFromInts(factions);
        return player;
    }

    /// <summary>
    /// Both dictionaries are keyed by team id, and the literal seats 1 and 2 used elsewhere in this
    /// class rely on those ids. The players have no deck, name or generator yet; seating and the
    /// opening fill those in.
    /// </summary>
    static CreateBattleData emptyBattle(int version)
    {
        var model = new BattleModel { version = version, nextId = 0 };
        foreach (var team in (TeamId[])[TeamId.Team1, TeamId.Team2])
        {
            model.players[team.id] = new Player(team.id) { teamOwner = team };
            model.teams[team.id] = new Team(team.id);
        }
        return new(model, new BattleModelSecureData());
    }

    // Scenery, music and the two shuffles draw from one generator, so their order is fixed.
    BattleOpening open(CreateBattleData created)
    {
        var (model, seed) = (created.model, created.modelSecure.rngSeed);
        // Each player has a generator apart from the battle's own, derived from the same seed: a
        // seed of 5 gives 5 for the battle, 10 for player 1 and 15 for player 2. Changing a
        // formula changes the battles that existing seeds produce.
        model.random = new RNGTracker(seed);
        model.players[1].random = new RNGTracker(seed << 1);
        model.players[2].random = new RNGTracker(seed * 3);

        model.weatherId = model.mission?.weather ?? Weather.none;
        // A mission fixes the scenery only if it names a nonzero environment and does not ask for
        // a random one. In the other cases, including no mission at all, the scenery is assigned.
        if (model.mission is { randomEnvironment: false, environment: not 0 } mission)
            model.environmentId = mission.environment;
        else
            environmentAssign.AssignBattleEnvironment(model);
        musicAssign.AssignMusic(model);

        var opening = new BattleOpening(model, created.modelSecure, staticDataSource.GetVersion(model.version));
        opening.PlaceDefaultObjects();
        opening.Deal();
        return opening;
    }

    // The battles against the computer, whose seed and seats this device rolls for itself.

    sealed record DeckChoice(IEnumerable<int> cards, IEnumerable<int> factions);

    /// <summary>
    /// Counts the device battles made by this instance. It is raised with Interlocked, so battles
    /// created on different threads still get different match id suffixes.
    /// </summary>
    ulong increment;

    /// <summary>
    /// Rolls straight on the device port and attaches no ComputerBattleStart, unlike the bot and
    /// mission battles.
    /// </summary>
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

        // A positive staticDeckId wins over the user's stored deck for cards and factions, but the
        // castle below is still looked up by userDeckId.
        var deck = staticDeckId > 0 ? premadeDeck(data, staticDeckId) : storedDeck(storedDecks, userDeckId);
        var movesSecond = isTestGame ? forceRedPlayer : rollsBelow(deviceRandom, 51);
        var user = seatUser(created, movesSecond, deck, storedDecks.GetDeck(userDeckId)?.castleId ?? 0);

        var testDeck = isTestGame ? data.DefaultDecks.Values.FirstOrDefault(premade => premade.isAI) : null;
        // A test game prefers the first default deck marked for the AI. Without one, a random
        // static deck is asked for, and if that gives none either, the id 0 leads to the stored
        // decks.
        var computerDeckId = testDeck?.id ?? storedDecks.GetRandomStaticDeck()?.staticDeckId ?? 0;
        seatComputer(
            created,
            user,
            computerDeckId > 0 ? premadeDeck(data, computerDeckId) : storedDeck(storedDecks, 0)
        );

        open(created);
        return created;
    }

    /// <summary>
    /// The user brings cards and factions in the entry, so no stored deck is looked up; the mission
    /// supplies the bot's deck, the resource bonuses and the objects to place.
    /// </summary>
    public CreateBattleData CreateVsBot(int version, BotMatchEntry entry, MissionConfig mission)
    {
        var data = staticDataSource.GetVersion(version);
        var start = new ComputerBattleStart
        {
            version = version,
            missionId = mission.serverId,
            botEntry = RecordedBotEntry.Of(entry),
        };
        // The seat roll, bot name and icon all go through this recorder, which holds the start
        // record that is later put on the model. A roll made directly on deviceRandom would bypass
        // it.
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
        // The bonus is added to whatever the opening left in the field, so it has to stay below
        // the call to open.
        user.primaryResourceMax += mission.startingMaxResourceIncrease;
        Log.Info($"Starting primary resource: {user.primaryResourceMax}, enemy: {bot.primaryResourceMax}");
        bot.primaryResourceMax += mission.enemyStartingMaxResourceIncrease;
        opening.PlaceMissionObjects(mission, user, bot, withAuras: false);
        created.model.computerStart = start;
        return created;
    }

    /// <summary>
    /// Follows the same course as CreateVsBot, but can take the user's deck from storage and
    /// dresses the enemy, and if the mission wants it the user, as a character.
    /// </summary>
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

        var stored = device.GetDeck(userDeckId);
        var deck = mission.playerFixedDeck ? missionDeck(data, mission.playerDeck) : storedDeck(device, userDeckId);
        // A random order gives the user the second seat for rolls 0 to 49, an even chance;
        // otherwise the mission states who starts and no roll is made.
        var movesSecond = mission.randomizeStartingOrder ? rollsBelow(device, 50) : mission.opponentStartFirst;
        var user = seatUser(created, movesSecond, deck, stored?.castleId ?? 0);
        (user.deckId, user.premadeDeckId) = (userDeckId, stored?.premadeDeckId ?? 0);
        if (mission.overridePlayerName)
            dressAsCharacter(user, mission.playerName, mission.playerIcon, castleId(data, mission.playerCastle));

        var enemy = seatComputer(created, user, missionDeck(data, mission.enemyDeck));
        dressAsCharacter(enemy, mission.enemyName, mission.enemyPlayerIcon, castleId(data, mission.enemyPlayerCastle));

        var opening = open(created);
        user.primaryResourceMax += mission.startingMaxResourceIncrease;
        enemy.primaryResourceMax += mission.enemyStartingMaxResourceIncrease;
        // Replaces the music that the opening assigned, so it only works after open.
        created.model.musicId = mission.introMusic;
        opening.PlaceMissionObjects(mission, user, enemy, withAuras: true);
        created.model.computerStart = start;
        return created;
    }

    /// <summary>
    /// Draws the identifier first and the seed second; the seat roll and any name or icon picks
    /// follow in the callers. Mission and seed are set here because the opening reads both.
    /// </summary>
    CreateBattleData deviceBattle(int version, string matchIdPrefix, MissionConfig? mission, IDeviceRandomPort device)
    {
        var created = emptyBattle(version);
        created.model.matchId = $"{matchIdPrefix}{device.NewIdentifier()}_{Interlocked.Increment(ref increment)}";
        created.model.mission = mission;
        created.model.skipMulligan = mission?.skipMulligans ?? false;
        created.modelSecure.rngSeed = device.Next(int.MaxValue);
        return created;
    }

    Player seatUser(CreateBattleData created, bool movesSecond, DeckChoice deck, int castle)
    {
        var user = seat(created, movesSecond ? 2u : 1u, deck.cards, deck.factions);
        (user.userId, user.username) = (identity.UserId, identity.Username);
        // The castle is written to a copy, so that one battle's deck does not alter the user's own
        // cosmetics.
        user.customizeData = cosmetics.CustomizeData.Copy();
        user.customizeData.deckCastle = castle;
        return user;
    }

    /// <summary>
    /// The user must be seated first, because the computer takes the seat of the other team. The AI
    /// flag has to be set before the opening, as shuffling and hand sizes depend on it.
    /// </summary>
    static Player seatComputer(CreateBattleData created, Player user, DeckChoice deck)
    {
        var computer = seat(created, user.teamOwner.Other.id, deck.cards, deck.factions);
        computer.isAI = true;
        return computer;
    }

    /// <summary>
    /// An empty name key leaves the username alone, but icon and castle are overwritten even when
    /// they are null or 0.
    /// </summary>
    void dressAsCharacter(Player player, string? nameKey, string? icon, int castle)
    {
        if (!string.IsNullOrEmpty(nameKey))
            player.username = text.GetText(nameKey);
        (player.customizeData.manualPlayerIcon, player.customizeData.deckCastle) = (icon, castle);
    }

    /// <summary>
    /// The lookup uses only the low 16 bits of the encoding; an unknown castle gives 0.
    /// </summary>
    static int castleId(StaticData data, int encoding) =>
        data.CastlesByEncodingInt.GetValueOrDefault((ushort)encoding)?.id ?? 0;

    /// <summary>
    /// A deck without a card list comes out empty, but the id itself must be present in
    /// DefaultDecks, which is indexed directly.
    /// </summary>
    static DeckChoice premadeDeck(StaticData data, int deckId) =>
        new(
            data.DefaultDeckCards.GetValueOrDefault(deckId) ?? [],
            data.DefaultDecks[deckId].color.Select(color => (int)color)
        );

    /// <summary>
    /// When the wanted deck is not found, the cards come from a random stored deck and the factions
    /// stay empty. With no stored deck at all, both are empty.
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
    /// Unknown encodings are logged and left out, so the result can be shorter than the configured
    /// deck.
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
    /// Stops at the first gap in the numbering: with texts for 1, 2 and 4, only the first two names
    /// are offered.
    /// </summary>
    IEnumerable<string> botNames()
    {
        for (var number = 1; text.HasText($"bot.name.{number}"); number++)
            yield return text.GetText($"bot.name.{number}");
    }

    /// <summary>
    /// The roll runs from 0 to 99, so 51 succeeds on 0 to 50, which is 51 outcomes in 100.
    /// </summary>
    static bool rollsBelow(IDeviceRandomPort device, int percent) => device.Next(100) < percent;

    /// <summary>
    /// An empty list gives null without using up a roll.
    /// </summary>
    static T? pickAny<T>(IDeviceRandomPort device, IEnumerable<T> candidates)
        where T : class => candidates.ToList() is { Count: > 0 } list ? list[device.Next(list.Count)] : null;
}
