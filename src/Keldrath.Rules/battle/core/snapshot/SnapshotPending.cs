/*
 * Carries spells that wait for a choice or a later cast, with the same order of calls for writing
 * and reading. The layout enters through Continuation and QueueEntry, and a player's block through
 * Proc; the private methods are blocks nested in these. The caller supplies the instance, which is
 * changed in place, and optional parts are preceded by their presence, from which a reader knows
 * whether to make them. Links go through references, so the indexes have to be read first.
 */
namespace battle;

/// <summary>
/// The blocks of spells that are yet to be cast or finished, as a snapshot holds them: remembered procs and pending card
/// selections, with the action a selection holds back.
/// </summary>
sealed class SnapshotPending(FieldStream wire, SnapshotReferences references, INetworkActionParse actionParse)
{
    /// <summary>
    /// No call names its field to the stream, so a value is known by its place alone: moving,
    /// adding or dropping a line shifts what is read after it.
    /// </summary>
    void spellSource(SpellSource source)
    {
        wire.Number(ref source.instanceSourceStaticId);
        references.Reference(ref source.sourceInstance);
        wire.Id(ref source.sourceAuraInstanceId);
        references.Reference(ref source.sourceAbility);
        wire.Number(ref source.overrideValue);
        wire.Number(ref source.damageTakenValue);
        references.Reference(ref source.sourceCardData);
        references.Reference(ref source.sourceCardInstance);
        wire.Flag(ref source.isImmediateSpell);
        references.Reference(ref source.procTargetInstance);
        wire.Number(ref source.chargeRounds);
        wire.Number(ref source.baseMultiplier);
        wire.Flag(ref source.didAutomaticActionSuccess);
        if (wire.isReading)
            source.summonedInstances = [];
        // A null list is written as an empty one, so null comes back as an empty list.
        wire.Entries(source.summonedInstances ?? [], 1, wire.Id);
        wire.Number(ref source.storedValueA);
        wire.Number(ref source.storedValueB);
        wire.Number(ref source.sourceAuraStoredValue);
        wire.Number(ref source.sourceAuraStoredValue2);
        references.Reference(ref source.savedCardInstanceA);
    }

    /// <summary>
    /// The blank is made after the stream has recorded absence, so a null source costs no fields on
    /// the stream, yet both callers end up holding an instance.
    /// </summary>
    SpellSource sourceOrBlank(SpellSource? source)
    {
        wire.OptionalBlock(ref source, spellSource);
        return source ?? new();
    }

    public void Proc(ProcActivation proc)
    {
        wire.Id(ref proc.owner);
        references.Reference(ref proc.sourceAura);
        // The count length is given here, while Continuation and QueueEntry use the default;
        // reader and writer must match list by list.
        wire.SpellIds(ref proc.spells, countLength: 2);
        wire.Flag(ref proc.isShiny);
        references.Reference(ref proc.cardTarget);
        references.Reference(ref proc.target);
        wire.Tile(ref proc.secondaryTile);
        wire.Tile(ref proc.tile);
        wire.Flag(ref proc.targetSpecificTile);
        references.Reference(ref proc.storedTarget);
        wire.OptionalBlock(ref proc.sourceData, spellSource);
        if (wire.Presence(proc.combatData is not null))
            combat(proc.combatData ??= new());
        wire.Number(ref proc.repeatCounter);
        wire.Number(ref proc.discardId);
        wire.Number(ref proc.entombedMapObjectStaticId);
        wire.Number(ref proc.entombmentCounter);
        wire.Flag(ref proc.isSpellCard);
        references.Reference(ref proc.trapSourceCardInstance);
        references.Reference(ref proc.trapSourceCardData);
        wire.Flag(ref proc.isBeforeOverwhelm);
        references.Reference(ref proc.requireInstanceHealthToCast);
        wire.Number(ref proc.displayCardStaticId);
        wire.Flag(ref proc.displayCardIsShiny);
        wire.Flag(ref proc.useDisplayCardTileSource);
        wire.Tile(ref proc.displayCardTileSource);
        wire.Flag(ref proc.skipScanAfterSpellCasts);
        wire.Flag(ref proc.alreadyIncrementedCounter);
        wire.Flag(ref proc.isExecuteCardMode);
    }

    void combat(CombatData combat)
    {
        references.Reference(ref combat.attackTarget);
        wire.Number(ref combat.damageDealt);
    }

