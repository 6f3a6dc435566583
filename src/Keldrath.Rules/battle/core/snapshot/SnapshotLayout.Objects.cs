/*
 * Carries auras, map objects, cards, runes and players through one ordered run of field calls that
 * serves both writing and reading a snapshot. A method first passes the ids that its constructor
 * needs, builds an instance if it was given none, then hands the remaining fields over by
 * reference, so that reading fills what writing would have packed. The order of the calls and
 * their extra arguments are therefore the format itself: a change to either makes stored snapshots
 * unreadable, and GameStateSerializer.VERSION is what tells layouts apart. A card's static id is
 * kept in the state's secure data instead of on the card.
 */
namespace battle;

// The blocks of auras, objects, cards, runes and players. Each is given the instance to write, or null to read one.
sealed partial class SnapshotLayout
{
    AuraInstance aura(AuraInstance? aura)
    {
        // Writing marks the aura as present. Reading accepts no absent aura here: the exception
        // ends the whole read, and Deserialize turns it into false.
        if (!Presence(true))
            throw missing(nameof(AuraInstance));

        // Both ids come before anything else because the constructor takes them. The tuple is
        // evaluated left to right, so the instance id precedes the static id in the bytes.
        var (instanceId, staticId) = (IdOf(aura?.id), StaticIdOf(aura?.staticId));
        // The right side runs only when reading. A writer always has an instance, and its layout
        // is made without static data, so a lookup outside this assignment would fail on saving.
        aura ??= new AuraInstance(instanceId, staticId, data.Auras[staticId]);
        Id(ref aura.owner);
        Id(ref aura.instanceOwner);
        Flag(ref aura.isInnate);
        Flag(ref aura.isGlobalAuraSource);
        Flag(ref aura.isGlobalAuraResult);
        Number(ref aura.isAppliedByOtherAura);
        Number(ref aura.eventCounter, 1);
        Number(ref aura.tickStack, 1);
        Flag(ref aura.isEquipment);
        Id(ref aura.sourceSpellCard);
        Flag(ref aura.useConditionDependence);
        Flag(ref aura.useGlobalAuraDependence);
        Id(ref aura.attachedToGlobalAura);
        Flag(ref aura.isConsumed);
        Id(ref aura.storedInstanceId);
        Number(ref aura.procCounter);
        Flag(ref aura.extraRound);
        Number(ref aura.turnCounter);
        Number(ref aura.storedValue);
        Number(ref aura.storedValue2);
        Tile(ref aura.storedTile);
        Number(ref aura.sourceSpellCardDataStaticId);
        return aura;
    }

    /// <summary>
    /// Has no presence mark, unlike an aura: the ids are the first thing in the block.
    /// </summary>
    MapObjectInstance mapObject(MapObjectInstance? unit)
    {
        var (instanceId, staticId) = (IdOf(unit?.id, 2), StaticIdOf(unit?.staticId));
        unit ??= blankObject(instanceId, data.MapObjects[staticId]);
        Number(ref unit.entombedMapObjectStaticId);
        Number(ref unit.entombmentCounter);
        Id(ref unit.teamOwner);
        Id(ref unit.owner);
        Id(ref unit.originalOwner);
        Number(ref unit.facing);
        Number(ref unit.health);
        Number(ref unit.currentArmor);
        Flag(ref unit.isHealthInitialized);
        Flag(ref unit.isShiny);
        Id(ref unit.cardInstanceSource);
        flagList(ref unit.flagsIfAny);
        Id(ref unit.whenPlayedSecondaryHardTarget);
        Flag(ref unit.isPlayedFromHand);
        Number(ref unit.attacksRemaining);
        Number(ref unit.extraMovementRemaining);
        Number(ref unit.extraAttackRemaining);
        Flag(ref unit.usedStandaloneMovement);
        Number(ref unit.usedActionCounter);
        Number(ref unit.attackActionsDoneThisTurn);
        Flag(ref unit.isDispelled);
        Number(ref unit.autoAbilityCounter);
        Entries(ref unit.lockAbilitiesPerTurnIfAny, 1, Number);
        Entries(ref unit.lockAbilitiesIfAny, 1, Number);
        Flag(ref unit.firstTurn);
        Flag(ref unit.wasSummoningSick);
        Flag(ref unit.isSummoningSick);
        Flag(ref unit.isProtectedByGuardian);
        Flag(ref unit.isActivelyGuarding);
        Flag(ref unit.consumeActionAuraOnNextCycle);
        Flag(ref unit.wasResurrected);
        Flag(ref unit.didRemove);
        Number(ref unit.attackStatBeforeRemove);
        Number(ref unit.healthStatBeforeRemove);
        auraReferences(unit);
        Tile(ref unit.position);
        Flag(ref unit.wasFirstTurn);
        Number(ref unit.bonusStrikeThisTurnCount);
        Flag(ref unit.isRampaging);
        Flag(ref unit.isDoubleStriking);
        Id(ref unit.lastDoubleStrikeTarget);
        overrideAbilities(unit);
        Flag(ref unit.attackedThisTurn);
        Flag(ref unit.attackedCastleThisTurn);
        Flag(ref unit.attackedLastTurn);
        Flag(ref unit.attackedCastleLastTurn);
        Flag(ref unit.isProtectedBySpellguard);
        Entries(ref unit.oncePerInstanceTrackingIfAny, 2, Number);
        Number(ref unit.genericCounter);
        return unit;
    }

