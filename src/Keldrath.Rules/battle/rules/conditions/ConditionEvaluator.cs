/*
 * Decides whether a condition holds and which number it yields to effects that scale with it.
 * IsConditionMatch packs its arguments into a question for evaluate, which sends compound kinds to
 * combine, answers simple yes-or-no kinds itself, and leaves the others to count. A count must
 * pass matchesConditionFilter before applyConditionResultModifiers turns it into the result.
 * Compound conditions come back to evaluate with the same question and another condition, one
 * level deeper.
 */
namespace battle;

/// <summary>
/// Answers a condition with a verdict and a number. It only reads. What a condition counts is asked of
/// <see cref="PresentCounts"/> (the battle as it stands) and <see cref="HistoryCounts"/> (what has happened).
/// </summary>
public sealed class ConditionEvaluator
{
    // Far deeper than any card needs: only a condition that contains itself gets here.
    const int maxDepth = 32;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required PresentCounts present { get; init; }
    public required HistoryCounts history { get; init; }

    BattleModel model => battleSim.Model;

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

    /// <summary>
    /// For callers that need only the verdict; the number is worked out all the same and dropped.
    /// </summary>
    public bool IsConditionMatch(
        PlayerId owner,
        IAuraTarget? source,
        Condition? condition,
        in ConditionMatchData extraData = default
    ) => IsConditionMatch(owner, source, condition, extraData, out _);

