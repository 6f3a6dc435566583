using ai;
using campaign;

namespace gameServer;

/// <summary>
/// Battles against the computer played out as the game plays them, with a computer in the player's seat, and reported
/// as the game reports them. A battle does not depend on who plays it, so each is played once for all the tests.
/// </summary>
static class PlayedBattles
{
    public const int Practice = 101;
    public const int Campaign = 505;
    public const int QuickBot = 201;
    public const int DraftBot = 301;

    static readonly StaticData data = readData();
    static readonly Dictionary<int, MissionConfig> missions = readMissions();
    static readonly UserDeckInstance starter = starterDeck();
    static readonly Dictionary<
        (int mission, int seed, int starRisk, int? surrender, string deck, string? computer),
        Played
    > played = [];

    /// <summary>A computer other than the one that the server sends the player against, as an altered game has it.</summary>
    /// <param name="name">Names it, for the battles played against it to be kept apart.</param>
    /// <param name="difficultyOn">The difficulty that the player has chosen by each turn.</param>
    /// <param name="rankTier">The rank that sets the skill of a computer that a queue fell back to.</param>
    /// <param name="plays">Makes the computer's moves in place of its own thinking.</param>
    public sealed record Computer(
        string name,
        Func<int, AIIntelligenceOption>? difficultyOn = null,
        int rankTier = 0,
        Action<HeadlessBattle>? plays = null
    );

    /// <summary>A battle as the game sends it, and how it ended.</summary>
    /// <param name="quests">What the player did that quests count, as the rules counted it.</param>
    public sealed record Played(
        ComputerBattleStart start,
        ComputerBattleLog log,
        PlayerId userSeat,
        bool isWon,
        PlayerQuestTracking? quests
    )
    {
        public byte[] actions => log.actions;
    }

    /// <param name="surrenderOnTurn">The player gives up as that turn begins, rather than play it.</param>
    /// <param name="deck">The player's deck; a starter deck, which every player has, unless it is given.</param>
    /// <param name="computer">The computer played against; the one that the game sends, at its first difficulty, if none.</param>
    public static Played Of(
        int missionId,
        int seed,
        int starRisk = 0,
        int? surrenderOnTurn = null,
        UserDeckInstance? deck = null,
        Computer? computer = null
    )
    {
        deck ??= starter;
        lock (played)
        {
            var cards = string.Join(",", RecordedDeck.DeckCards(deck));
            var key = (missionId, seed, starRisk, surrenderOnTurn, cards, computer?.name);
            if (!played.TryGetValue(key, out var battle))
            {
                var game = PlayedOutBattle.Of(
                    data,
                    missions[missionId],
                    deck,
                    7,
                    seed,
                    starRisk,
                    surrenderOnTurn,
                    computer?.difficultyOn,
                    computer?.rankTier ?? 0,
                    computer?.plays
                );
                var rules = game.Battle.Rules;
                var quests = EndOfBattleQuests.Progress(
                    rules.questTracker,
                    rules.stateCalculations,
                    game.Battle.Model,
                    game.UserSeat,
                    game.IsWon
                );
                played[key] = battle = new(game.Start, game.Log, game.UserSeat, game.IsWon, quests);
            }
            return battle;
        }
    }

    /// <summary>Seeds enough to find the wanted ending with a deck the server drafted, which may be a weak one.</summary>
    public const int DraftedDeckSeeds = 400;

    /// <summary>The next battle after the seed whose ending is the one wanted; the seed becomes its own.</summary>
    /// <param name="seeds">
    /// How many seeds to try. A drafted deck is dealt at random by the server, and a weak one wins seldom.
    /// </param>
    public static Played Next(
        int missionId,
        bool isWon,
        int starRisk,
        ref int seed,
        UserDeckInstance? deck = null,
        int seeds = 40
    )
    {
        for (var tries = 0; tries < seeds; tries++)
            if (Of(missionId, ++seed, starRisk, deck: deck) is var battle && battle.isWon == isWon)
                return battle;
        throw new InvalidOperationException($"No {(isWon ? "win" : "loss")} of mission {missionId} in {seeds} seeds");
    }

