namespace battle;

// The blocks of spells that are yet to be cast or finished: remembered procs and pending card selections.
sealed partial class SnapshotLayout
{
    void spellSource(SpellSource source)
    {
        number(ref source.instanceSourceStaticId);
        reference(ref source.sourceInstance);
        id(ref source.sourceAuraInstanceId);
        reference(ref source.sourceAbility);
        number(ref source.overrideValue);
        number(ref source.damageTakenValue);
        reference(ref source.sourceCardData);
        reference(ref source.sourceCardInstance);
        flag(ref source.isImmediateSpell);
        reference(ref source.procTargetInstance);
        number(ref source.chargeRounds);
        number(ref source.baseMultiplier);
        flag(ref source.didAutomaticActionSuccess);
        if (isReading)
            source.summonedInstances = [];
        list(source.summonedInstances ?? [], 1, id);
        number(ref source.storedValueA);
        number(ref source.storedValueB);
        number(ref source.sourceAuraStoredValue);
        number(ref source.sourceAuraStoredValue2);
        reference(ref source.savedCardInstanceA);
    }

    SpellSource sourceOrBlank(SpellSource? source)
    {
        optionalBlock(ref source, spellSource);
        return source ?? new();
    }

    void proc(ProcActivation proc)
    {
        id(ref proc.owner);
        reference(ref proc.sourceAura);
        spellIds(ref proc.spells, countLength: 2);
        flag(ref proc.isShiny);
        reference(ref proc.cardTarget);
        reference(ref proc.target);
        tile(ref proc.secondaryTile);
        tile(ref proc.tile);
        flag(ref proc.targetSpecificTile);
        reference(ref proc.storedTarget);
        optionalBlock(ref proc.sourceData, spellSource);
        if (presence(proc.combatData is not null))
            combat(proc.combatData ??= new());
        number(ref proc.repeatCounter);
        number(ref proc.discardId);
        number(ref proc.entombedMapObjectStaticId);
        number(ref proc.entombmentCounter);
        flag(ref proc.isSpellCard);
        reference(ref proc.trapSourceCardInstance);
        reference(ref proc.trapSourceCardData);
        flag(ref proc.isBeforeOverwhelm);
        reference(ref proc.requireInstanceHealthToCast);
        number(ref proc.displayCardStaticId);
        flag(ref proc.displayCardIsShiny);
        flag(ref proc.useDisplayCardTileSource);
        tile(ref proc.displayCardTileSource);
        flag(ref proc.skipScanAfterSpellCasts);
        flag(ref proc.alreadyIncrementedCounter);
        flag(ref proc.isExecuteCardMode);
    }

    void combat(CombatData combat)
    {
        reference(ref combat.attackTarget);
        number(ref combat.damageDealt);
    }

    void continuation(CardSelectionContinuationData pending)
    {
        id(ref pending.owner);
        spellIds(ref pending.spellList);
        optionalBlock(ref pending.sourceData, spellSource);
        tile(ref pending.tile);
        tile(ref pending.secondaryTile);
        number(ref pending.discardId);
        id(ref pending.hardTarget);
        id(ref pending.secondaryHardTarget);
        flag(ref pending.isShiny);
    }

    void queueEntry(CardSelectionQueueEntry entry)
    {
        id(ref entry.id, 2);
        id(ref entry.owner);
        id(ref entry.viewPlayerId);
        spellIds(ref entry.spellList);
        spellIds(ref entry.spellListAlt);
        number(ref entry.altSelectionFilter);
        optionalBlock(ref entry.sourceData, spellSource);
        tile(ref entry.tile);
        tile(ref entry.secondaryTile);
        tile(ref entry.fromTile);
        flag(ref entry.fromHand);
        number(ref entry.discardId);
        id(ref entry.hardTarget);
        id(ref entry.secondaryHardTarget);
        flag(ref entry.isShiny);
        cardReferences(entry.cardList);
        number(ref entry.fromSpellId);
        if (presence(entry.postCardPlayedActions is not null))
            afterPlay(entry.postCardPlayedActions ??= Activator.CreateInstance<CardSelectionQueuePostPlayCardAction>());
        if (presence(entry.continueCardPlayEntry is not null))
            restOfPlay(entry.continueCardPlayEntry ??= Activator.CreateInstance<ContinueExecuteCardQueue>());
        flag(ref entry.isPlayCardActionPrompt);
        if (presence(entry.savedAction is not null))
            savedAction(entry);
    }

    void afterPlay(CardSelectionQueuePostPlayCardAction play)
    {
        requiredReference(ref play.cardInstance);
        id(ref play.hardTarget);
        number(ref play.cardStaticId);
        number(ref play.choiceIndex);
        play.spellSource = sourceOrBlank(play.spellSource);
        tile(ref play.useTile);

        List<MapObjectInstance> board = [.. play.mapInstanceSnapshot];
        objectReferences(board);
        if (isReading)
            play.mapInstanceSnapshot = [.. board];
    }

    void restOfPlay(ContinueExecuteCardQueue play)
    {
        requiredReference(ref play.cardInstance);
        number(ref play.choiceIndex);
        number(ref play.cardStaticId);
        tile(ref play.useTile);
        tile(ref play.secondaryTile);
        id(ref play.hardTarget);
        id(ref play.secondaryHardTarget);
        number(ref play.discardId);
        play.spellSource = sourceOrBlank(play.spellSource);
        number(ref play.repeatRemaining);
    }

    void savedAction(CardSelectionQueueEntry entry)
    {
        if (entry.savedAction is { } action)
            actionParse.SerializeAction(packer, action);
        else
            entry.savedAction = actionParse.ExtractNextActionFromBytePacker(packer);
    }
}