    (bool holds, int result) evaluate(in ConditionQuestion question, int depth)
    {
        var (owner, source, condition, extra) = question;
        // Kinds answered by flag still go through the multiplier and the cap, while notDisplace
        // yields a bare 1 or 0. A missing player makes the hand comparison false. A genericCounter
        // needs just 1 to hold and is not compared with filter1Count. The last arm takes all
        // counting kinds, where a null count fails whatever the threshold.
        return condition.conditionType switch
        {
            ConditionType.multiple or ConditionType.multipleOr => combine(question, depth),
            ConditionType.none => flag(true),
            ConditionType.isSelfTurn => flag(battleSim.IsOnTurn(owner)),
            ConditionType.isEnemyTurn => flag(!battleSim.IsOnTurn(owner)),
            ConditionType.selfMatchesFilter => flag(present.MatchesSource(question, source)),
            ConditionType.sourceCardMatchesFilter => flag(present.MatchesSource(question, extra.sourceCardInstance)),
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

    /// <summary>
    /// The verdict as a bare 1 or 0, untouched by the multiplier or cap of the condition.
    /// </summary>
    static (bool holds, int result) plain(bool holds) => (holds, holds ? 1 : 0);

    (bool holds, int result) combine(in ConditionQuestion question, int depth)
    {
        var condition = question.condition;
        // Only compound conditions recurse, so checking here is enough to stop a loop with a
        // readable error before the stack runs out. The outermost question has depth 0.
        if (depth > maxDepth)
            throw new InvalidOperationException($"Condition contains itself: {condition.name}");

        // With a multiplier, "and" and "or" are alike: the results add up, and one that holds is enough.
        var isSum = condition.multiplyResult != 0;
        var needsAll = condition.conditionType == ConditionType.multiple;
        var (anyHolds, sum) = (false, 0);

        foreach (var other in condition.otherConditionObjs)
        {
            var (holds, result) = evaluate(question with { condition = other }, depth + 1);
            // One test serves both kinds: "and" is settled by the first that fails, "or" by the
            // first that holds. A sum cannot stop early, because each result must still be added.
            if (!isSum && holds != needsAll)
                return plain(holds);

            anyHolds |= holds;
            // The multiplier and cap of the inner condition are already in this number.
            sum += result;
        }
        // Getting here without a sum means that all held for "and" or none did for "or", so
        // needsAll is the answer; an empty "and" holds and an empty "or" does not. As a sum,
        // results 1, 0 and 2 with a multiplier of 2 give 6.
        return isSum ? (anyHolds, sum * condition.multiplyResult) : plain(needsAll);
    }

    /// <summary>
    /// Exact comes before at most, should both be set, and at least is the default. With a
    /// threshold of 0 that default accepts a count of 0 but not a negative lead.
    /// </summary>
    static bool matchesConditionFilter(int counter, Condition condition) =>
        condition.exactlyEqualToFilter1Count ? counter == condition.filter1Count
        : condition.lessThanOrEqualToFilter1Count ? counter <= condition.filter1Count
        : counter >= condition.filter1Count;

    static int applyConditionResultModifiers(int counter, Condition condition)
    {
        // Exact and at-most conditions are met or not met, so more objects do not raise the
        // result. A threshold of 0 must also land here, as it would otherwise be divided by.
        var countsOnce =
            condition.filter1Count == 0
            || condition.exactlyEqualToFilter1Count
            || condition.lessThanOrEqualToFilter1Count;
        // Whole division counts how often the threshold is filled: 7 with a threshold of 3 gives
        // 2.
        var times = countsOnce ? 1 : counter / condition.filter1Count;
        // A multiplier of 4 makes 8 of those 2; without one, the result is held to 0 or 1.
        var result = condition.multiplyResult >= 1 ? times * condition.multiplyResult : Math.Clamp(times, 0, 1);
        // The cap comes last, so 8 with a cap of 5 gives 5. A cap of 0 means no limit.
        return condition.capResult > 0 ? Math.Min(result, condition.capResult) : result;
    }

    /// <summary>Null for the kinds that count nothing and never hold.</summary>
    int? count(in ConditionQuestion question)
    {
        // Returns the raw number, which the caller compares with the threshold. A missing player,
        // castle or rule mostly reads as 0 and can still satisfy a threshold of 0 or an at-most
        // test; null cannot, since it is not compared at all.
        var (owner, _, condition, _) = question;
        // The last turn is simply the number before the current one, matched against the turn
        // stored in each record.
        var (thisTurn, lastTurn) = (model.turnCount, model.turnCount - 1);
        return condition.conditionType switch
        {
            ConditionType.mapObjectExists => question.Rule is null
                ? 0
                : present.CountObjects(question, model.mapObjects),
            ConditionType.objectCountDeltaComparedToOpponent => present.CountOpponentsLead(question),
            ConditionType.graveyardUnitExists => present.CountEntombed(question),
            ConditionType.targetMatchesFilter => OneIf(present.MatchesTarget(question)),
            ConditionType.castleHealth => stateCalculations.GetCastle(owner)?.health ?? 0,
            ConditionType.isTrapSet => present.CountTrapsSet(),
            ConditionType.hasWeather => OneIf(model.weatherId == condition.weather),

            ConditionType.hasResource or ConditionType.currentGold => player()?.primaryResource ?? 0,
            ConditionType.hasTreasure => player()?.delayedResource ?? 0,
            ConditionType.maxGold => player()?.primaryResourceMax ?? 0,
            ConditionType.currentGoldAndTreasure => PresentCounts.GoldAndTreasure(player()),
            ConditionType.currentEnemyGold => opponent()?.primaryResource ?? 0,
            ConditionType.currentEnemyGoldAndTreasure => PresentCounts.GoldAndTreasure(opponent()),
            ConditionType.opponentHasResource => present.SumOverOpponents(owner, static enemy => enemy.primaryResource),
            ConditionType.opponentHasTreasure => present.SumOverOpponents(owner, static enemy => enemy.delayedResource),
            ConditionType.isPlayingOnlyOneFaction => OneIf(player()?.colors.Length < 2),
            ConditionType.isDevotion => OneIf(present.IsDevoted(player(), question.Opts.cardInstanceSource)),

            ConditionType.cardExistsInDeck => present.CountInDecks(question),
            ConditionType.cardExistsInHand => present.CountInHands(question),

            ConditionType.cardsPlayedThisTurn => history.CountPlays(question, model.playedCards, thisTurn),
            ConditionType.cardsPlayedThisGame => history.CountPlays(question, model.playedCards),
            ConditionType.cardsExecutedThisTurn => history.CountPlays(question, model.executedCards, thisTurn),
            ConditionType.cardsExecutedLastTurn => history.CountPlays(question, model.executedCards, lastTurn),
            ConditionType.cardsExecutedThisGame => history.CountPlays(question, model.executedCards),
            ConditionType.trapActivatedLastTurn => history.CountPlays(question, model.trapsActivated, lastTurn),
            ConditionType.cardsPlayedOfSameColorInARow => history.CountSameColorRun(question),

            ConditionType.drawnThisTurn => history.CountDrawnThisTurn(question),
            ConditionType.discardedThisTurn => history.CountDiscardedThisTurn(question),
            ConditionType.discardExists => history.CountDiscards(question, from: 0),
            ConditionType.lastDiscardExists => history.CountDiscards(
                question,
                from: Math.Max(0, model.discardedCards.Count - 1)
            ),
            ConditionType.enemyCardViewedThisTurn => history.CountViewed(question, ownDeck: false, thisTurn),
            ConditionType.enemyCardViewedThisGame => history.CountViewed(question, ownDeck: false),
            ConditionType.yourDeckCardViewedThisTurn => history.CountViewed(question, ownDeck: true, thisTurn),
            ConditionType.yourDeckCardViewedThisGame => history.CountViewed(question, ownDeck: true),

            ConditionType.objectsSummonedThisTurn => history.CountSummons(question, thisTurn),
            ConditionType.objectsSummonedThisGame => history.CountSummons(question),
            ConditionType.objectsDiedThisTurn => history.CountDead(question, model.destroyedObjects, thisTurn),
            ConditionType.objectsDiedPreviousTurn => history.CountDead(question, model.destroyedObjects, lastTurn),
            ConditionType.resurrectionPoolExists => question.Rule is null
                ? 0
                : history.CountDead(question, model.resurrectionPool),
            ConditionType.objectsAttackedThisTurn => present.CountObjects(question, model.didAttackThisTurn),
            ConditionType.objectsAttackedPreviousTurn => present.CountObjects(question, model.didAttackLastTurn),
            ConditionType.healingThisTurn => history.SumHealingThisTurn(question),
            ConditionType.aurasAppliedThisTurn => history.CountAppliedAuras(question, thisTurn),
            ConditionType.aurasAppliedThisGame => history.CountAppliedAuras(question),
            _ => null,
        };

        // Looked up only when an arm asks, so kinds that need no player do no search.
        Player? player() => battleSim.FindPlayer(owner);
        Player? opponent() => stateCalculations.GetOpposingPlayer(owner);
    }

    /// <summary>
    /// Lets a yes-or-no question pass through the same threshold as a count: with filter1Count at 1
    /// only a yes holds, and with 0 under the default test a no holds too.
    /// </summary>
    internal static int OneIf(bool yes) => yes ? 1 : 0;
}
