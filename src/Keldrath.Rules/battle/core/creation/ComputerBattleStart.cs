namespace battle;

/// <summary>
/// What a battle against the computer was made from on the device: its mission, what the device's records answered
/// of the player's deck, and every number that the device rolled. Made again from this on another machine and given
/// the same actions, the battle goes as it went on the device.
/// </summary>
public sealed class ComputerBattleStart
{
    public int version;

    /// <summary>The server id of the mission.</summary>
    public int missionId;
    public int userDeckId;

    /// <summary>What the records gave for the player's deck; null when they held no deck of that id.</summary>
    public RecordedDeck? storedDeck;

    /// <summary>The deck that the records picked instead, when they held none of that id.</summary>
    public RecordedDeck? randomDeck;

    /// <summary>What the player brought to a battle against a bot; null for any other mission.</summary>
    public RecordedBotEntry? botEntry;

    /// <summary>Each number that the device rolled, in order.</summary>
    public List<int> rolls = [];
}

/// <summary>A deck of the player's, as the battle took it.</summary>
public sealed class RecordedDeck
{
    public int premadeDeckId;
    public int castleId;

    /// <summary>One entry for each copy, in the deck's order; a shiny card's id is negative.</summary>
    public List<int> cards = [];
    public List<int> factions = [];

    public static RecordedDeck? Of(UserDeckInstance? deck) =>
        deck == null
            ? null
            : new()
            {
                premadeDeckId = deck.premadeDeckId,
                castleId = deck.castleId,
                cards = [.. DeckCards(deck)],
                factions = [.. deck.factions.Select(faction => (int)faction)],
            };

    /// <summary>The deck's cards as a battle deals them: each copy, a shiny one by its negative id.</summary>
    public static IEnumerable<int> DeckCards(UserDeckInstance deck) =>
        deck.userCards.SelectMany(card =>
            Enumerable.Repeat(card.isShiny ? -card.cardData.id : card.cardData.id, card.quantity)
        );

    /// <summary>The deck again. Throws <see cref="KeyNotFoundException"/> for a card that the data does not hold.</summary>
    public UserDeckInstance ToDeck(StaticData data, int userDeckId) =>
        new()
        {
            userDeckId = userDeckId,
            premadeDeckId = premadeDeckId,
            castleId = castleId,
            userCards =
            [
                .. cards.Select(id => new UserCard
                {
                    cardData = data.Cards[Math.Abs(id)],
                    quantity = 1,
                    isShiny = id < 0,
                }),
            ],
            factions = [.. factions.Select(faction => (Faction)faction)],
        };
}

/// <summary>A <see cref="BotMatchEntry"/>, as it is written down.</summary>
public sealed class RecordedBotEntry
{
    public List<int> baseDeck = [];
    public List<int> factions = [];
    public int userDeckId;
    public int premadeDeckId;
    public int playerCastle;
    public bool isDraft;
    public int starRisk;
    public GameModeType gameMode;

    /// <summary>
    /// The player's rank tier as the server sent them to the match, which sets the computer's skill. The server keeps
    /// it with its order and goes by what it kept; the game leaves it as it is.
    /// </summary>
    public int rankTier;

    /// <summary>
    /// The draft run that the match was played for, by its number: it counts in that run alone. Kept by the server with
    /// its order, as the rank tier is.
    /// </summary>
    public int draftRun;

    public static RecordedBotEntry Of(BotMatchEntry entry) =>
        new()
        {
            baseDeck = [.. entry.baseDeck],
            factions = [.. entry.factions.Select(faction => (int)faction)],
            userDeckId = entry.userDeckId,
            premadeDeckId = entry.premadeDeckId,
            playerCastle = entry.playerCastle,
            isDraft = entry.isDraft,
            starRisk = entry.starRisk,
            gameMode = entry.gameMode,
        };

    public BotMatchEntry ToEntry() =>
        new([.. baseDeck], [.. factions.Select(faction => (Faction)faction)])
        {
            userDeckId = userDeckId,
            premadeDeckId = premadeDeckId,
            playerCastle = playerCastle,
            isDraft = isDraft,
            starRisk = starRisk,
            gameMode = gameMode,
        };
}

/// <summary>
/// The device and its records as they were when a battle was made: each question gets the answer written down
/// then. A roll that was never made reads as 0, and one out of the range asked for is brought into it.
/// </summary>
public sealed class RecordedDevice(ComputerBattleStart start, StaticData data) : IDeviceRandomPort, IStoredDecksPort
{
    int nextRoll;

    public int Next(int limit)
    {
        var roll = nextRoll < start.rolls.Count ? start.rolls[nextRoll] : 0;
        nextRoll++;
        return Math.Clamp(roll, 0, Math.Max(0, limit - 1));
    }

    public Guid NewIdentifier() => Guid.Empty;

    public UserDeckInstance? GetDeck(int userDeckId) => start.storedDeck?.ToDeck(data, userDeckId);

    public UserDeckInstance? GetRandom() => start.randomDeck?.ToDeck(data, 0);

    public StaticDeckInstance? GetRandomStaticDeck() => null;
}

/// <summary>Passes on what the device and its records answer while a battle is made, and writes it down.</summary>
sealed class DeviceRecorder(IDeviceRandomPort device, IStoredDecksPort decks, ComputerBattleStart start)
    : IDeviceRandomPort,
        IStoredDecksPort
{
    public int Next(int limit)
    {
        var roll = device.Next(limit);
        start.rolls.Add(roll);
        return roll;
    }

    public Guid NewIdentifier() => device.NewIdentifier();

    public UserDeckInstance? GetDeck(int userDeckId)
    {
        var deck = decks.GetDeck(userDeckId);
        start.storedDeck ??= RecordedDeck.Of(deck);
        return deck;
    }

    public UserDeckInstance? GetRandom()
    {
        var deck = decks.GetRandom();
        start.randomDeck ??= RecordedDeck.Of(deck);
        return deck;
    }

    public StaticDeckInstance? GetRandomStaticDeck() => decks.GetRandomStaticDeck();
}
