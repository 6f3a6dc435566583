/*
 * Moves the state of unfinished spells between the model and the packed stream. One run of calls
 * serves both directions: a writer sends the fields of an existing instance, a reader fills those
 * of a blank one. spellSource is the shared block, nested in proc, continuation and queueEntry
 * and, through sourceOrBlank, in afterPlay and restOfPlay. Objects, cards and auras are looked up
 * in the model's indexes, so a reader must have filled those before it comes here.
 */
namespace battle;

// The blocks of spells that are yet to be cast or finished: remembered procs and pending card selections.
sealed partial class SnapshotLayout
{
    void spellSource(SpellSource source)
    {
        Number(ref source.instanceSourceStaticId);
        reference(ref source.sourceInstance);
        Id(ref source.sourceAuraInstanceId);
        reference(ref source.sourceAbility);
        Number(ref source.overrideValue);
        Number(ref source.damageTakenValue);
        reference(ref source.sourceCardData);
        reference(ref source.sourceCardInstance);
        Flag(ref source.isImmediateSpell);
        reference(ref source.procTargetInstance);
        Number(ref source.chargeRounds);
        Number(ref source.baseMultiplier);
        Flag(ref source.didAutomaticActionSuccess);
        // A reader needs a list that the source itself holds. With a null field, the ids would go
        // into the temporary list of the next line and be lost.
        if (isReading)
            source.summonedInstances = [];
        Entries(source.summonedInstances ?? [], 1, Id);
        Number(ref source.storedValueA);
        Number(ref source.storedValueB);
        Number(ref source.sourceAuraStoredValue);
        Number(ref source.sourceAuraStoredValue2);
        reference(ref source.savedCardInstanceA);
    }

    /// <summary>
    /// Gives the caller a source that is not null. Absence is already on the stream when the blank
    /// is made, but as callers assign the result, writing also replaces a null in the live model
    /// with a blank.
    /// </summary>
    SpellSource sourceOrBlank(SpellSource? source)
    {
        OptionalBlock(ref source, spellSource);
        return source ?? new();
    }

    void proc(ProcActivation proc)
    {
        Id(ref proc.owner);
        reference(ref proc.sourceAura);
        SpellIds(ref proc.spells, countLength: 2);
        Flag(ref proc.isShiny);
        reference(ref proc.cardTarget);
        reference(ref proc.target);
        Tile(ref proc.secondaryTile);
        Tile(ref proc.tile);
        Flag(ref proc.targetSpecificTile);
        reference(ref proc.storedTarget);
        OptionalBlock(ref proc.sourceData, spellSource);
        // A writer answers from its argument and keeps its own combatData; a reader takes the
        // answer from the stream and makes the instance to be filled.
        if (Presence(proc.combatData is not null))
            combat(proc.combatData ??= new());
        Number(ref proc.repeatCounter);
        Number(ref proc.discardId);
        Number(ref proc.entombedMapObjectStaticId);
        Number(ref proc.entombmentCounter);
        Flag(ref proc.isSpellCard);
        reference(ref proc.trapSourceCardInstance);
        reference(ref proc.trapSourceCardData);
        Flag(ref proc.isBeforeOverwhelm);
        reference(ref proc.requireInstanceHealthToCast);
        Number(ref proc.displayCardStaticId);
        Flag(ref proc.displayCardIsShiny);
        Flag(ref proc.useDisplayCardTileSource);
        Tile(ref proc.displayCardTileSource);
        Flag(ref proc.skipScanAfterSpellCasts);
        Flag(ref proc.alreadyIncrementedCounter);
        Flag(ref proc.isExecuteCardMode);
    }

    /// <summary>
    /// An attackTarget that has left mapObjectIndex is written as none, while damageDealt is still
    /// kept.
    /// </summary>
    void combat(CombatData combat)
    {
        reference(ref combat.attackTarget);
        Number(ref combat.damageDealt);
    }

    void continuation(CardSelectionContinuationData pending)
    {
        Id(ref pending.owner);
        SpellIds(ref pending.spellList);
        OptionalBlock(ref pending.sourceData, spellSource);
        Tile(ref pending.cast.tile);
        Tile(ref pending.cast.secondaryTile);
        Number(ref pending.cast.discardId);
        Id(ref pending.cast.hardTarget);
        Id(ref pending.cast.secondaryHardTarget);
        Flag(ref pending.cast.isShiny);
    }

    /// <summary>
    /// The fields of entry.cast are not one run here: fromTile and fromHand come between
    /// secondaryTile and discardId. Sharing the similar lines of continuation would change the
    /// order on the stream.
    /// </summary>
    void queueEntry(CardSelectionQueueEntry entry)
    {
        Id(ref entry.id, 2);
        Id(ref entry.owner);
        Id(ref entry.viewPlayerId);
        SpellIds(ref entry.spellList);
        SpellIds(ref entry.spellListAlt);
        Number(ref entry.altSelectionFilter);
        OptionalBlock(ref entry.sourceData, spellSource);
        Tile(ref entry.cast.tile);
        Tile(ref entry.cast.secondaryTile);
        Tile(ref entry.fromTile);
        Flag(ref entry.fromHand);
        Number(ref entry.cast.discardId);
        Id(ref entry.cast.hardTarget);
        Id(ref entry.cast.secondaryHardTarget);
        Flag(ref entry.cast.isShiny);
        cardReferences(entry.cardList);
        Number(ref entry.fromSpellId);
        if (Presence(entry.postCardPlayedActions is not null))
            afterPlay(entry.postCardPlayedActions ??= Activator.CreateInstance<CardSelectionQueuePostPlayCardAction>());
        if (Presence(entry.continueCardPlayEntry is not null))
            restOfPlay(entry.continueCardPlayEntry ??= Activator.CreateInstance<ContinueExecuteCardQueue>());
        Flag(ref entry.isPlayCardActionPrompt);
        if (Presence(entry.savedAction is not null))
            savedAction(entry);
    }

    void afterPlay(CardSelectionQueuePostPlayCardAction play)
    {
        requiredReference(ref play.cardInstance);
        Id(ref play.hardTarget);
        Number(ref play.cardStaticId);
        Number(ref play.choiceIndex);
        play.spellSource = sourceOrBlank(play.spellSource);
        Tile(ref play.useTile);

        // Objects no longer in the index are left out: ids 5, 9 and 12 with 9 gone are written as
        // a count of 2, then 5 and 12. Spreading null throws, so a newly made instance must come
        // with a collection of its own.
        List<MapObjectInstance> board = [.. play.mapInstanceSnapshot];
        objectReferences(board);
        if (isReading)
            play.mapInstanceSnapshot = [.. board];
    }

    void restOfPlay(ContinueExecuteCardQueue play)
    {
        requiredReference(ref play.cardInstance);
        Number(ref play.choiceIndex);
        Number(ref play.cardStaticId);
        Tile(ref play.useTile);
        Tile(ref play.secondaryTile);
        Id(ref play.hardTarget);
        Id(ref play.secondaryHardTarget);
        Number(ref play.discardId);
        play.spellSource = sourceOrBlank(play.spellSource);
        Number(ref play.repeatRemaining);
    }

    /// <summary>
    /// The direction follows from the entry, not from isReading: queueEntry calls this after a true
    /// Presence, so a null action can be met by a reader alone.
    /// </summary>
    void savedAction(CardSelectionQueueEntry entry)
    {
        if (entry.savedAction is { } action)
            actionParse.SerializeAction(packer, action);
        else
            entry.savedAction = actionParse.ExtractNextActionFromBytePacker(packer);
    }
}
