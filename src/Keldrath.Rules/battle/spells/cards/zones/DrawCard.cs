/*
 * Forwards each call, with its arguments unchanged, to one of five collaborators and returns their
 * answer as it is. It keeps no state besides those references and adds no checks, so hand limits,
 * procs and display events are the business of the class behind each method. A change of behaviour
 * belongs there, while a change of signature has to be made here and in IDrawCard as well.
 */
namespace battle;

/// <summary>
/// Moves cards between decks and hands, minding the hand limit and running out of cards. Each family is a class of its
/// own; this one only hands a call to the family that answers it.
/// </summary>
public sealed class DrawCard : IDrawCard
{
    /// <summary>
    /// All five collaborators are required, so an object initializer that leaves one out does not
    /// compile.
    /// </summary>
    public required DeckDraws deckDraws { get; init; }
    public required DeckSearches deckSearches { get; init; }
    public required HandDepartures handDepartures { get; init; }
    public required CardGains cardGains { get; init; }
    public required HandArrivals handArrivals { get; init; }

    /// <summary>
    /// bottomOfDeck and copy are neighbouring booleans, so swapping them at a call would still
    /// compile.
    /// </summary>
    public List<CardInstance> Draw(
        PlayerId owner,
        in DrawOptions opts,
        bool bottomOfDeck,
        bool copy,
        Spell? spell,
        Action<CardInstance>? cardReadyFn,
        DisplayData displayData
    ) => deckDraws.Draw(owner, opts, bottomOfDeck, copy, spell, cardReadyFn, displayData);

    public List<CardInstance> DrawSpecific(
        PlayerId owner,
        in DrawOptions opts,
        Tile fromTile,
        List<CardInstance> targets,
        bool copy,
        Spell? spell,
        Action<CardInstance>? cardReadyFn,
        DisplayData displayData
    ) => deckDraws.DrawSpecific(owner, opts, fromTile, targets, copy, spell, cardReadyFn, displayData);

    public List<CardInstance> DeckSearch(
        PlayerId owner,
        in DrawOptions opts,
        Spell spell,
        SpellSource sourceData,
        bool copy,
        Action<CardInstance>? cardReadyFn,
        DisplayData displayData
    ) => deckSearches.DeckSearch(owner, opts, spell, sourceData, copy, cardReadyFn, displayData);

    public List<CardInstance> FindInDeck(PlayerId owner, in DrawOptions opts, Spell spell) =>
        deckSearches.FindInDeck(owner, opts, spell);

    public DeckSearchResult DeckSearchRemove(PlayerId owner, in DeckSearchRemoveOpts opts, DisplayData displayData) =>
        deckSearches.DeckSearchRemove(owner, opts, displayData);

    public void RemoveCardFromDeck(PlayerId owner, in RemoveCardFromDeckOpts opts, DisplayData displayData) =>
        deckSearches.RemoveCardFromDeck(owner, opts, displayData);

    /// <summary>
    /// count and cardInstanceId are both integers and easily swapped. A positive id names one card,
    /// so at most one is discarded however large count is.
    /// </summary>
    public List<CardInstance> Discard(
        PlayerId owner,
        int count,
        int cardInstanceId,
        DiscardOpts opts,
        DisplayData displayData
    ) => handDepartures.Discard(owner, count, cardInstanceId, opts, displayData);

    /// <summary>
    /// With a positive count and id, the search goes on from the owner's hand to the decks of all
    /// players.
    /// </summary>
    public List<CardInstance> Remove(PlayerId owner, int count, int cardInstanceId, DisplayData displayData) =>
        handDepartures.Remove(owner, count, cardInstanceId, displayData);

    /// <summary>
    /// owner is the player who receives the cards; the one who loses them is opts.fromPlayer.
    /// </summary>
    public List<CardInstance> DrawFromHand(
        PlayerId owner,
        Spell spell,
        in DrawOptions opts,
        Tile tile,
        DisplayData displayData
    ) => handDepartures.DrawFromHand(owner, spell, opts, tile, displayData);

    public List<CardInstance> AddCard(PlayerId owner, in AddCardOpts opts, DisplayData displayData) =>
        cardGains.AddCard(owner, opts, displayData);

    public List<CardInstance> AddCopies(
        PlayerId owner,
        in AddCardOpts opts,
        List<CardInstance> list,
        DisplayData displayData
    ) => cardGains.AddCopies(owner, opts, list, displayData);

    /// <summary>
    /// The two ids have the same type, so their order matters: first the player for whom the filter
    /// is matched, then the one who gets the copies.
    /// </summary>
    public List<CardInstance> DrawCopiesFromList(
        PlayerId owner,
        PlayerId playerOwner,
        in AddCardOpts addCardOpts,
        List<CardInstance> sourceList,
        Spell spell,
        DisplayData displayData
    ) => cardGains.DrawCopiesFromList(owner, playerOwner, addCardOpts, sourceList, spell, displayData);

    public void MoveCardToHand(
        PlayerId owner,
        List<CardInstance> cards,
        in MoveCardToHandOpts opts,
        DisplayData displayData
    ) => cardGains.MoveCardToHand(owner, cards, opts, displayData);

    /// <summary>
    /// A player without a castle is not barred from drawing.
    /// </summary>
    public bool IsCannotDraw(PlayerId owner) => handArrivals.IsCannotDraw(owner);

    /// <summary>
    /// Callers must check the hand limit beforehand, since the card is added even to a full hand.
    /// </summary>
    public void AddCardToHandAsDrawEvent(Player player, in DrawOptions opts, CardInstance cardInstance) =>
        handArrivals.AddCardToHandAsDrawEvent(player, opts, cardInstance);
}
