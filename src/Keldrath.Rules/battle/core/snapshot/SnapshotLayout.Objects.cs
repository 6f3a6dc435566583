namespace battle;

// The blocks of auras, objects, cards, runes and players. Each is given the instance to write, or null to read one.
sealed partial class SnapshotLayout
{
    AuraInstance aura(AuraInstance? aura)
    {
        if (!presence(true))
            throw missing(nameof(AuraInstance));

        var (instanceId, staticId) = (idOf(aura?.id), staticIdOf(aura?.staticId));
        aura ??= new AuraInstance(instanceId, staticId, data.Auras[staticId]);
        id(ref aura.owner);
        id(ref aura.instanceOwner);
        flag(ref aura.isInnate);
        flag(ref aura.isGlobalAuraSource);
        flag(ref aura.isGlobalAuraResult);
        number(ref aura.isAppliedByOtherAura);
        number(ref aura.eventCounter, 1);
        number(ref aura.tickStack, 1);
        flag(ref aura.isEquipment);
        id(ref aura.sourceSpellCard);
        flag(ref aura.useConditionDependence);
        flag(ref aura.useGlobalAuraDependence);
        id(ref aura.attachedToGlobalAura);
        flag(ref aura.isConsumed);
        id(ref aura.storedInstanceId);
        number(ref aura.procCounter);
        flag(ref aura.extraRound);
        number(ref aura.turnCounter);
        number(ref aura.storedValue);
        number(ref aura.storedValue2);
        tile(ref aura.storedTile);
        number(ref aura.sourceSpellCardDataStaticId);
        return aura;
    }

    MapObjectInstance mapObject(MapObjectInstance? unit)
    {
        var (instanceId, staticId) = (idOf(unit?.id, 2), staticIdOf(unit?.staticId));
        unit ??= blankObject(instanceId, data.MapObjects[staticId]);
        number(ref unit.entombedMapObjectStaticId);
        number(ref unit.entombmentCounter);
        id(ref unit.teamOwner);
        id(ref unit.owner);
        id(ref unit.originalOwner);
        number(ref unit.facing);
        number(ref unit.health);
        number(ref unit.currentArmor);
        flag(ref unit.isHealthInitialized);
        flag(ref unit.isShiny);
        id(ref unit.cardInstanceSource);
        flagList(unit.flags);
        id(ref unit.whenPlayedSecondaryHardTarget);
        flag(ref unit.isPlayedFromHand);
        number(ref unit.attacksRemaining);
        number(ref unit.extraMovementRemaining);
        number(ref unit.extraAttackRemaining);
        flag(ref unit.usedStandaloneMovement);
        number(ref unit.usedActionCounter);
        number(ref unit.attackActionsDoneThisTurn);
        flag(ref unit.isDispelled);
        number(ref unit.autoAbilityCounter);
        list(unit.lockAbilitiesPerTurn, 1, number);
        list(unit.lockAbilities, 1, number);
        flag(ref unit.firstTurn);
        flag(ref unit.wasSummoningSick);
        flag(ref unit.isSummoningSick);
        flag(ref unit.isProtectedByGuardian);
        flag(ref unit.isActivelyGuarding);
        flag(ref unit.consumeActionAuraOnNextCycle);
        flag(ref unit.wasResurrected);
        flag(ref unit.didRemove);
        number(ref unit.attackStatBeforeRemove);
        number(ref unit.healthStatBeforeRemove);
        auraReferences(unit.auras);
        tile(ref unit.position);
        flag(ref unit.wasFirstTurn);
        number(ref unit.bonusStrikeThisTurnCount);
        flag(ref unit.isRampaging);
        flag(ref unit.isDoubleStriking);
        id(ref unit.lastDoubleStrikeTarget);
        overrideAbilities(unit);
        flag(ref unit.attackedThisTurn);
        flag(ref unit.attackedCastleThisTurn);
        flag(ref unit.attackedLastTurn);
        flag(ref unit.attackedCastleLastTurn);
        flag(ref unit.isProtectedBySpellguard);
        list(unit.oncePerInstanceTracking, 2, number);
        number(ref unit.genericCounter);
        return unit;
    }

