/*
 * Writes and reads the numbers that link one spell to a later one. StoredValueA and StoredValueB
 * choose the slot, and both TryStoreValue and TryGetStoredValueStaticId go through them. The
 * writing and the reading spell must therefore agree on useContextKeyStore, and share a source
 * when it is set. StoreCardValue takes its numbers from a card, AutoStoreTargetValues from a map
 * object.
 */
namespace battle;

// Spells hand two numbers, A and B, to later spells: on the battle, or on the cast's source with useContextKeyStore.
public sealed partial class SpellValues
{
    public void StoreCardValue(int spellId, SpellSource? sourceData, uint cardInstanceId)
    {
        if (spellId == 0 || battleSim.GetCard(cardInstanceId) is not { } card)
            return;

        var spell = data.Spells[spellId];
        var storesCost = spell.HasMod(SpellMod.storeCost);
        var stats = cardStatsToStore(spell, card);
        // Leaves before writing, since going on would overwrite earlier values with zeros.
        if (!storesCost && stats is null)
            return;

        var cost = storesCost ? attributeHelper.GetCost(card) : 0;
        var (a, b) = stats ?? default;
        // The cost is added to both numbers: cost 3 with stats 2 and 5 stores 5 and 8, and cost
        // alone stores 3 twice.
        TryStoreValue(spell, sourceData ?? new SpellSource(), cost + a, cost + b);
    }

    /// <summary>Null when the spell stores no stats; zeros for a card that summons nothing.</summary>
    (int a, int b)? cardStatsToStore(Spell spell, CardInstance card)
    {
        var summon = battleSim.GetCardData(card).cacheSummonObject;
        int attack() => summon is null ? 0 : attributeHelper.GetCardAttackStat(summon, card);
        int health() => summon is null ? 0 : attributeHelper.GetCardHealthStat(summon, card);

        // The first mod that matches wins, so storeStats hides the three below it.
        if (spell.HasMod(SpellMod.storeStats))
            return (attack(), health());
        // Reads the summoned object's own numbers, not the card's stats from attributeHelper.
        if (spell.HasMod(SpellMod.storeBaseStats))
            return (summon?.attack ?? 0, summon?.hp ?? 0);
        // A single stat fills both numbers, so a later spell can read it from either slot.
        if (spell.HasMod(SpellMod.storeAttack))
            return (attack(), attack());
        if (spell.HasMod(SpellMod.storeHealth))
            return (health(), health());
        return null;
    }

    /// <summary>
    /// Returns the field itself, not a copy, which is what lets TryStoreValue assign to the call.
    /// </summary>
    internal ref int StoredValueA(Spell spell, SpellSource source) =>
        ref spell.HasMod(SpellMod.useContextKeyStore) ? ref source.storedValueA : ref model.storedValueA;

    internal ref int StoredValueB(Spell spell, SpellSource source) =>
        ref spell.HasMod(SpellMod.useContextKeyStore) ? ref source.storedValueB : ref model.storedValueB;

    /// <summary>
    /// Writes A only and ignores useStoreVarA and useStoreVarB.
    /// </summary>
    internal void TryStoreValue(Spell spell, SpellSource source, int a) => StoredValueA(spell, source) = a;

    internal void TryStoreValue(Spell spell, SpellSource source, int a, int b)
    {
        var namesA = spell.HasMod(SpellMod.useStoreVarA);
        var namesB = spell.HasMod(SpellMod.useStoreVarB);
        // Naming neither slot means the same as naming both. Given 4 and 7, useStoreVarB alone
        // leaves A untouched and puts 7 in B.
        if (namesA || !namesB)
            StoredValueA(spell, source) = a;
        if (namesB || !namesA)
            StoredValueB(spell, source) = b;
    }

    /// <summary>The static id that an earlier spell stored; null unless the spell asks for it.</summary>
    internal int? TryGetStoredValueStaticId(Spell spell, SpellSource source) =>
        !spell.HasMod(SpellMod.useStoredValueAsStaticId) ? null
        : spell.HasMod(SpellMod.useStoreVarB) ? StoredValueB(spell, source)
        : StoredValueA(spell, source);

    /// <summary>The map object that the spell's auras remember.</summary>
    internal static MapObjectInstance? GetAuraStoreInstance(
        Spell spell,
        MapObjectInstance? target,
        SpellSource source
    ) =>
        spell.HasMod(SpellMod.storeTargetMapObjectId) ? target
        : spell.auraStoreMapObjectInstance ? source.sourceInstance
        : null;

    /// <summary>
    /// Adds instead of overwriting, so targets with attack 2 and 3 leave 5. The sums go to the
    /// source whatever the spell says, so a reader needs useContextKeyStore to find them.
    /// </summary>
    internal void AutoStoreTargetValues(Spell spell, MapObjectInstance target, SpellSource source)
    {
        source.storedValueA += sumOf(
            SpellMod.storeTargetAttackInValue1,
            SpellMod.storeTargetHealthInValue1,
            SpellMod.storeTargetCostInValue1
        );
        source.storedValueB += sumOf(
            SpellMod.storeTargetAttackInValue2,
            SpellMod.storeTargetHealthInValue2,
            SpellMod.storeTargetCostInValue2
        );

        // The mods add up: attack 2 and cost 3 give 5. A map object without a card costs 0.
        int sumOf(SpellMod attack, SpellMod health, SpellMod cost) =>
            (spell.HasMod(attack) ? attributeHelper.GetAttackStat(target) : 0)
            + (spell.HasMod(health) ? target.health : 0)
            + (spell.HasMod(cost) ? target.mapObjectData.cardData?.cost ?? 0 : 0);
    }
}
