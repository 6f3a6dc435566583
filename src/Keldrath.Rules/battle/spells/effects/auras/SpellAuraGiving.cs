/*
 * Puts the auras of a spell on one map object or one card. A map object is first checked for
 * immunity and for auras that would destroy it, then gets its auras one by one, and has its health
 * set last. Attack and health travel as stored values that several steps write one after another,
 * so a later step overrides an earlier one. The caller owns the lists inside SpellApplyAuraOpts
 * and deals with the procs and buffered deaths once the calls are done. The road to a card makes
 * none of these checks and gathers no procs.
 */
namespace battle;

/// <summary>
/// How a spell's auras reach their target: the one road to a map object, which checks immunities and lets a unit survive
/// auras that would kill it, and the road to a card.
/// </summary>
public sealed class SpellAuraGiving
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required LethalSpells lethalSpells { get; init; }
    public required SpellTargetPreview spellTargetPreview { get; init; }
    public required SpellValues spellValues { get; init; }
    public required TrapRules trapRules { get; init; }
    public required SpellEffectProcs spellEffectProcs { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }

    StaticData data => battleSim.Static;

    /// <summary>True when the spell had auras for the target, and nothing kept them off it.</summary>
    internal bool ApplyAurasOnSpellCast(MapObjectInstance target, SpellApplyAuraOpts opts, DisplayData display)
    {
        var context = opts.context;
        var spell = context.spell;

        // Every hit of damage comes through here, and few carry an aura.
        var hasNothingToGive = spell.aura.Length == 0 && spell.auraIfTarget.Length == 0 && !opts.setHealth;
        // The cheap test stands first, so immunity is only asked about when there is something to
        // give. A cast with setHealth and no auras passes on to the health write below, although
        // it returns false in the end.
        if (hasNothingToGive || spellTargetPreview.IsImmuneToCast(context, target))
            return false;

        var auraIds = spellAuraLists.GetAurasForTarget(context.owner, spell, context.sourceData, target);
        var engineOpts = engineOptions(opts);
        // Asking for an escape can set off traps, so it must happen only when the forecast says
        // the target would be destroyed. If the target escapes, none of the auras is applied, not
        // even the harmless ones.
        if (auraApplication.WillDestroy(target, auraIds, engineOpts) && escapesWithering(context, target, display))
            return false;

        // Changes the local copy of opts, so numbers taken here do not reach the next target of
        // the same cast.
        takeStatsFromSource(ref opts, ref engineOpts);
        if (opts.storeTile is { } tile)
            (engineOpts.setStoredTile, engineOpts.storeTile) = (true, tile);
        engineOpts.bufferProcs = opts.procs;
        // Deaths are delayed exactly when the caller supplied a list for them; otherwise the flag
        // stays false.
        engineOpts.bufferRemovals = opts.bufferedRemovals is not null;
        engineOpts.bufferedRemovals = opts.bufferedRemovals;

        foreach (var id in auraIds)
        {
            var aura = data.Auras[id];
            if (opts.dontApplyEquipment && aura.HasStatType(StatType.equipment))
                continue;
            // One such aura is enough, and the flag stays set for the rest of the loop. Equipment
            // skipped above does not count.
            opts.setHealth |= aura.HasStatType(StatType.swapStats) || aura.HasStatType(StatType.setDynamicHealth);
            applySpellAura(target, aura, opts, engineOpts, display);
        }

        // Comes after the loop so that the new health has the last word over what the auras did. A
        // target already at zero or below is left there and not revived.
        if (opts.setHealth && target.health > 0)
            target.health = opts.newHealth;
        // Goes by the ids listed, so it is true even if equipment was skipped or an aura did not
        // take.
        return auraIds.Count > 0;
    }

    ApplyAuraOptsExternal engineOptions(in SpellApplyAuraOpts opts)
    {
        var (spell, source) = (opts.context.spell, opts.context.sourceData);
        var engineOpts = new ApplyAuraOptsExternal
        {
            isSpellCard = spellValues.GetIsSpellCard(opts.context),
            isEquipment = opts.isEquipment,
            stackingEffectRepeat = opts.context.stackingEffectRepeat,
            destroyIfZeroAttack = spell.HasMod(SpellMod.destroyIfZeroAttack),
        };
        // These are only the first values written; takeStatsFromSource and applySpellAura may
        // replace them.
        if (spell.HasMod(SpellMod.copyContextKeyStoreToAura))
        {
            (engineOpts.setStoredValue, engineOpts.storedValueA) = (true, source.storedValueA);
            (engineOpts.setStoredValue2, engineOpts.storedValueB) = (true, source.storedValueB);
        }

        return engineOpts;
    }

    /// <summary>Auras that would kill give traps and survival keywords their chance, as a blow does.</summary>
    bool escapesWithering(SpellCastContext context, MapObjectInstance target, DisplayData display)
    {
        // Traps go first because they may take the target off the battlefield. It then counts as
        // escaped, and HoldsOn is not asked.
        trapRules.ProcWillDieTraps(target, display);
        return !battleSim.IsInBattlefield(target) || lethalSpells.HoldsOn(context, target, display);
    }

    /// <summary>
    /// Does nothing without useContextKeyStore. With source values A = 3 and B = 5,
    /// storeAttackHealthValues sets attack 3 and health 5, and useStoredValue1AsHealth then turns
    /// the health into 3.
    /// </summary>
    static void takeStatsFromSource(ref SpellApplyAuraOpts opts, ref ApplyAuraOptsExternal engineOpts)
    {
        var (spell, source) = (opts.context.spell, opts.context.sourceData);
        if (!spell.HasMod(SpellMod.useContextKeyStore))
            return;

        // Numbers the caller has already set, as StatSpells does, are kept here, but the two steps
        // below can still replace them.
        if (spell.HasMod(SpellMod.storeAttackHealthValues) && !opts.storeAttackHealthValues)
            (opts.newAttack, opts.newHealth) = (source.storedValueA, source.storedValueB);
        if (stored(SpellMod.useStoredValue1AsHealth, SpellMod.useStoredValue2AsHealth) is { } health)
            (engineOpts.setStoredValue2, engineOpts.storedValueB, opts.newHealth) = (true, health, health);
        if (stored(SpellMod.useStoredValue1AsAttack, SpellMod.useStoredValue2AsAttack) is { } attack)
            (engineOpts.setStoredValue, engineOpts.storedValueA, opts.newAttack) = (true, attack, attack);

        // The first value wins when the spell has both mods. Null means neither mod is present and
        // leaves the number alone, while a stored 0 is a real value and is used.
        int? stored(SpellMod fromA, SpellMod fromB) =>
            spell.HasMod(fromA) ? source.storedValueA
            : spell.HasMod(fromB) ? source.storedValueB
            : null;
    }

    void applySpellAura(
        MapObjectInstance target,
        Aura aura,
        in SpellApplyAuraOpts opts,
        ApplyAuraOptsExternal engineOpts,
        DisplayData display
    )
    {
        var (owner, spell, source) = (opts.context.owner, opts.context.spell, opts.context.sourceData);
        if (opts.storeAttackHealthValues || spell.HasMod(SpellMod.storeAttackHealthValues))
        {
            (engineOpts.setStoredValue, engineOpts.storedValueA) = (true, opts.newAttack);
            (engineOpts.setStoredValue2, engineOpts.storedValueB) = (true, opts.newHealth);
        }

        // Overwrites the first stored value set just above. Health 7 and attack 4 store 3, and
        // health 2 and attack 5 store -3. It is read again for each aura, so earlier auras of the
        // cast can change it.
        if (spell.HasMod(SpellMod.healthAttackDifference))
        {
            engineOpts.setStoredValue = true;
            engineOpts.storedValueA = target.health - attributeHelper.GetAttackStat(target);
        }

        var applied = auraApplication.ApplyAura(owner, target, aura, engineOpts, source.sourceCardInstance, display);
        // No aura came of it, so there is nothing to mark and no proc to collect.
        if (applied is null)
            return;

        applied.extraRound = spell.extraRound;
        if (SpellValues.GetAuraStoreInstance(spell, target, source) is { } remembered)
            applied.storedInstanceId = remembered.id;
        // Procs are only collected here. The caller runs them, which lets it finish its other
        // targets first.
        opts.procs.AddRange(spellEffectProcs.GetAuraAppliedToEnemyProcs(target, aura.id));
        spellEffectProcs.AddAuraAppliedProcs(target, aura.id, opts.procs);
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
        // The card is passed by name, so map object and rune stay null and the match rule looks at
        // the card.
        var auraIds = spellAuraLists.GetAurasForTarget(owner, spell, source, card: card);
        var opts = new ApplyAuraOptsExternal { isSpellCard = isSpellCard };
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
