/*
 * Gathers what the display needs to show cards: cost, stats, auras and whether the local player
 * could play them now. The Card overloads build the details, and the hand and event methods apply
 * them to whole hands. Details for events are built only while the display is shown, which spares
 * the playability search over tiles when nobody is watching.
 */
namespace battle;

public sealed partial class BattleDataConsolidators
{
    public required ITargetingHelper targetingHelper { get; init; }
    public required Affordability affordability { get; init; }
    public required IEventDisplayPort eventDisplay { get; init; }

    /// <summary>
    /// When ChosenCard returns null for the index, the card's own data is used.
    /// </summary>
    public CardDisplayDetails Card(CardInstance cardInstance, int choiceIndex = -1)
    {
        var cardData = battleSim.GetCardData(cardInstance);
        return Card(cardInstance, cardData.ChosenCard(choiceIndex) ?? cardData);
    }

    /// <summary>
    /// Cost and playability come from the instance and not from the cardData passed in, so details
    /// made for one choice are marked playable as soon as any choice of that card is. Cards that
    /// summon nothing show 0 for both stats.
    /// </summary>
    public CardDisplayDetails Card(CardInstance cardInstance, Card cardData)
    {
        var cost = attributeHelper.GetCost(cardInstance);
        var summon = cardData.cacheSummonObject;
        return new()
        {
            cardInstance = cardInstance,
            cardData = cardData,
            cost = cost,
            generatedBy = cardInstance.generatedBy,
            owner = cardInstance.owner,
            attackStat = summon is null ? 0 : attributeHelper.GetCardAttackStat(summon, cardInstance),
            healthStat = summon is null ? 0 : attributeHelper.GetCardHealthStat(summon, cardInstance),
            auras = cardInstance.auras.Select(Aura).ToArray(),
            isPlayable = isCardPlayable(cardInstance, cost),
        };
    }

    public List<CardDisplayDetails> AllCardsInHandForPlayer(PlayerId owner) =>
        battleSim.GetPlayer(owner).hand.ConvertAll(card => Card(card));

    /// <summary>The details of the cards in the owner's hand, for an instruction; none when nobody sees it.</summary>
    List<CardDisplayDetails> shownHand(PlayerId owner) => eventDisplay.IsShown ? AllCardsInHandForPlayer(owner) : [];

    /// <summary>
    /// Returns an event without entries, not null, when the display is not shown.
    /// </summary>
    public UpdateCardAurasEvent CardAuraUpdateEvent()
    {
        var update = new UpdateCardAurasEvent();
        if (!eventDisplay.IsShown)
            return update;
        foreach (var card in battleSim.LocalPlayer().hand)
            update.cardDetails[card] = Card(card);
        return update;
    }

    public CardsSyncPlayableStateEvent CardsSyncPlayableStateEvent() =>
        new() { updates = shownHand(localPlayer.LocalPlayerId) };

    public PlayerHandDetails PlayerHand(PlayerId owner) => PlayerHand(battleSim.GetPlayer(owner));

    /// <summary>
    /// Holds only the ids of the cards, so it costs no playability checks.
    /// </summary>
    public PlayerHandDetails PlayerHand(Player player) => new(player.owner, player.hand.ConvertAll(card => card.id));

    public OrderedDictionary<PlayerId, PlayerHandDetails> AllPlayerHands() =>
        new(battleSim.GetAllPlayers().Select(player => KeyValuePair.Create(player.owner, PlayerHand(player))));

    /// <summary>
    /// The flag is true for cards that are not the local player's. An id with no card behind it
    /// also gets true, because a null owner differs from the local id.
    /// </summary>
    public List<RemoveCardEntry> CreateRemoveCardEntries(IEnumerable<uint> cardInstanceIds) =>
        [
            .. cardInstanceIds.Select(id => new RemoveCardEntry(
                id,
                battleSim.GetCard(id)?.owner != localPlayer.LocalPlayerId
            )),
        ];

    /// <summary>
    /// The cheap checks on owner and gold come first, as the tile search behind them does far more
    /// work. A mission that disables player resources skips the gold check, and a card with choices
    /// is playable if at least one choice is.
    /// </summary>
    bool isCardPlayable(CardInstance card, int cost)
    {
        if (card.owner != localPlayer.LocalPlayerId)
            return false;

        var isFree = battleSim.Model.mission is { disablePlayerResources: true };
        if (!isFree && !affordability.HasResource(card.owner, ResourceType.gold, cost))
            return false;

        var cardData = battleSim.GetCardData(card);
        return cardData.choiceCards.Length == 0
            ? hasSomewhereToGo(card, cardData)
            : cardData.choiceCards.Any(choice => hasSomewhereToGo(card, choice));
    }

    /// <summary>
    /// One valid first tile that needs no second target is enough. Failing that, some first tile
    /// must leave a valid second one, and this is asked tile by tile because the second targets
    /// depend on the first. No valid first tile means false.
    /// </summary>
    bool hasSomewhereToGo(CardInstance card, Card cardData)
    {
        var source = new SpellSource().SetPlayCardSource(card, cardData);
        if (playRequirements.CardPassesGeneralRequirements(card.owner, source) != ActionError.none)
            return false;

        var tiles = targetingHelper.GetValidTiles(card.owner, CardTargets.Primary(card, cardData));
        return tiles.Exists(tile => !cardValidity.IsSecondTargetNeeded(card.owner, card, cardData, tile))
            || tiles.Exists(tile =>
                targetingHelper.HasValidTile(card.owner, CardTargets.Secondary(card, cardData, tile))
            );
    }
}
