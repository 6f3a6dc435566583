/*
 * Creates auras and attaches them to map objects, cards, runes and players. The overload for map
 * objects does the most: it checks immunity, attaches, settles the updates, and only then scans
 * conditions and global auras. The overloads for cards and players attach and settle without
 * registering, showing or scanning anything here. CopyAura takes the full applyAura path, scans
 * included. An UpdatesNeeded is opened before attaching and passed to doUpdates afterwards.
 */
namespace battle;

// Auras that a rule or a spell puts on a target.
public sealed partial class AuraManager
{
    public AuraInstance? ApplyAura(
        PlayerId owner,
        MapObjectInstance instance,
        Aura aura,
        ApplyAuraOptsExternal baseOpts,
        CardInstance? sourceSpellCard,
        DisplayData displayData
    )
    {
        var freezes = aura.HasStatType(StatType.frozen);
        // Leaves before anything is counted or changed, so null means that the aura was never
        // applied.
        if (freezes && attributeHelper.IsImmuneFrozen(instance))
            return null;
        // An aura that both freezes and chills counts once. Targets that the caster owns do not
        // count, and an owner without a tracker is skipped.
        if ((freezes || aura.HasStatType(StatType.chill)) && instance.owner != owner)
            questTracker.GetTracker(owner)?.frostbiteEnemies += 1;

        var updates = startUpdatesNeeded(baseOpts.isSpellCard);
        updates.owner = owner;
        updates.bufferedRemovals = baseOpts.bufferRemovals ? baseOpts.bufferedRemovals : null;
        updates.destroyIfZeroAttack = baseOpts.destroyIfZeroAttack ? instance : null;

        var applied = createAppliedAura(owner, instance, aura, baseOpts, sourceSpellCard);
        // The scans are held back because they must see the values that doUpdates stores; they
        // follow below.
        applyAura(updates, instance, applied, displayData, skipScans: true);
        // Set between the two calls, so it governs doUpdates and not the attaching.
        updates.bufferProcs = baseOpts.bufferProcs;
        doUpdates(updates, displayData);

        // Conditions are asked only now, because they may depend on the health that was just stored.
        var aftermath = startUpdatesNeeded(baseOpts.isSpellCard);
        scanAuraConditions(aftermath, displayData);
        aftermath.bufferProcs = baseOpts.bufferProcs;
        doUpdates(aftermath, displayData);

        scanGlobalAurasOnStateChanged(instance, displayData);
        // Reads the first change and not the aftermath, since the attack to add is gathered there.
        applyAttackFromArmor(updates, instance, displayData);
        return applied;
    }

    public AuraInstance ApplyAura(
        CardInstance cardInstance,
        ApplyAuraOptsExternal baseOpts,
        Aura aura,
        DisplayData displayData
    )
    {
        var applied = createAuraOn(cardInstance, aura);
        storeValues(applied, baseOpts);
        attachAndSync(cardInstance, applied, baseOpts.isSpellCard, displayData);
        return applied;
    }

    public AuraInstance ApplyAura(
        PlayerId owner,
        SpellRuneInstance spellRuneInstance,
        Aura aura,
        DisplayData displayData
    )
    {
        var applied = createAura(aura);
        applied.owner = owner;
        // Goes straight into the model, with no change opened or settled here.
        model.AddAura(applied, spellRuneInstance);
        return applied;
    }

    public AuraInstance ApplyAura(Player player, bool isSpellCard, Aura aura, DisplayData displayData)
    {
        var applied = createAura(aura);
        applied.owner = player.owner;
        attachAndSync(player, applied, isSpellCard, displayData);
        return applied;
    }

    public void CopyAura(IAuraTarget auraTarget, bool isSpellCard, AuraInstance source, DisplayData displayData)
    {
        var copy = createAura(source.auraData);
        // The new id is kept aside and put back, so the copy stays distinct from its source
        // whatever CopyTo writes. The assignments below must also follow CopyTo, or it could
        // overwrite them.
        var id = copy.id;
        source.CopyTo(copy);
        copy.id = id;
        copy.owner = auraTarget.owner;
        copy.instanceOwner = auraTarget.id;
        copy.eventCounter = source.eventCounter;
        copy.tickStack = source.tickStack;
        copy.extraRound = source.extraRound;
        // The copy goes on from where its source stands and does not start its duration afresh.
        copy.turnCounter = source.turnCounter;
        copy.stackCount = source.stackCount;

        var updates = startUpdatesNeeded(isSpellCard);
        applyAura(updates, auraTarget, copy, displayData);
        doUpdates(updates, displayData);
    }

