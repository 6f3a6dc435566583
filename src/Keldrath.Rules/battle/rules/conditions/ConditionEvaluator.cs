namespace battle;

/// <summary>Answers a condition with a verdict and a number. It only reads; the rules ask it through the aura manager.</summary>
public sealed partial class ConditionEvaluator
{
    // Far deeper than any card needs: only a condition that contains itself gets here.
    const int maxDepth = 32;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>One evaluation: who asks, about what, and with which filter options.</summary>
    readonly record struct Question(PlayerId owner, IAuraTarget? source, Condition condition, ConditionMatchData extra)
    {
        public TargetRule? Rule => condition.filter1Obj;

        public FilterOpts Opts =>
            new()
            {
                source = source as MapObjectInstance,
                cardInstanceSource = source as CardInstance ?? extra.sourceCardInstance,
            };

        /// <summary>Questions about past plays take the card being played for their source, not the card that asks.</summary>
        public FilterOpts OptsOfPlay => Opts with { cardInstanceSource = extra.sourceCardInstance };

        public bool Accepts(PlayerId player) => !condition.requireMatchOwner || player == owner;
    }

    public bool IsConditionMatch(
        PlayerId owner,
        IAuraTarget? source,
        Condition? condition,
        in ConditionMatchData extraData,
        out int resultInt
    )
    {
        (var holds, resultInt) = condition is null
            ? plain(true)
            : evaluate(new(owner, source, condition, extraData), depth: 0);
        return holds;
    }

    public bool IsConditionMatch(
        PlayerId owner,
        IAuraTarget? source,
        Condition? condition,
        in ConditionMatchData extraData = default
    ) => IsConditionMatch(owner, source, condition, extraData, out _);

    (bool holds, int result) evaluate(in Question question, int depth)
    {
        var (owner, source, condition, extra) = question;
        return condition.conditionType switch
        {
            ConditionType.multiple or ConditionType.multipleOr => combine(question, depth),
            ConditionType.none => flag(true),
            ConditionType.isSelfTurn => flag(battleSim.GetTeam(owner) == model.turnOwner),
            ConditionType.isEnemyTurn => flag(battleSim.GetTeam(owner) != model.turnOwner),
            ConditionType.selfMatchesFilter => flag(matchesSource(question, source)),
            ConditionType.sourceCardMatchesFilter => flag(matchesSource(question, extra.sourceCardInstance)),
            ConditionType.handIsNotFull => flag(
                battleSim.FindPlayer(owner)?.hand.Count < attributeHelper.GetMaxHandSize(owner)
            ),
            ConditionType.notDisplace => plain(
                (source as CardInstance)?.displaceTarget is null && extra.sourceCardInstance?.displaceTarget is null
            ),
            ConditionType.genericCounter => extra.sourceCardInstance is { genericCounter: >= 1 } card
                ? scaled(card.genericCounter)
                : plain(false),
            _ => count(question) is { } counter && matchesConditionFilter(counter, condition)
                ? scaled(counter)
                : plain(false),
        };

        (bool, int) flag(bool yes) => yes ? scaled(1) : plain(false);
        (bool, int) scaled(int counter) => (true, applyConditionResultModifiers(counter, condition));
    }

    static (bool holds, int result) plain(bool holds) => (holds, holds ? 1 : 0);

    (bool holds, int result) combine(in Question question, int depth)
    {
        var condition = question.condition;
        if (depth > maxDepth)
            throw new InvalidOperationException($"Condition contains itself: {condition.name}");

        // With a multiplier, "and" and "or" are alike: the results add up, and one that holds is enough.
        var isSum = condition.multiplyResult != 0;
        var needsAll = condition.conditionType == ConditionType.multiple;
        var (anyHolds, sum) = (false, 0);

        foreach (var other in condition.otherConditionObjs)
        {
            var (holds, result) = evaluate(question with { condition = other }, depth + 1);
            if (!isSum && holds != needsAll)
                return plain(holds);

            anyHolds |= holds;
            sum += result;
        }
        return isSum ? (anyHolds, sum * condition.multiplyResult) : plain(needsAll);
    }

    static bool matchesConditionFilter(int counter, Condition condition) =>
        condition.exactlyEqualToFilter1Count ? counter == condition.filter1Count
        : condition.lessThanOrEqualToFilter1Count ? counter <= condition.filter1Count
        : counter >= condition.filter1Count;

    static int applyConditionResultModifiers(int counter, Condition condition)
    {
        var countsOnce =
            condition.filter1Count == 0
            || condition.exactlyEqualToFilter1Count
            || condition.lessThanOrEqualToFilter1Count;
        var times = countsOnce ? 1 : counter / condition.filter1Count;
        var result = condition.multiplyResult >= 1 ? times * condition.multiplyResult : Math.Clamp(times, 0, 1);
        return condition.capResult > 0 ? Math.Min(result, condition.capResult) : result;
    }

