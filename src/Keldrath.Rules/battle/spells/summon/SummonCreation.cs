/*
 * Builds a map object in stages that depend on each other. CreateInstance makes and indexes it,
 * GiveStartingAuras attaches the auras it begins with, PutOnBoard adds it to the board and works
 * out health and armor, and ReadyForAction settles what it may do this turn. The auras have to be
 * attached before PutOnBoard, whose health and armor figures take them into account. The procs
 * that GiveStartingAuras returns are not run here but left to the caller.
 */
namespace battle;

/// <summary>Making the new map object, with the auras, stats and actions it starts with.</summary>
public sealed class SummonCreation
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required SpellEffectProcs spellEffectProcs { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraRegistration auraRegistration { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>The encoding number of the one unit whose summons the "raised from tomb" quests count.</summary>
    const int tombRiserEncoding = 118;

    /// <summary>
    /// The config switch overrules everything; otherwise either the object's class or the object
    /// itself is enough to make it summoning sick.
    /// </summary>
    public bool GetSummoningSickAll(MapObject mapObjectData) =>
        !config.noSummoningSickness
        && (mapObjectData.mapObjectClassObj.summoningSickness || mapObjectData.yesSummonSick);

    internal MapObjectInstance CreateInstance(PlayerId owner, MapObject definition, Tile tile, in SummonOptions opts)
    {
        // Health is marked as not initialized until PutOnBoard has computed it from the registered
        // auras. A cardInstanceSource of 0 means that no card stands behind the summon.
        var instance = new MapObjectInstance(
            model.TakeNextId(),
            definition.id,
            definition,
            definition.mapObjectClassObj
        )
        {
            position = tile,
            isHealthInitialized = false,
            firstTurn = true,
            isShiny = opts.isShiny,
            isPlayedFromHand = opts.isPlayedFromHand,
            whenPlayedSecondaryHardTarget = opts.secondaryHardTarget,
            entombedMapObjectStaticId = opts.entombedMapObjectStaticId,
            entombmentCounter = opts.entombmentCounter,
            wasResurrected = opts.isResurrection,
            cardInstanceSource = opts.sourceData?.sourceCardInstance?.id ?? 0,
        };
        // A neutral object gets PlayerId.Null as its owner, though the owner parameter still names
        // the summoning player for the tomb count below.
        battleSim.SetOwner(opts.forceNeutralOwner ? PlayerId.Null : owner, instance);
        // With no flags list the comparison against a null count is false, so the loop is skipped.
        for (var i = 0; i < opts.flags?.Count; i++)
            instance.AddFlag(opts.flags[i]);

        // Only the index learns of the object at this point; PutOnBoard adds it to the board
        // itself with AddMapObject.
        model.AddMapObjectToIndexOnly(instance);
        if (opts.storeSummon)
            model.storedMapObject = instance;
        // This count goes to the summoning player even for a neutral object, while OnSummon is
        // skipped for one. A player without a tracker is passed over.
        if (definition.encodingInt == tombRiserEncoding)
            questTracker.GetTracker(owner)?.raisedFromTomb += 1;
        if (!opts.forceNeutralOwner)
            questTracker.OnSummon(owner, instance);

        Log.Trace($"[SummonSpell] Create new mapObjectInstance: {definition.name} -> {instance.id}");
        return instance;
    }

    /// <summary>Returns the procs that the listed auras set off, which wait until the object has arrived.</summary>
    internal List<ProcActivation> GiveStartingAuras(
        PlayerId owner,
        MapObjectInstance instance,
        in SummonOptions opts,
        DisplayData displayData
    )
    {
        // Buffs gained in hand go along only when the card itself turns into this object, not when
        // its spell merely summons something else.
        if (cardThatBecomes(instance.mapObjectData, opts) is { } card)
            copyHandBuffs(owner, instance, card);
        if (opts.copyFromInstance is { } original)
        {
            copyAuras(instance, original, opts.isSpellCard, displayData);
            // Computed after the copied auras are on, so their health bonuses count: a maximum of
            // 7 with a reduction of 2 gives 5. PutOnBoard works it out again once the other auras
            // are registered.
            instance.health = attributeHelper.GetMaxHealth(instance) - opts.reduceStartingHP;
        }

        var procs = new List<ProcActivation>();
        for (var i = 0; i < opts.auraList?.Count; i++)
        {
            var auraId = opts.auraList[i];
            // Asked before the aura is attached, since afterwards the object would always have it.
            // With aura 9 listed twice on an object that lacks it, both copies are attached but
            // the applied procs are gathered once.
            var isFirstOfItsKind = !stateCalculations.HasAura(instance, auraId);
            var aura = attachAura(owner, instance, data.Auras[auraId]);
            aura.storedInstanceId = opts.auraStoreInstance?.id ?? 0;
            // A list of stored values that is given must reach as far as auraList, as it is read
            // at the same index. A list left out gives 0.
            aura.storedValue = opts.auraListStoreValues?[i] ?? 0;
            aura.storedValue2 = opts.auraListStoreValues2?[i] ?? 0;
            if (isFirstOfItsKind)
            {
                procs.AddRange(spellEffectProcs.GetAuraAppliedToEnemyProcs(instance, auraId));
                spellEffectProcs.AddAuraAppliedProcs(instance, auraId, procs);
            }
        }

        return procs;
    }

    /// <summary>The card that is turning into this object; none when a unit or another card's spell summons it.</summary>
    CardInstance? cardThatBecomes(MapObject definition, in SummonOptions opts)
    {
        // An override card settles the matter alone: if it does not summon this definition the
        // answer is null, and the source's card is not tried.
        if (opts.overrideFromCardInstance is { } card)
            return battleSim.DefinitionOf(card)?.cacheSummonObject == definition ? card : null;

        // A source instance means that a unit did the summoning, so no card is becoming the object
        // even if one is recorded in the source.
        return
            opts.sourceData is { sourceInstance: null } source && source.sourceCardData?.cacheSummonObject == definition
            ? source.sourceCardInstance
            : null;
    }

    void copyHandBuffs(PlayerId owner, MapObjectInstance instance, CardInstance card)
    {
        // Each buff becomes a new aura with its own id and takes over the stored values; other
        // auras on the card stay behind.
        foreach (var buff in card.auras)
        {
            if (!cardQueries.IsHandBuffAuraType(buff))
                continue;

            var aura = attachAura(owner, instance, buff.auraData);
            (aura.storedValue, aura.storedValue2) = (buff.storedValue, buff.storedValue2);
        }
    }

    void copyAuras(MapObjectInstance instance, MapObjectInstance original, bool isSpellCard, DisplayData displayData)
    {
        // The dispelled state is a flag on the object and not an aura, so it has to be carried
        // over separately.
        instance.isDispelled = original.isDispelled;
        // Auras generated by another aura are left out, so the copy receives just those the
        // original holds in its own right.
        foreach (var aura in original.auras.FindAll(static aura => !aura.isGeneratedByOtherAura))
            auraApplication.CopyAura(instance, isSpellCard, aura, displayData);
    }

    /// <summary>
    /// Here owner is the player and instanceOwner the id of the object that carries the aura. No
    /// procs are raised; GiveStartingAuras gathers those itself.
    /// </summary>
    AuraInstance attachAura(PlayerId owner, MapObjectInstance instance, Aura auraData)
    {
        var aura = new AuraInstance(model.TakeNextId(), auraData.id, auraData)
        {
            owner = owner,
            instanceOwner = instance.id,
        };
        model.AddAura(aura, instance);
        return aura;
    }

    internal void PutOnBoard(MapObjectInstance instance, in SummonOptions opts, DisplayData displayData)
    {
        model.AddMapObject(instance);
        skillTracking.TrackMapObjectCreated(instance);
        // A provisional figure from the base hp, so that the object has health while its auras are
        // registered. With hp 5, a reduction of 1 and an aura granting 2 more, it is 4 here and 6
        // after the final computation.
        instance.health = instance.mapObjectData.hp - opts.reduceStartingHP;

        // Global self auras are missing from this set on purpose: SummonPlacing.Appear registers
        // them once the object is visible. With noSelfAuras, the global auras of others still
        // reach the newcomer.
        var registered = new RegisterAuraOpts(
            includeSelfAurasThatAreNOTGlobal: !opts.noSelfAuras,
            includeFactionAuras: !opts.noSelfAuras,
            includeRegisterExternalGlobalAuras: true
        );
        auraRegistration.RegisterAuras(instance, registered, default, displayData);

        instance.health = attributeHelper.GetMaxHealth(instance) - opts.reduceStartingHP;
        instance.isHealthInitialized = true;
        instance.currentArmor = attributeHelper.GetArmor(instance);
        // Auras that turn armor into attack keep the armor value in storedValue, so this must
        // follow the armor computation. At 0 armor their stored value is left as it was.
        foreach (var aura in instance.auras)
        {
            if (instance.currentArmor != 0 && aura.Carries(StatType.changeAttackWithArmor))
                aura.storedValue = instance.currentArmor;
        }
    }

    internal void ReadyForAction(MapObjectInstance instance, MapObjectInstance? displaced, in SummonOptions opts)
    {
        // Later steps overrule earlier ones: the general rule first, then the state of the
        // displaced unit, then the spell's mod and noSummonSick.
        instance.isSummoningSick = GetSummoningSickAll(instance.mapObjectData);
        if (displaced is not null)
            inheritTurn(instance, displaced);
        if (opts.spell?.HasMod(SpellMod.removeFirstTurnFlag) == true)
            instance.firstTurn = false;
        if (opts.noSummonSick)
            instance.isSummoningSick = false;

        // The display values are taken last because they are derived from the turn state settled
        // above.
        instance.displayAttackCounter = instance.GetAttackCounter();
        instance.displayMovementCounter = instance.GetMovementCounter();
        instance.displaySummoningSick = attributeHelper.IsCurrentlyAffectedBySummoningSickness(instance);
    }

    /// <summary>A unit played in another's place can do this turn just what that one still could.</summary>
    static void inheritTurn(MapObjectInstance instance, MapObjectInstance displaced)
    {
        // Overwrites the fresh object's turn state, so a unit placed over one with no attacks left
        // has none either. The locks are added to the newcomer's own list, and firstTurn replaces
        // the true set by CreateInstance.
        instance.attacksRemaining = displaced.attacksRemaining;
        instance.usedStandaloneMovement = displaced.usedStandaloneMovement;
        instance.extraMovementRemaining = displaced.extraMovementRemaining;
        instance.usedActionCounter = displaced.usedActionCounter;
        if (displaced.lockAbilitiesPerTurnIfAny is { Count: > 0 } locks)
            instance.lockAbilitiesPerTurn.AddRange(locks);
        instance.firstTurn = displaced.firstTurn;
        instance.isSummoningSick = displaced.isSummoningSick;
    }
}
