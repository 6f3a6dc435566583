/*
 * Turns a spell into the list of aura ids it gives, without applying anything. GetAuras repeats
 * the spell's own ids, and GetAurasForTarget starts from that list, adds the extras if the target
 * matches the spell's rule, and may then pick a single id at random.
 */
namespace battle;

/// <summary>Which auras a spell gives: its own, as often as it repeats them, and those it adds for a target that matches.</summary>
public sealed class SpellAuraLists
{
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required IStateCalculations stateCalculations { get; init; }

    /// <summary>The auras that the spell gives, as often as its repeat condition says.</summary>
    public List<int> GetAuras(PlayerId owner, SpellSource? source, Spell spell)
    {
        // Stays 1 without a condition; otherwise the condition check overwrites it. Ids 2 and 6
        // with a count of 3 give six entries, and a count of 0 gives none.
        var times = 1;
        // The source's map object goes before its card, and without either the condition is
        // checked with a null holder.
        var holder = (IAuraTarget?)source?.sourceInstance ?? source?.sourceCardInstance;
        if (
            spell.auraRepeatConditionObj is { } condition
            && !conditionEvaluator.IsConditionMatch(owner, holder, condition, default, out times)
        )
            return [];

        var auraIds = new List<int>();
        for (var i = 0; i < times; i++)
            auraIds.AddRange(spell.aura);
        return auraIds;
    }

    public List<int> GetAurasForTarget(
        PlayerId owner,
        Spell spell,
        SpellSource? sourceData,
        MapObjectInstance? mapObject = null,
        SpellRuneInstance? rune = null,
        CardInstance? card = null
    )
    {
        var auraIds = GetAuras(owner, sourceData, spell);
        if (spell.auraIfTargetMatchObj is { } rule && (mapObject ?? rune ?? (IAuraTarget?)card) is { } target)
        {
            // A target that fails the rule returns at this point with the spell's own auras, ahead
            // of the random pick below.
            if (!earnsExtraAuras(owner, target, rule, sourceData))
                return auraIds;
            auraIds.AddRange(spell.auraIfTarget);
        }

        // The pick is made from own and extra ids together, and the result is still a list, with
        // one entry.
        return spell.HasMod(SpellMod.randomAura) && auraIds.Count > 0 ? [rngSystem.Pick(auraIds)] : auraIds;
    }

    bool earnsExtraAuras(PlayerId owner, IAuraTarget target, TargetRule rule, SpellSource? source)
    {
        var filters = filterHelper.CreateFilters(rule);
        var filterOpts = new FilterOpts { source = source?.sourceInstance };
        if (target is CardInstance deckCard)
            stateCalculations.FillDeckPositions(deckCard, ref filterOpts);

        // The runtime type of the target chooses the overload. Any other kind of carrier earns no
        // extras.
        return target switch
        {
            MapObjectInstance mapObject => filterHelper.MatchesFilters(owner, mapObject, filters, filterOpts),
            SpellRuneInstance rune => filterHelper.MatchesFilters(owner, rune, filters, filterOpts),
            CardInstance card => filterHelper.MatchesFilters(owner, card, filters, filterOpts),
            _ => false,
        };
    }
}
