/*
 * Raises dead units, or makes them repeat their last wills or warcries, drawing on two sources:
 * filled gravestones on the board and the model's resurrection pool. AddGraveKinds puts the four
 * handlers into the spell table; each shows the cast, gathers the matching dead, puts them in
 * order and takes as many as the spell allows. Order matters because limits cut from an ordered
 * list. Raising from graves and both kinds of echo collect procs in one list per cast, which is
 * run last, when graves and pool are already up to date.
 */
namespace battle;

/// <summary>Spells on graves and the dead: raising, echoes and the list of the fallen.</summary>
public sealed class GraveSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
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

    /// <summary>
    /// Read anew at each use, so it follows battleSim if that moves on to another model.
    /// </summary>
    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    /// <summary>
    /// Each type may be added once per table, since Dictionary.Add throws on a key it already has.
    /// </summary>
    internal void AddGraveKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.resurrectFromList, resurrectFromListSpell);
        handlers.Add(SpellType.forceProcFromDead, forceProcFromDeadSpell);
        handlers.Add(SpellType.resurrectFromGraveyard, resurrectFromGraveyardSpell);
        handlers.Add(SpellType.forceProcFromGraveyard, forceProcFromGraveyardSpell);
    }

    // Finding and using up the graves on the board, and raising those who lie in them.

    static bool isFilledGrave(MapObjectInstance mapObject) =>
        mapObject.IsGravestone() && mapObject.entombedMapObjectStaticId > 0;

    /// <summary>
    /// Expects a grave that holds a unit. The methods here let graves through isFilledGrave first,
    /// as an id of 0 or less marks a grave with nobody to look up.
    /// </summary>
    internal MapObject EntombedIn(MapObjectInstance grave) => data.MapObjects[grave.entombedMapObjectStaticId];

    /// <summary>
    /// Gives a list of one or none, so that an aimed spell can go down the same path as a search.
    /// The spell's target rule is not asked here.
    /// </summary>
    List<MapObjectInstance> graveAt(Tile tile) =>
        battleSim.GetObjectAtTile(tile) is { } grave && isFilledGrave(grave) ? [grave] : [];

    /// <summary>The spell's rule judges the unit in the grave, as one of the grave's team.</summary>
    List<MapObjectInstance> matchingGraves(SpellCastContext context)
    {
        var filters = filterHelper.CreateFilters(context.spell.targetRuleObj);
        var filterOpts = deadFilterOpts(context.sourceData) with { useForceOwner = true };
        return model.mapObjects.FindAll(grave =>
        {
            // The options are copied for each grave because the team differs from one to the next.
            // The test for a filled grave has to stand before the filter, which looks up the
            // occupant by its id.
            var onItsTeam = filterOpts with { forceOwner = grave.teamOwner };
            return isFilledGrave(grave)
                && filterHelper.MatchesFilters(context.owner, EntombedIn(grave), filters, onItsTeam);
        });
    }

    /// <summary>
    /// Sorts in place, and the order decides who is used when there are more graves than the limit
    /// allows. Cost sorting comes first, then closeness to the caster, and chance is left for
    /// spells that ask for neither.
    /// </summary>
    void orderGraves(SpellCastContext context, List<MapObjectInstance> graves)
    {
        if (trySortByCost(graves, context.spell, grave => SpellValues.CostOf(EntombedIn(grave))))
            return;

        var from = SpellValues.CasterTileOr(context, context.tile);
        // Tuples compare by their first part and use the second only to break ties. Graves at (2,
        // 4) and (2, 5) are equally far by GetDistance, so the smaller squared distance goes
        // first, and one at (1, 9) precedes both.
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
        // The landings are made while the graves still stand, because the consuming step below may
        // destroy them.
        var shown = SpellCastDisplay.ShowLanding(
            context,
            SpellValues.CasterTileOr(context, SpellValues.AimedTile(context)),
            graves.ConvertAll(SpellCastDisplay.LandingOn)
        );
        shown.isTombAnimation = true;
        TryConsumeSpirits(context, graves);
    }

    /// <summary>
    /// Does nothing unless the spell has consumeSpirits. Targets that are no gravestones are passed
    /// over, so a mixed list may be handed in, but an empty gravestone is destroyed like a filled
    /// one. The deaths are gathered and shown together after the loop.
    /// </summary>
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

    /// <summary>
    /// The steps depend on their order: choose the graves, change their occupants, stir or destroy
    /// them, raise the units and only then run the procs. The result counts as a hit once a
    /// candidate grave was found, even if the choice below rejects it.
    /// </summary>
    SpellCastResult resurrectFromGraveyardSpell(SpellCastContext context)
    {
        var graves = gravesToRaiseFrom(context, beginCastOnTheDead(context));
        var result = new SpellCastResult { onHitProc = graves.Count > 0 };
        if (!result.onHitProc)
            return result;

        orderGraves(context, graves);
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        // A rejected twin does not use up the limit: with a limit of 2 and the graves twin, A, B,
        // both A and B are used.
        var used = useUpToLimit(context, graves, grave => !holdsUniqueCaster(context, grave));
        // Must come before the raising, which reads the occupant's id from the grave: what rises
        // is then the newly laid kind, and the standing grave keeps it.
        swapOccupants(context, used);
        // Consumed graves are destroyed here, yet raiseFromGrave still reads the owner and
        // occupant from the same instances. Destroying a grave must therefore leave those fields
        // intact.
        stirGraves(context, used);

        // Nobody reacts until all have risen.
        var procs = new List<ProcActivation>();
        foreach (var grave in used)
        {
            // Only the first unit from each grave enters the repeat lists, and a grave from which
            // nobody rose adds nothing.
            if (raiseFromGrave(context, grave, auraIds, procs) is [var risen, ..])
                SpellCasting.TryAddToHitRepeatLists(context.spell, risen, result);
        }

        procRunner.ExecuteProcList(procs, context.displayData);
        return result;
    }

    /// <summary>
    /// Three ways to find graves, tried in this order: the general target search, the aimed tile,
    /// and the whole board under the spell's target rule. The target search may return other
    /// objects too, so its result is cut down to filled graves.
    /// </summary>
    List<MapObjectInstance> gravesToRaiseFrom(SpellCastContext context, Tile tile)
    {
        var spell = context.spell;
        if (spell.HasMod(SpellMod.useTargetSystem))
            return spellTargetSearch.FindTargets(context).targets.FindAll(isFilledGrave);

        // A spell with a secondary tile counts as aimed at one grave only when its value is 1;
        // with a value of 2 it searches the board instead.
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
        // Graves about to be consumed keep their old occupant, and so do all graves when the
        // stored id is below 1.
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
        // With belongToOwner the unit returns to the grave's owner; otherwise it joins the
        // caster's side, whoever the grave belongs to.
        var owner = spell.HasMod(SpellMod.belongToOwner) ? grave.owner : context.owner;
        // The first place that applies wins: the castle tile, the caster's tile, the secondary
        // tile, a fixed tile and at last the aimed tile. The grave's own tile is not among them.
        var position = summoningSpells.TileAtCastle(spell, owner, tile)
            ?? (
                spell.HasMod(SpellMod.summonAtSource) ? from
                : spell.HasMod(SpellMod.summonAtSecondaryTile) ? context.secondaryTile
                : spellValues.FixedTile(spell, owner) ?? tile
            );
        // The shared list goes in as bufferProcs, so that what the summoning sets off waits there
        // until the handler has raised everyone.
        var opts = new SummonOptions
        {
            spell = spell,
            sourceData = context.sourceData,
            auraList = auraIds,
            isResurrection = true,
            flags = spell.flags,
            bufferProcs = procs,
        };
        // Takes the options by reference and may change them, so it has to run after they are
        // filled in and before the summoning.
        SummoningSpells.FillSummonOpts(spell, ref opts, context.sourceData);

        var risen = summonSpell.Execute(owner, grave.entombedMapObjectStaticId, position, opts, context.displayData);
        showRaised(context, from, risen);
        return risen;
    }

    // Raising units from the list of the dead. They stay on the list, and can be raised again.

    const int mostLowPriorityRaised = 100;

    /// <summary>
    /// FindAll builds a new list, so callers may sort, reverse and trim the result without
    /// disturbing the pool. Under the killedBySpell mod only units that a spell killed remain;
    /// without it the cause of death plays no part.
    /// </summary>
    List<DeadObjectRecord> matchingDeadRecords(SpellCastContext context)
    {
        var filters = filterHelper.CreateFilters(context.spell.targetRuleObj);
        var filterOpts = deadFilterOpts(context.sourceData);
        return model.resurrectionPool.FindAll(record =>
            (record.killedBySpell || !context.spell.HasMod(SpellMod.killedBySpell))
            && filterHelper.MatchesFilters(context.owner, record.instance, filters, filterOpts)
        );
    }

    static int costOfDead(DeadObjectRecord record) => SpellValues.CostOf(record.instance.mapObjectData);

    /// <summary>
    /// Takes its number from limitUnitCount and combinedGoldCost instead of the spell value used
    /// for graves. Nothing is removed from the pool, and once a record is found the result counts
    /// as a hit.
    /// </summary>
    SpellCastResult resurrectFromListSpell(SpellCastContext context)
    {
        var tile = beginCastOnTheDead(context);
        var records = matchingDeadRecords(context);
        if (context.spell.HasMod(SpellMod.disallowDiedDuringThisAction))
            records.RemoveAll(static record => record.diedDuringThisAction);
        if (records.Count == 0)
            return new SpellCastResult();

        var from = SpellValues.CasterTileOr(context, tile);
        var chosen = chooseWhomToRaise(context.spell, records);
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        var raised = new List<MapObjectInstance>();
        // Walks from the end, so a choice of A, B, C is raised as C, B, A. Changing the direction
        // changes who is summoned first.
        for (var i = chosen.Count - 1; i >= 0; i--)
            raised.AddRange(raiseFromList(context, chosen[i].instance, tile, auraIds));

        showRaised(context, from, raised);
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>
    /// Reorders and shrinks the list it is given, so it must get a list of its own and not the
    /// pool. The order is by cost if the spell asks for it, else latest first, else random.
    /// </summary>
    List<DeadObjectRecord> chooseWhomToRaise(Spell spell, List<DeadObjectRecord> records)
    {
        var isLatestFirst = spell.HasMod(SpellMod.latestFirst);
        if (isLatestFirst)
            records.Reverse();

        // Left to chance, the low-priority dead only make up the numbers.
        List<DeadObjectRecord> reserves = [];
        if (!trySortByCost(records, spell, costOfDead) && !isLatestFirst)
        {
            // If everyone is low priority, nobody is held back. From low, normal, low the normal
            // one stays and two become reserves, while low, low stays as it is and is merely
            // shuffled.
            if (!records.TrueForAll(isLowPriority))
            {
                reserves = records.FindAll(isLowPriority);
                records.RemoveAll(isLowPriority);
            }

            battleRandom.ShuffleList(records);
        }

        var limit = spell.GetModValue(SpellMod.limitUnitCount);
        if (spell.GetModValue(SpellMod.combinedGoldCost) is not 0 and var budget)
        {
            // capGoldForList spends from the end of the list, so the ascending order is turned
            // round to have the cheapest bought first: 1, 3, 5 becomes 5, 3, 1 and is read as 1,
            // 3, 5.
            if (spell.HasMod(SpellMod.sortGoldLowest))
                records.Reverse();
            records = capGoldForList(budget, records, reserves);
        }
        else if (records.Count < limit)
            fillFromReserves(records, reserves, limit);

        // A limit of 0 means no cap, and it also keeps the reserves out when there is no gold
        // budget: two normal and three low-priority dead then give two. With a budget, the limit
        // still trims what the gold has bought.
        return limit > 0 && records.Count > limit ? records.GetRange(0, limit) : records;

        static bool isLowPriority(DeadObjectRecord record) => record.instance.mapObjectData.lowPriorityRez;
    }

    /// <summary>
    /// Expects fewer chosen than the limit, which the caller checks; a negative count would make
    /// GetRange throw. With a limit of 3, one chosen and five reserves, two random reserves are
    /// added.
    /// </summary>
    void fillFromReserves(List<DeadObjectRecord> chosen, List<DeadObjectRecord> reserves, int limit)
    {
        battleRandom.ShuffleList(reserves);
        var count = Math.Min(limit - chosen.Count, reserves.Count);
        // A very high limit could bring in a flood of units, so no more than mostLowPriorityRaised
        // reserves are added, and reaching that number is logged.
        if (count >= mostLowPriorityRaised)
            Log.Error("Hit failsafe low priority rez list");
        chosen.AddRange(reserves.GetRange(0, Math.Min(count, mostLowPriorityRaised)));
    }

    /// <summary>Takes whatever still fits, from the end of the first list and then from the end of the second.</summary>
    static List<DeadObjectRecord> capGoldForList(
        int goldCap,
        List<DeadObjectRecord> rezList,
        List<DeadObjectRecord> lowPriorityRezList
    )
    {
        var affordable = new List<DeadObjectRecord>();
        spendOn(rezList);
        spendOn(lowPriorityRezList);
        return affordable;

        // Both calls draw on the same goldCap, so the second list gets only what the first left
        // over. A record that is too dear is skipped and the search goes on: a cap of 7 with costs
        // 4, 6, 3 takes the 3, skips the 6 and then takes the 4. A negative cap buys nothing.
        void spendOn(List<DeadObjectRecord> records)
        {
            if (goldCap <= 0)
                return;

            for (var i = records.Count - 1; i >= 0; i--)
            {
                if (costOfDead(records[i]) > goldCap)
                    continue;
                goldCap -= costOfDead(records[i]);
                affordable.Add(records[i]);
            }
        }
    }

    /// <summary>
    /// A card that summons exactly one kind decides what comes back. If the card summons none or
    /// several, or there is no card, the dead unit's own id is used.
    /// </summary>
    List<MapObjectInstance> raiseFromList(
        SpellCastContext context,
        MapObjectInstance dead,
        Tile tile,
        List<int> auraIds
    )
    {
        // The summoner need not be the caster. When they differ, auraFriendlyOnly leaves the
        // raised unit without the spell's auras.
        var (spell, summoner) = (context.spell, summoningSpells.SummonerOf(context));
        var opts = new SummonOptions
        {
            spell = spell,
            sourceData = context.sourceData,
            auraList = spell.HasMod(SpellMod.auraFriendlyOnly) && summoner != context.owner ? null : auraIds,
            isShiny = dead.isShiny,
            flags = spell.flags,
        };

        // It comes back as what its card summons, whatever form it died in.
        var staticId = dead.mapObjectData.cardData?.summon is [var only] ? only : dead.mapObjectData.id;
        var position = spell.HasMod(SpellMod.summonAtCastle) ? spellValues.CastleTileOr(summoner, tile) : tile;
        return summonSpell.Execute(summoner, staticId, position, opts, context.displayData);
    }

    void showRaised(SpellCastContext context, Tile from, List<MapObjectInstance> raised)
    {
        SpellCastDisplay.ShowLanding(context, from, raised.ConvertAll(SpellCastDisplay.LandingOn));
        // The event is built only when display data is kept, so a battle that shows nothing skips
        // that work.
        if (context.displayData.IsKept)
            context.displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
    }

    // What the kinds on the dead share, and the two that make the dead repeat their last will or their warcry.

    static Tile beginCastOnTheDead(SpellCastContext context)
    {
        // The cast is shown before the dead are searched, so a spell that finds nobody is still
        // seen being cast.
        var tile = SpellValues.AimedTile(context);
        SpellCastDisplay.ShowCastOnTiles(context, tile, [tile]);
        return tile;
    }

    static FilterOpts deadFilterOpts(SpellSource source) =>
        new() { source = source.sourceInstance, procTarget = source.procTargetInstance };

    /// <summary>How many of the dead the spell may use.</summary>
    int limitOf(SpellCastContext context) =>
        context.spell.value != 0 && spellValues.GetSpellValueInt(context) is > 0 and var limit ? limit : int.MaxValue;

    /// <summary>
    /// The return value tells the caller whether an order was imposed; on false the list is
    /// unchanged and the caller falls back to distance, age or chance. Ascending order multiplies
    /// by 1 and descending by -1, so costs 3 and 8 give -5 or 5.
    /// </summary>
    static bool trySortByCost<T>(List<T> dead, Spell spell, Func<T, int> cost)
    {
        var order =
            spell.HasMod(SpellMod.sortGoldLowest) ? 1
            : spell.HasMod(SpellMod.sortGoldHighest) ? -1
            : 0;
        if (order != 0)
            dead.IntroSort((a, b) => order * (cost(a) - cost(b)));
        return order != 0;
    }

    /// <summary>
    /// The records are ordered or shuffled before the limit is applied, since useUpToLimit takes
    /// from the front. A spell with neither lastWill nor warcry finds no echoes and uses nobody,
    /// but still reports a hit if records matched.
    /// </summary>
    SpellCastResult forceProcFromDeadSpell(SpellCastContext context)
    {
        var spell = context.spell;
        beginCastOnTheDead(context);
        var records = matchingDeadRecords(context);
        if (records.Count == 0)
            return new SpellCastResult();

        if (!trySortByCost(records, spell, costOfDead))
            battleRandom.ShuffleList(records);

        var procs = new List<ProcActivation>();
        // The dead become the casters of their echoes, which may change them: a copied battle's are made its own.
        var used = useUpToLimit(context, records, record =>
            addEchoesOfDead(context, model.Own(record.instance), procs)
        );
        // Spent records go before the procs run, so an echo that itself reads the pool cannot find
        // them there.
        if (spell.HasMod(SpellMod.consumeSpirits))
            model.resurrectionPool.RemoveAll(used.Contains);
        procRunner.ExecuteProcList(procs, context.displayData);
        return new SpellCastResult { onHitProc = true };
    }

    SpellCastResult forceProcFromGraveyardSpell(SpellCastContext context)
    {
        var tile = beginCastOnTheDead(context);
        var graves = context.spell.HasMod(SpellMod.useTargetablePosition) ? graveAt(tile) : gravesThatCanEcho(context);
        if (graves.Count == 0)
            return new SpellCastResult();

        orderGraves(context, graves);
        var procs = new List<ProcActivation>();
        var used = useUpToLimit(context, graves, grave => addEchoesOfGrave(context, grave, procs));
        // The echoes are built before this step because they need the grave's position and
        // occupant, and they run after it, when consumed graves are already gone.
        stirGraves(context, used);
        procRunner.ExecuteProcList(procs, context.displayData);
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>
    /// For warcries, graves whose occupant fails its arrival condition are dropped early. The
    /// condition is judged for the caster's side and with the caster as source, not for the grave's
    /// owner.
    /// </summary>
    List<MapObjectInstance> gravesThatCanEcho(SpellCastContext context)
    {
        var graves = matchingGraves(context);
        if (context.spell.HasMod(SpellMod.warcry))
            graves.RemoveAll(grave =>
                !conditionEvaluator.IsConditionMatch(
                    context.owner,
                    context.sourceData.sourceInstance,
                    EntombedIn(grave).arrivalConditionObj
                )
            );
        return graves;
    }

    /// <summary>Those who have nothing to give do not count toward the limit.</summary>
    List<T> useUpToLimit<T>(SpellCastContext context, List<T> dead, Predicate<T> tryUse)
    {
        // Candidates are offered in list order until enough have accepted. With a limit of 2, and
        // the first of four having nothing to give, the second and third are used and the fourth
        // is never asked.
        var (used, limit) = (new List<T>(), limitOf(context));
        for (var i = 0; i < dead.Count && used.Count < limit; i++)
        {
            if (tryUse(dead[i]))
                used.Add(dead[i]);
        }

        return used;
    }

    /// <summary>
    /// Last wills are echoed for the caster's side, but a warcry goes back to the dead unit's
    /// owner, who also decides its second tile and whose quest count rises. In both cases the dead
    /// unit is the proc source.
    /// </summary>
    bool addEchoesOfDead(SpellCastContext context, MapObjectInstance dead, List<ProcActivation> procs)
    {
        var kind = dead.mapObjectData;
        if (context.spell.HasMod(SpellMod.lastWill))
            return addLastWills(context.owner, kind, procs, echo);

        var played = new ConditionMatchData { sourceCardInstance = battleSim.GetCard(dead.cardInstanceSource) };
        if (
            !context.spell.HasMod(SpellMod.warcry)
            || !conditionEvaluator.IsConditionMatch(dead.owner, dead, kind.arrivalConditionObj, played, out var times)
        )
            return false;

        // The second tile is drawn again for each repetition, so a warcry with times at 3 may
        // strike three different targets.
        for (var i = 0; i < times; i++)
        {
            var warcry = echo(kind.arrival);
            (warcry.owner, warcry.secondaryTile) = (dead.owner, randomSecondTile(dead.owner, kind));
            warcry.target = battleSim.GetObjectAtTile(warcry.secondaryTile);
            addWarcry(warcry, procs);
        }

        return times > 0;

        ProcActivation echo(int[] spells)
        {
            var proc = echoOf(context, kind, spells, caster: dead);
            proc.displayCardIsShiny = dead.isShiny;
            return proc;
        }
    }

    /// <summary>
    /// Unlike an echo from the pool, this one has no dead instance to act as caster: a last will
    /// gets an empty source and a warcry the spell's own caster. The card is shown at the grave's
    /// position.
    /// </summary>
    bool addEchoesOfGrave(SpellCastContext context, MapObjectInstance grave, List<ProcActivation> procs)
    {
        var kind = EntombedIn(grave);
        if (context.spell.HasMod(SpellMod.lastWill))
            return addLastWills(context.owner, kind, procs, spells => echo(spells, caster: null));
        if (!context.spell.HasMod(SpellMod.warcry))
            return false;

        var warcry = echo(kind.arrival, context.sourceData.sourceInstance);
        warcry.secondaryTile = randomSecondTile(grave.owner, kind);
        // Called for the number of times alone. The warcry is queued as one proc whatever the
        // answer, and only a number above 1 is written to repeatCounter.
        conditionEvaluator.IsConditionMatch(context.owner, null, kind.arrivalConditionObj, default, out var times);
        if (times > 1)
            warcry.repeatCounter = times;
        addWarcry(warcry, procs);
        return true;

        ProcActivation echo(int[] spells, MapObjectInstance? caster)
        {
            var proc = echoOf(context, kind, spells, caster);
            (proc.useDisplayCardTileSource, proc.displayCardTileSource) = (true, grave.position);
            return proc;
        }
    }

    /// <summary>Spells of a dead unit, cast at the spell's tile with its card shown.</summary>
    static ProcActivation echoOf(SpellCastContext context, MapObject kind, int[] spells, MapObjectInstance? caster) =>
        new(spells)
        {
            owner = context.owner,
            tile = context.tile,
            sourceData = caster is null ? new SpellSource() : new SpellSource().SetProcSource(caster),
            displayCardStaticId = kind.card,
            alreadyIncrementedCounter = true,
        };

    /// <summary>
    /// Counts by mod and not by aura, so an aura with two lastwill mods casts its procSpell twice
    /// and raises the quest count by 2. Comparing the list's length before and after tells whether
    /// the unit had a last will at all.
    /// </summary>
    bool addLastWills(PlayerId owner, MapObject kind, List<ProcActivation> procs, Func<int[], ProcActivation> echo)
    {
        var before = procs.Count;
        foreach (var aura in kind.selfAuras)
        foreach (var mod in aura.mods)
        {
            if (mod.stat != StatType.lastwill)
                continue;

            questTracker.GetTracker(owner)?.activateLastWill += 1;
            procs.Add(echo(aura.procSpell));
            // Looked up again for each last will, so units that react to last wills do so once per
            // echo.
            procs.AddRange(procFinder.GetProcsOnAllInstances(StatType.castOnLastWill, target: null));
        }

        return procs.Count > before;
    }

    /// <summary>
    /// The owner must be set on the proc beforehand, because it decides whose quest count goes up.
    /// </summary>
    void addWarcry(ProcActivation warcry, List<ProcActivation> procs)
    {
        questTracker.GetTracker(warcry.owner)?.playWarcry += 1;
        procs.Add(warcry);
    }

    /// <summary>Chance aims the warcry that a player aimed when the card was played.</summary>
    Tile randomSecondTile(PlayerId owner, MapObject kind)
    {
        // A kind without a card leaves both the targeting rule and the card data null. When no
        // valid tile is found, the warcry is still cast, with Tile.None as its second tile.
        var query = new ValidTileOpts
        {
            sourcePosition = Tile.None,
            targetingData = kind.cardData?.secondTargetRuleObj,
            isSecondary = true,
            cardData = kind.cardData,
        };
        return autoPlaySpells.RandomValidTile(owner, query) ?? Tile.None;
    }
}
