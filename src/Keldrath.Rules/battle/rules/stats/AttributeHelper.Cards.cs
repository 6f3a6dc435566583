/*
 * Works out the attack, health and gold cost of a card from its printed numbers and the auras on
 * the card itself. Attack and health share buffedInHand, which a CardStat tells which stats to
 * look for and which stored value to read. Cost goes through applyCostAuras twice, first for the
 * card's own auras and then for those marked as global results, so a global set cost overrides an
 * own one.
 */
namespace battle;

public sealed partial class AttributeHelper
{
    /// <summary>
    /// Attack reads storedValue and health storedValue2; exchanging them would show one stat's
    /// dynamic bonus on the other.
    /// </summary>
    static readonly CardStat cardAttack = new(
        StatType.cannotBuffAttack,
        StatType.attackBonusPercent,
        StatType.attackBonusFlat,
        StatType.attackBonusDynamic,
        aura => aura.storedValue
    );
    static readonly CardStat cardHealth = new(
        StatType.cannotBuffHealth,
        StatType.healthBonusPercent,
        StatType.healthBonusFlat,
        StatType.healthBonusDynamic,
        aura => aura.storedValue2
    );

    public int GetCardAttackStat(MapObject summonObjectCache, CardInstance cardInstance) =>
        Math.Max(0, buffedInHand(summonObjectCache.attack, cardAttack, summonObjectCache, cardInstance));

    public int GetCardHealthStat(MapObject summonObjectCache, CardInstance cardInstance) =>
        Math.Max(0, buffedInHand(summonObjectCache.hp, cardHealth, summonObjectCache, cardInstance));

    int buffedInHand(int value, CardStat stat, MapObject summon, CardInstance card)
    {
        // This returns the printed value untouched, so reductions are left out as well as buffs.
        if (summon.selfAuras.HasStat(stat.cannotBuff))
            return value;
        foreach (var aura in card.auras)
        {
            if (aura.auraData.hideOnCard)
                continue;
            foreach (var mod in aura.auraData.mods)
            {
                // Each percentage is taken from the running value and rounded at once, so order
                // matters: 10 with +50% and then +2 gives 17, the other way round 18.
                if (mod.stat == stat.percent)
                    value += (value * (valueOf(card, aura, mod) * FixedPoint.Percent)).RoundToInt();
                else if (mod.stat == stat.flat)
                    value += valueOf(card, aura, mod);
                else if (mod.stat == stat.stored)
                    value += stacked(aura, stat.storedValue(aura));
            }
        }
        return value;
    }

    public int GetCost(CardInstance cardInstance, bool ignoreGlobalAura = false) =>
        GetCost(cardInstance, null, ignoreGlobalAura);

    public int GetCost(CardInstance cardInstance, Card? cardData, bool ignoreGlobalAura = false)
    {
        var printedCost = battleSim.GetCardData(cardInstance).cost;
        var cost = applyCostAuras(printedCost, cardInstance, globalResults: false);
        if (!ignoreGlobalAura)
            cost = applyCostAuras(cost, cardInstance, globalResults: true);
        // The floor comes before the surcharge below, so a surplus of cost reduction cannot eat
        // into the dearer form's extra price.
        cost = Math.Max(0, cost);

        // Example: printed 3, lowered to 1 by auras, played as a form costing 7 with a surgeCost
        // of -1, gives 1 + (7 - 3 - 1) = 4.
        if (cardData is not null && cardData.cost > printedCost)
            cost += Math.Max(0, cardData.cost - printedCost + sum(cardInstance, null, StatType.surgeCost));
        return cost;
    }

    int applyCostAuras(int cost, CardInstance card, bool globalResults)
    {
        foreach (var aura in card.auras)
        {
            if (aura.isGlobalAuraResult != globalResults)
                continue;
            foreach (var mod in aura.auraData.mods)
            {
                // Set costs replace everything before them, while later changes still count. For
                // costCapped with a maxGoldRamp of 10, 8 with +5 gives 10, 12 with +1 stays 12,
                // and 2 with -5 gives 0.
                cost = mod.stat switch
                {
                    StatType.cost => cost + valueOf(card, aura, mod),
                    StatType.costCapped => changeWithinGoldRamp(cost, valueOf(card, aura, mod)),
                    StatType.setCost => valueOf(card, aura, mod),
                    StatType.dynamicSetCost => aura.storedValue,
                    _ => cost,
                };
            }
        }
        return cost;
    }

    /// <summary>Stops at 0 and at the most gold a player gets; a cost already beyond that limit stays where it is.</summary>
    int changeWithinGoldRamp(int cost, int change) =>
        change < 0
            ? Math.Min(cost, Math.Max(0, cost + change))
            : Math.Max(cost, Math.Min(config.maxGoldRamp, cost + change));

    int valueOf(CardInstance card, AuraInstance aura, Aura.Mod mod) =>
        modHelper.GetModValue(card.owner, null, null, aura, mod);

    /// <summary>The aura stats that change the attack, or the health, shown on a card in hand.</summary>
    sealed record CardStat(
        StatType cannotBuff,
        StatType percent,
        StatType flat,
        StatType stored,
        Func<AuraInstance, int> storedValue
    );
}