    /// <summary>
    /// The cast fields are changed inside pending.cast itself, so nothing has to be assigned back
    /// afterwards.
    /// </summary>
    public void Continuation(CardSelectionContinuationData pending)
    {
        wire.Id(ref pending.owner);
        wire.SpellIds(ref pending.spellList);
        wire.OptionalBlock(ref pending.sourceData, spellSource);
        wire.Tile(ref pending.cast.tile);
        wire.Tile(ref pending.cast.secondaryTile);
        wire.Number(ref pending.cast.discardId);
        wire.Id(ref pending.cast.hardTarget);
        wire.Id(ref pending.cast.secondaryHardTarget);
        wire.Flag(ref pending.cast.isShiny);
    }

    public void QueueEntry(CardSelectionQueueEntry entry)
    {
        // This width of 2 is the one the layout also uses for cardSelectionQueueIdCounter;
        // changing one without the other would let the two differ in range.
        wire.Id(ref entry.id, 2);
        wire.Id(ref entry.owner);
        wire.Id(ref entry.viewPlayerId);
        wire.SpellIds(ref entry.spellList);
        wire.SpellIds(ref entry.spellListAlt);
        wire.Number(ref entry.altSelectionFilter);
        wire.OptionalBlock(ref entry.sourceData, spellSource);
        wire.Tile(ref entry.cast.tile);
        wire.Tile(ref entry.cast.secondaryTile);
        wire.Tile(ref entry.fromTile);
        wire.Flag(ref entry.fromHand);
        wire.Number(ref entry.cast.discardId);
        wire.Id(ref entry.cast.hardTarget);
        wire.Id(ref entry.cast.secondaryHardTarget);
        wire.Flag(ref entry.cast.isShiny);
        references.CardReferences(entry.cardList);
        wire.Number(ref entry.fromSpellId);
        // Activator calls the parameterless constructor at run time, so a type that lost it would
        // still compile and fail once a reader meets such an entry. Members are not checked as set
        // either, which leaves afterPlay to fill them.
        if (wire.Presence(entry.postCardPlayedActions is not null))
            afterPlay(entry.postCardPlayedActions ??= Activator.CreateInstance<CardSelectionQueuePostPlayCardAction>());
        if (wire.Presence(entry.continueCardPlayEntry is not null))
            restOfPlay(entry.continueCardPlayEntry ??= Activator.CreateInstance<ContinueExecuteCardQueue>());
        wire.Flag(ref entry.isPlayCardActionPrompt);
        // The action comes last in the entry, after its presence, so a reader has the other fields
        // filled before the action parser takes over the stream.
        if (wire.Presence(entry.savedAction is not null))
            savedAction(entry);
    }

    void afterPlay(CardSelectionQueuePostPlayCardAction play)
    {
        references.RequiredReference(ref play.cardInstance);
        wire.Id(ref play.hardTarget);
        wire.Number(ref play.cardStaticId);
        wire.Number(ref play.choiceIndex);
        play.spellSource = sourceOrBlank(play.spellSource);
        wire.Tile(ref play.useTile);

        // The snapshot is copied to a List, which is what ObjectReferences works on. A writer
        // drops the copy, leaving the play as it was; a reader must store it back or the objects
        // read would be lost.
        List<MapObjectInstance> board = [.. play.mapInstanceSnapshot];
        references.ObjectReferences(board);
        if (wire.isReading)
            play.mapInstanceSnapshot = [.. board];
    }

    /// <summary>
    /// Carries much the same fields as afterPlay in another order: choiceIndex goes before
    /// cardStaticId here, and hardTarget after both tiles. The two can't share their lines.
    /// </summary>
    void restOfPlay(ContinueExecuteCardQueue play)
    {
        references.RequiredReference(ref play.cardInstance);
        wire.Number(ref play.choiceIndex);
        wire.Number(ref play.cardStaticId);
        wire.Tile(ref play.useTile);
        wire.Tile(ref play.secondaryTile);
        wire.Id(ref play.hardTarget);
        wire.Id(ref play.secondaryHardTarget);
        wire.Number(ref play.discardId);
        play.spellSource = sourceOrBlank(play.spellSource);
        wire.Number(ref play.repeatRemaining);
    }

    /// <summary>
    /// Picks its direction by whether the entry has an action. That works because a writer gets
    /// here with one, while a reader's new entry has none yet; an entry already holding an action
    /// would be written, even by a reader.
    /// </summary>
    void savedAction(CardSelectionQueueEntry entry)
    {
        if (entry.savedAction is { } action)
            actionParse.SerializeAction(wire.packer, action);
        else
            entry.savedAction = actionParse.ExtractNextActionFromBytePacker(wire.packer);
    }
}
