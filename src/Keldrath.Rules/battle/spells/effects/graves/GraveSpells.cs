namespace battle;

// Finding and using up the graves on the board, and raising those who lie in them.
/// <summary>Spells on graves and the dead: raising, echoes and the list of the fallen.</summary>
public sealed partial class GraveSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IProcManager procManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }
    public required SpellTargetSearch spellTargetSearch { get; init; }
    public required SpellValues spellValues { get; init; }
    public required SummoningSpells summoningSpells { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required AutoPlaySpells autoPlaySpells { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    static bool isFilledGrave(MapObjectInstance mapObject) =>
        mapObject.IsGravestone() && mapObject.entombedMapObjectStaticId > 0;

    internal MapObject EntombedIn(MapObjectInstance grave) => data.MapObjects[grave.entombedMapObjectStaticId];

    List<MapObjectInstance> graveAt(Tile tile) =>
        battleSim.GetObjectAtTile(tile) is { } grave && isFilledGrave(grave) ? [grave] : [];

    /// <summary>The spell's rule judges the unit in the grave, as one of the grave's team.</summary>
    List<MapObjectInstance> matchingGraves(SpellCastContext context)
    {
        var filters = filterHelper.CreateFilters(context.spell.targetRuleObj);
        var filterOpts = deadFilterOpts(context.sourceData) with { useForceOwner = true };
        return model.mapObjects.FindAll(grave =>
        {
            var onItsTeam = filterOpts with { forceOwner = grave.teamOwner };
            return isFilledGrave(grave)
                && filterHelper.MatchesFilters(context.owner, EntombedIn(grave), filters, onItsTeam);
        });
    }

    void orderGraves(SpellCastContext context, List<MapObjectInstance> graves)
    {
        if (trySortByCost(graves, context.spell, grave => SpellValues.CostOf(EntombedIn(grave))))
            return;

        var from = SpellValues.CasterTileOr(context, context.tile);
        if (context.spell.HasMod(SpellMod.sortClosestToSource))
            graves.IntroSort((a, b) => remoteness(a).CompareTo(remoteness(b)));
        else
            battleRandom.ShuffleList(graves);

        (int, int) remoteness(MapObjectInstance grave) =>
            (stateCalculations.GetDistance(grave, from), stateCalculations.GetRealDistanceSquared(from, grave));
    }

    /// <summary>Shows the spell reaching into the graves, which it may use up.</summary>
    void stirGraves(SpellCastContext context, List<MapObjectInstance> graves)
    {
        var shown = SpellCastDisplay.ShowLanding(
            context,
            SpellValues.CasterTileOr(context, SpellValues.AimedTile(context)),
            graves.ConvertAll(SpellCastDisplay.LandingOn)
        );
        shown.isTombAnimation = true;
        TryConsumeSpirits(context, graves);
    }

    internal void TryConsumeSpirits(SpellCastContext context, List<MapObjectInstance> targets)
    {
        var spell = context.spell;
        if (!spell.HasMod(SpellMod.consumeSpirits))
            return;

        var deaths = new List<DeathDisplayInfo>();
        foreach (var grave in targets)
        {
            if (!grave.IsGravestone())
                continue;
            destroyHelper.DestroyGeneric(
                spellValues.GetIsSpellCard(context),
                spell.HasMod(SpellMod.cannotResurrect),
                grave,
                context.displayData
            );
            deaths.Add(new DeathDisplayInfo(grave) { spellSource = spell });
        }

        SpellCastDisplay.ShowDeaths(context, deaths);
    }

    SpellCastResult resurrectFromGraveyardSpell(SpellCastContext context)
    {
        var graves = gravesToRaiseFrom(context, beginCastOnTheDead(context));
        var result = new SpellCastResult { onHitProc = graves.Count > 0 };
        if (!result.onHitProc)
            return result;

        orderGraves(context, graves);
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        var used = useUpToLimit(context, graves, grave => !holdsUniqueCaster(context, grave));
        swapOccupants(context, used);
        stirGraves(context, used);

        // Nobody reacts until all have risen.
        var procs = new List<ProcActivation>();
        foreach (var grave in used)
        {
            if (raiseFromGrave(context, grave, auraIds, procs) is [var risen, ..])
                SpellCasting.TryAddToHitRepeatLists(context.spell, risen, result);
        }

        procManager.ExecuteProcList(procs, context.displayData);
        return result;
    }

    List<MapObjectInstance> gravesToRaiseFrom(SpellCastContext context, Tile tile)
    {
        var spell = context.spell;
        if (spell.HasMod(SpellMod.useTargetSystem))
            return spellTargetSearch.FindTargets(context).targets.FindAll(isFilledGrave);

        var isAimedAtOne =
            spell.HasMod(SpellMod.useTargetablePosition)
            || (spell.useSecondaryTile && spellValues.GetSpellValueInt(context) == 1);
        return isAimedAtOne ? graveAt(tile) : matchingGraves(context);
    }

    /// <summary>Raising its own twin would be the death of a unique caster.</summary>
    bool holdsUniqueCaster(SpellCastContext context, MapObjectInstance grave) =>
        context.sourceData.sourceInstance?.mapObjectData is { } caster
        && caster == EntombedIn(grave)
        && caster.HasTag(Tags.unique);

    /// <summary>Lays the stored kind of unit into the graves, if the spell asks for that and leaves them standing.</summary>
    void swapOccupants(SpellCastContext context, List<MapObjectInstance> graves)
    {
        var spell = context.spell;
        var staticId = spellValues.StoredValueA(spell, context.sourceData);
        if (!spell.HasMod(SpellMod.replace) || spell.HasMod(SpellMod.consumeSpirits) || staticId < 1)
            return;

        foreach (var grave in graves)
            grave.entombedMapObjectStaticId = staticId;
    }

    List<MapObjectInstance> raiseFromGrave(
        SpellCastContext context,
        MapObjectInstance grave,
        List<int> auraIds,
        List<ProcActivation> procs
    )
    {
        var (spell, tile) = (context.spell, SpellValues.AimedTile(context));
        var from = SpellValues.CasterTileOr(context, tile);
        var owner = spell.HasMod(SpellMod.belongToOwner) ? grave.owner : context.owner;
        var position = summoningSpells.TileAtCastle(spell, owner, tile)
            ?? (
                spell.HasMod(SpellMod.summonAtSource) ? from
                : spell.HasMod(SpellMod.summonAtSecondaryTile) ? context.secondaryTile
                : spellValues.FixedTile(spell, owner) ?? tile
            );
        var opts = new SummonOptions
        {
            spell = spell,
            sourceData = context.sourceData,
            auraList = auraIds,
            isResurrection = true,
            flags = spell.flags,
            bufferProcs = procs,
        };
        SummoningSpells.FillSummonOpts(spell, ref opts, context.sourceData);

        var risen = summonSpell.Execute(owner, grave.entombedMapObjectStaticId, position, opts, context.displayData);
        showRaised(context, from, risen);
        return risen;
    }
}