    MapObjectInstance blankObject(uint instanceId, MapObject definition) =>
        new(instanceId, definition.id, definition, data.MapObjectClasses[definition.mapObjectClass])
        {
            displayAttackCounter = 0,
            displayMovementCounter = 0,
        };

    void overrideAbilities(MapObjectInstance unit)
    {
        List<int> abilityIds = [.. unit.overrideAbilities ?? []];
        list(abilityIds, 2, number);
        if (isReading && abilityIds.Count > 0)
            unit.overrideAbilities = [.. abilityIds];
    }

    CardInstance card(CardInstance? card)
    {
        var instanceId = idOf(card?.id);
        card ??= new CardInstance(instanceId);
        id(ref card.owner);
        id(ref card.stolenFrom);
        id(ref card.teamOwner);
        identity(card);
        flag(ref card.isInDeck);
        flag(ref card.isStolen);
        flag(ref card.isContraband);
        flag(ref card.isNotFromDeck);
        flag(ref card.isShiny);
        flagList(card.flags);
        reference(ref card.displaceTarget);
        auraReferences(card.auras);
        number(ref card.generatedBy);
        flag(ref card.isUpgrade);
        flag(ref card.isReturnedEquipment);
        number(ref card.genericCounter, 2);
        return card;
    }

    void identity(CardInstance card)
    {
        var known = state.secureData.FindCard(card.id);
        var staticId = staticIdOf(known?.staticId);
        if (!isReading)
            return;

        if (staticId != 0 && !data.Cards.ContainsKey(staticId))
            throw missing(nameof(Card));
        if (known is null)
            state.secureData.AddCard(card.id, staticId);
        else
            known.staticId = staticId;
    }

    void flagList(List<FlagId> flags) => list(flags, 1, (ref entry) => choice(ref entry, 2));

    SpellRuneInstance rune(SpellRuneInstance? rune)
    {
        var instanceId = idOf(rune?.id);
        rune ??= new SpellRuneInstance(instanceId, firstSpellId: 0);
        reference(ref rune.sourceCardData);
        number(ref rune.firstSpellId);
        spellIds(ref rune.spellList);
        id(ref rune.teamOwner);
        id(ref rune.owner);
        tile(ref rune.position, 1);
        tile(ref rune.secondaryTile);
        id(ref rune.secondaryHardTarget);
        flag(ref rune.isShiny);
        flag(ref rune.isRitual);
        flag(ref rune.isHarm);
        flag(ref rune.isTrap);
        id(ref rune.trapSource);
        id(ref rune.trapAura);
        flag(ref rune.isTrapTriggered);
        flag(ref rune.useChargeRounds);
        number(ref rune.roundsRemaining);
        flag(ref rune.forceInterior);
        auraReferences(rune.auras);
        number(ref rune.repeat, 2);
        return rune;
    }

    Player player(Player? player)
    {
        var playerNumber = idOf(player?.id);
        player ??= new Player(playerNumber);
        id(ref player.owner);
        id(ref player.teamOwner);
        generator(ref player.random);
        flag(ref player.isMonoColor);
        cardReferences(player.deck);
        cardReferences(player.hand);
        cardReferences(player.mulliganSet);
        flag(ref player.isMulliganComplete);
        number(ref player.endOfDeckCounter, 1);
        number(ref player.primaryResource, 1);
        number(ref player.primaryResourceMax, 1);
        number(ref player.delayedResource, 1);
        blocks(player.resourcesHiddenFromOpponent, hiddenResource, countLength: 1);
        cardReferences(player.startingHand);
        cardReferences(player.mulliganedCards);
        auraReferences(player.auras);
        number(ref player.primaryResourceExpectedMax, 1);
        optionalBlock(ref player.mostRecentLastWill, proc, padsAbsence: true);
        optionalBlock(ref player.mostRecentWarcry, proc, padsAbsence: true);
        id(ref player.lastAttackTarget, 2);
        number(ref player.skipTurnCount, 2);
        return player;
    }

    void hiddenResource(ResourceHiddenFromOpponent hidden)
    {
        id(ref hidden.cardInstanceId);
        number(ref hidden.amount);
        choice(ref hidden.resourceType, 1);
    }
}
