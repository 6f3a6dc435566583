/*
 * Gives cards, runes and map objects their auras on entry. Each registration opens an
 * UpdatesNeeded, attaches the target's own auras and the results of matching global auras, and
 * ends with auraSyncs.DoUpdates. RegisterAuras handles a map object's passives, which passiveAuras
 * selects; RegisterGlobalAuras instead publishes from auras the object already carries.
 * RegisterStartingObjects runs cards first, then map objects, then the storm.
 */
namespace battle;

// The auras that cards, runes and map objects receive as they enter the battle.
public sealed partial class GlobalAuras
{
    public void RegisterStartingObjects()
    {
        var neverShown = DisplayData.Unread();
        // Walks a copy, as the loop below does, so that a change to the collection during
        // registration cannot break the enumeration.
        foreach (var card in model.cardIndex.Values.ToArray())
            RegisterPassiveAuras(card, neverShown);

        // Each group aura reaches the whole board as it is registered, so nobody needs to collect the others'.
        var ownAuras = RegisterAuraOpts.REGISTER_ALL with { includeRegisterExternalGlobalAuras = false };
        foreach (var instance in model.mapObjects.ToArray())
            RegisterAuras(instance, ownAuras, default, neverShown);

        weather.RegisterStartingStorm(neverShown);
    }

    public void RegisterPassiveAuras(CardInstance instance, DisplayData displayData)
    {
        var cardData = battleSim.GetCardData(instance);
        var updates = auraChanges.StartUpdatesNeeded();
        addMatchingGlobalAuras(updates, instance, displayData);

        // Self auras hang on no condition. Parent id 0 keeps them apart from the two conditional
        // lists, whose ids are -2 and -3, so that counting a list's copies does not include them.
        foreach (var aura in cardData.selfAuras)
            auraChanges.Attach(updates, instance, conditionalAuras.CreateSubAura(instance, aura, new(id: 0)));

        checkBaseAuras(
            updates,
            instance,
            cardData.auras,
            cardData.auraConditionObj,
            ConditionalAuras.AuraParent.CARD_SOURCE_AURA_LIST_1
        );
        // The second list has its own source id, so an aura that appears in both lists is still
        // counted separately for each.
        checkBaseAuras(
            updates,
            instance,
            cardData.auras2,
            cardData.auraCondition2Obj,
            ConditionalAuras.AuraParent.CARD_SOURCE_AURA_LIST_2
        );
        auraSyncs.DoUpdates(updates, displayData);
    }

    /// <summary>
    /// A rune only receives global auras here; it registers none of its own.
    /// </summary>
    public void RegisterPassiveAuras(SpellRuneInstance runeInstance, DisplayData displayData)
    {
        var updates = auraChanges.StartUpdatesNeeded();
        addMatchingGlobalAuras(updates, runeInstance, displayData);
        auraSyncs.DoUpdates(updates, displayData);
    }

    public void RegisterAuras(
        MapObjectInstance instance,
        RegisterAuraOpts regOpts,
        AuraDisplayEventOpts displayOpts,
        DisplayData displayData
    )
    {
        var updates = auraChanges.StartUpdatesNeeded();
        // Keeps the object from firing stat-change procs over its own starting auras.
        updates.isInitialRegistrationTarget = instance;

        foreach (var aura in passiveAuras(instance, regOpts))
        {
            var passive = auraChanges.CreateAuraOn(instance, aura);
            // Innate auras survive AuraCleanupOnRemoveFromGame whatever the config says.
            passive.isInnate = true;
            auraApplication.ApplyAura(updates, instance, passive, displayData, displayOpts.useInstantCallback);
        }

        if (regOpts.includeRegisterExternalGlobalAuras)
            addMatchingGlobalAuras(updates, instance, displayData);

        // Runs once the passives and global results are on, so that conditions see them, and
        // before the sync, so that whatever it adds is settled in the same update.
        conditionalAuras.ScanAuraConditions(updates, displayData);
        auraSyncs.DoUpdates(updates, displayData);
        // Comes after the sync, because armour changes are totalled into postApplyModifyAttack
        // only while stats are being synced.
        auraApplication.ApplyAttackFromArmor(updates, instance, displayData);
    }

    public void RegisterGlobalAuras(MapObjectInstance instance, DisplayData displayData)
    {
        var updates = auraChanges.StartUpdatesNeeded();
        foreach (var aura in instance.auras.ToArray())
        {
            // The loop walks a copy, and registering one aura may take away a later one, which
            // must then publish nothing.
            if (!instance.auras.Contains(aura))
                continue;

            RegisterGlobalAurasFromAura(updates, instance, aura, displayData);
            conditionalAuras.RegisterConditionalAurasFromAura(
                updates,
                instance,
                aura,
                useInstantCallback: false,
                displayData
            );
        }
        auraSyncs.DoUpdates(updates, displayData);
    }

    List<Aura> passiveAuras(MapObjectInstance instance, RegisterAuraOpts opts)
    {
        var data = instance.mapObjectData;
        List<Aura> auras = [];

        // The lone wolf condition gates both kinds of self aura but not the faction auras further
        // down.
        if (!data.auraLoneWolfEffect || filterHelper.IsLoneWolf(instance))
        {
            if (opts.includeSelfAurasThatAreNOTGlobal)
                foreach (var aura in data.selfAuras)
                    if (!aura.HasStatType(StatType.groupAura))
                        auras.Add(aura);
            // A second pass puts group auras behind the others whatever their order in the data:
            // [group A, plain B] gives B, then A.
            if (opts.includeSelfAurasThatAreGlobal)
                foreach (var aura in data.selfAuras)
                    if (aura.HasStatType(StatType.groupAura))
                        auras.Add(aura);
        }

        if (opts.includeFactionAuras && data.factionPlayedAuraMap is { Count: > 0 } byFaction)
        {
            // An owner without a player yields no colours and so no faction auras. Otherwise each
            // colour with an entry in the map adds one aura.
            foreach (var faction in battleSim.FindPlayer(instance.owner)?.colors ?? [])
            {
                if (byFaction.TryGetValue(faction, out var aura))
                    auras.Add(aura);
            }
        }
        return auras;
    }

    void checkBaseAuras(UpdatesNeeded updates, CardInstance card, Aura[] auras, Condition? condition, int sourceId)
    {
        if (auras.Length == 0 || !conditions.IsConditionMatch(card.owner, card, condition, default, out var rounds))
            return;

        // The condition's result is the number of copies: a result of 3 with auras a and b
        // attaches a, b, a, b, a, b. A missing condition gives 1, so each aura is attached once.
        for (var round = 0; round < rounds; round++)
        {
            foreach (var aura in auras)
                auraChanges.Attach(updates, card, conditionalAuras.CreateSubAura(card, aura, new(sourceId)));
        }
    }
}
