namespace battle;

// The blocks of the records of what has happened in the battle.
sealed partial class SnapshotLayout
{
    void playedCard(PlayedCardRecord record)
    {
        id(ref record.caster);
        reference(ref record.cardInstance);
        number(ref record.turn, 1);
        number(ref record.choiceIndex, 1);
        tile(ref record.tile);
        tile(ref record.secondaryTile);
        id(ref record.hardTarget);
        id(ref record.secondaryHardTarget);
        number(ref record.targetCardInstanceId);
    }

    void discard(DiscardRecord record)
    {
        id(ref record.owner);
        requiredReference(ref record.cardInstance);
        number(ref record.turn, 1);
    }

    void deadObject(DeadObjectRecord record)
    {
        requiredReference(ref record.instance);
        number(ref record.turn, 1);
        flag(ref record.killedBySpell);
    }

    void healing(HealingRecord record)
    {
        id(ref record.caster);
        requiredReference(ref record.instance);
        number(ref record.turn, 1);
        number(ref record.amount, 1);
    }

    void summon(SummonObjectRecord record)
    {
        requiredReference(ref record.instance);
        number(ref record.turn, 1);
    }

    void appliedAura(AppliedAuraRecord record)
    {
        requiredReference(ref record.instance);
        id(ref record.instanceOwnerWhenApplied);
        number(ref record.turn, 1);
        id(ref record.auraStaticId, 2);
    }

    void viewedCards(ViewedCardRecord record)
    {
        id(ref record.caster);
        number(ref record.turn, 1);
        flag(ref record.isFromHand);
        flag(ref record.isRandomPool);
        id(ref record.viewPlayerId);
        cardReferences(record.cards, countLength: 1);
    }

    void tempRemoved(TempRemovedInstanceRecord record)
    {
        id(ref record.owner);
        id(ref record.turnOwner);
        requiredReference(ref record.instance);
        number(ref record.turnsRemaining, 1);
        number(ref record.spellId);
        id(ref record.returnIfObjectLeaves, 2);
    }

    void equipmentReturn(EquipmentReturnRecord record)
    {
        id(ref record.owner);
        number(ref record.turn, 1);
        tile(ref record.fromTile);
        cardReferences(record.cardInstances);
    }

    void draw(DrawRecord record)
    {
        id(ref record.owner);
        requiredReference(ref record.cardInstance);
        number(ref record.turn, 1);
        flag(ref record.isDeckDraw);
    }
}
