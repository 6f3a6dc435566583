/*
 * Answers a condition's questions about the current board, decks, hands and gold by filtering live
 * objects and cards rather than records. Methods that match against the condition's rule get their
 * filters from FiltersOf, pair them with the question's options and leave the verdict to the
 * filter helper. Some facts are not on the card or object itself, such as a deck position or the
 * owner of an entombed object, and these are written into a local copy of the options before each
 * match. HistoryCounts shares FiltersOf and CountCards. The model is only read.
 */
namespace battle;

/// <summary>What a condition asks about the battle as it stands: objects, tombs, traps, cards in decks and hands, and gold.</summary>
public sealed class PresentCounts
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }

    BattleModel model => battleSim.Model;

    internal Filters FiltersOf(in ConditionQuestion question) => filterHelper.CreateFilters(question.Rule);

    /// <summary>
    /// The source may be a card or a map object; null or another kind of target gives false.
    /// </summary>
    internal bool MatchesSource(in ConditionQuestion question, IAuraTarget? source)
    {
        var opts = question.Opts;
        if (source is not CardInstance card)
            return source is MapObjectInstance instance
                && filterHelper.MatchesFilters(question.owner, instance, FiltersOf(question), opts);

        // A card's place in its deck is passed through the options, so it has to be filled in
        // before the match. Opts builds a new value on each read, which keeps this change local.
        stateCalculations.FillDeckPositions(card, ref opts);
        return filterHelper.MatchesFilters(question.owner, card, FiltersOf(question), opts);
    }

    /// <summary>
    /// A nonzero hardTarget names the object by id and wins over the tile. With neither leading to
    /// an object the answer is false.
    /// </summary>
    internal bool MatchesTarget(in ConditionQuestion question)
    {
        var extra = question.extra;
        var target =
            extra.hardTarget != 0
                ? battleSim.GetMapObject(extra.hardTarget)
                : battleSim.GetObjectAtTile(extra.targetTile);
        if (target is null)
            return false;
        if (extra.sourceCardInstance is not { } card)
            return filterHelper.MatchesFilters(question.owner, target, FiltersOf(question), question.Opts);

        // A card that aims at a tile has no target, whoever happens to stand there.
        return battleSim.GetCardData(card).targetRuleObj?.HasTargetClassOrSubclass(TargetClass.mapObject) == true
            && filterHelper.MatchesFilters(question.owner, target, FiltersOf(question), question.OptsOfPlay);
    }

    internal int CountObjects(in ConditionQuestion question, List<MapObjectInstance> objects)
    {
        var (filters, opts, count) = (FiltersOf(question), question.Opts, 0);
        foreach (var instance in objects)
            count += ConditionEvaluator.OneIf(filterHelper.MatchesFilters(question.owner, instance, filters, opts));
        return count;
    }

    /// <summary>
    /// Objects of the opposing team count +1 and own ones -1, so the lead can be negative: 3
    /// opposing and 5 own matches give -2.
    /// </summary>
    internal int CountOpponentsLead(in ConditionQuestion question)
    {
        // Without a rule the lead is 0 rather than a comparison of all objects.
        if (question.Rule is null)
            return 0;

        var (filters, opts, lead) = (FiltersOf(question), question.Opts, 0);
        var ownTeam = battleSim.GetTeam(question.owner);
        var opposingTeam = stateCalculations.GetOpponent(ownTeam);
        foreach (var instance in model.mapObjects)
        {
            if (!instance.teamOwner.IsNull && filterHelper.MatchesFilters(question.owner, instance, filters, opts))
                lead +=
                    ConditionEvaluator.OneIf(instance.teamOwner == opposingTeam)
                    - ConditionEvaluator.OneIf(instance.teamOwner == ownTeam);
        }
        return lead;
    }

    internal int CountEntombed(in ConditionQuestion question)
    {
        if (question.Rule is null)
            return 0;

        // What lies in a tomb is looked up as static data, which has no owner in this battle, so
        // the tomb's team is forced as its owner for the filters. It is set anew for each tomb
        // because opts is shared by the whole loop.
        var (filters, opts, count) = (FiltersOf(question), question.Opts with { useForceOwner = true }, 0);
        foreach (var tomb in model.mapObjects)
        {
            // An id of 0 means that the gravestone holds nothing to look up.
            if (!tomb.IsGravestone() || tomb.entombedMapObjectStaticId == 0)
                continue;

            opts.forceOwner = tomb.teamOwner;
            var entombed = battleSim.Static.MapObjects[tomb.entombedMapObjectStaticId];
            count += ConditionEvaluator.OneIf(filterHelper.MatchesFilters(question.owner, entombed, filters, opts));
        }
        return count;
    }

    /// <summary>
    /// Adds the traps on every castle on the board, whichever side it belongs to.
    /// </summary>
    internal int CountTrapsSet()
    {
        var traps = 0;
        foreach (var instance in model.mapObjects)
        {
            if (instance.IsCastle())
                traps += instance.auras.CountTraps();
        }
        return traps;
    }

    internal int CountInDecks(in ConditionQuestion question)
    {
        var (filters, opts, count) = (FiltersOf(question), question.Opts, 0);
        foreach (var (_, player) in model.players)
        {
            if (!question.Accepts(player.owner))
                continue;

            // Positions start at 1 while the list starts at 0, so a deck of three is read at
            // indexes 0 to 2 as positions 1 to 3.
            for (var position = 1; position <= player.deck.Count; position++)
            {
                var card = player.deck[position - 1];
                // A card with the wrong owner is logged but still goes through the filters and may
                // be counted.
                if (card.owner != player.owner)
                    Log.Error($"Incorrect deck {battleSim.GetCardData(card).name}");

                // Both positions must be refreshed for each card, or it would be judged by the
                // place of the one before it.
                opts.cardInstanceDeckPosition = position;
                opts.cardInstanceDeckPositionFromTop = stateCalculations.GetDeckPositionFromTop(position, player);
                count += ConditionEvaluator.OneIf(filterHelper.MatchesFilters(question.owner, card, filters, opts));
            }
        }
        return count;
    }

    internal int CountInHands(in ConditionQuestion question)
    {
        var count = 0;
        foreach (var (_, player) in model.players)
        {
            if (question.Accepts(player.owner))
                count += CountCards(question, player.hand, question.Opts);
        }
        return count;
    }

    /// <summary>
    /// The options come from the caller because hands are matched with Opts and viewed cards with
    /// OptsOfPlay.
    /// </summary>
    internal int CountCards(in ConditionQuestion question, List<CardInstance> cards, in FilterOpts opts)
    {
        var (filters, count) = (FiltersOf(question), 0);
        foreach (var card in cards)
            count += ConditionEvaluator.OneIf(filterHelper.MatchesFilters(question.owner, card, filters, opts));
        return count;
    }

    /// <summary>
    /// The addition binds tighter than the fallback, so 3 primary and 2 delayed give 5, and a null
    /// player makes the whole sum null and then 0.
    /// </summary>
    internal static int GoldAndTreasure(Player? player) => player?.primaryResource + player?.delayedResource ?? 0;

    internal int SumOverOpponents(PlayerId owner, Func<Player, int> amount) =>
        battleSim.GetTeamMembers(stateCalculations.GetOpponent(owner)).Sum(amount);

    /// <summary>
    /// Holds only for a player with exactly one color that is not neutral. The card is compared by
    /// its main color; secondary colors are not looked at.
    /// </summary>
    internal bool IsDevoted(Player? player, CardInstance? card) =>
        card is not null
        && player?.colors is [not Faction.neutral and var only]
        && battleSim.GetCardData(card).color == only;
}
