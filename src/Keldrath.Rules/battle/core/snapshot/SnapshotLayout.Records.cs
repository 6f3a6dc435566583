/*
 * Moves the battle's log entries, such as cards played, objects healed and auras applied, one
 * record per call and in the same field order for writing and reading. Records passed by ref are
 * changed in the caller's storage; those passed by value are filled through the instance the
 * caller made. Cards and objects go as ids, so a reader needs the indexes filled first.
 */
namespace battle;

// The blocks of the records of what has happened in the battle.
sealed partial class SnapshotLayout
{
    /// <summary>
    /// The card may be none here, so a play whose card has left the index is kept without it;
    /// discard uses requiredReference and has no such case.
    /// </summary>
    void playedCard(ref PlayedCardRecord record)
    {
        Id(ref record.caster);
        reference(ref record.cardInstance);
        Number(ref record.turn, 1);
        Number(ref record.choiceIndex, 1);
        Tile(ref record.tile);
        Tile(ref record.secondaryTile);
        Id(ref record.hardTarget);
        Id(ref record.secondaryHardTarget);
        Number(ref record.targetCardInstanceId);
    }

    void discard(ref DiscardRecord record)
    {
        Id(ref record.owner);
        requiredReference(ref record.cardInstance);
        Number(ref record.turn, 1);
    }

    /// <summary>
    /// A dead object must still be in mapObjectIndex, for writing as well as reading, since
    /// requiredReference looks it up in both directions.
    /// </summary>
    void deadObject(DeadObjectRecord record)
    {
        requiredReference(ref record.instance);
        Number(ref record.turn, 1);
        Flag(ref record.killedBySpell);
    }

    void healing(ref HealingRecord record)
    {
        Id(ref record.caster);
        requiredReference(ref record.instance);
        Number(ref record.turn, 1);
        Number(ref record.amount, 1);
    }

    void summon(ref SummonObjectRecord record)
    {
        requiredReference(ref record.instance);
        Number(ref record.turn, 1);
    }

    void appliedAura(ref AppliedAuraRecord record)
    {
        requiredReference(ref record.instance);
        Id(ref record.instanceOwnerWhenApplied);
        Number(ref record.turn, 1);
        Id(ref record.auraStaticId, 2);
    }

    void viewedCards(ViewedCardRecord record)
    {
        Id(ref record.caster);
        Number(ref record.turn, 1);
        Flag(ref record.isFromHand);
        Flag(ref record.isRandomPool);
        Id(ref record.viewPlayerId);
        cardReferences(record.cards, countLength: 1);
    }

    /// <summary>
    /// returnIfObjectLeaves travels as a bare id with no lookup, so unlike instance it may name
    /// something that is not in an index.
    /// </summary>
    void tempRemoved(TempRemovedInstanceRecord record)
    {
        Id(ref record.owner);
        Id(ref record.turnOwner);
        requiredReference(ref record.instance);
        Number(ref record.turnsRemaining, 1);
        Number(ref record.spellId);
        Id(ref record.returnIfObjectLeaves, 2);
    }

    void equipmentReturn(EquipmentReturnRecord record)
    {
        Id(ref record.owner);
        Number(ref record.turn, 1);
        Tile(ref record.fromTile);
        cardReferences(record.cardInstances);
    }

    void draw(ref DrawRecord record)
    {
        Id(ref record.owner);
        requiredReference(ref record.cardInstance);
        Number(ref record.turn, 1);
        Flag(ref record.isDeckDraw);
    }
}
