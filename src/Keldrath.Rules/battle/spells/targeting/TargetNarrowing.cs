/*
 * Cuts the candidates in a search's `found` result down to the final ones, editing its lists in
 * place or swapping them for shorter ones. Narrow runs its steps in a fixed order, and each works
 * on what the step before left, so moving a step changes the outcome. The random step drops
 * guarded targets, applies preferences and then draws, by rank through takeBest or by plain
 * chance. Draws go through battleRandom, except for the castle redirect, which asks rngSystem.
 */
namespace battle;

/// <summary>
/// The second half of a spell's target search: choosing among all that the target rule accepts, by health, chance,
/// preference, distance and the spell's limits.
/// </summary>
public sealed class TargetNarrowing
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required BattleRandom battleRandom { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    internal void Narrow(in TargetSearch search)
    {
        var (spell, found) = (search.spell, search.found);
        // Without a snapshot from before combat, gravestones are not examined at all.
        if (search.info.combatData?.mapInstanceSnapshot is { } beforeCombat)
            dropFreshGravestones(found.targets, beforeCombat);

        // A spell with both modifiers follows lowestHealth. The random choice below draws only
        // from what is left here.
        if (spell.HasMod(SpellMod.lowestHealth))
            found.targets.KeepLowest(static target => target.health, startAt: 99999);
        else if (spell.HasMod(SpellMod.highestHealth))
            found.targets.KeepHighest(static target => target.health);

        if (spell.useRandomTarget)
            selectRandomly(search);

        // Sorting sits between the random choice and the limit, so the limit cuts in health order.
        // Healths 2, 5, 7 sorted low to high with a limit of 1 leave 2, or 7 when reverseOrder
        // turns the list round first.
        if (spell.HasMod(SpellMod.sortCurrentHealthLowToHigh))
            battleRandom.FullSort(found.targets, lowToHigh: true, static target => target.health);
        else if (spell.HasMod(SpellMod.sortCurrentHealthHighToLow))
            battleRandom.FullSort(found.targets, lowToHigh: false, static target => target.health);

        // A limit below 1 means no limit, and the lists then keep their order too.
        if (spell.targetLimit >= 1)
            applyTargetLimit(spell, found);

        // Cuts from the end: 5 targets with a value of 2 leave the first 3, and a value above 5
        // leaves none.
        if (spell.HasMod(SpellMod.excludeFromTotalTargetCount))
            KeepFirst(found.targets, found.targets.Count - spell.GetModValue(SpellMod.excludeFromTotalTargetCount));
        else if (spell.HasMod(SpellMod.excludeEnemyTargetCount))
            dropLastEnemies(found.targets, search.team, spell.GetModValue(SpellMod.excludeEnemyTargetCount));

        // Comes last because it replaces the whole choice by one castle. An empty search stays
        // empty and draws nothing.
        if (spell.HasMod(SpellMod.targetOwnerCastle) && found.targets.Count > 0)
            redirectToOwnerCastle(found.targets);
    }

    /// <summary>
    /// Fresh means absent from the snapshot, where IndexOf gives -1. Other kinds of target stay.
    /// </summary>
    static void dropFreshGravestones(List<MapObjectInstance> targets, MapObjectInstance[] beforeCombat) =>
        targets.RemoveAll(target => target.IsGravestone() && Array.IndexOf(beforeCombat, target) < 0);

    /// <summary>
    /// The limit counts for each list by itself: a limit of 2 may leave 2 map objects, 2 cards and
    /// 2 spell targets. Players are not limited.
    /// </summary>
    static void applyTargetLimit(Spell spell, GetTargetsResult found)
    {
        // Decks are searched from the bottom, so the natural order of cards, top first, is the reversed one.
        if (spell.reverseOrder)
        {
            found.targets.Reverse();
            found.spellTargets.Reverse();
        }
        else
            found.cards.Reverse();

        KeepFirst(found.targets, spell.targetLimit);
        KeepFirst(found.cards, spell.targetLimit);
        KeepFirst(found.spellTargets, spell.targetLimit);
    }

    public static void KeepFirst<T>(List<T> list, int count)
    {
        // The clamp keeps RemoveRange from throwing: a negative count empties the list, one beyond
        // its length changes nothing.
        var kept = Math.Clamp(count, 0, list.Count);
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>A count of 0 drops them all.</summary>
    static void dropLastEnemies(List<MapObjectInstance> targets, TeamId team, int count)
    {
        // Walking backwards drops the latest enemies first and keeps the indices still to visit
        // valid after a removal.
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].teamOwner == team)
                continue;

            targets.RemoveAt(i);
            // The count falls before it is compared, so 2 stops after two removals, while 0
            // becomes -1 and never stops the loop.
            if (--count == 0)
                return;
        }
    }

    /// <summary>
    /// The target must be chosen before the list is cleared. If its owner has no castle, the list
    /// ends up empty.
    /// </summary>
    void redirectToOwnerCastle(List<MapObjectInstance> targets)
    {
        // A lone target costs no draw; adding one would shift the later results of a deterministic
        // generator.
        var chosen = targets.Count == 1 ? targets[0] : rngSystem.Pick(targets);
        targets.Clear();
        if (stateCalculations.GetCastle(chosen.owner) is { } castle)
            targets.Add(castle);
    }

    void selectRandomly(in TargetSearch search)
    {
        var (spell, found) = (search.spell, search.found);
        // A random spell draws at least one, even with a count of 0.
        var count = Math.Max(spell.randomTargetCount, 1);
        for (var i = found.targets.Count - 1; i >= 0; i--)
        {
            if (found.targets[i].IsGuardedAgainst(search.team, search.isSpellCard, config))
                found.targets.RemoveAt(i);
        }

        if (found.targets.Count > 0)
        {
            // Must precede the pick, which reads the list that the preferences may have replaced.
            applyPreferences(spell, found, count);
            pickMapObjects(spell, found, count);
        }

        if (found.cards.Count > 0)
            pickCards(spell, found, count);
        battleRandom.RandomPull(found.spellTargets, spell.area, count);
        battleRandom.RandomPull(found.players, spell.area, count);
    }

    void applyPreferences(Spell spell, GetTargetsResult found, int count)
    {
        // When there are too few to choose from, all of them stay and the shortfall is filled from the rest.
        var certain = found.targets.Count < count && !spell.HasMod(SpellMod.sortClosestToSource) ? found.targets : null;
        // `certain` holds the targets sure to stay and `rest` those that may fill the gap. While
        // `certain` is null, the choice is left to pickMapObjects.
        List<MapObjectInstance>? rest = null;
        if (spell.HasMod(SpellMod.prioritizeUnfrozen))
        {
            var unfrozen = found.targets.FindAll(target => !attributeHelper.IsFrozenOrChill(target));
            // With enough unfrozen targets the frozen ones drop out entirely. With 2 unfrozen, 4
            // frozen and a count of 3, both unfrozen stay and one frozen is drawn.
            if (unfrozen.Count >= count)
                found.targets = unfrozen;
            else
                (certain, rest) = (unfrozen, found.targets.FindAll(attributeHelper.IsFrozenOrChill));
        }

        if (spell.HasMod(SpellMod.preferMelee))
            prefer(ref found.targets, count, target => attributeHelper.GetRange(target) <= 1);

        if (certain is null)
            return;

        // Shuffled before the fillers are appended, so the preferred targets stay in front of
        // them.
        battleRandom.ShuffleList(certain);
        if (rest is not null)
        {
            battleRandom.RandomPull(rest, spell.area, count - certain.Count);
            certain.AddRange(rest);
        }

        found.targets = certain;
    }

    static void prefer<T>(ref List<T> candidates, int count, Predicate<T> isPreferred)
    {
        // All or nothing: if only 1 of 5 candidates is preferred and the count is 2, the list
        // stays as it was.
        var preferred = candidates.FindAll(isPreferred);
        if (preferred.Count >= count)
            candidates = preferred;
    }

    void pickMapObjects(Spell spell, GetTargetsResult found, int count)
    {
        // The first modifier that matches decides. Attack is negated because takeBest takes the
        // lowest rank: attacks 7 and 3 rank as -7 and -3, so 7 goes first.
        if (spell.HasMod(SpellMod.sortFurthestAway))
            takeByDistance(spell, found, count, sign: -1);
        else if (spell.HasMod(SpellMod.sortClosestToSource))
            takeByDistance(spell, found, count, sign: 1);
        else if (spell.HasMod(SpellMod.sortHighestAttack))
            takeBest(spell, found, count, target => (-attributeHelper.GetAttackStat(target), 0));
        else
            battleRandom.RandomPull(found.targets, spell.area, count);
    }

    /// <summary>
    /// A sign of -1 puts the furthest first: distances 2 and 5 rank as -2 and -5. The second value
    /// only breaks ties in the first.
    /// </summary>
    void takeByDistance(Spell spell, GetTargetsResult found, int count, int sign) =>
        takeBest(spell, found, count, target =>
            (
                sign * stateCalculations.GetDistance(target, found.sourceTile),
                sign * stateCalculations.GetRealDistanceSquared(found.sourceTile, target)
            )
        );

    /// <summary>Takes the targets of the lowest rank first; among equals that do not all fit, chance decides.</summary>
    void takeBest(Spell spell, GetTargetsResult found, int count, Func<MapObjectInstance, (int, int)> rank)
    {
        var remaining = found.targets;
        found.targets = [];
        // Each pass removes at least the best target from `remaining`, so the loop ends. With a
        // count of 3 and ranks 1, 1, 2, 2, the first pass takes both 1s and the second draws one
        // of the 2s.
        while (found.targets.Count < count && remaining.Count > 0)
        {
            var best = remaining.Min(rank);
            var group = remaining.FindAll(target => rank(target) == best);
            // Must run before the draw shrinks the group, or the losers would stay in `remaining`.
            remaining.RemoveAll(group.Contains);

            var needed = count - found.targets.Count;
            if (group.Count > needed)
                battleRandom.RandomPull(group, spell.area, needed);
            found.targets.AddRange(group);
        }
    }

    void pickCards(Spell spell, GetTargetsResult found, int count)
    {
        // Preferences narrow the cards one after another, each judged on what the last one left.
        if (spell.HasMod(SpellMod.preferMelee))
        {
            // Cards that summon nothing count as preferred too, so only summoners of non-melee
            // units are set aside.
            prefer(ref found.cards, count, card =>
                battleSim.GetCardData(card).cacheSummonObject is not { } summon || stateCalculations.IsMelee(summon)
            );
        }

        if (spell.HasMod(SpellMod.preferNonLegend))
            prefer(ref found.cards, count, card => battleSim.GetCardData(card).rarity != Rarity.legendary);
        // Unlike the preferences above, this narrows without regard to the count.
        if (spell.HasMod(SpellMod.mostExpensive))
            found.cards.KeepHighest(card => attributeHelper.GetCost(card));
        battleRandom.RandomPull(found.cards, spell.area, count);
    }
}
