/*
 * Answers a condition's questions about the battle's past by walking the record lists on the
 * battle model and counting the entries that fit, or adding up amounts in the case of healing.
 * PresentCounts turns the question's rule into filters, and each record is then tested for what
 * the method asks, such as its turn, the player behind it and the filters. Plays and viewed cards
 * are matched with OptsOfPlay, the other records with Opts. Nothing here writes to the model or
 * keeps state between calls, so a result depends on the records as they stand when it is asked
 * for.
 */
namespace battle;

/// <summary>What a condition asks about what has happened. Without a turn, a count covers the whole battle.</summary>
public sealed class HistoryCounts
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required PresentCounts present { get; init; }

    BattleModel model => battleSim.Model;

    static bool isOfTurn(int recordTurn, int? turn) => turn is null || recordTurn == turn;

    /// <summary>
    /// The caller picks the list of plays to search. When the condition counts by unique faction,
    /// the result is the number of different color pairs among the matching plays, not the number
    /// of plays.
    /// </summary>
    internal int CountPlays(in ConditionQuestion question, List<PlayedCardRecord> plays, int? turn = null)
    {
        var (filters, opts, count) = (present.FiltersOf(question), question.OptsOfPlay, 0);
        HashSet<(Faction, Faction)>? colorPairs =
            question.condition.countByUnique == CountByUniqueType.faction ? [] : null;
        foreach (var play in plays)
        {
            if (
                !isOfTurn(play.turn, turn)
                || !question.Accepts(play.caster)
                || !filterHelper.MatchesFilters(question.owner, play, filters, opts)
            )
                continue;

            // Add returns false for a pair already in the set, so a repeat adds 0. Three matches
            // with the pairs (A, neutral), (A, neutral) and (A, B) count as 2.
            count += ConditionEvaluator.OneIf(colorPairs is null || colorPairs.Add(colorPair(cardOf(play))));
        }
        return count;
    }

    /// <summary>
    /// The pair is ordered and looks no further than the first secondary color, so (A, B) and (B,
    /// A) are different pairs. A card without secondary colors gets neutral as its second.
    /// </summary>
    static (Faction, Faction) colorPair(Card card) =>
        (card.color, card.secondaryColors is [var second, ..] ? second : Faction.neutral);

    /// <summary>The latest plays of this turn that all have one faction in common.</summary>
    internal int CountSameColorRun(in ConditionQuestion question)
    {
        var (filters, opts, count) = (present.FiltersOf(question), question.OptsOfPlay, 0);
        Faction[]? shared = null;
        // Walks from the end of the list, which must hold the newest play last. A play that fails
        // the tests below is skipped and does not end the run.
        for (var i = model.playedCards.Count - 1; i >= 0; i--)
        {
            var play = model.playedCards[i];
            if (
                play.turn != model.turnCount
                || !question.Accepts(play.caster)
                || !filterHelper.MatchesFilters(question.owner, play, filters, opts)
            )
                continue;

            var card = cardOf(play);
            // The newest match supplies all its colors, and each older one strikes out those it
            // lacks. With A+B, then B, then A, the shared set goes from [A, B] to [B] to empty,
            // and the run is 2 because the card that empties it is not counted.
            shared = shared is null ? [card.color, .. card.secondaryColors] : Array.FindAll(shared, card.HasColor);
            if (shared.Length == 0)
                break;

            count++;
        }
        return count;
    }

    // No filter accepts a record without a card.
    Card cardOf(PlayedCardRecord matchedPlay) => battleSim.GetCardData(matchedPlay.cardInstance!);

    internal int CountDrawnThisTurn(in ConditionQuestion question)
    {
        var count = 0;
        foreach (var draw in model.drawnCards)
            count += ConditionEvaluator.OneIf(
                draw.isDeckDraw
                    && draw.turn == model.turnCount
                    && isOwnMatchingCard(question, draw.owner, draw.cardInstance)
            );
        return count;
    }

    internal int CountDiscardedThisTurn(in ConditionQuestion question)
    {
        var count = 0;
        foreach (var discard in model.discardedCards)
            count += ConditionEvaluator.OneIf(
                discard.turn == model.turnCount && isOwnMatchingCard(question, discard.owner, discard.cardInstance)
            );
        return count;
    }

    /// <summary>
    /// The card must belong to the asking player even when the condition does not require a
    /// matching owner. The player on the record is a separate matter, tested by Accepts.
    /// </summary>
    bool isOwnMatchingCard(in ConditionQuestion question, PlayerId player, CardInstance card) =>
        card.owner == question.owner && matchesRecordedCard(question, player, card);

    /// <summary>
    /// Here from is an index into discardedCards, so a caller that noted the list's length earlier
    /// counts just the discards added since. At or past the end the result is 0. Unlike the count
    /// for this turn, it does not require the asker to own the card.
    /// </summary>
    internal int CountDiscards(in ConditionQuestion question, int from)
    {
        var count = 0;
        for (var i = from; i < model.discardedCards.Count; i++)
            count += ConditionEvaluator.OneIf(
                matchesRecordedCard(question, model.discardedCards[i].owner, model.discardedCards[i].cardInstance)
            );
        return count;
    }

    /// <summary>
    /// Without a rule the filters are skipped, and the player test alone decides.
    /// </summary>
    bool matchesRecordedCard(in ConditionQuestion question, PlayerId player, CardInstance card) =>
        question.Accepts(player)
        && (
            question.Rule is null
            || filterHelper.MatchesFilters(question.owner, card, present.FiltersOf(question), question.Opts)
        );

    /// <summary>
    /// Counts matching cards, not views: one view of three cards with two matches adds 2. With
    /// ownDeck set, views of the asker's own hand are left out; otherwise any view of another
    /// player's cards qualifies, hand or not.
    /// </summary>
    internal int CountViewed(in ConditionQuestion question, bool ownDeck, int? turn = null)
    {
        var count = 0;
        foreach (var view in model.viewedCards)
        {
            var isOwn = view.viewPlayerId == question.owner;
            var isAskedAbout = ownDeck ? isOwn && !view.isFromHand : !isOwn;
            if (isAskedAbout && !view.isRandomPool && isOfTurn(view.turn, turn) && question.Accepts(view.caster))
                count += present.CountCards(question, view.cards, question.OptsOfPlay);
        }
        return count;
    }

    internal int CountSummons(in ConditionQuestion question, int? turn = null)
    {
        var (filters, opts, count) = (present.FiltersOf(question), question.Opts, 0);
        foreach (var summon in model.summonedObjectsRecord)
            count += ConditionEvaluator.OneIf(
                isOfTurn(summon.turn, turn) && filterHelper.MatchesFilters(question.owner, summon, filters, opts)
            );
        return count;
    }

    /// <summary>
    /// The caller chooses which deaths to search by the list it passes, and whose deaths count is
    /// left to the filters.
    /// </summary>
    internal int CountDead(in ConditionQuestion question, List<DeadObjectRecord> deaths, int? turn = null)
    {
        var (filters, opts, count) = (present.FiltersOf(question), question.Opts, 0);
        foreach (var death in deaths)
            count += ConditionEvaluator.OneIf(
                isOfTurn(death.turn, turn) && filterHelper.MatchesFilters(question.owner, death, filters, opts)
            );
        return count;
    }

    /// <summary>
    /// Adds up amounts, not events, so matching heals of 3 and 2 give 5.
    /// </summary>
    internal int SumHealingThisTurn(in ConditionQuestion question)
    {
        var (filters, opts, healed) = (present.FiltersOf(question), question.Opts, 0);
        foreach (var heal in model.healedObjects)
        {
            if (
                heal.turn == model.turnCount
                && question.Accepts(heal.caster)
                && (question.Rule is null || filterHelper.MatchesFilters(question.owner, heal.instance, filters, opts))
            )
                healed += heal.amount;
        }
        return healed;
    }

    internal int CountAppliedAuras(in ConditionQuestion question, int? turn = null)
    {
        var (filters, opts, count) = (present.FiltersOf(question), question.Opts, 0);
        foreach (var applied in model.appliedAurasRecord)
        {
            // The cheap id test comes before the filters. An empty auraOR matches no aura, so the
            // count is then 0.
            if (isOfTurn(applied.turn, turn) && question.condition.auraOR.Contains(applied.auraStaticId))
                count += ConditionEvaluator.OneIf(filterHelper.MatchesFilters(question.owner, applied, filters, opts));
        }
        return count;
    }
}
