/*
 * Attaches starting auras to whatever enters the battle and pulls back the global ones when their
 * carrier leaves. Each registration opens an UpdatesNeeded, attaches passive and matching global
 * auras, and lets the cascade settle the result. RegisterStartingObjects runs this for every card
 * and then every map object of a new battle. RegisterGlobalAuras is the separate step that spreads
 * effects from auras already carried.
 */
namespace battle;

/// <summary>
/// The auras that cards, runes and map objects take as they enter the battle, and the global auras that a carrier
/// withdraws as it leaves.
/// </summary>
public sealed class AuraRegistration
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required ConditionEvaluator conditions { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required ConditionalAuras conditionalAuras { get; init; }
    public required GlobalAuras globalAuras { get; init; }

    BattleModel model => battleSim.Model;

    public void UnregisterPassiveAuras(IAuraTarget instance, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval();
        // Noted before anything is withdrawn, so that DoUpdates also syncs the cards when the
        // leaving carrier had flat spell damage.
        if (instance.auras.HasStat(StatType.spellDamageFlat))
            updates.syncs |= StatSyncs.cards;

        auraCascade.WithdrawGlobalAuras(updates, global => global.instanceOwner == instance.id, displayData);
        if (instance is MapObjectInstance)
            auraCascade.ScanAuraConditions(updates, displayData);
        auraCascade.DoUpdates(updates, displayData);
    }

    public void RegisterStartingObjects()
    {
        var neverShown = DisplayData.Unread();
        // Walks a copy, since registering can change the battle while the loop is running.
        foreach (var card in model.cardIndex.Values.ToArray())
            RegisterPassiveAuras(card, neverShown);

        // Each group aura reaches the whole board as it is registered, so nobody needs to collect the others'.
        var ownAuras = RegisterAuraOpts.REGISTER_ALL with { includeRegisterExternalGlobalAuras = false };
        foreach (var instance in model.mapObjects.ToArray())
            RegisterAuras(instance, ownAuras, default, neverShown);
    }

    public void RegisterPassiveAuras(CardInstance instance, DisplayData displayData)
    {
        var cardData = battleSim.GetCardData(instance);
        var updates = auraChanges.StartUpdatesNeeded();
        globalAuras.AddMatchingGlobalAuras(updates, instance, displayData);

        // These need no condition and get parent id 0, while the two lists below carry ids of
        // their own, which tell the sources apart.
        foreach (var aura in cardData.selfAuras)
            auraChanges.Attach(updates, instance, conditionalAuras.CreateSubAura(instance, aura, new(id: 0)));

        checkBaseAuras(
            updates,
            instance,
            cardData.auras,
            cardData.auraConditionObj,
            ConditionalAuras.AuraParent.CARD_SOURCE_AURA_LIST_1
        );
        checkBaseAuras(
            updates,
            instance,
            cardData.auras2,
            cardData.auraCondition2Obj,
            ConditionalAuras.AuraParent.CARD_SOURCE_AURA_LIST_2
        );
        auraCascade.DoUpdates(updates, displayData);
    }

    public void RegisterPassiveAuras(SpellRuneInstance runeInstance, DisplayData displayData)
    {
        var updates = auraChanges.StartUpdatesNeeded();
        globalAuras.AddMatchingGlobalAuras(updates, runeInstance, displayData);
        auraCascade.DoUpdates(updates, displayData);
    }

    public void RegisterAuras(
        MapObjectInstance instance,
        RegisterAuraOpts regOpts,
        AuraDisplayEventOpts displayOpts,
        DisplayData displayData
    )
    {
        var updates = auraChanges.StartUpdatesNeeded();
        // Lets the stat procs skip this object: attack or health from its own passives is its
        // starting value and not a gain.
        updates.isInitialRegistrationTarget = instance;

        foreach (var aura in passiveAuras(instance, regOpts))
        {
            var passive = auraChanges.CreateAuraOn(instance, aura);
            // Set before the aura is applied, so that whatever the cascade does sees it as innate.
            // The mark also matters later, when removal from the game spares innate auras.
            passive.isInnate = true;
            auraCascade.ApplyAura(updates, instance, passive, displayData, displayOpts.useInstantCallback);
        }

        if (regOpts.includeRegisterExternalGlobalAuras)
            globalAuras.AddMatchingGlobalAuras(updates, instance, displayData);

        // Scanned once all passives and global auras are on, so that conditions are judged on the
        // finished set.
        auraCascade.ScanAuraConditions(updates, displayData);
        auraCascade.DoUpdates(updates, displayData);
        auraApplication.ApplyAttackFromArmor(updates, instance, displayData);
    }

    public void RegisterGlobalAuras(MapObjectInstance instance, DisplayData displayData)
    {
        var updates = auraChanges.StartUpdatesNeeded();
        foreach (var aura in instance.auras.ToArray())
        {
            // Registering an earlier aura can remove a later one from the carrier; the copy still
            // lists it, so it is skipped here.
            if (!instance.auras.Contains(aura))
                continue;

            globalAuras.RegisterGlobalAurasFromAura(updates, instance, aura, displayData);
            auraCascade.RegisterConditionalAurasFromAura(
                updates,
                instance,
                aura,
                useInstantCallback: false,
                displayData
            );
        }
        auraCascade.DoUpdates(updates, displayData);
    }

    /// <summary>
    /// The order of the result is the order of application: self auras without a group aura, then
    /// group auras, then faction auras.
    /// </summary>
    List<Aura> passiveAuras(MapObjectInstance instance, RegisterAuraOpts opts)
    {
        var data = instance.mapObjectData;
        List<Aura> auras = [];

        // An object with the lone wolf effect that is not a lone wolf gets none of its self auras,
        // but can still get faction auras.
        if (!data.auraLoneWolfEffect || filterHelper.IsLoneWolf(instance))
        {
            if (opts.includeSelfAurasThatAreNOTGlobal)
                foreach (var aura in data.selfAuras)
                    if (!aura.HasStatType(StatType.groupAura))
                        auras.Add(aura);
            if (opts.includeSelfAurasThatAreGlobal)
                foreach (var aura in data.selfAuras)
                    if (aura.HasStatType(StatType.groupAura))
                        auras.Add(aura);
        }

        if (opts.includeFactionAuras && data.factionPlayedAuraMap is { Count: > 0 } byFaction)
        {
            // An owner that cannot be found yields no faction auras, and a colour without an entry
            // in the map is skipped.
            foreach (var faction in battleSim.FindPlayer(instance.owner)?.colors ?? [])
            {
                if (byFaction.TryGetValue(faction, out var aura))
                    auras.Add(aura);
            }
        }
        return auras;
    }

    /// <summary>
    /// Attaches the whole list once per round counted by the condition: auras A and B with 2 rounds
    /// give A, B, A, B. A count of 0 attaches nothing, even when the condition matches.
    /// </summary>
    void checkBaseAuras(UpdatesNeeded updates, CardInstance card, Aura[] auras, Condition? condition, int sourceId)
    {
        if (auras.Length == 0 || !conditions.IsConditionMatch(card.owner, card, condition, default, out var rounds))
            return;

        for (var round = 0; round < rounds; round++)
        {
            foreach (var aura in auras)
                auraChanges.Attach(updates, card, conditionalAuras.CreateSubAura(card, aura, new(sourceId)));
        }
    }
}
