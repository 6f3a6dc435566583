namespace battle;

/// <summary>How a spell that waits for a pick was cast, so that it goes on as it began once the pick is made.</summary>
public struct PausedCast
{
    public Tile tile;
    public Tile secondaryTile;
    public int discardId;
    public uint hardTarget;
    public uint secondaryHardTarget;
    public bool isShiny;

    /// <summary>The options of the rest of the spell, aimed as before and at the card picked.</summary>
    public readonly CastSpellOptions ResumedWith(uint pickedCardId) =>
        new()
        {
            tile = tile,
            secondaryTile = secondaryTile,
            isShiny = isShiny,
            discardId = discardId,
            hardTarget = hardTarget,
            secondaryHardTarget = secondaryHardTarget,
            targetCardInstanceId = (int)pickedCardId,
        };
}

/// <summary>How a spell goes on once its player has picked one of the cards last viewed.</summary>
public sealed class CardSelectionContinuationData
{
    public PlayerId owner;
    public int[] spellList = [];
    public SpellSource? sourceData;
    public PausedCast cast;
}

/// <summary>A queued pick among some cards, with everything needed to go on once it is made.</summary>
public sealed class CardSelectionQueueEntry
{
    public uint id;
    public PlayerId owner;
    public PlayerId viewPlayerId;
    public int[] spellList = [];
    public int[] spellListAlt = [];
    public int altSelectionFilter;
    public SpellSource? sourceData;
    public int fromSpellId;
    public PausedCast cast;
    public Tile fromTile;
    public bool fromHand;
    public List<CardInstance> cardList = [];
    public CardSelectionQueuePostPlayCardAction? postCardPlayedActions;
    public ContinueExecuteCardQueue? continueCardPlayEntry;
    public bool isPlayCardActionPrompt;
    public int savedCost;
    public IAction? savedAction;
}

/// <summary>The after-play effects of a card, held back until a pick is made.</summary>
public sealed class CardSelectionQueuePostPlayCardAction
{
    public required CardInstance cardInstance;
    public int choiceIndex;
    public int cardStaticId;
    public Tile useTile;
    public uint hardTarget;
    public SpellSource spellSource = new();
    public MapObjectInstance[] mapInstanceSnapshot = [];
}

/// <summary>The repeats of a card that are still to run once a pick is made.</summary>
public sealed class ContinueExecuteCardQueue
{
    public required CardInstance cardInstance;
    public int choiceIndex;
    public int cardStaticId;
    public Tile useTile;
    public Tile secondaryTile;
    public uint hardTarget;
    public uint secondaryHardTarget;
    public int discardId;
    public SpellSource spellSource = new();
    public int repeatRemaining;
}
