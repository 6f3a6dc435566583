/*
 * Spells out the byte layout of each history record once, for both directions: the wire either
 * fills a field from bytes or writes it, so each method serves as reader and writer alike. The
 * order and widths of the calls are the format; moving, adding or resizing one makes bytes written
 * before the change unreadable. Cards, objects and auras travel as ids that SnapshotReferences
 * resolves through the model's indexes, so those indexes must be filled before any record is read.
 */
namespace battle;

/// <summary>The blocks of the records of what has happened in a battle, as a snapshot holds them.</summary>
sealed class SnapshotRecords(FieldStream wire, SnapshotReferences references)
{
    public void PlayedCard(ref PlayedCardRecord record)
    {
        wire.Id(ref record.caster);
        // May be absent: a null card, or one no longer in the card index, is written as id 0 and
        // reads back as null.
        references.Reference(ref record.cardInstance);
        wire.Number(ref record.turn, 1);
        wire.Number(ref record.choiceIndex, 1);
        wire.Tile(ref record.tile);
        wire.Tile(ref record.secondaryTile);
        wire.Id(ref record.hardTarget);
        wire.Id(ref record.secondaryHardTarget);
        wire.Number(ref record.targetCardInstanceId);
    }

    public void Discard(ref DiscardRecord record)
    {
        wire.Id(ref record.owner);
        // Looked up in the card index when writing as well as reading, so the record needs a card
        // the index still holds.
        references.RequiredReference(ref record.cardInstance);
        wire.Number(ref record.turn, 1);
    }

    public void DeadObject(DeadObjectRecord record)
    {
        references.RequiredReference(ref record.instance);
        wire.Number(ref record.turn, 1);
        wire.Flag(ref record.killedBySpell);
    }

    public void Healing(ref HealingRecord record)
    {
        wire.Id(ref record.caster);
        references.RequiredReference(ref record.instance);
        wire.Number(ref record.turn, 1);
        wire.Number(ref record.amount, 1);
    }

    public void Summon(ref SummonObjectRecord record)
    {
        references.RequiredReference(ref record.instance);
        wire.Number(ref record.turn, 1);
    }

    public void AppliedAura(ref AppliedAuraRecord record)
    {
        references.RequiredReference(ref record.instance);
        wire.Id(ref record.instanceOwnerWhenApplied);
        wire.Number(ref record.turn, 1);
        wire.Id(ref record.auraStaticId, 2);
    }

    public void ViewedCards(ViewedCardRecord record)
    {
        wire.Id(ref record.caster);
        wire.Number(ref record.turn, 1);
        wire.Flag(ref record.isFromHand);
        wire.Flag(ref record.isRandomPool);
        wire.Id(ref record.viewPlayerId);
        // The count takes one byte here, against two by default. Cards that have left the index
        // are skipped and not counted.
        references.CardReferences(record.cards, countLength: 1);
    }

    public void TempRemoved(TempRemovedInstanceRecord record)
    {
        wire.Id(ref record.owner);
        wire.Id(ref record.turnOwner);
        references.RequiredReference(ref record.instance);
        wire.Number(ref record.turnsRemaining, 1);
        wire.Number(ref record.spellId);
        wire.Id(ref record.returnIfObjectLeaves, 2);
    }

    public void EquipmentReturn(EquipmentReturnRecord record)
    {
        wire.Id(ref record.owner);
        wire.Number(ref record.turn, 1);
        wire.Tile(ref record.fromTile);
        // Reading appends to this list, so the record must already own one.
        references.CardReferences(record.cardInstances);
    }

    public void Draw(ref DrawRecord record)
    {
        wire.Id(ref record.owner);
        references.RequiredReference(ref record.cardInstance);
        wire.Number(ref record.turn, 1);
        wire.Flag(ref record.isDeckDraw);
    }
}
