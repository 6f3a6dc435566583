namespace battle;

/// <summary>Shows a card as it is played by someone whose hand the player does not hold.</summary>
public sealed class EnemyPlayCardEventDisplay(EventDisplayType theType) : EventDisplay(theType)
{
    public required CardDisplayDetails cardDetails;
    public PlayerHandDetails cardHand;
    public Tile tile;
    public bool removeFromHud;
    public bool isSpellCanceled;
    public bool appearFromNowhere;
    public bool useFromTile;
    public Tile fromTile;
}

/// <summary>A card of a hand turns into another.</summary>
public sealed class TransformCardEventDisplay() : EventDisplay(EventDisplayType.transformCardInHand)
{
    public required CardInstance cardInstance;
    public required CardDisplayDetails newCardDetails;
    public PlayerHandDetails handDetails;
}

/// <summary>Shows a card that takes effect as the game begins.</summary>
public sealed class GameBeginCardEventDisplay() : EventDisplay(EventDisplayType.gameBeginCard)
{
    public required CardDisplayDetails cardDetails;
}

/// <summary>The cards a mulligan gave back, and those it drew instead.</summary>
public sealed class MulliganEventDisplay(EventDisplayType theType = EventDisplayType.mulligan) : EventDisplay(theType)
{
    public List<CardInstance> replaceCards = [];
    public List<CardDisplayDetails> drawnCards = [];
}

/// <summary>Both hands after the mulligan.</summary>
public sealed class MulliganCompleteDisplay(EventDisplayType theType = EventDisplayType.mulliganComplete)
    : EventDisplay(theType)
{
    public PlayerHandDetails enemyPlayerHand;
    public PlayerHandDetails localPlayerHand;
}

/// <summary>Units and runes fly back into hands.</summary>
public sealed class ReturnToHandEvent() : EventDisplay(EventDisplayType.returnToHand)
{
    public List<MapObjectInstance> mapObjTargets = [];
    public List<SpellRuneInstance> spellTargets = [];
    public List<Tile> positions = [];
    public List<CardDisplayDetails> cards = [];
    public OrderedDictionary<PlayerId, PlayerHandDetails> hands = [];
}

/// <summary>Cards fly from tiles into a hand.</summary>
public sealed class GainCardFromTile() : EventDisplay(EventDisplayType.gainCardFromTile)
{
    public List<Tile> positions = [];
    public List<CardDisplayDetails> cards = [];
    public bool showHandIsFullDestroyed;
    public bool showHandIsFull;
    public PlayerHandDetails hand;
}

/// <summary>Cards move from decks into a hand, or burn on the way.</summary>
public sealed class DrawCardEvent() : EventDisplay(EventDisplayType.drawCard)
{
    public List<DrawCardDisplayData> drawList = [];
    public PlayerHandDetails handDetails;
    public bool showNoCardsFound;
    public List<CardDisplayDetails> cardDestroyed = [];
    public List<PlayerId> destroyCardDeckList = [];
    public bool suppressHandIsFullMessage;
    public bool appearFromNowhere;
    public bool isStandardBeginTurnDraw;
}

/// <summary>One drawn card and where it came from.</summary>
public struct DrawCardDisplayData(CardDisplayDetails cardDetails)
{
    public CardDisplayDetails cardDetails = cardDetails;
    public PlayerId fromDeck;
    public Tile fromTile = Tile.None;
    public List<uint> fullDeck = [];
}

/// <summary>Cards leave a hand.</summary>
public sealed class RemoveCardEvent() : EventDisplay(EventDisplayType.removeCard)
{
    public List<RemoveCardEntry> idList = [];
    public PlayerHandDetails cardHand;
}

/// <summary>One card that leaves a hand.</summary>
public record struct RemoveCardEntry(uint id, bool isOpponentCard);

/// <summary>Cards enter or leave a deck, which then is as listed.</summary>
public sealed class DeckCardEvent(EventDisplayType theType) : EventDisplay(theType)
{
    public List<uint> cardIds = [];
    public List<uint> fullDeck = [];
}

/// <summary>A card is discarded.</summary>
public sealed class DiscardEvent() : EventDisplay(EventDisplayType.discardCard)
{
    public required CardInstance cardInstance;
    public PlayerHandDetails handDetails;
    public bool isDiscard;
    public bool showHandIsFull;
}

/// <summary>Cards are shown to a player, perhaps to pick one.</summary>
public sealed class ViewCardEvent : EventDisplay
{
    public List<CardDisplayDetails> cardList;
    public PlayerId fromDeckPlayerId;
    public bool fromHand;
    public bool requireSelection;
    public uint selectionQueueId;
    public bool showNoCardsFound;

    public ViewCardEvent(
        PlayerId owner,
        List<CardDisplayDetails> cardList,
        PlayerId fromDeckPlayerId,
        Tile fromTile,
        bool fromHand,
        bool requireSelection,
        uint selectionQueueId
    )
        : base(EventDisplayType.viewCard)
    {
        this.owner = owner;
        this.cardList = cardList;
        this.fromDeckPlayerId = fromDeckPlayerId;
        position = fromTile;
        this.fromHand = fromHand;
        this.requireSelection = requireSelection;
        this.selectionQueueId = selectionQueueId;
    }
}

/// <summary>A player is to pick a card of their own hand.</summary>
public sealed class SelectCardFromHandEvent : EventDisplay
{
    public List<CardInstance> cardList = [];
    public uint selectionQueueId;

    public SelectCardFromHandEvent(PlayerId owner, uint selectionQueueId)
        : base(EventDisplayType.selectCardFromHand) => (this.owner, this.selectionQueueId) = (owner, selectionQueueId);
}

/// <summary>Says anew which cards of the hand can be played.</summary>
public sealed class CardsSyncPlayableStateEvent() : EventDisplay(EventDisplayType.syncCardsPlayableState)
{
    public List<CardDisplayDetails> updates = [];
}

/// <summary>Says anew what the cards of the hand cost and summon.</summary>
public sealed class UpdateCardAurasEvent() : EventDisplay(EventDisplayType.updateCardAuras)
{
    public OrderedDictionary<CardInstance, CardDisplayDetails> cardDetails = [];
}

/// <summary>A trap card is revealed.</summary>
public sealed class TrapCardEvent() : EventDisplay(EventDisplayType.trapDisplay)
{
    public required CardDisplayDetails cardDetails;
    public PlayerHandDetails cardHand;
    public AuraInstance? trapAura;
}
