namespace harness;

/// <summary>The battle against the computer that a test or a picture wants.</summary>
public sealed record BattleSetup
{
    /// <summary>Seat 1 is blue and moves first; seat 2 is red, and sees the board turned round.</summary>
    public int seat { get; init; } = 1;

    public int seed { get; init; } = 1;

    /// <summary>The names of premade decks.</summary>
    public string myDeck { get; init; } = "vikings_starter";
    public string theirDeck { get; init; } = "crusaders_starter";

    public EnvironmentId environment { get; init; } = EnvironmentId.forest;

    /// <summary>Stop at the choice of the opening hand, instead of keeping it and starting the first turn.</summary>
    public bool withMulligan { get; init; }

    /// <summary>Unless set, the computer makes no move, and the caller plays both sides.</summary>
    public bool computerPlays { get; init; }

    /// <summary>Changes anything else about the mission.</summary>
    public Action<MissionConfig>? configure { get; init; }

    public MissionConfig ToMission(StaticData data)
    {
        var mission = new MissionConfig
        {
            serverId = 9000,
            referenceName = "sparring",
            isPractice = true,
            noRewards = true,
            environment = environment,
            battleMusic = ConfigMusic.battle1,
            skipMulligans = !withMulligan,
            opponentStartFirst = seat == 2,
            disableAIRoutines = !computerPlays,
            playerFixedDeck = true,
            playerDeck = DeckNamed(data, myDeck),
            enemyDeck = DeckNamed(data, theirDeck),
        };
        configure?.Invoke(mission);
        return mission;
    }

    internal static DeckConfig DeckNamed(StaticData data, string name)
    {
        var deck = data.DefaultDecks.Values.First(deck => deck.name == name);
        return new()
        {
            deckName = name,
            factions = [.. deck.color.Select(color => (Faction)color)],
            cards = [.. data.DefaultDeckCards[deck.id].Select(id => (ushort)data.Cards[id].encodingInt)],
        };
    }
}
