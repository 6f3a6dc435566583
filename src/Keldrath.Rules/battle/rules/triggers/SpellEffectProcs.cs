/*
 * Gathers the procs that follow from what a spell does to units, and answers two questions about
 * auras: whom a proc should come from, and whether it removes inert. Only ForceProcs runs what it
 * gathers; the fear and aura methods return a list or add to the caller's, and the caller has to
 * execute it. ForceProcs builds arrivals by hand, with a new random aim, while last wills go
 * through procMaking like ordinary aura procs.
 */
namespace battle;

/// <summary>Procs that a spell effect sets off: fear, a new aura, a repeated arrival or last will.</summary>
public sealed class SpellEffectProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required ConditionEvaluator conditions { get; init; }
    public required BattleRandom battleRandom { get; init; }

    BattleModel model => battleSim.Model;

    public List<ProcActivation> GetFearProcs(MapObjectInstance instance) =>
        getEnemyProcs(StatType.castOnEnemyFeared, instance, auraId: 0);

    public List<ProcActivation> GetAuraAppliedToEnemyProcs(MapObjectInstance instance, int auraId) =>
        getEnemyProcs(StatType.castOnAuraAppliedToEnemy, instance, auraId);

    /// <summary>
    /// Only the instance's owner reaches the finder, so two units of one owner lead to the same
    /// search.
    /// </summary>
    List<ProcActivation> getEnemyProcs(StatType trigger, MapObjectInstance instance, int auraId)
    {
        List<ProcActivation> procs = [];
        procFinder.GetProcsOnEnemyInstances(trigger, procs, auraId, instance.owner);
        return procs;
    }

    /// <summary>
    /// Adds to the caller's list and runs nothing. Board objects come first and are searched with
    /// the aura's id; the indexed cards follow and are asked without it.
    /// </summary>
    public void AddAuraAppliedProcs(MapObjectInstance target, int auraId, List<ProcActivation> list)
    {
        var aboutTarget = new GetProcsOpts { matchCardFilterToInstance = target };
        foreach (var holder in model.mapObjects)
        {
            if (attributeHelper.Has(holder, StatType.castOnAuraApplied))
                list.AddRange(procFinder.GetProcs(StatType.castOnAuraApplied, auraId, holder, aboutTarget));
        }
        foreach (var card in model.cardIndex.Values)
            addAuraAppliedProcs(card, target, list);
    }

    /// <summary>A card reacts to any aura, whichever ones it lists.</summary>
    void addAuraAppliedProcs(CardInstance card, MapObjectInstance target, List<ProcActivation> procs)
    {
        foreach (var aura in card.auras)
        {
            if (!aura.Carries(StatType.castOnAuraApplied))
                continue;
            var args = new IsValidArgs
            {
                matchCardFilterToInstance = target,
                matchCardFilter_cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard),
            };
            if (!procMaking.TryCreateProc(card, aura, args, out var proc))
                continue;
            // The card is the source and the unit that received the aura is the proc target, while
            // cardTarget points back to the reacting card.
            proc.sourceData = procMaking.CardSource(card, aura).SetProcTarget(target);
            proc.cardTarget = card;
            procs.Add(proc);
        }
    }

    /// <summary>
    /// Lists the procs of all targets before any runs, so an effect that kills a later target
    /// cannot keep that target's procs off the list. When the spell has both mods, a unit's arrival
    /// comes before its last will.
    /// </summary>
    public void ForceProcs(PlayerId owner, List<MapObjectInstance> targets, Spell spell, DisplayData displayData)
    {
        List<ProcActivation> procs = [];
        foreach (var unit in targets)
        {
            if (
                spell.HasMod(SpellMod.warcry)
                && conditions.IsConditionMatch(owner, unit, unit.mapObjectData.arrivalConditionObj)
            )
                procs.Add(repeatArrival(unit, spell.area));
            if (spell.HasMod(SpellMod.lastWill))
                addForcedLastWills(procs, unit);
        }
        procRunner.ExecuteProcList(procs, displayData);
    }

    ProcActivation repeatArrival(MapObjectInstance unit, AreaType area)
    {
        // The unit aims at itself when it has no earlier choice on record or the pull does not
        // leave exactly one candidate. The tile follows whichever aim was taken.
        var aim = pickLikePlayTimeTarget(unit, area) ?? unit;
        return new ProcActivation(unit.mapObjectData.arrival)
        {
            owner = unit.owner,
            sourceData = new SpellSource().SetProcSource(unit),
            target = aim,
            tile = aim.position,
        };
    }

    /// <summary>Nobody chooses again: chance picks among the kin of what the player chose when the unit was played.</summary>
    MapObjectInstance? pickLikePlayTimeTarget(MapObjectInstance unit, AreaType area)
    {
        var chosenId = unit.whenPlayedSecondaryHardTarget;
        // What was chosen may have been destroyed since, so the records of the dead are searched
        // too. Only its owner and type matter from here on.
        var chosen = battleSim.GetMapObject(chosenId)
            ?? model.destroyedObjects.Find(record => record.instance.id == chosenId)?.instance;
        if (chosen is null)
            return null;

        // FindAll builds a new list, so the pull can cut it down without touching the model's own
        // objects.
        var sameOwner = model.mapObjects.FindAll(other => other.owner == chosen.owner);
        var sameKind = sameOwner.FindAll(other =>
            other.mapObjectData.mapObjectType == chosen.mapObjectData.mapObjectType
        );
        // If two of the owner's five objects share the chosen type, the pool is those two; if none
        // does, or a castle was chosen, it is all five.
        var candidates = chosen.IsCastle() || sameKind.Count == 0 ? sameOwner : sameKind;
        battleRandom.RandomPull(candidates, area, 1);
        // The pick is read back from the list that was pulled from. Any count but one gives null,
        // and the caller falls back to the unit.
        return candidates is [var pick] ? pick : null;
    }

    void addForcedLastWills(List<ProcActivation> procs, MapObjectInstance unit)
    {
        foreach (var aura in unit.auras)
        {
            foreach (var mod in aura.auraData.mods)
            {
                // Each accepted last will also brings in the board's castOnLastWill reactions, so
                // a unit with two accepted lastwill mods draws them twice. A refused one draws
                // none.
                if (mod.stat == StatType.lastwill && procMaking.AddSelfProc(procs, unit, aura) is not null)
                    procs.AddRange(procFinder.GetProcsOnAllInstances(StatType.castOnLastWill, target: null));
            }
        }
    }

    /// <summary>
    /// The base source stands unless the aura asks for its group's source and both the global aura
    /// and that aura's owner can still be found.
    /// </summary>
    public MapObjectInstance GetIntendedSource(MapObjectInstance baseSource, AuraInstance auraInstance) =>
        auraInstance.auraData.HasMod(AuraMod.useGroupAuraSourceAsProcSource)
        && battleSim.GetAuraInstance(auraInstance.attachedToGlobalAura) is { } globalAura
            ? battleSim.GetMapObject(globalAura.instanceOwner) ?? baseSource
            : baseSource;

    /// <summary>
    /// One matching spell is enough: it must be of type removeaura and list at least one aura with
    /// the inert stat. An empty procSpell gives false, but a null one throws in Array.Exists.
    /// </summary>
    public bool IsRemoveInertProc(Aura auraData)
    {
        var data = battleSim.Static;
        return Array.Exists(auraData.procSpell, spellId =>
            data.Spells[spellId] is { spellType: SpellType.removeaura } spell
            && Array.Exists(spell.aura, auraId => data.Auras[auraId].HasStatType(StatType.inert))
        );
    }
}
