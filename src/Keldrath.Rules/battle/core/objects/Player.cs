namespace battle;

/// <summary>One seat of the battle: its user, cards and gold.</summary>
public sealed class Player : AuraTarget
{
    public uint userId;
    public int deckId;
    public int premadeDeckId;
    public int rank;
    public int starRisk;
    public string username = "";
    public bool isAI;
    public ProcActivation? mostRecentLastWill;
    public ProcActivation? mostRecentWarcry;

    /// <summary>Serves this player's deck shuffles and mulligan only.</summary>
    public RNGTracker random = new(0);
    public bool isMonoColor;
    public Faction[] colors = [];

    /// <summary>The draw pile; its top is the last element.</summary>
    public List<CardInstance> deck = [];
    public List<CardInstance> hand = [];
    public List<CardInstance> mulliganSet = [];
    public bool isMulliganComplete;
    public bool decklessMode;
    public int endOfDeckCounter;

    /// <summary>Gold.</summary>
    public int primaryResource;
    public int primaryResourceMax;
    public int primaryResourceExpectedMax;

    /// <summary>Treasure: gold that arrives later.</summary>
    public int delayedResource;
    public List<ResourceHiddenFromOpponent> resourcesHiddenFromOpponent = [];
    public bool afkTurnTimerPenalty;
    public uint lastAttackTarget;
    public uint skipTurnCount;
    public List<CardInstance> startingHand = [];
    public List<CardInstance> mulliganedCards = [];
    public UserCustomizeData customizeData = new();

    public Player(uint id)
        : base(id) => owner = new PlayerId(id);

    public void RemoveCardFromHand(uint cardInstanceId)
    {
        for (var index = hand.Count - 1; index >= 0; index--)
        {
            if (hand[index].id != cardInstanceId)
                continue;
            hand.RemoveAt(index);
            return;
        }
    }

    public void TakeFromDeck(CardInstance card)
    {
        card.isInDeck = false;
        deck.Remove(card);
    }

    public List<int> GetFactionsAsInts() => [.. colors.Select(faction => (int)faction)];

    public void LoadFactionsFromInts(IEnumerable<int> factions) =>
        colors = [.. factions.Select(faction => (Faction)faction)];
}

/// <summary>Gold or treasure that the opponent is still shown, because spending it would give a trap away.</summary>
public sealed class ResourceHiddenFromOpponent
{
    public uint cardInstanceId;
    public ResourceType resourceType;
    public int amount;
}

/// <summary>What a player pays with.</summary>
public enum ResourceType
{
    none = 0,
    gold = 1,
    treasure = 2,
}
