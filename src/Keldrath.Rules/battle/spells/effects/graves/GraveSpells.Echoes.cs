/*
 * Makes dead units repeat their last wills or warcries, taking them either from the resurrection
 * pool or from graves on the board. Both forceProc handlers show the cast, collect and order the
 * candidates, and let useUpToLimit offer them one by one to an addEchoes method. That method
 * appends its procs to a list shared by the whole cast and reports whether it had anything to
 * give. The list runs only at the end, after consumed spirits have left the pool or the graves
 * have been stirred.
 */
namespace battle;

// What the kinds on the dead share, and the two that make the dead repeat their last will or their warcry.
public sealed partial class GraveSpells
{
    /// <summary>
    /// Dictionary.Add throws on a key that is already there, so call this once per table and
    /// register these four spell types nowhere else.
    /// </summary>
    internal void AddGraveKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.resurrectFromList, resurrectFromListSpell);
        handlers.Add(SpellType.forceProcFromDead, forceProcFromDeadSpell);
        handlers.Add(SpellType.resurrectFromGraveyard, resurrectFromGraveyardSpell);
        handlers.Add(SpellType.forceProcFromGraveyard, forceProcFromGraveyardSpell);
    }

    static Tile beginCastOnTheDead(SpellCastContext context)
    {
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
    /// Sorts in place and returns true, or leaves the list untouched and returns false so that the
    /// caller can pick another order. With sortGoldHighest, costs 2 and 5 compare as -1 * (2 - 5) =
    /// 3, which puts the 5 first. If a spell has both mods, sortGoldLowest wins.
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
        // Only those that gave an echo leave the pool, and they leave it before the procs run, so
        // a proc that reads the pool no longer finds them.
        if (spell.HasMod(SpellMod.consumeSpirits))
            model.resurrectionPool.RemoveAll(used.Contains);
        procManager.ExecuteProcList(procs, context.displayData);
        return new SpellCastResult { onHitProc = true };
    }

    SpellCastResult forceProcFromGraveyardSpell(SpellCastContext context)
    {
        var tile = beginCastOnTheDead(context);
        // An aimed spell takes the grave on its tile without asking the target rule or the arrival
        // condition; both are applied only in the search over the board.
        var graves = context.spell.HasMod(SpellMod.useTargetablePosition) ? graveAt(tile) : gravesThatCanEcho(context);
        if (graves.Count == 0)
            return new SpellCastResult();

        orderGraves(context, graves);
        var procs = new List<ProcActivation>();
        var used = useUpToLimit(context, graves, grave => addEchoesOfGrave(context, grave, procs));
        stirGraves(context, used);
        procManager.ExecuteProcList(procs, context.displayData);
        return new SpellCastResult { onHitProc = true };
    }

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
        // A spell value of zero, or a computed one that is not positive, means no limit. The loop
        // must stop as soon as the limit is reached, because tryUse already queues procs for
        // whomever it accepts.
        var (used, limit) = (new List<T>(), limitOf(context));
        for (var i = 0; i < dead.Count && used.Count < limit; i++)
        {
            if (tryUse(dead[i]))
                used.Add(dead[i]);
        }

        return used;
    }

    /// <summary>
    /// Last will is tested first, so a spell with both mods echoes only last wills. A warcry is
    /// judged for the dead unit's own owner, together with the card the unit came from. A false
    /// return keeps the unit from counting toward the limit.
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

        // One proc per repetition: with times at 2, two warcries are queued and each draws its own
        // second tile. With times at 0 nothing is queued and the unit counts as unused.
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

    bool addEchoesOfGrave(SpellCastContext context, MapObjectInstance grave, List<ProcActivation> procs)
    {
        var kind = EntombedIn(grave);
        if (context.spell.HasMod(SpellMod.lastWill))
            return addLastWills(context.owner, kind, procs, spells => echo(spells, caster: null));
        if (!context.spell.HasMod(SpellMod.warcry))
            return false;

        // The spell's own caster is the source of a grave's warcry, while last wills from a grave
        // get an empty source.
        var warcry = echo(kind.arrival, context.sourceData.sourceInstance);
        warcry.secondaryTile = randomSecondTile(grave.owner, kind);
        conditionEvaluator.IsConditionMatch(context.owner, null, kind.arrivalConditionObj, default, out var times);
        // Repeats share one proc and one second tile here: times at 3 sets repeatCounter to 3,
        // while 1 or less leaves it as it was.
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
    /// A unit may hold several last wills: each matching mod adds one echo plus the castOnLastWill
    /// procs found on the board. If procs held 4 entries and one last will adds its echo and two
    /// reactions, the count becomes 7 and the result is true.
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
            procs.AddRange(procFinder.GetProcsOnAllInstances(StatType.castOnLastWill, target: null));
        }

        return procs.Count > before;
    }

    void addWarcry(ProcActivation warcry, List<ProcActivation> procs)
    {
        // Counts queued procs, so a warcry with a repeatCounter adds 1 however often it repeats.
        questTracker.GetTracker(warcry.owner)?.playWarcry += 1;
        procs.Add(warcry);
    }

    /// <summary>Chance aims the warcry that a player aimed when the card was played.</summary>
    Tile randomSecondTile(PlayerId owner, MapObject kind)
    {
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