    /// <summary>
    /// Needs only the static id from the snapshot, as the definition names its own class. The two
    /// display counters are not transferred, so an object read back starts with both at 0, whatever
    /// they held when it was written.
    /// </summary>
    MapObjectInstance blankObject(uint instanceId, MapObject definition) =>
        new(instanceId, definition.id, definition, data.MapObjectClasses[definition.mapObjectClass])
        {
            displayAttackCounter = 0,
            displayMovementCounter = 0,
        };

    /// <summary>
    /// Goes through a temporary list, in which null and empty look alike: both are written as no
    /// entries, and reading no entries leaves the field as the constructor set it. Two abilities
    /// are written as two entries and come back as a new collection of two.
    /// </summary>
    void overrideAbilities(MapObjectInstance unit)
    {
        List<int> abilityIds = [.. unit.overrideAbilities ?? []];
        Entries(abilityIds, 2, Number);
        // The check for reading keeps a save from replacing the collection of a live object.
        if (isReading && abilityIds.Count > 0)
            unit.overrideAbilities = [.. abilityIds];
    }

    CardInstance card(CardInstance? card)
    {
        var instanceId = IdOf(card?.id);
        card ??= new CardInstance(instanceId);
        Id(ref card.owner);
        Id(ref card.stolenFrom);
        Id(ref card.teamOwner);
        // Relies on card.id, which the constructor has set by now, to find the card in the secure
        // data.
        identity(card);
        Flag(ref card.isInDeck);
        Flag(ref card.isStolen);
        Flag(ref card.isContraband);
        Flag(ref card.isNotFromDeck);
        Flag(ref card.isShiny);
        flagList(ref card.flagsIfAny);
        reference(ref card.displaceTarget);
        auraReferences(card);
        Number(ref card.generatedBy);
        Flag(ref card.isUpgrade);
        Flag(ref card.isReturnedEquipment);
        Number(ref card.genericCounter, 2);
        return card;
    }

    /// <summary>
    /// Transfers which card this is, by way of the secure data. Writing looks the static id up
    /// there; reading enters it there under the card's instance id.
    /// </summary>
    void identity(CardInstance card)
    {
        var known = state.secureData.FindCard(card.id);
        var staticId = StaticIdOf(known?.staticId);
        // Writing is finished once the static id has been packed, and must leave the secure data
        // of the running battle unchanged.
        if (!isReading)
            return;

        // An id of 0 passes here without a lookup; SnapshotInvariants later demands that every
        // indexed card has a kind found in the static data.
        if (staticId != 0 && !data.Cards.ContainsKey(staticId))
            throw missing(nameof(Card));
        // A card that the secure data already lists is recognised under its id, not added a second
        // time.
        if (known is null)
            state.secureData.AddCard(card.id, staticId);
        else
            state.secureData.Recognise(card.id, staticId);
    }

    /// <summary>
    /// Shared by map objects and cards, so a change to how a flag is packed alters both blocks.
    /// </summary>
    void flagList(ref List<FlagId>? flags) => Entries(ref flags, 1, (ref entry) => Choice(ref entry, 2));

    SpellRuneInstance rune(SpellRuneInstance? rune)
    {
        var instanceId = IdOf(rune?.id);
        // The constructor wants a first spell before it has been read; the 0 lasts only until
        // firstSpellId is transferred below.
        rune ??= new SpellRuneInstance(instanceId, firstSpellId: 0);
        reference(ref rune.sourceCardData);
        Number(ref rune.firstSpellId);
        SpellIds(ref rune.spellList);
        Id(ref rune.teamOwner);
        Id(ref rune.owner);
        Tile(ref rune.position, 1);
        Tile(ref rune.secondaryTile);
        Id(ref rune.secondaryHardTarget);
        Flag(ref rune.isShiny);
        Flag(ref rune.isRitual);
        Flag(ref rune.isHarm);
        Flag(ref rune.isTrap);
        Id(ref rune.trapSource);
        Id(ref rune.trapAura);
        Flag(ref rune.isTrapTriggered);
        Flag(ref rune.useChargeRounds);
        Number(ref rune.roundsRemaining);
        Flag(ref rune.forceInterior);
        auraReferences(rune);
        Number(ref rune.repeat, 2);
        return rune;
    }

    Player player(Player? player)
    {
        var playerNumber = IdOf(player?.id);
        player ??= new Player(playerNumber);
        Id(ref player.owner);
        Id(ref player.teamOwner);
        generator(ref player.random);
        Flag(ref player.isMonoColor);
        // The card lists are passed without ref, so reading fills the lists that the new player
        // already holds instead of assigning others.
        cardReferences(player.deck);
        cardReferences(player.hand);
        cardReferences(player.mulliganSet);
        Flag(ref player.isMulliganComplete);
        Number(ref player.endOfDeckCounter, 1);
        Number(ref player.primaryResource, 1);
        Number(ref player.primaryResourceMax, 1);
        Number(ref player.delayedResource, 1);
        Blocks(player.resourcesHiddenFromOpponent, hiddenResource, countLength: 1);
        cardReferences(player.startingHand);
        cardReferences(player.mulliganedCards);
        auraReferences(player);
        Number(ref player.primaryResourceExpectedMax, 1);
        OptionalBlock(ref player.mostRecentLastWill, proc, padsAbsence: true);
        OptionalBlock(ref player.mostRecentWarcry, proc, padsAbsence: true);
        Id(ref player.lastAttackTarget, 2);
        Number(ref player.skipTurnCount, 2);
        return player;
    }

    /// <summary>
    /// Blocks supplies the entry in both directions, so this constructs nothing and returns
    /// nothing, unlike the methods above.
    /// </summary>
    void hiddenResource(ResourceHiddenFromOpponent hidden)
    {
        Id(ref hidden.cardInstanceId);
        Number(ref hidden.amount);
        Choice(ref hidden.resourceType, 1);
    }
}
