/*
 * Puts auras on targets and settles what each one sets off. A map object gets the full path: the
 * aura is attached through the cascade, health and other stats are synced, and only then are
 * conditions, global auras and the attack drawn from armor looked at, in that order. Cards and
 * players take a shorter path that attaches and syncs, while a rune's aura is just stored in the
 * model. CopyAura gives the cascade a duplicate of a running aura, and WillDestroy only predicts a
 * death and changes nothing.
 */
namespace battle;

// Auras that a rule or a spell puts on a target.
/// <summary>Giving an aura to a map object, a card, a player or a rune.</summary>
public sealed class AuraApplication
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required BoardQueries boardQueries { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>
    /// Returns null when the target is immune to a freezing aura. That check comes first, so a
    /// refused aura takes no id and adds nothing to the quest count.
    /// </summary>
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
        if (freezes && attributeHelper.IsImmuneFrozen(instance))
            return null;
        // Counts once per application, however many stacks are applied, and only when the target
        // belongs to another player.
        if ((freezes || aura.HasStatType(StatType.chill)) && instance.owner != owner)
            questTracker.GetTracker(owner)?.frostbiteEnemies += 1;

        var updates = auraChanges.StartUpdatesNeeded(baseOpts.isSpellCard);
        updates.owner = owner;
        // With a list here, the health sync for bonuses adds the dying objects to it instead of
        // destroying them, and the caller has to finish the job.
        updates.bufferedRemovals = baseOpts.bufferRemovals ? baseOpts.bufferedRemovals : null;
        updates.destroyIfZeroAttack = baseOpts.destroyIfZeroAttack ? instance : null;

        var applied = createAppliedAura(owner, instance, aura, baseOpts, sourceSpellCard);
        // The scans are skipped because health still has its old value until DoUpdates has run.
        auraCascade.ApplyAura(updates, instance, applied, displayData, skipScans: true);
        updates.bufferProcs = baseOpts.bufferProcs;
        auraCascade.DoUpdates(updates, displayData);

        // Conditions are asked only now, because they may depend on the health that was just stored.
        var aftermath = auraChanges.StartUpdatesNeeded(baseOpts.isSpellCard);
        // A second change is needed because the first still compares with the stats from before
        // the aura. With health 3 and a maximum going from 5 to 7, the first sync stores 5;
        // syncing the same change again would see the same rise and store 7.
        auraCascade.ScanAuraConditions(aftermath, displayData);
        aftermath.bufferProcs = baseOpts.bufferProcs;
        auraCascade.DoUpdates(aftermath, displayData);

        auraCascade.ScanGlobalAurasOnStateChanged(instance, displayData);
        // Takes the first change, not the aftermath, because the amount to convert is read from
        // it.
        ApplyAttackFromArmor(updates, instance, displayData);
        return applied;
    }

    public AuraInstance ApplyAura(
        CardInstance cardInstance,
        ApplyAuraOptsExternal baseOpts,
        Aura aura,
        DisplayData displayData
    )
    {
        var applied = auraChanges.CreateAuraOn(cardInstance, aura);
        // Of the options, only the stored values and isSpellCard count for a card.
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
        var applied = auraChanges.CreateAura(aura);
        applied.owner = owner;
        // Goes straight to the model, so no change is started and no stats are synced.
        model.AddAura(applied, spellRuneInstance);
        return applied;
    }

    public AuraInstance ApplyAura(Player player, bool isSpellCard, Aura aura, DisplayData displayData)
    {
        var applied = auraChanges.CreateAura(aura);
        applied.owner = player.owner;
        attachAndSync(player, applied, isSpellCard, displayData);
        return applied;
    }

    public void CopyAura(IAuraTarget auraTarget, bool isSpellCard, AuraInstance source, DisplayData displayData)
    {
        var copy = auraChanges.CreateAura(source.auraData);
        var id = copy.id;
        source.CopyTo(copy);
        // The fresh id must survive the copying: dependents find their parent by id, so with a
        // shared one, removing either aura would take away what the other keeps.
        copy.id = id;
        copy.owner = auraTarget.owner;
        copy.instanceOwner = auraTarget.id;
        copy.eventCounter = source.eventCounter;
        // The copy lasts as long as the source would. With a tickStack of 3, two removals only
        // count it down to 1 and the third detaches it.
        copy.tickStack = source.tickStack;
        copy.extraRound = source.extraRound;
        copy.turnCounter = source.turnCounter;
        copy.stackCount = source.stackCount;

        var updates = auraChanges.StartUpdatesNeeded(isSpellCard);
        auraCascade.ApplyAura(updates, auraTarget, copy, displayData);
        auraCascade.DoUpdates(updates, displayData);
    }

    public bool WillDestroy(MapObjectInstance instance, IReadOnlyList<int> auraList, ApplyAuraOptsExternal baseOpts)
    {
        var attack = attributeHelper.GetAttackStat(instance);
        var health = instance.health;
        // A repeat of 0 still counts as one application. Health 4 and a flat -2 with a repeat of 2
        // gives a change of -4, so the answer is true.
        var stacks = Math.Max(1, baseOpts.stackingEffectRepeat);

        foreach (var auraId in auraList)
        foreach (var mod in battleSim.Static.Auras[auraId].mods)
        {
            var change = modHelper.GetModValue(instance.owner, instance, instance, null, mod) * stacks;
            // The totals run on from mod to mod and are tested after each one, so order matters:
            // health 3 with -3 and then +2 is already destroyed at the first. Only flat bonuses
            // are counted.
            if (mod.stat == StatType.attackBonusFlat && baseOpts.destroyIfZeroAttack && (attack += change) <= 0)
                return true;
            if (mod.stat == StatType.healthBonusFlat && (health += change) <= 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Leaves out the cascade's registration of global auras and sub-auras. Conditions are still
    /// rescanned if the sync reports a change.
    /// </summary>
    void attachAndSync(IAuraTarget target, AuraInstance aura, bool isSpellCard, DisplayData displayData)
    {
        var updates = auraChanges.StartUpdatesNeeded(isSpellCard);
        auraChanges.Attach(updates, target, aura);
        auraCascade.DoUpdates(updates, displayData);
    }

    AuraInstance createAppliedAura(
        PlayerId owner,
        MapObjectInstance target,
        Aura aura,
        in ApplyAuraOptsExternal opts,
        CardInstance? sourceSpellCard
    )
    {
        var applied = auraChanges.CreateAuraOn(target, aura);
        // Replaces the target's owner, set by CreateAuraOn, with the player who applies the aura.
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
            // Names the chosen option when the index fits, otherwise the card itself. With two
            // choices, index 1 gives the second one's id, while -1 or 2 falls back to the card's
            // own.
            applied.sourceSpellCardDataStaticId = (
                cardData.choiceCards.ElementAtOrDefault(opts.choiceCardIndex) ?? cardData
            ).id;
        }
        else if (aura.isTrap)
        {
            // Only reported: the trap aura is still returned and applied, without a source card.
            Log.ReportCaughtException(
                new InvalidOperationException($"SET TRAP AURA {aura.name}, BUT THERE WAS NO SOURCE SPELL CARD")
            );
        }
        return applied;
    }

    static void storeValues(AuraInstance aura, in ApplyAuraOptsExternal opts)
    {
        // The separate flags let a caller store 0 on purpose, which a test of the value could not
        // tell from nothing given.
        if (opts.setStoredValue)
            aura.storedValue = opts.storedValueA;
        if (opts.setStoredValue2)
            aura.storedValue2 = opts.storedValueB;
    }

    internal void ApplyAttackFromArmor(UpdatesNeeded updates, MapObjectInstance instance, DisplayData displayData)
    {
        if (updates.postApplyModifyAttack == 0 || boardQueries.GetDynamicAttackAura() is not { } dynamicAttack)
            return;

        var opts = new ApplyAuraOptsExternal { setStoredValue = true, storedValueA = updates.postApplyModifyAttack };
        // Leads back into ApplyAura, which ends by calling this method with a change of its own.
        // The recursion stops once such a change holds 0.
        ApplyAura(instance.owner, instance, dynamicAttack, opts, null, displayData);
    }
}
