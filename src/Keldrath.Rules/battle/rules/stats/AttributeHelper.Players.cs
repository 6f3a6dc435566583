/*
 * Works out limits and healing corruption for a player from auras on the map: hand size and
 * corrupted healing depend on the castle alone, the grave cap on every object the player owns.
 */
namespace battle;

public sealed partial class AttributeHelper
{
    public int GetMaxHandSize(PlayerId owner) =>
        stateCalculations.GetCastle(owner) is { } castle
            ? Math.Min(config.maxHand + Sum(castle, StatType.handSize), config.maxHandTechnicalCap)
            : config.maxHand;

    public int GetGraveCap(PlayerId owner)
    {
        var cap = config.graveCap;
        foreach (var instance in battleSim.Model.mapObjects)
        {
            if (instance.owner == owner)
                cap += Sum(instance, StatType.increaseGraveCap);
        }
        return cap;
    }

    public bool IsCorruptedHealing(Player player) => GetCorruptedHealingSpellId(player, out _) != 0;

    public int GetCorruptedHealingSpellId(Player player, out AuraInstance? aura)
    {
        // The first matching aura is handed out even when it has no procSpell and the result is 0,
        // so callers should test the returned id, not the aura.
        aura = stateCalculations
            .GetCastle(player.owner)
            ?.auras.Find(static candidate => candidate.Carries(StatType.corruptedHealing));
        return aura?.auraData.procSpell is [var spellId, ..] ? spellId : 0;
    }
}