    /// <summary>Null for the kinds that count nothing and never hold.</summary>
    int? count(in Question question)
    {
        var (owner, _, condition, _) = question;
        var (thisTurn, lastTurn) = (model.turnCount, model.turnCount - 1);
        return condition.conditionType switch
        {
            ConditionType.mapObjectExists => question.Rule is null ? 0 : countObjects(question, model.mapObjects),
            ConditionType.objectCountDeltaComparedToOpponent => countOpponentsLead(question),
            ConditionType.graveyardUnitExists => countEntombed(question),
            ConditionType.targetMatchesFilter => oneIf(matchesTarget(question)),
            ConditionType.castleHealth => stateCalculations.GetCastle(owner)?.health ?? 0,
            ConditionType.isTrapSet => countTrapsSet(),
            ConditionType.hasWeather => oneIf(model.weatherId == condition.weather),

            ConditionType.hasResource or ConditionType.currentGold => player()?.primaryResource ?? 0,
            ConditionType.hasTreasure => player()?.delayedResource ?? 0,
            ConditionType.maxGold => player()?.primaryResourceMax ?? 0,
            ConditionType.currentGoldAndTreasure => goldAndTreasure(player()),
            ConditionType.currentEnemyGold => opponent()?.primaryResource ?? 0,
            ConditionType.currentEnemyGoldAndTreasure => goldAndTreasure(opponent()),
            ConditionType.opponentHasResource => sumOverOpponents(owner, static enemy => enemy.primaryResource),
            ConditionType.opponentHasTreasure => sumOverOpponents(owner, static enemy => enemy.delayedResource),
            ConditionType.isPlayingOnlyOneFaction => oneIf(player()?.colors.Length < 2),
            ConditionType.isDevotion => oneIf(isDevoted(player(), question.Opts.cardInstanceSource)),

            ConditionType.cardExistsInDeck => countInDecks(question),
            ConditionType.cardExistsInHand => countInHands(question),

            ConditionType.cardsPlayedThisTurn => countPlays(question, model.playedCards, thisTurn),
            ConditionType.cardsPlayedThisGame => countPlays(question, model.playedCards),
            ConditionType.cardsExecutedThisTurn => countPlays(question, model.executedCards, thisTurn),
            ConditionType.cardsExecutedLastTurn => countPlays(question, model.executedCards, lastTurn),
            ConditionType.cardsExecutedThisGame => countPlays(question, model.executedCards),
            ConditionType.trapActivatedLastTurn => countPlays(question, model.trapsActivated, lastTurn),
            ConditionType.cardsPlayedOfSameColorInARow => countSameColorRun(question),

            ConditionType.drawnThisTurn => countDrawnThisTurn(question),
            ConditionType.discardedThisTurn => countDiscardedThisTurn(question),
            ConditionType.discardExists => countDiscards(question, from: 0),
            ConditionType.lastDiscardExists => countDiscards(
                question,
                from: Math.Max(0, model.discardedCards.Count - 1)
            ),
            ConditionType.enemyCardViewedThisTurn => countViewed(question, ownDeck: false, thisTurn),
            ConditionType.enemyCardViewedThisGame => countViewed(question, ownDeck: false),
            ConditionType.yourDeckCardViewedThisTurn => countViewed(question, ownDeck: true, thisTurn),
            ConditionType.yourDeckCardViewedThisGame => countViewed(question, ownDeck: true),

            ConditionType.objectsSummonedThisTurn => countSummons(question, thisTurn),
            ConditionType.objectsSummonedThisGame => countSummons(question),
            ConditionType.objectsDiedThisTurn => countDead(question, model.destroyedObjects, thisTurn),
            ConditionType.objectsDiedPreviousTurn => countDead(question, model.destroyedObjects, lastTurn),
            ConditionType.resurrectionPoolExists => question.Rule is null
                ? 0
                : countDead(question, model.resurrectionPool),
            ConditionType.objectsAttackedThisTurn => countObjects(question, model.didAttackThisTurn),
            ConditionType.objectsAttackedPreviousTurn => countObjects(question, model.didAttackLastTurn),
            ConditionType.healingThisTurn => sumHealingThisTurn(question),
            ConditionType.aurasAppliedThisTurn => countAppliedAuras(question, thisTurn),
            ConditionType.aurasAppliedThisGame => countAppliedAuras(question),
            _ => null,
        };

        Player? player() => battleSim.FindPlayer(owner);
        Player? opponent() => stateCalculations.GetOpposingPlayer(owner);
    }

    static int oneIf(bool yes) => yes ? 1 : 0;
}
