/*
 * Works out which aura ids a spell gives and puts them on a card. GetAuras repeats the spell's own
 * ids, GetAurasForTarget adds the extras for a matching target and may narrow the list to one
 * random id, and ApplyAurasOnSpellCast looks each id up in the static data and applies it. Ids
 * keep their order and may occur more than once.
 */
namespace battle;

// Which auras a spell gives, and how it gives them to a card.
public sealed partial class AuraSpells
{
    /// <summary>
    /// A failed repeat condition gives an empty list, and no condition gives the ids once. With
    /// aura ids 4 and 9 and a condition that reports 2, the result is 4, 9, 4, 9.
    /// </summary>
    public List<int> GetAuras(PlayerId owner, SpellSource? source, Spell spell)
    {
        var times = 1;
        var holder = (IAuraTarget?)source?.sourceInstance ?? source?.sourceCardInstance;
        if (
            spell.auraRepeatConditionObj is { } condition
            && !conditionEvaluator.IsConditionMatch(owner, holder, condition, default, out times)
        )
            return [];

        // A fresh list for each call, so GetAurasForTarget can add to it without touching the
        // spell's own data.
        var auraIds = new List<int>();
        for (var i = 0; i < times; i++)
            auraIds.AddRange(spell.aura);
        return auraIds;
    }

    /// <summary>
    /// Looks at one target only, taking the map object before the rune and the rune before the
    /// card. With none given the match rule is skipped.
    /// </summary>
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
            if (!earnsExtraAuras(owner, target, rule, sourceData))
                return auraIds;
            auraIds.AddRange(spell.auraIfTarget);
        }

        // The count is checked first so that nothing is drawn from an empty list.
        return spell.HasMod(SpellMod.randomAura) && auraIds.Count > 0 ? [rngSystem.Pick(auraIds)] : auraIds;
    }

    bool earnsExtraAuras(PlayerId owner, IAuraTarget target, TargetRule rule, SpellSource? source)
    {
        var filters = filterHelper.CreateFilters(rule);
        // Only cards get deck positions, and they must be filled in before the filters are
        // matched.
        var filterOpts = new FilterOpts { source = source?.sourceInstance };
        if (target is CardInstance deckCard)
            cardQueries.FillDeckPositions(deckCard, ref filterOpts);

        return target switch
        {
            MapObjectInstance mapObject => filterHelper.MatchesFilters(owner, mapObject, filters, filterOpts),
            SpellRuneInstance rune => filterHelper.MatchesFilters(owner, rune, filters, filterOpts),
            CardInstance card => filterHelper.MatchesFilters(owner, card, filters, filterOpts),
            _ => false,
        };
    }

    /// <summary>Gives a card the auras of the spell being cast.</summary>
    internal void ApplyAurasToCard(SpellCastContext context, CardInstance card) =>
        ApplyAurasOnSpellCast(
            context.owner,
            card,
            context.spell,
            context.sourceData,
            spellValues.GetIsSpellCard(context),
            context.displayData
        );

    public void ApplyAurasOnSpellCast(
        PlayerId owner,
        CardInstance card,
        Spell spell,
        SpellSource source,
        bool isSpellCard,
        DisplayData displayData,
        bool dontApplyEquipment = false
    )
    {
        var auraIds = GetAurasForTarget(owner, spell, source, card: card);
        var opts = new ApplyAuraOptsExternal { isSpellCard = isSpellCard };
        // Both numbers are worked out once, so the auras of one cast on this card share them.
        if (spell.HasMod(SpellMod.storeAttackHealthValues))
        {
            (opts.setStoredValue, opts.storedValueA) = (true, spellValues.StoredValueA(spell, source));
            (opts.setStoredValue2, opts.storedValueB) = (true, spellValues.StoredValueB(spell, source));
        }

        foreach (var id in auraIds)
        {
            var aura = data.Auras[id];
            if (!(dontApplyEquipment && aura.HasStatType(StatType.equipment)))
                auraApplication.ApplyAura(card, opts, aura, displayData).extraRound = spell.extraRound;
        }
    }
}