    /// <summary>
    /// Works out the outcome on local totals and changes nothing on the instance.
    /// </summary>
    public bool WillDestroy(MapObjectInstance instance, IReadOnlyList<int> auraList, ApplyAuraOptsExternal baseOpts)
    {
        var attack = attributeHelper.GetAttackStat(instance);
        var health = instance.health;
        // A repeat of 0 still counts as one application.
        var stacks = Math.Max(1, baseOpts.stackingEffectRepeat);

        foreach (var auraId in auraList)
        foreach (var mod in battleSim.Static.Auras[auraId].mods)
        {
            var change = modHelper.GetModValue(instance.owner, instance, instance, null, mod) * stacks;
            // Totals run on from mod to mod in list order, and the first to reach 0 decides.
            // Attack 3 with a change of -1 and three stacks gives 0 and returns true; a later
            // bonus would not save it.
            if (mod.stat == StatType.attackBonusFlat && baseOpts.destroyIfZeroAttack && (attack += change) <= 0)
                return true;
            if (mod.stat == StatType.healthBonusFlat && (health += change) <= 0)
                return true;
        }
        return false;
    }

    /// <summary>Attaches an aura with everything it brings along: its global auras, its sub-auras and its display.</summary>
    void applyAura(
        UpdatesNeeded updates,
        IAuraTarget target,
        AuraInstance aura,
        DisplayData displayData,
        bool useInstantCallback = false,
        bool skipScans = false
    )
    {
        // Attached first, so that registration, display and scans find the aura on its target. A
        // caller that passes skipScans has to scan by itself, and every caller still has to run
        // doUpdates.
        attach(updates, target, aura);
        registerGlobalAurasFromAura(updates, target, aura, displayData);
        registerConditionalAurasFromAura(updates, target, aura, useInstantCallback, displayData);
        showAttached(target, aura, useInstantCallback, displayData);
        if (skipScans)
            return;

        scanAuraConditions(updates, displayData);
        scanGlobalAurasOnStateChanged(target, displayData, updates.isInitialRegistrationTarget);
        tryScanGlobalAuraRegs(updates, displayData);
    }

    void attachAndSync(IAuraTarget target, AuraInstance aura, bool isSpellCard, DisplayData displayData)
    {
        var updates = startUpdatesNeeded(isSpellCard);
        attach(updates, target, aura);
        doUpdates(updates, displayData);
    }

    AuraInstance createAppliedAura(
        PlayerId owner,
        MapObjectInstance target,
        Aura aura,
        in ApplyAuraOptsExternal opts,
        CardInstance? sourceSpellCard
    )
    {
        var applied = createAuraOn(target, aura);
        applied.owner = owner;
        applied.stackCount = opts.stackingEffectRepeat;
        applied.isEquipment = opts.isEquipment;
        applied.storedInstanceId = opts.storeMapObjectInstanceRef?.id ?? 0;
        storeValues(applied, opts);
        if (opts.setStoredTile)
            applied.storedTile = opts.storeTile;

        if (sourceSpellCard is not null)
        {
            var cardData = battleSim.GetCardData(sourceSpellCard);
            applied.sourceSpellCard = sourceSpellCard.id;
            // An index outside the choices falls back to the card itself: with two choices, 1
            // gives the second one's id and 2 the card's own.
            applied.sourceSpellCardDataStaticId = (
                cardData.choiceCards.ElementAtOrDefault(opts.choiceCardIndex) ?? cardData
            ).id;
        }
        else if (aura.isTrap)
        {
            // Reported and not thrown, so the trap is still created, without a source card.
            Log.ReportCaughtException(
                new InvalidOperationException($"SET TRAP AURA {aura.name}, BUT THERE WAS NO SOURCE SPELL CARD")
            );
        }
        return applied;
    }

    static void storeValues(AuraInstance aura, in ApplyAuraOptsExternal opts)
    {
        // The flag tells a stored 0 from no value at all; without it the aura keeps what it was
        // created with.
        if (opts.setStoredValue)
            aura.storedValue = opts.storedValueA;
        if (opts.setStoredValue2)
            aura.storedValue2 = opts.storedValueB;
    }

    /// <summary>
    /// Turns the attack gathered while settling into an aura of its own, owned by the unit's owner
    /// and not the caster. A gathered 2 becomes a storedValue of 2. This calls ApplyAura again,
    /// which ends up here with its own change, and the chain stops once that holds 0.
    /// </summary>
    void applyAttackFromArmor(UpdatesNeeded updates, MapObjectInstance instance, DisplayData displayData)
    {
        if (updates.postApplyModifyAttack == 0 || battleHelper.GetDynamicAttackAura() is not { } dynamicAttack)
            return;

        var opts = new ApplyAuraOptsExternal { setStoredValue = true, storedValueA = updates.postApplyModifyAttack };
        ApplyAura(instance.owner, instance, dynamicAttack, opts, null, displayData);
    }
}
