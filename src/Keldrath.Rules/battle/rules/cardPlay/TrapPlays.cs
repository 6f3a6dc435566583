/*
 * Turns a trap card into auras on a castle, along with the payment, records, hand removal and
 * display that go with it. SetOrAimTrap leads straight to ExecuteTrapAuraSet or, for a card that
 * must be aimed, to PromptTrapAuraSelectCardFromEnemyHand, which queues a selection in
 * model.cardSelectionQueue and sets no aura itself. The play and its cost are saved on that
 * prompt. The flag config.trapImmediatePlayEvent decides how a set trap is booked: as a full card
 * play with records and procs, or as a plain cost in gold.
 */
namespace battle;

/// <summary>A trap card becomes auras on its owner's castle. Some are first aimed at a card in the enemy's hand.</summary>
public sealed class TrapPlays
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required ITextPort text { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// The three lookups come first, so a missing card, a choice index without a form or a missing
    /// castle ends the call before anything is paid, recorded or removed.
    /// </summary>
    public void ExecuteTrapAuraSet(
        PlayerId owner,
        PlayCardAction action,
        int cost,
        uint storeInstanceId,
        ActionOptions options,
        MapObjectInstance[]? mapInstanceSnapshot,
        DisplayData displayData
    )
    {
        if (
            battleSim.GetCard(action.cardInstanceId) is not { } card
            || chosenForm(card, action.choiceIndex) is not { } cardData
            || stateCalculations.GetCastle(owner) is not { } castle
        )
            return;

        // As an ordinary play the card has been paid for already.
        if (config.trapImmediatePlayEvent)
            model.playedCards.Add(PlayedCardRecord.Of(action, card, model.turnCount));
        else if (!options.useNoResources && !config.deferTrapCost)
            resourceManager.SpendResource(
                owner,
                ResourceType.gold,
                cost,
                new(config.hideTraps, config.hideTraps ? card.id : 0),
                displayData
            );

        applyTrapAuras(owner, castle, action, card, cardData, storeInstanceId, displayData);
        if (!isHiddenFromViewer(owner))
            showTrapSet(owner, card, cardData, displayData);
        battleSim.GetPlayer(owner).RemoveCardFromHand(card.id);

        if (config.trapImmediatePlayEvent)
        {
            // The playedCards record was made before the auras were applied; this one follows once
            // they are in place, and names the trap's own id as the target card. The procs after
            // it get the caller's snapshot, or the current map objects if none was given.
            model.executedCards.Add(
                PlayedCardRecord.Of(action, card, model.turnCount, targetCardInstanceId: (int)card.id)
            );
            cardProcs.AfterExecuteCardProcs(card, [], mapInstanceSnapshot ?? [.. model.mapObjects], displayData);
        }

        if (!options.skipFeedback)
            signalBus.LazyDispatch(TurnManagerSignalId.turnDisplayUpdate);
        // This has to follow RemoveCardFromHand, so that the trap no longer counts towards the
        // hand size.
        thresholdProcs.CheckHandCountProc(owner, displayData);
    }

    /// <summary>
    /// The result is a new list on either path, and the prompt depends on that: it shuffles the
    /// list in place, which must not reorder the opponent's real hand. Without an opponent the list
    /// is empty. A card with no target rule, or with a rule of class none, allows the whole hand.
    /// </summary>
    public List<CardInstance> PromptTrapAuraSelectCardFromEnemyHand_GetCardList(PlayerId owner, Card cardData)
    {
        var hand = stateCalculations.GetOpposingPlayer(owner)?.hand ?? [];
        if (cardData.targetRuleObj is not { } rule || rule.HasTargetClass(TargetClass.none))
            return [.. hand];

        var filters = filterHelper.CreateFilters(rule);
        return hand.FindAll(card => filterHelper.MatchesFilters(owner, card, filters));
    }

    public void PromptTrapAuraSelectCardFromEnemyHand(
        PlayCardAction action,
        Card cardData,
        int cost,
        int cardCount,
        DisplayData displayData
    )
    {
        var owner = action.owner;
        if (!battleSim.IsOnTurn(owner))
            return;

        var opponent = stateCalculations.GetOpposingPlayer(owner)?.owner ?? PlayerId.Null;
        var cards = PromptTrapAuraSelectCardFromEnemyHand_GetCardList(owner, cardData);
        // With nothing to choose from, the player is shown an empty view under queue id 0 and no
        // prompt is queued, so the battle does not wait for an answer.
        if (cards.Count == 0)
        {
            displayData.Add(viewEnemyHand(owner, opponent, cards, selectionQueueId: 0));
            return;
        }

        // Shuffling before Take makes the offer a random pick: with five eligible cards and a
        // cardCount of 2, two of the five are shown. If there are fewer cards than cardCount, all
        // of them are.
        battleRandom.ShuffleList(cards);
        cards = [.. cards.Take(cardCount)];
        // The record gets its own copy of the list, because the prompt below keeps the list
        // itself.
        model.viewedCards.Add(
            new()
            {
                caster = owner,
                viewPlayerId = opponent,
                cards = [.. cards],
                turn = model.turnCount,
                isFromHand = true,
            }
        );

        // The counter is raised before it is read, so a counter at 4 gives id 5. The view event
        // below carries the same id, which ties the cards shown to this entry.
        var prompt = new CardSelectionQueueEntry
        {
            id = (uint)++model.cardSelectionQueueIdCounter,
            owner = owner,
            viewPlayerId = opponent,
            cardList = cards,
            isPlayCardActionPrompt = true,
            savedAction = action,
            savedCost = cost,
            cast = new() { tile = action.tile },
        };
        model.cardSelectionQueue.Add(prompt);
        displayData.Add(viewEnemyHand(owner, opponent, cards, prompt.id));
    }

    /// <summary>Sets the trap at once, or first has its owner aim it at a card in the enemy's hand.</summary>
    internal void SetOrAimTrap(
        PlayerId owner,
        PlayCardAction action,
        Card cardData,
        int cost,
        ActionOptions options,
        MapObjectInstance[]? boardBefore,
        DisplayData displayData
    )
    {
        // The mod's value is the number of cards to offer. Only the direct path uses options and
        // boardBefore, and it passes 0 as the stored instance because no card was aimed at.
        if (cardData.HasMod(CardMod.selectEnemyHandTrapTarget))
            PromptTrapAuraSelectCardFromEnemyHand(
                action,
                cardData,
                cost,
                cardData.GetModValue(CardMod.selectEnemyHandTrapTarget),
                displayData
            );
        else
            ExecuteTrapAuraSet(owner, action, cost, 0, options, boardBefore, displayData);
    }

    // The repeats that a card selection held up are resumed by the selection's action, which knows nothing of the card.
    internal static PlayCardAction TrapAction(PlayerId owner, IAction? action, ContinueExecuteCardQueue entry) =>
        action as PlayCardAction
        ?? new(owner, entry.cardInstance.id, entry.hardTarget, entry.useTile, choiceIndex: entry.choiceIndex)
        {
            secondaryTile = entry.secondaryTile,
            secondaryHardTarget = entry.secondaryHardTarget,
        };

    /// <summary>
    /// A card without choices is its own form and ignores the index. Otherwise an index outside the
    /// choices gives null, which ExecuteTrapAuraSet treats as a reason to stop: with two choices, 1
    /// is the second form and 2 is null.
    /// </summary>
    Card? chosenForm(CardInstance card, int choiceIndex)
    {
        var cardData = battleSim.GetCardData(card);
        return cardData.choiceCards.Length == 0 ? cardData : cardData.choiceCards.ElementAtOrDefault(choiceIndex);
    }

    void applyTrapAuras(
        PlayerId owner,
        MapObjectInstance castle,
        PlayCardAction action,
        CardInstance card,
        Card cardData,
        uint storeInstanceId,
        DisplayData displayData
    )
    {
        // The object on the tile is looked up only if the card's rule targets map objects. For
        // other cards, and those without a rule, the auras remember the tile alone.
        var aimsAtObject = cardData.targetRuleObj?.HasTargetClass(TargetClass.mapObject) == true;
        var opts = new ApplyAuraOptsExternal
        {
            setStoredTile = true,
            storeTile = action.tile,
            choiceCardIndex = action.choiceIndex,
            storeMapObjectInstanceRef = aimsAtObject ? battleSim.GetObjectAtTile(action.tile) : null,
        };

        foreach (var auraId in cardData.trapAura)
        {
            var trap = auraApplication.ApplyAura(
                owner,
                castle,
                battleSim.Static.Auras[auraId],
                opts,
                card,
                displayData
            );
            // Zero means that no card was aimed at, so the aura's stored id is left alone. The
            // assignment is also skipped when ApplyAura returns null.
            if (storeInstanceId != 0)
                trap?.storedInstanceId = storeInstanceId;
        }
    }

    /// <summary>
    /// Affects only what is displayed; the auras and the hand change either way. With hideTraps on,
    /// a spectator is shown neither side's traps and a player only those of their own team.
    /// </summary>
    bool isHiddenFromViewer(PlayerId owner) =>
        config.hideTraps && (model.isSpectator || battleSim.GetTeam(owner) != localPlayer.LocalTeamId);

    void showTrapSet(PlayerId owner, CardInstance card, Card cardData, DisplayData displayData)
    {
        var hand = displayDetails.PlayerHand(owner);
        if (model.isReplay)
            displayData.Add(
                new EnemyPlayCardEventDisplay(EventDisplayType.replayPlayerPlayCard)
                {
                    cardDetails = cardQueries.CreateCardDisplayDetails(card, cardData),
                    cardHand = hand,
                    tile = Tile.None,
                    removeFromHud = true,
                }
            );
        else
            displayData.Add(
                new RemoveCardEvent { idList = displayDetails.CreateRemoveCardEntries([card.id]), cardHand = hand }
            );

        displayData.AnnounceTrapSet(text);
    }

    /// <summary>
    /// Queue id 0 doubles as the sign that no cards were found, so a real prompt must come with an
    /// id other than 0.
    /// </summary>
    ViewCardEvent viewEnemyHand(PlayerId owner, PlayerId opponent, List<CardInstance> cards, uint selectionQueueId) =>
        new(
            owner,
            cards.ConvertAll(card => cardQueries.CreateCardDisplayDetails(card)),
            opponent,
            Tile.None,
            fromHand: true,
            requireSelection: true,
            selectionQueueId
        )
        {
            showNoCardsFound = selectionQueueId == 0,
        };
}
