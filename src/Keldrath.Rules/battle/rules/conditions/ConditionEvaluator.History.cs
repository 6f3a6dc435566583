/*
 * Counts or sums the records the battle keeps of plays, draws, discards, views, summons, deaths,
 * heals and auras. Each method walks one list and takes the records that fit the turn, the player
 * and the filter of the question, as far as its kind asks for them. Filters and options are mostly
 * made once before the loop, since they are the same for each record. Nothing in the battle is
 * changed.
 */
namespace battle;

// Questions about what has happened. Without a turn, a count covers the whole battle.
public sealed partial class ConditionEvaluator
{
    static bool isOfTurn(int recordTurn, int? turn) => turn is null || recordTurn == turn;

    int countPlays(in Question question, List<PlayedCardRecord> plays, int? turn = null)
    {
        var (filters, opts, count) = (filtersOf(question), question.OptsOfPlay, 0);
        // The set exists only when distinct factions are wanted; while it is null, each matching
        // play counts.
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

            // Add answers false for a pair seen before, so plays of (A, B), (A, B) and (A,
            // neutral) count 2. The card is looked up only after the filter has accepted the play.
            count += oneIf(colorPairs is null || colorPairs.Add(colorPair(cardOf(play))));
        }
        return count;
    }

    /// <summary>
    /// Only the first secondary color is used, and order matters: (A, B) and (B, A) are different
    /// pairs.
    /// </summary>
    static (Faction, Faction) colorPair(Card card) =>
        (card.color, card.secondaryColors is [var second, ..] ? second : Faction.neutral);

    /// <summary>The latest plays of this turn that all have one faction in common.</summary>
    int countSameColorRun(in Question question)
    {
        var (filters, opts, count) = (filtersOf(question), question.OptsOfPlay, 0);
        Faction[]? shared = null;
        // Walks from the newest play backwards, so that the run ends at the latest matching card.
        for (var i = model.playedCards.Count - 1; i >= 0; i--)
        {
            var play = model.playedCards[i];
            // A play that does not fit is passed over and does not break the run.
            if (
                play.turn != model.turnCount
                || !question.Accepts(play.caster)
                || !filterHelper.MatchesFilters(question.owner, play, filters, opts)
            )
                continue;

            var card = cardOf(play);
            // The first card sets the candidates and each older one narrows them. Cards A/B, then
            // B, then A, newest first, leave [A, B], [B] and then nothing, so the run is 2.
            shared = shared is null ? [card.color, .. card.secondaryColors] : Array.FindAll(shared, card.HasColor);
            // Leaves before counting, because this card shares no faction with all the newer ones.
            if (shared.Length == 0)
                break;

            count++;
        }
        return count;
    }

    // No filter accepts a record without a card.
    Card cardOf(PlayedCardRecord matchedPlay) => battleSim.GetCardData(matchedPlay.cardInstance!);

    int countDrawnThisTurn(in Question question)
    {
        var count = 0;
        foreach (var draw in model.drawnCards)
            count += oneIf(
                draw.isDeckDraw
                    && draw.turn == model.turnCount
                    && isOwnMatchingCard(question, draw.owner, draw.cardInstance)
            );
        return count;
    }

    int countDiscardedThisTurn(in Question question)
    {
        var count = 0;
        foreach (var discard in model.discardedCards)
            count += oneIf(
                discard.turn == model.turnCount && isOwnMatchingCard(question, discard.owner, discard.cardInstance)
            );
        return count;
    }

    /// <summary>
    /// Asks for more than matchesRecordedCard does: the card itself must belong to the owner of the
    /// question, whoever drew or discarded it.
    /// </summary>
    bool isOwnMatchingCard(in Question question, PlayerId player, CardInstance card) =>
        card.owner == question.owner && matchesRecordedCard(question, player, card);

    int countDiscards(in Question question, int from)
    {
        var count = 0;
        // Starting at 0 covers all discards, and starting at the last index looks at the newest
        // alone, giving 0 or 1. An empty list gives 0 either way.
        for (var i = from; i < model.discardedCards.Count; i++)
            count += oneIf(
                matchesRecordedCard(question, model.discardedCards[i].owner, model.discardedCards[i].cardInstance)
            );
        return count;
    }

    /// <summary>
    /// Without a rule, a card passes as soon as its player is accepted.
    /// </summary>
    bool matchesRecordedCard(in Question question, PlayerId player, CardInstance card) =>
        question.Accepts(player)
        && (
            question.Rule is null
            || filterHelper.MatchesFilters(question.owner, card, filtersOf(question), question.Opts)
        );

    int countViewed(in Question question, bool ownDeck, int? turn = null)
    {
        var count = 0;
        foreach (var view in model.viewedCards)
        {
            var isOwn = view.viewPlayerId == question.owner;
            // For the own deck, views of the hand are left out; for others, deck and hand views
            // both count.
            var isAskedAbout = ownDeck ? isOwn && !view.isFromHand : !isOwn;
            if (isAskedAbout && !view.isRandomPool && isOfTurn(view.turn, turn) && question.Accepts(view.caster))
                count += countCards(question, view.cards, question.OptsOfPlay);
        }
        return count;
    }

    int countSummons(in Question question, int? turn = null)
    {
        var (filters, opts, count) = (filtersOf(question), question.Opts, 0);
        foreach (var summon in model.summonedObjectsRecord)
            count += oneIf(
                isOfTurn(summon.turn, turn) && filterHelper.MatchesFilters(question.owner, summon, filters, opts)
            );
        return count;
    }

    /// <summary>
    /// The caller picks the list, so the same count serves both the destroyed objects and the
    /// resurrection pool.
    /// </summary>
    int countDead(in Question question, List<DeadObjectRecord> deaths, int? turn = null)
    {
        var (filters, opts, count) = (filtersOf(question), question.Opts, 0);
        foreach (var death in deaths)
            count += oneIf(
                isOfTurn(death.turn, turn) && filterHelper.MatchesFilters(question.owner, death, filters, opts)
            );
        return count;
    }

    int sumHealingThisTurn(in Question question)
    {
        var (filters, opts, healed) = (filtersOf(question), question.Opts, 0);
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

    int countAppliedAuras(in Question question, int? turn = null)
    {
        var (filters, opts, count) = (filtersOf(question), question.Opts, 0);
        foreach (var applied in model.appliedAurasRecord)
        {
            // The aura must be listed in auraOR, so an empty list counts nothing.
            if (isOfTurn(applied.turn, turn) && question.condition.auraOR.Contains(applied.auraStaticId))
                count += oneIf(filterHelper.MatchesFilters(question.owner, applied, filters, opts));
        }
        return count;
    }
}
