/*
 * Writes or rebuilds the things a battle is made of, with one pattern for auras, objects, cards,
 * runes and players: the id goes first, because a reader needs it to construct the instance, and
 * ??= then makes one when null was given. After that both directions run the same calls over the
 * same fields, so their order is the format. Links to cards, objects and carried auras go through
 * SnapshotReferences rather than as nested blocks. What card an instance is lies apart from it, in
 * state.secureData.
 */
namespace battle;

/// <summary>
/// The blocks of auras, objects, cards, runes, players and their generators, as a snapshot holds them. Each is given
/// the instance to write, or null to read one.
/// </summary>
/// <param name="readingWith">The static data that a snapshot is read against; null to write one.</param>
sealed class SnapshotObjects(
    FieldStream wire,
    StartBattleState state,
    SnapshotReferences references,
    SnapshotPending pending,
    StaticData? readingWith
)
{
    /// <summary>
    /// A writer has no static data, yet the shared methods can mention it: the right side of ??= is
    /// not evaluated for a given instance, and identity returns before its lookup when writing.
    /// </summary>
    StaticData data => readingWith ?? throw new InvalidOperationException("Only a reader looks up static data");

    // The ways of moving a list's entries, made once for the snapshot rather than again for each card and object.
    readonly FieldStream.Transferring<FlagId> flag = (ref entry) => wire.Choice(ref entry, 2);
    readonly FieldStream.Transferring<int> number = wire.Number;

    /// <summary>
    /// A tracker must be given even for reading, since known.seed is read first. A reader leaves it
    /// as it was and returns a new one, which replaces it through the ref.
    /// </summary>
    public void Generator(ref RNGTracker tracker) => tracker = wire.InBlock(tracker, known =>
        {
            var seed = known.seed;
            wire.Number(ref seed);
            if (!wire.isReading)
            {
                wire.packer.PackList(known.entryRecord, 4, entry => wire.packer.PackVector2Int((entry.min, entry.max)));
                return known;
            }

            // Only the draws are carried; making them again brings the generator to the same state.
            var restored = new RNGTracker(seed);
            // C# evaluates arguments from left to right, so min is taken before max. With seed 42
            // and draws (0, 10) and (1, 6), this makes a generator from 42 and calls Next(0, 10),
            // then Next(1, 6); the numbers drawn are discarded.
            wire.packer.UnpackList(4, () => restored.Next(wire.packer.UnpackInt(), wire.packer.UnpackInt()));
            return restored;
        });

    public AuraInstance AuraFields(AuraInstance? aura)
    {
        // A writer passes true, so absence can be met by a reader alone, and it stops the load.
        if (!wire.Presence(true))
            throw FieldStream.Missing(nameof(AuraInstance));

        var (instanceId, staticId) = (wire.IdOf(aura?.id), wire.StaticIdOf(aura?.staticId));
        aura ??= new AuraInstance(instanceId, staticId, data.Auras[staticId]);
        wire.Id(ref aura.owner);
        wire.Id(ref aura.instanceOwner);
        wire.Flag(ref aura.isInnate);
        wire.Flag(ref aura.isGlobalAuraSource);
        wire.Flag(ref aura.isGlobalAuraResult);
        // Moved as a number despite its name; sending it as a flag would change the format.
        wire.Number(ref aura.isAppliedByOtherAura);
        wire.Number(ref aura.eventCounter, 1);
        wire.Number(ref aura.tickStack, 1);
        wire.Flag(ref aura.isEquipment);
        wire.Id(ref aura.sourceSpellCard);
        wire.Flag(ref aura.useConditionDependence);
        wire.Flag(ref aura.useGlobalAuraDependence);
        wire.Id(ref aura.attachedToGlobalAura);
        wire.Flag(ref aura.isConsumed);
        wire.Id(ref aura.storedInstanceId);
        wire.Number(ref aura.procCounter);
        wire.Flag(ref aura.extraRound);
        wire.Number(ref aura.turnCounter);
        wire.Number(ref aura.storedValue);
        wire.Number(ref aura.storedValue2);
        wire.Tile(ref aura.storedTile);
        wire.Number(ref aura.sourceSpellCardDataStaticId);
        return aura;
    }

    public MapObjectInstance MapObjectFields(MapObjectInstance? unit)
    {
        // The object's own id goes with a width of 2, after the key that index has already sent
        // for it. The key files the object; this id constructs it.
        var (instanceId, staticId) = (wire.IdOf(unit?.id, 2), wire.StaticIdOf(unit?.staticId));
        unit ??= blankObject(instanceId, data.MapObjects[staticId]);
        wire.Number(ref unit.entombedMapObjectStaticId);
        wire.Number(ref unit.entombmentCounter);
        wire.Id(ref unit.teamOwner);
        wire.Id(ref unit.owner);
        wire.Id(ref unit.originalOwner);
        wire.Number(ref unit.facing);
        wire.Number(ref unit.health);
        wire.Number(ref unit.currentArmor);
        wire.Flag(ref unit.isHealthInitialized);
        wire.Flag(ref unit.isShiny);
        wire.Id(ref unit.cardInstanceSource);
        flagList(ref unit.flagsIfAny);
        wire.Id(ref unit.whenPlayedSecondaryHardTarget);
        wire.Flag(ref unit.isPlayedFromHand);
        wire.Number(ref unit.attacksRemaining);
        wire.Number(ref unit.extraMovementRemaining);
        wire.Number(ref unit.extraAttackRemaining);
        wire.Flag(ref unit.usedStandaloneMovement);
        wire.Number(ref unit.usedActionCounter);
        wire.Number(ref unit.attackActionsDoneThisTurn);
        wire.Flag(ref unit.isDispelled);
        wire.Number(ref unit.autoAbilityCounter);
        wire.Entries(ref unit.lockAbilitiesPerTurnIfAny, 1, number);
        wire.Entries(ref unit.lockAbilitiesIfAny, 1, number);
        wire.Flag(ref unit.firstTurn);
        wire.Flag(ref unit.wasSummoningSick);
        wire.Flag(ref unit.isSummoningSick);
        wire.Flag(ref unit.isProtectedByGuardian);
        wire.Flag(ref unit.isActivelyGuarding);
        wire.Flag(ref unit.consumeActionAuraOnNextCycle);
        wire.Flag(ref unit.wasResurrected);
        wire.Flag(ref unit.didRemove);
        wire.Number(ref unit.attackStatBeforeRemove);
        wire.Number(ref unit.healthStatBeforeRemove);
        references.AuraReferences(unit);
        wire.Tile(ref unit.position);
        wire.Flag(ref unit.wasFirstTurn);
        wire.Number(ref unit.bonusStrikeThisTurnCount);
        wire.Flag(ref unit.isRampaging);
        wire.Flag(ref unit.isDoubleStriking);
        wire.Id(ref unit.lastDoubleStrikeTarget);
        overrideAbilities(unit);
        wire.Flag(ref unit.attackedThisTurn);
        wire.Flag(ref unit.attackedCastleThisTurn);
        wire.Flag(ref unit.attackedLastTurn);
        wire.Flag(ref unit.attackedCastleLastTurn);
        wire.Flag(ref unit.isProtectedBySpellguard);
        wire.Entries(ref unit.oncePerInstanceTrackingIfAny, 2, number);
        wire.Number(ref unit.genericCounter);
        return unit;
    }

    /// <summary>
    /// Needs two lookups, the definition's id having been resolved by the caller and its class
    /// here, so both tables must hold the object. It is reached when reading alone.
    /// </summary>
    MapObjectInstance blankObject(uint instanceId, MapObject definition) =>
        new(instanceId, definition.id, definition, data.MapObjectClasses[definition.mapObjectClass])
        {
            displayAttackCounter = 0,
            displayMovementCounter = 0,
        };

    /// <summary>
    /// Null and an empty list are both written as a count of 0, and a reader that finds 0 leaves
    /// the property as the constructor set it. An empty override is thus not told apart from none.
    /// </summary>
    void overrideAbilities(MapObjectInstance unit)
    {
        List<int> abilityIds = [.. unit.overrideAbilities ?? []];
        wire.Entries(abilityIds, 2, number);
        if (wire.isReading && abilityIds.Count > 0)
            unit.overrideAbilities = [.. abilityIds];
    }

    /// <summary>
    /// A card is constructed from its id alone. Its static id is moved by identity, between
    /// teamOwner and isInDeck, so the place of that call is part of the format.
    /// </summary>
    public CardInstance CardFields(CardInstance? card)
    {
        var instanceId = wire.IdOf(card?.id);
        card ??= new CardInstance(instanceId);
        wire.Id(ref card.owner);
        wire.Id(ref card.stolenFrom);
        wire.Id(ref card.teamOwner);
        identity(card);
        wire.Flag(ref card.isInDeck);
        wire.Flag(ref card.isStolen);
        wire.Flag(ref card.isContraband);
        wire.Flag(ref card.isNotFromDeck);
        wire.Flag(ref card.isShiny);
        flagList(ref card.flagsIfAny);
        references.Reference(ref card.displaceTarget);
        references.AuraReferences(card);
        wire.Number(ref card.generatedBy);
        wire.Flag(ref card.isUpgrade);
        wire.Flag(ref card.isReturnedEquipment);
        wire.Number(ref card.genericCounter, 2);
        return card;
    }

    /// <summary>
    /// Sends the static id that secureData has for the card, or 0 when it has no entry. A reader
    /// accepts 0 as a card that is not known: instance 12 with 0 and no earlier entry ends in
    /// AddCard(12, 0).
    /// </summary>
    void identity(CardInstance card)
    {
        var known = state.secureData.FindCard(card.id);
        var staticId = wire.StaticIdOf(known?.staticId);
        if (!wire.isReading)
            return;

        // Checked before secureData is changed, so an id that the static data lacks leaves no
        // entry behind.
        if (staticId != 0 && !data.Cards.ContainsKey(staticId))
            throw FieldStream.Missing(nameof(Card));
        // The state may already hold an entry for this instance; it is then given the static id
        // through Recognise rather than added again.
        if (known is null)
            state.secureData.AddCard(card.id, staticId);
        else
            state.secureData.Recognise(card.id, staticId);
    }

    void flagList(ref List<FlagId>? flags) => wire.Entries(ref flags, 1, flag);

    public SpellRuneInstance RuneFields(SpellRuneInstance? rune)
    {
        var instanceId = wire.IdOf(rune?.id);
        // The 0 just satisfies the constructor; a reader gets the real first spell from the Number
        // call below.
        rune ??= new SpellRuneInstance(instanceId, firstSpellId: 0);
        references.Reference(ref rune.sourceCardData);
        wire.Number(ref rune.firstSpellId);
        wire.SpellIds(ref rune.spellList);
        wire.Id(ref rune.teamOwner);
        wire.Id(ref rune.owner);
        // position has a width of 1 while secondaryTile takes the default, so the two calls are
        // not interchangeable.
        wire.Tile(ref rune.position, 1);
        wire.Tile(ref rune.secondaryTile);
        wire.Id(ref rune.secondaryHardTarget);
        wire.Flag(ref rune.isShiny);
        wire.Flag(ref rune.isRitual);
        wire.Flag(ref rune.isHarm);
        wire.Flag(ref rune.isTrap);
        wire.Id(ref rune.trapSource);
        wire.Id(ref rune.trapAura);
        wire.Flag(ref rune.isTrapTriggered);
        wire.Flag(ref rune.useChargeRounds);
        wire.Number(ref rune.roundsRemaining);
        wire.Flag(ref rune.forceInterior);
        references.AuraReferences(rune);
        wire.Number(ref rune.repeat, 2);
        return rune;
    }

    public Player PlayerFields(Player? player)
    {
        var playerNumber = wire.IdOf(player?.id);
        player ??= new Player(playerNumber);
        wire.Id(ref player.owner);
        wire.Id(ref player.teamOwner);
        // The player's generator is a block nested in the player's own, and reading it uses the
        // tracker that a new Player already has.
        Generator(ref player.random);
        wire.Flag(ref player.isMonoColor);
        references.CardReferences(player.deck);
        references.CardReferences(player.hand);
        references.CardReferences(player.mulliganSet);
        wire.Flag(ref player.isMulliganComplete);
        wire.Number(ref player.endOfDeckCounter, 1);
        wire.Number(ref player.primaryResource, 1);
        wire.Number(ref player.primaryResourceMax, 1);
        wire.Number(ref player.delayedResource, 1);
        wire.Blocks(player.resourcesHiddenFromOpponent, hiddenResource, countLength: 1);
        references.CardReferences(player.startingHand);
        references.CardReferences(player.mulliganedCards);
        references.AuraReferences(player);
        wire.Number(ref player.primaryResourceExpectedMax, 1);
        // A proc can refer to cards, objects and auras, so players have to be moved after the
        // three indexes.
        wire.OptionalBlock(ref player.mostRecentLastWill, pending.Proc, padsAbsence: true);
        wire.OptionalBlock(ref player.mostRecentWarcry, pending.Proc, padsAbsence: true);
        wire.Id(ref player.lastAttackTarget, 2);
        wire.Number(ref player.skipTurnCount, 2);
        return player;
    }

    /// <summary>
    /// Changes the entry it is given in place. cardInstanceId is a bare id with no lookup, so it
    /// may name a card that is not in the index.
    /// </summary>
    void hiddenResource(ResourceHiddenFromOpponent hidden)
    {
        wire.Id(ref hidden.cardInstanceId);
        wire.Number(ref hidden.amount);
        wire.Choice(ref hidden.resourceType, 1);
    }
}
