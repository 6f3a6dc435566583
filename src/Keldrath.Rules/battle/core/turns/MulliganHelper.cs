/*
 * Swaps the cards a player rejects for others from the deck, then shuffles and marks that player
 * as done. Whichever call finds every player done goes on to start the game: opening sets move
 * into hands, hands are filled from the deck, coins are given, starting hands are recorded and the
 * turns begin. The end of the deck list is its top, so both replacements and draws are sought from
 * there. Each change to the model is paired with a display event, and the order in which events
 * are added is the order they are shown in.
 */
namespace battle;

/// <summary>Exchanges a player's opening cards, and starts the game once both players have chosen.</summary>
public interface IMulliganHelper
{
    /// <summary>
    /// With exchangeAll set, cardIds is ignored; otherwise ids that are not in the player's
    /// mulligan set have no effect.
    /// </summary>
    void Execute(PlayerId owner, IReadOnlyCollection<uint> cardIds, bool exchangeAll, DisplayData display);
}

/// <inheritdoc cref="IMulliganHelper"/>
public sealed class MulliganHelper : IMulliganHelper
{
    static readonly Tile coinOrigin = new(3, 1);

    public required IBattleSimulationModel battleSim { get; init; }
    public required ITurnRequestPort turns { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardRules cardRules { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;
    /// <summary>
    /// Built anew on each access, so nothing kept inside one stacker carries over to the next use.
    /// </summary>
    DeckStacker stacker => new(model, battleSim.ReadSecureData(), battleSim.Static);

    public void Execute(PlayerId owner, IReadOnlyCollection<uint> cardIds, bool exchangeAll, DisplayData display)
    {
        Log.Trace($"[ExecuteMulliganAction] Execute mulligan action for player {owner}");
        var player = battleSim.GetPlayer(owner);
        // FindAll copies the matches, so slots of the mulligan set can be replaced while this list
        // is walked.
        var chosen = player.mulliganSet.FindAll(card => exchangeAll || cardIds.Contains(card.id));
        var exchange = new MulliganEventDisplay { owner = owner, replaceCards = chosen };

        foreach (var card in chosen)
            exchange.drawnCards.Add(displayDetails.Card(replace(player, card, display)));
        // Runs only after all replacements are drawn; in a single loop, a card just given back
        // could be drawn to replace another.
        foreach (var card in chosen)
            giveBack(player, card, display);

        // The player's own generator, so that what one player exchanges does not change the other's luck.
        if (stacker.TryShuffle(player, player.random, seedOffset: player.hand.Count + player.mulliganSet.Count))
            display.Add(cardQueries.CreateDeckCardEvent(owner, EventDisplayType.deckSyncAll));
        stacker.MissionTopDeck(player);

        // Must be set before the check below, or the last player to choose would never start the
        // game.
        player.isMulliganComplete = true;
        display.Add(exchange);
        if (model.players.Values.All(each => each.isMulliganComplete))
            startGame(display);
    }

    /// <summary>Returns the card that takes the chosen one's place, which is itself when the deck has no other.</summary>
    CardInstance replace(Player player, CardInstance chosen, DisplayData display)
    {
        var chosenId = battleSim.GetCardStaticId(chosen.id);
        // Compares static ids, so another copy of the rejected card does not count as a
        // replacement.
        var replacement = player.deck.FindLast(card =>
            battleSim.GetCardStaticId(card.id) != chosenId && stacker.CanStartInHand(card)
        );
        if (replacement is null)
            return chosen;

        takeFromDeck(player, replacement, display);
        player.mulliganSet[player.mulliganSet.IndexOf(chosen)] = replacement;
        return replacement;
    }

    void giveBack(Player player, CardInstance card, DisplayData display)
    {
        player.mulliganedCards.Add(card);
        // Still in the set means no replacement was found: the card stays with the player and must
        // not enter the deck too, though it is recorded as mulliganed.
        if (player.mulliganSet.Contains(card))
            return;

        card.isInDeck = true;
        player.deck.Add(card);
        showDeckChange(EventDisplayType.deckAddCard, player, card, display);
    }

    void startGame(DisplayData display)
    {
        Log.Trace("[ExecuteMulliganAction] start game");
        var players = battleSim.GetAllPlayers();
        var hands = new MulliganCompleteDisplay();
        // Collects the draws apart, so they follow the event with the opening hands. The deck
        // removals made while filling go straight to the main display and come before both.
        var draws = display.Another();
        if (!model.skipMulligan)
            foreach (var player in players)
            {
                takeUpMulliganSet(player, hands);
                draws.Add(fillHand(player, display));
            }

        model.mulliganComplete = true;
        display.Add(hands);
        display.Add(draws);

        if (model.IsEvenMatch && config.p2CoinCard)
            foreach (var player in players.Where(player => player.teamOwner != model.turnOwner))
                giveCoin(player, display);
        // Recorded after the coins are given, hence the filter that keeps the coin card out of the
        // starting hand.
        foreach (var player in players)
            player.startingHand.AddRange(
                player.hand.Where(card => battleSim.GetCardStaticId(card.id) != config.p2CoinCardId)
            );

        // Comes last, so the first turn begins with hands, coins and starting hands settled.
        turns.StartTurns(display);
    }

    void takeUpMulliganSet(Player player, MulliganCompleteDisplay hands)
    {
        player.hand.AddRange(player.mulliganSet);
        player.mulliganSet.Clear();
        if (player.teamOwner == localPlayer.OpponentID)
            hands.enemyPlayerHand = displayDetails.PlayerHand(player);
        else
            hands.localPlayerHand = displayDetails.PlayerHand(player);
    }

    DrawCardEvent fillHand(Player player, DisplayData display)
    {
        var draw = new DrawCardEvent { owner = player.owner };
        // Zero or less draws nothing. With 4 missing and a deck of 5, the loop draws at deck sizes
        // 5 and 4, then stops as 2 is not below 3 - 1: two cards drawn, three kept.
        var missing = stacker.StartingHandSize(player) - player.hand.Count;

        // The bound shrinks with the deck, so a very small deck keeps some cards back; replays depend on that.
        for (var drawn = 0; drawn < missing && drawn < player.deck.Count - 1; drawn++)
        {
            var card = player.deck[^1];
            takeFromDeck(player, card, display);
            player.hand.Add(card);
            draw.drawList.Add(cardQueries.CreateDrawSubEvent(player.owner, card));
        }
        draw.handDetails = displayDetails.PlayerHand(player);
        return draw;
    }

    void giveCoin(Player player, DisplayData display)
    {
        // Created rather than drawn, and only after hands are filled, so the coin takes no place
        // among the opening draws.
        var coin = cardRules.CreateCard(player.owner, config.p2CoinCardId, null, isShiny: false, default, display);
        player.hand.Add(coin);
        display.Add(
            new GainCardFromTile
            {
                positions = [coinOrigin],
                cards = [displayDetails.Card(coin)],
                hand = displayDetails.PlayerHand(player),
            }
        );
    }

    void takeFromDeck(Player player, CardInstance card, DisplayData display)
    {
        player.TakeFromDeck(card);
        showDeckChange(EventDisplayType.deckRemoveCard, player, card, display);
    }

    void showDeckChange(EventDisplayType theType, Player player, CardInstance card, DisplayData display)
    {
        var change = cardQueries.CreateDeckCardEvent(player.owner, theType);
        change.cardIds.Add(card.id);
        display.Add(change);
    }
}
