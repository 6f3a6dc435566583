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
    public RNGTracker random;
    public bool isMonoColor;

    /// <summary>Replaced whole, never written into: a copied battle shares it.</summary>
    public Faction[] colors = [];

    /// <summary>The draw pile; its top is the last element.</summary>
    public List<CardInstance> deck;
    public List<CardInstance> hand;
    public List<CardInstance> mulliganSet;
    public bool isMulliganComplete;
    public bool decklessMode;
    public int endOfDeckCounter;

    /// <summary>Gold.</summary>
    public int primaryResource;
    public int primaryResourceMax;
    public int primaryResourceExpectedMax;

    /// <summary>Treasure: gold that arrives later.</summary>
    public int delayedResource;
    public List<ResourceHiddenFromOpponent> resourcesHiddenFromOpponent;
    public bool afkTurnTimerPenalty;
    public uint lastAttackTarget;
    public uint skipTurnCount;
    public List<CardInstance> startingHand;
    public List<CardInstance> mulliganedCards;

    /// <summary>Set as the battle is made and never changed after: a copied battle shares it.</summary>
    public UserCustomizeData customizeData;

    public Player(uint id)
        : base(id)
    {
        owner = new PlayerId(id);
        random = new(0);
        (deck, hand, mulliganSet, startingHand, mulliganedCards) = ([], [], [], [], []);
        resourcesHiddenFromOpponent = [];
        customizeData = new();
    }

    /// <summary>
    /// The player's values for a copied battle, holding the copies of its cards and auras and its own generator. What
    /// is never changed in a battle under way is shared: the factions, the looks and the payments hidden from the
    /// opponent, which are added and removed but never changed once made. Its last warcry and last will are the
    /// copier's to put in, since the units and cards they refer to are copied too.
    /// </summary>
    internal Player(Player source, HeldAuras? auras, Func<CardInstance, CardInstance> card)
        : base(source, auras)
    {
        userId = source.userId;
        deckId = source.deckId;
        premadeDeckId = source.premadeDeckId;
        rank = source.rank;
        starRisk = source.starRisk;
        username = source.username;
        isAI = source.isAI;
        random = source.random.Copy();
        isMonoColor = source.isMonoColor;
        colors = source.colors;
        deck = copies(source.deck, card);
        hand = copies(source.hand, card);
        mulliganSet = copies(source.mulliganSet, card);
        isMulliganComplete = source.isMulliganComplete;
        decklessMode = source.decklessMode;
        endOfDeckCounter = source.endOfDeckCounter;
        primaryResource = source.primaryResource;
        primaryResourceMax = source.primaryResourceMax;
        primaryResourceExpectedMax = source.primaryResourceExpectedMax;
        delayedResource = source.delayedResource;
        resourcesHiddenFromOpponent = [.. source.resourcesHiddenFromOpponent];
        afkTurnTimerPenalty = source.afkTurnTimerPenalty;
        lastAttackTarget = source.lastAttackTarget;
        skipTurnCount = source.skipTurnCount;
        startingHand = copies(source.startingHand, card);
        mulliganedCards = copies(source.mulliganedCards, card);
        customizeData = source.customizeData;
    }

    static List<CardInstance> copies(List<CardInstance> cards, Func<CardInstance, CardInstance> card)
    {
        var copies = new List<CardInstance>(cards.Count);
        foreach (var each in cards)
            copies.Add(card(each));
        return copies;
    }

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
