/*
 * Records dead or discarded units in gravestones, which are map objects holding a unit's static id
 * and a counter that tells their age. RunGraveyardSystem serves deaths on the board and may refuse
 * one; GraveyardSystemForce serves units that get there another way and skips those checks. Both
 * take a new counter, then make a grave while the owner is under the cap, or else overwrite an
 * occupied one. Graveyard procs are raised last, and not at all when no grave could be had.
 */
namespace battle;

/// <summary>A dead unit lies in a gravestone on its owner's side. Once those run out, a new death takes over an old grave.</summary>
public sealed class Burials
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required ISummonPort summoning { get; init; }
    public required BoardQueries boardQueries { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>Lays a unit that has just died in a grave, if it may lie in one.</summary>
    public void RunGraveyardSystem(MapObjectInstance dead, in DestroyedProcsOpts opts, DisplayData displayData)
    {
        // A burialSpell of 0 switches off burial for deaths on the board; the forced path does not
        // read it, as it summons the gravestone directly.
        if (!dead.IsUnit() || opts.noResurrect || isNotEntombable(dead) || config.burialSpell == 0)
            return;

        var unit = dead.mapObjectData;
        // The counter moves on even if no grave is found. The gaps do no harm, since counters are
        // compared just for which is smaller.
        var counter = nextEntombment();
        if (canMakeNewGrave(dead.owner))
            castBurial(dead, counter, displayData);
        else if (getGraveToReplace(dead.owner, mayEvictPriorityTomb: unit.ActsFromTheGrave()) is { } grave)
            reuse(grave, unit, counter, displayData);
        else
            return;
        raiseGraveyardProcs(StatType.castOnObjectEnterGraveyard, dead.owner, unit, displayData);
    }

    /// <summary>
    /// Does nothing unless the card is a unit with a cached summon object and lacks noGraveyard.
    /// </summary>
    public void GraveyardSystemForce(PlayerId owner, CardInstance cardInstance, DisplayData displayData)
    {
        var card = battleSim.GetCardData(cardInstance);
        if (card is { superType: SuperType.unit, cacheSummonObject: { } unit } && !card.HasMod(CardMod.noGraveyard))
            GraveyardSystemForce(owner, unit, displayData);
    }

    /// <summary>
    /// May always overwrite a grave whose unit can still act or rise, where an ordinary death may
    /// do so only if the dead unit itself acts from the grave.
    /// </summary>
    public void GraveyardSystemForce(PlayerId owner, MapObject mapObjectData, DisplayData displayData)
    {
        var counter = nextEntombment();
        if (canMakeNewGrave(owner))
            summonGrave(owner, mapObjectData, counter, displayData);
        else if (getGraveToReplace(owner, mayEvictPriorityTomb: true) is { } grave)
            reuse(grave, mapObjectData, counter, displayData);
        else
            return;
        raiseGraveyardProcs(StatType.castOnObjectEnterGraveyard, owner, mapObjectData, displayData);
        raiseGraveyardProcs(StatType.castOnObjectEnterGraveyardNotFromBattlefield, owner, mapObjectData, displayData);
    }

    int nextEntombment() => (int)++model.nextGraveyardCounter;

    /// <summary>
    /// A resurrected unit is refused for noGraveyardAfterRez; the same stat does not stop its first
    /// burial.
    /// </summary>
    bool isNotEntombable(MapObjectInstance dead) =>
        dead.mapObjectData.cardData?.HasMod(CardMod.noGraveyard) == true
        || attributeHelper.Has(dead, StatType.noBury)
        || (dead.wasResurrected && attributeHelper.Has(dead, StatType.noGraveyardAfterRez));

    List<MapObjectInstance> gravesOf(PlayerId owner) =>
        model.mapObjects.FindAll(instance => instance.owner == owner && instance.IsGravestone());

    /// <summary>
    /// Empty gravestones count as well. With a cap of 3, two graves leave room for a new one and
    /// three do not.
    /// </summary>
    bool canMakeNewGrave(PlayerId owner)
    {
        var graves = 0;
        foreach (var instance in model.mapObjects)
            if (instance.owner == owner && instance.IsGravestone())
                graves++;
        return graves < attributeHelper.GetGraveCap(owner);
    }

    /// <summary>The oldest grave, sparing those whose unit can still act or rise for as long as there is another.</summary>
    MapObjectInstance? getGraveToReplace(PlayerId owner, bool mayEvictPriorityTomb)
    {
        // Empty gravestones are not offered for replacement, so a player at the cap with none
        // occupied gets null and the unit is not buried.
        var occupied = gravesOf(owner).FindAll(grave => grave.entombedMapObjectStaticId != 0);
        // With counters 4, 7 and 9, where 4 is a gravecall tomb, the grave with 7 is taken. If all
        // three were such tombs, the one with 4 goes, but only when the caller allows it.
        return oldest(occupied.FindAll(grave => !boardQueries.IsGravecallTomb(grave)))
            ?? (mayEvictPriorityTomb ? oldest(occupied) : null);

        static MapObjectInstance? oldest(List<MapObjectInstance> graves) =>
            graves.MinBy(grave => grave.entombmentCounter);
    }

    static void reuse(MapObjectInstance grave, MapObject unit, int counter, DisplayData displayData)
    {
        // The display is told only when the unit changes, but the counter below is renewed either
        // way, which makes this the youngest grave.
        if (grave.entombedMapObjectStaticId != unit.id)
            displayData.Add(EventDisplayType.updateGhost, grave);
        grave.entombedMapObjectStaticId = unit.id;
        grave.entombmentCounter = counter;
    }

    /// <summary>
    /// The gravestone itself is left to the configured spell; the unit's id and the counter travel
    /// on the proc.
    /// </summary>
    void castBurial(MapObjectInstance dead, int counter, DisplayData displayData)
    {
        var burial = new ProcActivation([config.burialSpell])
        {
            owner = dead.owner,
            target = dead,
            sourceData = new SpellSource().SetProcSource(dead),
            entombedMapObjectStaticId = dead.mapObjectData.id,
            entombmentCounter = counter,
        };
        procRunner.ExecuteProc(burial, TryExecuteProcArgs.EMPTY, displayData);
    }

    void summonGrave(PlayerId owner, MapObject unit, int counter, DisplayData displayData)
    {
        var gravestone = boardQueries.GetGravestone()
            ?? throw new InvalidOperationException("The static data has no map object named \"gravestone\".");
        // The two homes mirror each other: on a grid 5 wide and 8 high, Team2 gets (4, 5) and the
        // other side (0, 2), each two rows in from its own edge.
        var home =
            battleSim.GetTeam(owner) == TeamId.Team2
                ? new Tile(config.gridWidth - 1, config.gridHeight - 3)
                : new Tile(0, 2);
        var opts = new SummonOptions
        {
            sourceData = new SpellSource(),
            entombedMapObjectStaticId = unit.id,
            entombmentCounter = counter,
            dontStompAllies = true,
        };
        summoning.Summon(owner, gravestone.id, home, opts, displayData);
    }

    void raiseGraveyardProcs(StatType trigger, PlayerId owner, MapObject entombed, DisplayData displayData)
    {
        var args = new IsValidArgs { matchCardFilterToMapObjectDefinition = entombed, matchCardFilterToPlayer = owner };
        // Procs are gathered from the whole board before one runs, because a spell that adds or
        // removes objects or auras during these loops would break the enumeration.
        List<ProcActivation> procs = [];
        foreach (var holder in model.mapObjects)
        {
            foreach (var aura in holder.auras)
            {
                if (aura.Carries(trigger))
                    procMaking.AddSelfProc(procs, holder, aura, args);
            }
        }
        procRunner.ExecuteProcList(procs, displayData);
    }
}