    /// <summary>The first battle from the first seed on whose ending is the one wanted.</summary>
    public static Played Ending(
        int missionId,
        bool isWon,
        int starRisk = 0,
        UserDeckInstance? deck = null,
        int seeds = 40,
        Computer? computer = null
    )
    {
        for (var seed = 1; seed <= seeds; seed++)
            if (Of(missionId, seed, starRisk, deck: deck, computer: computer) is var battle && battle.isWon == isWon)
                return battle;
        throw new InvalidOperationException($"No {(isWon ? "win" : "loss")} of mission {missionId} in {seeds} seeds");
    }

    /// <summary>The report of the battle, as the player would send it.</summary>
    public static ReportMatchData Report(this Played battle, uint userId) =>
        new()
        {
            matchId = $"local{Guid.NewGuid()}_1",
            winner = battle.isWon ? userId : 0,
            loser = battle.isWon ? 0 : userId,
            timeInSeconds = 600,
            missionId = battle.start.botEntry == null ? battle.start.missionId : 0,
            isBotMatch = battle.start.botEntry != null,
            isDraft = battle.start.botEntry?.isDraft ?? false,
            isRanked = battle.start.botEntry?.starRisk > 0,
            // Copies, which a test may spoil.
            computerStart = Json.Read<ComputerBattleStart>(Json.Write(battle.start)),
            computerActions = [.. battle.actions],
            computerDrawsBefore = [.. battle.log.drawsBefore],
            computerDifficulties = [.. battle.log.difficulties],
        };

    public static List<IAction> Actions(byte[] packed)
    {
        var (reader, parse) = (BytePack.Reading(packed), new NetworkActionParse());
        List<IAction> actions = [];
        while (reader.IsUnpackRemaining && parse.ExtractNextActionFromBytePacker(reader) is { } action)
            actions.Add(action);
        return actions;
    }

    public static byte[] Pack(IEnumerable<IAction> actions)
    {
        var packer = new BytePack();
        foreach (var action in actions)
            action.SerializeIntoBytePacker(packer);
        return packer.GetPacked();
    }

    /// <summary>A deck of these cards, as the game deals a drafted deck or one of the player's own.</summary>
    public static UserDeckInstance DeckOf(IEnumerable<int> signedIds, IEnumerable<Faction> factions) =>
        new RecordedDeck { cards = [.. signedIds], factions = [.. factions.Select(faction => (int)faction)] }.ToDeck(
            data,
            userDeckId: 1
        );

    /// <summary>The starter deck with its first card swapped for another.</summary>
    public static UserDeckInstance StarterWith(int cardId) =>
        DeckOf([cardId, .. RecordedDeck.DeckCards(starter).Skip(1)], starter.factions);

    /// <summary>The starter deck of that faction, which every player has.</summary>
    public static UserDeckInstance Starter(Faction faction) => starterDeck($"{faction}_starter");

    static UserDeckInstance starterDeck(string name = "vikings_starter")
    {
        var premade = data.DefaultDecks.Values.First(deck => deck.name == name);
        var recorded = new RecordedDeck
        {
            premadeDeckId = premade.id,
            cards = [.. data.DefaultDeckCards[premade.id]],
            factions = [.. premade.color.Select(color => (int)color)],
        };
        return recorded.ToDeck(data, userDeckId: 1);
    }

    static StaticData readData()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData);
        RecordFormat.TryDecode(File.ReadAllBytes(file), out string? raw);
        return StaticDataHelper.For(ServerEnv.local).IndexOrThrow(StaticDataDocument.Read(Json.FromBase64(raw!)));
    }

    static Dictionary<int, MissionConfig> readMissions()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.SinglePlayerConfig);
        var config = SinglePlayerDocument.Read(File.ReadAllText(file));
        config.Normalize();
        return config
            .campaigns.SelectMany(campaign => campaign.missions)
            .Where(mission => mission.campaignOwner != null)
            .ToDictionary(mission => mission.serverId);
    }
}
