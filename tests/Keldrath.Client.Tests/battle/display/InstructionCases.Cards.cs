/*
 * Supplies the instruction cases for cards, as pairs of an instruction type and a builder that
 * prepares a scene and returns the list to play. A builder either lets the rules make the change
 * through `ByRules`, which yields the instructions, or changes the model with `InModel` and writes
 * the matching instruction by hand. In the second way the change has to come first, because the
 * details are taken from the model as it then stands, and the screen is compared with that model
 * after the list has played. Cases that wait for the player also carry an `answer`, which is
 * invoked repeatedly until the list calls back.
 */
using static battle.EventDisplayType;

namespace battle;

// Hands, decks, played cards and the choices that they ask for.
public static partial class InstructionCases
{
    /// <summary>
    /// Built anew on each read. Entries are set through the indexer, so a second entry with the
    /// same key would silently replace the first instead of throwing.
    /// </summary>
    static IEnumerable<KeyValuePair<EventDisplayType, InstructionCase>> cards =>
        new Dictionary<EventDisplayType, InstructionCase>
        {
            [drawCard] = new(scene =>
                scene.ByRules(display =>
                    scene.Battle.Rules.drawCard.DrawSpecific(
                        scene.Me,
                        new() { count = 1 },
                        Tile.None,
                        [scene.Mine.deck[0]],
                        false,
                        null,
                        null,
                        display
                    )
                )
            ),
            [removeCard] = new(scene =>
            {
                // Kept in a local because the instruction needs the card's id after it has left
                // the hand.
                var card = scene.Mine.hand[0];
                // Has to precede the event below, whose `PlayerHand` must describe the hand
                // without this card.
                scene.InModel(() => scene.Mine.hand.Remove(card));
                return
                [
                    new RemoveCardEvent
                    {
                        idList = [new(card.id, false)],
                        cardHand = scene.Details.PlayerHand(scene.Me),
                    },
                ];
            }),
            [discardCard] = new(scene =>
                scene.ByRules(display =>
                    scene.Battle.Rules.drawCard.Discard(scene.Me, 1, (int)scene.Mine.hand[0].id, default, display)
                )
            ),
            [gainCardFromTile] = new(scene =>
            {
                // The card is already in the hand when the details are read, so the event's hand
                // includes the card that is seen coming from tile (3, 2).
                var card = scene.NewCardInHand(scene.Me, "peasant");
                return
                [
                    new GainCardFromTile
                    {
                        positions = [(3, 2)],
                        cards = [scene.Details.Card(card)],
                        hand = scene.Details.PlayerHand(scene.Me),
                    },
                ];
            }),
            [transformCardInHand] = new(scene =>
            {
                var card = scene.Mine.hand[0];
                // The card instance stays the same and only gets other card data; `Details.Card`
                // below then describes it as the new card.
                scene.InModel(() => card.tempCardData = scene.Static.FindCardByName("rime_giant"));
                return
                [
                    new TransformCardEventDisplay
                    {
                        cardInstance = card,
                        newCardDetails = scene.Details.Card(card),
                        handDetails = scene.Details.PlayerHand(scene.Me),
                    },
                ];
            }),
            [updateCardAuras] = new(scene => [scene.Details.CardAuraUpdateEvent()]),
            [syncCardsPlayableState] = new(scene => [scene.Details.CardsSyncPlayableStateEvent()]),
            [syncResource] = new(scene =>
            {
                // Changed directly in the model, so no rule announces it; the event below, built
                // afterwards, is all that tells the screen of the new amount.
                scene.InModel(() => scene.Mine.primaryResource = 1);
                return [scene.Details.SetResourceEvent(scene.Me, ResourceType.gold)];
            }),
            [enemyPlayCard] = new(scene => [scene.TheirCardPlayed(enemyPlayCard)]),
            [spectatorPlayerPlayCard] = new(scene => [scene.TheirCardPlayed(spectatorPlayerPlayCard)]),
            [replayPlayerPlayCard] = new(scene => [scene.TheirCardPlayed(replayPlayerPlayCard)]),
            [gameBeginCard] = new(scene =>
                [
                    new GameBeginCardEventDisplay
                    {
                        // The card is only shown and stays in the deck, so the model needs no
                        // change here.
                        cardDetails = scene.Details.Card(scene.Theirs.deck[0]),
                        owner = scene.Them,
                    },
                ]
            ),
            [encompassTime] = new(_ =>
                [
                    new EncompassTimeEvent(true, EncompassTimeEvent.Key.none),
                    new EncompassTimeEvent(false, EncompassTimeEvent.Key.enemyCardSpell),
                ]
            ),
            [trapDisplay] = new(scene =>
                [
                    new TrapCardEvent
                    {
                        // As the model is left alone, the hand sent along is the opponent's
                        // present one and the hand on the screen should come out unchanged.
                        cardDetails = scene.Details.Card(scene.Theirs.deck[0]),
                        cardHand = scene.Details.PlayerHand(scene.Them),
                        instance = scene.Raider,
                    },
                ]
            ),
            [mulligan] = new(scene => [new MulliganEventDisplay { owner = scene.Them }]),
            [mulliganComplete] = new(scene =>
                [
                    new MulliganCompleteDisplay
                    {
                        // Both hands are sent as they are in the model, with no card exchanged
                        // before.
                        enemyPlayerHand = scene.Details.PlayerHand(scene.Them),
                        localPlayerHand = scene.Details.PlayerHand(scene.Me),
                    },
                ]
            ),
            [viewCard] = new(scene =>
                [
                    new ViewCardEvent(
                        scene.Me,
                        [scene.Details.Card(scene.Theirs.hand[0])],
                        scene.Them,
                        Tile.None,
                        fromHand: true,
                        requireSelection: false,
                        selectionQueueId: 0
                    ),
                ]
            )
            {
                // The list does not go on until the view is dismissed, so the middle of the screen
                // is clicked on each poll.
                answer = scene => scene.Host.Click(scene.Host.ScreenSize / 2),
            },
            [selectCardFromHand] = new(scene =>
                [new SelectCardFromHandEvent(scene.Me, 1) { cardList = [scene.Mine.hand[0]] }]
            )
            {
                // Picks the very card that the event offers. The builder leaves the hand alone, so
                // index 0 is meant to be the same card in both places.
                answer = scene => scene.PickFromHand(scene.Mine.hand[0]),
            },
            [deckRemoveCard] = new(scene =>
            {
                // Takes the first card, so the scene must start with a deck that is not empty.
                scene.InModel(() => scene.Mine.deck.RemoveAt(0));
                return [scene.DeckAsItIs(deckRemoveCard)];
            }),
            [deckAddCard] = new(scene =>
            {
                // Creating the card and adding it to the deck are two steps: this one only returns
                // the new card. What `CreateCard` writes to `display` is not part of the list,
                // which holds just the deck event below.
                var card = scene.InModel(display =>
                    scene
                        .Battle.Context.Get<CardRules>()
                        .CreateCard(scene.Me, scene.Static.FindCardByName("peasant")!.id, null, false, default, display)
                );
                // Without this the created card would be in no deck, and the deck event would
                // carry nothing new.
                scene.InModel(() => scene.Mine.deck.Add(card));
                return [scene.DeckAsItIs(deckAddCard)];
            }),
            [deckSyncAll] = new(scene =>
            {
                // Keeps the same cards and changes only their order, so the instruction is tried
                // on a deck whose count alone would show no difference.
                scene.InModel(() => scene.Mine.deck.Reverse());
                return [scene.DeckAsItIs(deckSyncAll)];
            }),
            [deckOut] = new(scene => [new DeckOutEvent(scene.MyCastle, 2)])
            {
                answer = scene => scene.Saw("takes 2 damage"),
            },
        };
}
