/*
 * Holds the first half of an aura change: it records the stats from before and marks which syncs
 * are due afterwards. A started UpdatesNeeded carries a snapshot that stays empty until the first
 * Attach or Detach fills it, just before the model is touched. Changes started before that moment
 * share the snapshot, and later ones get a new one. A change must therefore be started before the
 * auras it covers come or go. The rest creates aura instances, tells whether a target has left,
 * and adds display events.
 */
namespace battle;

/// <summary>
/// The shape of every change of auras: start an <see cref="UpdatesNeeded"/>, attach or detach auras, then bring the
/// board in line (<see cref="AuraCascade.DoUpdates"/>). The stats are only read just before an aura comes or goes.
/// </summary>
public sealed class AuraChanges
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    // Most scans change nothing, so the stats are only read just before an aura comes or goes. Every change that was
    // started since the last one sees the same board, and they all share this snapshot.
    StatSnapshot? untakenSnapshot;

    /// <summary>Starts a change with the stats read at once.</summary>
    public UpdatesNeeded StartWithStats()
    {
        // Starting comes first so that a snapshot is waiting to be filled. The other way round,
        // this change would be left with an empty one.
        var updates = StartUpdatesNeeded();
        rememberStats();
        return updates;
    }

    /// <summary>
    /// Two changes started in a row get the same snapshot. Once either attaches an aura, the
    /// snapshot is filled for both, and a third change started after that gets a new one.
    /// </summary>
    public UpdatesNeeded StartUpdatesNeeded(bool isSpellCard = false) =>
        new(untakenSnapshot ??= new()) { isSpellCard = isSpellCard };

    public UpdatesNeeded StartRemoval(bool isSpellCard = false)
    {
        var updates = StartUpdatesNeeded(isSpellCard);
        // The health syncs read this flag: lost bonuses then only trim health above the new
        // maximum, and no procs for gained or lost health are added.
        updates.isRemoval = true;
        return updates;
    }

    void rememberStats()
    {
        // Null means that no change has been started since the last snapshot was filled. Further
        // auras in the same change stop here, so its stats stay those from before the first one.
        if (untakenSnapshot is null)
            return;

        // Covers the objects in the model now; one that joins later has no entry to be compared
        // with.
        var objects = new ObjectStats[model.mapObjects.Count];
        for (var i = 0; i < objects.Length; i++)
            objects[i] = StatsOf(model.mapObjects[i]);

        // The waiting changes hold this same object, so filling it reaches them all. Clearing the
        // field makes the next change begin a new snapshot.
        untakenSnapshot.objects = objects;
        untakenSnapshot = null;
    }

    internal ObjectStats StatsOf(MapObjectInstance instance) =>
        new(
            instance,
            attributeHelper.GetAttackStat(instance),
            attributeHelper.GetMaxHealth(instance),
            attributeHelper.GetExtraAttackCount(instance),
            attributeHelper.GetExtraMovementCount(instance),
            attributeHelper.GetArmor(instance),
            attributeHelper.IsDoubleStrike(instance)
        );

    public AuraInstance CreateAura(Aura aura) => new(model.TakeNextId(), aura.id, aura);

    /// <summary>
    /// The aura belongs to the target's owner unless the caller overwrites that, and it is not
    /// attached yet.
    /// </summary>
    public AuraInstance CreateAuraOn(IAuraTarget target, Aura aura)
    {
        var instance = CreateAura(aura);
        instance.owner = target.owner;
        instance.instanceOwner = target.id;
        return instance;
    }

    public void Attach(UpdatesNeeded updates, IAuraTarget target, AuraInstance aura)
    {
        // Must come before AddAura. If +2 were added to a maximum of 5 first, the snapshot would
        // hold 7, the sync would compare 7 with 7, and health would not move.
        rememberStats();
        model.AddAura(aura, target);
        MarkNeeded(updates, aura.auraData);
    }

    public void Detach(UpdatesNeeded updates, IAuraTarget target, AuraInstance aura)
    {
        rememberStats();
        model.RemoveAura(aura, target);
        // Losing an aura moves the same stats as gaining it, so the same syncs are marked.
        MarkNeeded(updates, aura.auraData);
    }

    /// <summary>
    /// Rescans ask this because an earlier step may have killed or removed the target. Targets of
    /// other kinds, such as players, count as present.
    /// </summary>
    public bool HasLeft(IAuraTarget target) =>
        target switch
        {
            MapObjectInstance instance => !battleSim.IsInBattlefield(instance),
            SpellRuneInstance rune => !model.spellRunes.Contains(rune),
            CardInstance card => battleSim.GetCard(card.id) is null,
            _ => false,
        };

    public void ShowAttached(IAuraTarget target, AuraInstance aura, bool useInstantCallback, DisplayData displayData)
    {
        // Only map objects have a display of their auras; for other targets nothing is added.
        if (target is not MapObjectInstance instance)
            return;

        ShowAura(instance, aura, useInstantCallback, displayData);
        ShowDetails(instance, displayData);
    }

    public void ShowAura(
        MapObjectInstance instance,
        AuraInstance aura,
        bool useInstantCallback,
        DisplayData displayData
    )
    {
        // The details are built only if the display data is kept.
        if (displayData.IsKept)
            displayData.Add(
                new AuraEvent(EventDisplayType.applyAura)
                {
                    instance = instance,
                    details = displayDetails.Aura(aura),
                    useInstantCallback = useInstantCallback,
                }
            );
    }

    public void ShowDetails(MapObjectInstance instance, DisplayData displayData)
    {
        if (displayData.IsKept)
            displayData.Add(new SyncMapObjectDetailsEvent { details = displayDetails.MapObject(instance) });
    }

    /// <summary>Marks the syncs that a change of the aura calls for.</summary>
    public void MarkNeeded(UpdatesNeeded updates, Aura aura)
    {
        // Marks add up over mods and over auras. An aura with attackBonusFlat and armor leaves
        // attack, cards and armor marked, and nothing here clears a mark.
        foreach (var mod in aura.mods)
            updates.syncs |= syncsFor(mod.stat);
    }

    /// <summary>
    /// Bonuses to maximum health mark a different sync from overrides and swaps, because health
    /// follows the two by different rules. A stat not listed calls for no sync, and stun only does
    /// when the configuration lets it disable blocking.
    /// </summary>
    StatSyncs syncsFor(StatType stat) =>
        stat switch
        {
            StatType.healthBonusPercent or StatType.healthBonusFlat or StatType.healthBonusDynamic => StatSyncs.health
                | StatSyncs.cards,
            StatType.attackBonusPercent or StatType.attackBonusFlat or StatType.attackBonusDynamic => StatSyncs.attack
                | StatSyncs.cards,
            StatType.healthOverrideValue or StatType.constrainHealthValue or StatType.setDynamicHealth =>
                StatSyncs.healthConstrain,
            StatType.attackToZero or StatType.attackOverrideValue or StatType.constrainAttackValue => StatSyncs.attack,
            StatType.swapStats or StatType.constrainToBaseStats => StatSyncs.healthConstrain | StatSyncs.attack,
            StatType.cost
            or StatType.secondaryCost
            or StatType.costCapped
            or StatType.setCost
            or StatType.dynamicSetCost
            or StatType.spellDamageFlat => StatSyncs.cards,
            StatType.attackCount or StatType.movementCount => StatSyncs.attackCount,
            StatType.charge or StatType.ambush => StatSyncs.summoningSick,
            StatType.doublestrike => StatSyncs.doubleStrike,
            StatType.armor => StatSyncs.armor,
            StatType.stealth or StatType.inert or StatType.guardian or StatType.immune or StatType.ethereal =>
                StatSyncs.guardian,
            StatType.stun when config.stunDisablesBlocking => StatSyncs.guardian,
            _ => StatSyncs.none,
        };
}
