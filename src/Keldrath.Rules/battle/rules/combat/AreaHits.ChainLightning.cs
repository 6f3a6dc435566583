/*
 * Spreads lightning from the target of an attack to the victims around it. ApplyChainLightning
 * first lets extendChain work out the full path and the damage for each victim, and only then
 * lands the blows, so deaths along the way cannot alter the route. All levels of the recursion
 * share one Chain, which holds the remaining damage and the victims reached. The procs that result
 * are added to attack.ofBlows and are not run here.
 */
namespace battle;

public sealed partial class AreaHits
{
    /// <summary>
    /// The order decides who is hit when damage or the cap runs out: straight neighbours are tried
    /// before diagonal ones.
    /// </summary>
    static readonly Tile[] chainDirections =
    [
        new(1, 0),
        new(0, -1),
        new(-1, 0),
        new(0, 1),
        new(1, 1),
        new(1, -1),
        new(-1, -1),
        new(-1, 1),
    ];

    internal void ApplyChainLightning(Attack attack)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        var flatDamage = attributeHelper.GetChainLightningFlat(attacker, target);
        if (attack.plainDamage < 1 || flatDamage < 1)
            return;

        attack.shown.useAttackerChainVfx = true;
        // In the first mode the bolt starts from the attack's own damage, weakens with each jump
        // and is capped; flatDamage then serves only as the condition above. In the other mode
        // each jump carries flatDamage, without loss or cap, and the links are recorded for
        // display.
        var chain = config.chainLightningMode2
            ? new Chain(
                attack.plainDamage,
                config.chainLightningDamageDeplete,
                config.chainLightningTargetCap + attributeHelper.GetChainLightningJumpBonus(attacker, target),
                null
            )
            : new Chain(flatDamage, depletion: 0, int.MaxValue, attack.shown.chainDisplayList);
        extendChain(attack, chain, target.position, depth: 0);
        // No blow of the chain has landed yet, so the first target goes by the predicted outcome,
        // while the victims below use their actual results. These procs are added even if the
        // chain reaches nobody.
        addLightningProcs(attack, attack.isPredictedLethal);

        var opts = CombatBlows.CombatHit with { isAttackResultantDamage = true, attackDamageOwner = attacker.owner };
        foreach (var (victim, damage) in chain.victims)
        {
            var result = combatBlows.Land(attack, attacker, victim, damage, opts, attack.ofBlows);
            questTracker.OnAttackDamage(attacker.owner, attack.opts, damage, attacker);
            questTracker.GetTracker(attacker.owner)?.chainLightningDamage += damage;
            if (victim.owner != attacker.owner)
                addLightningProcs(attack, result.isLethal);
            combatBlows.AddToDamageMap(attack.hits, attack.plainDamage, result);
        }
    }

    /// <summary>Jumps depth first from neighbour to neighbour. False once the chain is spent.</summary>
    bool extendChain(Attack attack, Chain chain, Tile from, int depth)
    {
        foreach (var direction in chainDirections)
        {
            var tile = from + direction;
            if (areaVictimAt(attack, tile) is not { } victim || chain.victims.ContainsKey(victim))
                continue;
            // The loss is taken before the hit and is not given back when a branch ends. With 5
            // damage and a depletion of 2, the victims face 3 and 1, and the third jump fails. A
            // false result unwinds every level, whereas a dead end returns true and lets the
            // previous tile try its other directions.
            chain.damage -= chain.depletion;
            if (chain.damage < 1)
                return false;

            chain.victims.Add(victim, lightningDamage(attack.attacker, victim, chain.damage));
            chain.links?.Add(new ChainDisplayInfo(from, tile, depth));
            if (chain.victims.Count == chain.cap || !extendChain(attack, chain, tile, depth + 1))
                return false;
        }
        return true;
    }

    /// <summary>Lightning is softened by damage reduction, but never made worse by anything.</summary>
    int lightningDamage(MapObjectInstance attacker, MapObjectInstance victim, FixedPoint damage) =>
        damage.PlusPercent(-FixedPoint.Max(attributeHelper.GetDamageReduction(victim, attacker), 0)).RoundToInt();

    void addLightningProcs(Attack attack, bool wasLethal)
    {
        add(StatType.castOnChainLightning);
        add(StatType.castOnEnemyTakesLightningDamage);
        if (!wasLethal)
            add(StatType.castOnEnemyTakesLightningDamageAndSurvives);

        void add(StatType trigger)
        {
            foreach (var proc in procFinder.GetProcsOnAllInstances(attack.target.owner, trigger))
            {
                // The holder may be the attacker, and may have died of the counter.
                proc.requireInstanceHealthToCast = null;
                attack.ofBlows.procs.Add(proc);
            }
        }
    }

    /// <summary>One bolt on its way: what is left of it and whom it has reached, in order.</summary>
    sealed class Chain(int damage, int depletion, int cap, List<ChainDisplayInfo>? links)
    {
        /// <summary>
        /// Keeps insertion order, so the blows land in the order of the jumps, and its keys stop a
        /// victim from being reached twice.
        /// </summary>
        public readonly OrderedDictionary<MapObjectInstance, int> victims = [];
        public readonly int depletion = depletion;
        public readonly int cap = cap;
        public readonly List<ChainDisplayInfo>? links = links;
        public int damage = damage;
    }
}
