namespace battle;

/// <summary>Moves cards between decks and hands.</summary>
public interface IDrawCard
{
    /// <summary>Discards the card with the given id from the hand, or random cards for an id of 0.</summary>
    List<CardInstance> Discard(
        PlayerId owner,
        int count,
        int cardInstanceId,
        DiscardOpts opts,
        DisplayData displayData
    );

    /// <summary>Like <see cref="Discard"/>, but counts as no discard and also finds a named card in a deck.</summary>
    List<CardInstance> Remove(PlayerId owner, int count, int cardInstanceId, DisplayData displayData);

    /// <summary>Draws from a deck. The result includes the cards that were lost to a full hand.</summary>
    List<CardInstance> Draw(
        PlayerId owner,
        in DrawOptions opts,
        bool bottomOfDeck,
        bool copy,
        Spell? spell,
        Action<CardInstance>? cardReadyFn,
        DisplayData displayData
    );

    /// <summary>Draws the given cards, out of a deck or, without a <c>fromPlayer</c>, from nowhere.</summary>
    List<CardInstance> DrawSpecific(
        PlayerId owner,
        in DrawOptions opts,
        Tile fromTile,
        List<CardInstance> targets,
        bool copy,
        Spell? spell,
        Action<CardInstance>? cardReadyFn,
        DisplayData displayData
    );

    /// <summary>Draws random cards among those of a deck that the spell's card filter accepts.</summary>
    List<CardInstance> DeckSearch(
        PlayerId owner,
        in DrawOptions opts,
        Spell spell,
        SpellSource sourceData,
        bool copy,
        Action<CardInstance>? cardReadyFn,
        DisplayData displayData
    );

    /// <summary>Names random cards of a deck that the spell's card filter accepts, and leaves them there.</summary>
    List<CardInstance> FindInDeck(PlayerId owner, in DrawOptions opts, Spell spell);

    /// <summary>Makes the new cards that a spell names or describes, and puts them into the hand.</summary>
    List<CardInstance> AddCard(PlayerId owner, in AddCardOpts opts, DisplayData displayData);

    /// <summary>Takes or copies random cards out of the hand of <c>opts.fromPlayer</c>.</summary>
    List<CardInstance> DrawFromHand(
        PlayerId owner,
        Spell spell,
        in DrawOptions opts,
        Tile tile,
        DisplayData displayData
    );

    /// <summary>Takes matching cards out of a deck and leaves it to the caller what becomes of them.</summary>
    DeckSearchResult DeckSearchRemove(PlayerId owner, in DeckSearchRemoveOpts opts, DisplayData displayData);

    void RemoveCardFromDeck(PlayerId owner, in RemoveCardFromDeckOpts opts, DisplayData displayData);

    bool IsCannotDraw(PlayerId owner);

    List<CardInstance> AddCopies(PlayerId owner, in AddCardOpts opts, List<CardInstance> list, DisplayData displayData);

    /// <summary>Gives <paramref name="playerOwner"/> copies of random cards of a list, filtered as the caster sees them.</summary>
    List<CardInstance> DrawCopiesFromList(
        PlayerId owner,
        PlayerId playerOwner,
        in AddCardOpts addCardOpts,
        List<CardInstance> sourceList,
        Spell spell,
        DisplayData displayData
    );

    /// <summary>Puts a card into a hand and on record, without a hand limit, procs or anything to show.</summary>
    void AddCardToHandAsDrawEvent(Player player, in DrawOptions opts, CardInstance cardInstance);

    /// <summary>Puts cards that the caller has already taken out of their zone into the hand.</summary>
    void MoveCardToHand(PlayerId owner, List<CardInstance> cards, in MoveCardToHandOpts opts, DisplayData displayData);
}
