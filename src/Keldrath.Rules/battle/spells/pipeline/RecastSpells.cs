namespace battle;

// The kinds that exist to cast other spells.
/// <summary>Spells that cast other spells: lists, random picks, conditions, and replays of earlier cards and procs.</summary>
public sealed partial class RecastSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcManager procManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required CardExecution cardExecution { get; init; }
    public required SpellCasting spellCasting { get; init; }
    public required SpellLists spellLists { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required AutoPlaySpells autoPlaySpells { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    internal void AddMulticastKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.castSpells, castSpellsSpell);
        handlers.Add(SpellType.randomCast, randomCast);
        handlers.Add(SpellType.castFromObjects, castFromObjectsSpell);
        handlers.Add(SpellType.proceedIfCondition, proceedIfConditionSpell);
    }

    SpellCastResult castSpellsSpell(SpellCastContext context)
    {
        // The spells of a rune were started by no call, so their options name no source and no tile.
        var opts = context.castSpellOpts.sourceData is null ? context.FollowUpOptions() : context.castSpellOpts;
        spellLists.CastSpell(context.owner, context.spell.spell, opts, context.displayData);
        return new SpellCastResult { onHitProc = true };
    }

    SpellCastResult randomCast(SpellCastContext context)
    {
        for (var left = spellValues.GetSpellValueInt(context); left > 0 && chooseSpell(context) is { } chosen; left--)
            spellLists.Execute(context.owner, chosen, context.FollowUpOptions(), context.displayData);
        return new SpellCastResult();
    }

    SpellCastResult castFromObjectsSpell(SpellCastContext context)
    {
        var origins = spellTargetFinder.BeginCast(context).targets;
        var casts = spellValues.GetSpellValueInt(context);
        foreach (var origin in origins)
        {
            for (var left = casts; left > 0 && chooseSpell(context) is { } chosen; left--)
                spellLists.Execute(context.owner, chosen, optionsFromObject(context, origin), context.displayData);
        }

        return new SpellCastResult { onHitProc = origins.Count > 0 };
    }

    static CastSpellOptions optionsFromObject(SpellCastContext context, MapObjectInstance origin)
    {
        var source = context.sourceData;
        if (context.spell.HasMod(SpellMod.castFromObjectIsSource))
        {
            source = new SpellSource
            {
                sourceCardInstance = source.sourceCardInstance,
                sourceCardData = source.sourceCardData,
                sourceAuraInstanceId = source.sourceAuraInstanceId,
                storedValueA = source.storedValueA,
                storedValueB = source.storedValueB,
            }.SetProcSource(origin);
        }

        return context.FollowUpOptions() with
        {
            sourceData = source,
            tile = origin.position,
            useOverrideSourceTile = true,
            overrideSourceTile = origin.position,
        };
    }

    Spell? chooseSpell(SpellCastContext context)
    {
        var candidates = new List<Spell>(context.spell.spell.Length);
        foreach (var id in context.spell.spell)
        {
            if (spellCasting.MeetsCastCondition(context.owner, context.sourceData, data.Spells[id]))
                candidates.Add(data.Spells[id]);
        }

        if (candidates.Count == 0)
            return null;

        var chosen = rngSystem.Pick(candidates);
        if (chosen != context.spell)
            return chosen;

        Log.Error("Multicast recursion: " + chosen.name);
        return null;
    }

    SpellCastResult proceedIfConditionSpell(SpellCastContext context)
    {
        if (context.spell.procRequirementObj is not { } rule)
            return new SpellCastResult();

        var filters = filterHelper.CreateFilters(rule);
        var filterOpts = SpellValues.SourceFilterOpts(context.sourceData);
        var matches = 0;
        if (rule.HasTargetClass(TargetClass.cardsPlayed))
        {
            matches += model.playedCards.Count(played =>
                played.cardInstance is { } card && filterHelper.MatchesFilters(context.owner, card, filters, filterOpts)
            );
        }

        if (rule.HasTargetClass(TargetClass.mapObject))
        {
            matches += model.mapObjects.Count(mapObject =>
                filterHelper.MatchesFilters(context.owner, mapObject, filters, filterOpts)
            );
        }

        return new SpellCastResult { onRequirementProc = matches >= RequiredMatches(context.spell) };
    }

    internal static int RequiredMatches(Spell spell) =>
        spell.procRequirementMatchCount == 0 ? 1 : spell.procRequirementMatchCount;
}
