namespace battle;

/// <summary>
/// Equipment is an aura that remembers its card. A wearer that leaves the board drops it, and the cards are queued for
/// their owners' hands, which the turn cycle hands back.
/// </summary>
public sealed class EquipmentReturns
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }

    BattleModel model => battleSim.Model;

    public void ReturnEquipment(MapObjectInstance instance)
    {
        if (!instance.owner.IsNull && attributeHelper.Has(instance, StatType.equipment))
            stripEquipment(instance);
    }

    // The wearer is leaving, so its auras are dropped quietly: no display and no removal procs.
    void stripEquipment(MapObjectInstance wearer)
    {
        var equipment = wearer.auras.FindAll(aura => aura.Carries(StatType.equipment));
        var linked = wearer.auras.FindAll(aura =>
            aura.sourceSpellCard != 0
            && !aura.Carries(StatType.equipment)
            && equipment.Exists(piece => piece.sourceSpellCard == aura.sourceSpellCard)
        );

        var firstNewRecord = model.pendingEquipmentReturn.Count;
        foreach (var piece in equipment)
        {
            if (battleSim.GetCard(piece.sourceSpellCard) is not { } card || isAlreadyBack(card))
                continue;
            card.DropAll();
            returnRecordFor(piece.owner, wearer, firstNewRecord).cardInstances.Add(card);
            wearer.Drop(piece);
        }
        foreach (var aura in linked)
            dropKeepingWounds(wearer, aura);
    }

    // A card that was recast from the battle's history can be worn twice, and can be stolen or played again in
    // between: it comes back only when it is in no hand, no deck and no queue, whoever holds it.
    bool isAlreadyBack(CardInstance card) =>
        card.isInDeck
        || model.players.Values.Any(player => player.hand.Contains(card) || player.deck.Contains(card))
        || model.pendingEquipmentReturn.Exists(record => record.cardInstances.Contains(card));

    EquipmentReturnRecord returnRecordFor(PlayerId owner, MapObjectInstance wearer, int firstNewRecord)
    {
        var pending = model.pendingEquipmentReturn;
        var index = pending.FindIndex(firstNewRecord, record => record.owner == owner);
        if (index >= 0)
            return pending[index];
        pending.Add(
            new EquipmentReturnRecord
            {
                owner = owner,
                turn = model.turnCount,
                fromTile = wearer.position,
            }
        );
        return pending[^1];
    }

    void dropKeepingWounds(MapObjectInstance wearer, AuraInstance aura)
    {
        var maxBefore = attributeHelper.GetMaxHealth(wearer);
        wearer.Drop(aura);
        var maxAfter = attributeHelper.GetMaxHealth(wearer);
        wearer.health = Math.Min(wearer.health + Math.Max(0, maxAfter - maxBefore), maxAfter);
    }
}
