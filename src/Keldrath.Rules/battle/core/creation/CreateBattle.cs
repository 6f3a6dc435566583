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
    CreateBattleData CreateMission(int version, int userDeckId, MissionConfig mission);

    /// <summary>A battle against a computer opponent that stands in for a player.</summary>
    CreateBattleData CreateVsBot(int version, BotMatchEntry entry, MissionConfig mission);

    /// <summary>A battle that a server started, or one that is resumed, watched or replayed.</summary>
    CreateBattleData CreateFromValues(StartBattleValues values);
}

/// <summary>What the user brings to a match against a bot.</summary>
public sealed record BotMatchEntry(List<int> baseDeck, List<Faction> factions)
{
    public int userDeckId { get; init; }
    public int premadeDeckId { get; init; }
    public int playerCastle { get; init; }
    public bool isDraft { get; init; }
    public int starRisk { get; init; }
    public GameModeType gameMode { get; init; }
}

/// <inheritdoc cref="ICreateBattle"/>
public sealed partial class CreateBattle : ICreateBattle
{
    public required IStaticDataPort staticDataSource { get; init; }
    public required IUserIdentityPort identity { get; init; }
    public required IBattleEnvironmentAssign environmentAssign { get; init; }
    public required IBattleMusicAssign musicAssign { get; init; }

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
        var user1Starts = values.userId1 == values.startingPlayer;
        seatUser1(created, user1Starts ? 1u : 2u, values);
        seatUser2(created, user1Starts ? 2u : 1u, values);

        if (resumed is null)
            open(created);
        return created;
    }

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

    static Player seat(CreateBattleData created, uint seatNumber, IEnumerable<int> baseDeck, IEnumerable<int> factions)
    {
        created.modelSecure.GetPlayerById(seatNumber).baseDeck = [.. baseDeck];
        var player = created.model.players[seatNumber];
        player.LoadFactionsFromInts(factions);
        return player;
    }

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
        model.random = new RNGTracker(seed);
        model.players[1].random = new RNGTracker(seed << 1);
        model.players[2].random = new RNGTracker(seed * 3);

        model.weatherId = model.mission?.weather ?? Weather.none;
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
}
