/*
 * Answers questions from the current state of the battle: objects on the board, decks, hands,
 * resources and the source or target of an effect. Most methods build filters from the rule of the
 * question and test candidates through filterHelper, returning a yes or a number. Where a
 * candidate lacks something a filter may ask about, such as its deck position or owner, the method
 * puts it into the options before matching.
 */
namespace battle;

// Questions about the battle as it stands.
public sealed partial class ConditionEvaluator
{
    /// <summary>
    /// A missing rule is passed on as it is, so methods that must answer 0 without one check for it
    /// before they get here.
    /// </summary>
    Filters filtersOf(in Question question) => filterHelper.CreateFilters(question.Rule);

    bool matchesSource(in Question question, IAuraTarget? source)
    {
        var opts = question.Opts;
        // A source is matched as a card or as a map object; null or any other kind answers false.
        if (source is not CardInstance card)
            return source is MapObjectInstance instance
                && filterHelper.MatchesFilters(question.owner, instance, filtersOf(question), opts);

        // The positions must be in the options before the match, or a filter on deck position
        // would have nothing to go by.
        cardQueries.FillDeckPositions(card, ref opts);
        return filterHelper.MatchesFilters(question.owner, card, filtersOf(question), opts);
    }

    bool matchesTarget(in Question question)
    {
        var extra = question.extra;
        // A hard target id wins over the tile; 0 means that none was set.
        var target =
            extra.hardTarget != 0
                ? battleSim.GetMapObject(extra.hardTarget)
                : battleSim.GetObjectAtTile(extra.targetTile);
        if (target is null)
            return false;
        if (extra.sourceCardInstance is not { } card)
            return filterHelper.MatchesFilters(question.owner, target, filtersOf(question), question.Opts);

        // A card that aims at a tile has no target, whoever happens to stand there.
        return battleSim.GetCardData(card).targetRuleObj?.HasTargetClassOrSubclass(TargetClass.mapObject) == true
            && filterHelper.MatchesFilters(question.owner, target, filtersOf(question), question.OptsOfPlay);
    }

    int countObjects(in Question question, List<MapObjectInstance> objects)
    {
        var (filters, opts, count) = (filtersOf(question), question.Opts, 0);
        foreach (var instance in objects)
            count += oneIf(filterHelper.MatchesFilters(question.owner, instance, filters, opts));
        return count;
    }

    int countOpponentsLead(in Question question)
    {
        if (question.Rule is null)
            return 0;

        var (filters, opts, lead) = (filtersOf(question), question.Opts, 0);
        var ownTeam = battleSim.GetTeam(question.owner);
        var opposingTeam = stateCalculations.GetOpponent(ownTeam);
        foreach (var instance in model.mapObjects)
        {
            if (!instance.teamOwner.IsNull && filterHelper.MatchesFilters(question.owner, instance, filters, opts))
                lead += oneIf(instance.teamOwner == opposingTeam) - oneIf(instance.teamOwner == ownTeam);
        }
        return lead;
    }

    int countEntombed(in Question question)
    {
        if (question.Rule is null)
            return 0;

        var (filters, opts, count) = (filtersOf(question), question.Opts with { useForceOwner = true }, 0);
        foreach (var tomb in model.mapObjects)
        {
            // A gravestone with id 0 has no entry to look up.
            if (!tomb.IsGravestone() || tomb.entombedMapObjectStaticId == 0)
                continue;

            // What lies in the tomb is matched from static data, which belongs to nobody in this
            // battle, so the tomb's team stands in as its owner.
            opts.forceOwner = tomb.teamOwner;
            var entombed = battleSim.Static.MapObjects[tomb.entombedMapObjectStaticId];
            count += oneIf(filterHelper.MatchesFilters(question.owner, entombed, filters, opts));
        }
        return count;
    }

    int countTrapsSet()
    {
        var traps = 0;
        foreach (var instance in model.mapObjects)
        {
            // Traps are held as auras on castles. Those of all castles are added up, whichever
            // side they belong to.
            if (instance.IsCastle())
                traps += instance.auras.CountTraps();
        }
        return traps;
    }

    int countInDecks(in Question question)
    {
        var (filters, opts, count) = (filtersOf(question), question.Opts, 0);
        foreach (var (_, player) in model.players)
        {
            if (!question.Accepts(player.owner))
                continue;

            // Positions start at 1 while the list starts at 0, so position 1 is deck[0].
            for (var position = 1; position <= player.deck.Count; position++)
            {
                var card = player.deck[position - 1];
                // A card with the wrong owner is reported but still goes through the filter and
                // may count.
                if (card.owner != player.owner)
                    Log.Error($"Incorrect deck {battleSim.GetCardData(card).name}");

                opts.cardInstanceDeckPosition = position;
                // Both positions are set anew for each card, as the options are reused throughout
                // the loop.
                opts.cardInstanceDeckPositionFromTop = stateCalculations.GetDeckPositionFromTop(position, player);
                count += oneIf(filterHelper.MatchesFilters(question.owner, card, filters, opts));
            }
        }
        return count;
    }

    int countInHands(in Question question)
    {
        var count = 0;
        foreach (var (_, player) in model.players)
        {
            if (question.Accepts(player.owner))
                count += countCards(question, player.hand, question.Opts);
        }
        return count;
    }

    /// <summary>
    /// The caller chooses the options, because hands are matched with the usual ones and viewed
    /// cards with those of a play.
    /// </summary>
    int countCards(in Question question, List<CardInstance> cards, in FilterOpts opts)
    {
        var (filters, count) = (filtersOf(question), 0);
        foreach (var card in cards)
            count += oneIf(filterHelper.MatchesFilters(question.owner, card, filters, opts));
        return count;
    }

    /// <summary>
    /// The sum is formed before the fallback applies, so a missing player makes it null and the
    /// answer 0.
    /// </summary>
    static int goldAndTreasure(Player? player) => player?.primaryResource + player?.delayedResource ?? 0;

    /// <summary>
    /// Adds up the whole opposing team, not a single opponent.
    /// </summary>
    int sumOverOpponents(PlayerId owner, Func<Player, int> amount) =>
        battleSim.GetTeamMembers(stateCalculations.GetOpponent(owner)).Sum(amount);

    /// <summary>
    /// Needs exactly one color, and not neutral: a player with [A] is devoted for a card whose main
    /// color is A, while [A, B] or [neutral] is not.
    /// </summary>
    bool isDevoted(Player? player, CardInstance? card) =>
        card is not null
        && player?.colors is [not Faction.neutral and var only]
        && battleSim.GetCardData(card).color == only;
}
