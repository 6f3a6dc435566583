/*
 * Resolves what one attack does to anyone besides its target, with the shared Attack object
 * carrying the state between steps. FindAreaTargets fills the explosive, cleave and pierce lists
 * and ApplyAreaHits strikes them, so finding comes first, once damage, plainDamage and doAttack
 * are settled. ApplyChainLightning plans its whole path outward from the target before any of it
 * lands. ApplyOverkill adds up the surplus of lethal hits in attack.hits and deals it to the
 * castle, so it counts just the hits recorded before it runs. Areas and lightning share one test
 * of who may be hit, areaVictimAt.
 */
namespace battle;

// Cleave sweeps round the attacker, pierce runs through the target, an explosion bursts round the target.
/// <summary>The hits of an attack beyond its target: areas, cleaves, explosions, chain lightning and overkill.</summary>
public sealed class AreaHits
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ITextPort texts { get; init; }
    public required CombatBlows combatBlows { get; init; }
    public required CombatProcs combatProcs { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required DamageRules damageRules { get; init; }
    public required GuardianZones guardianZones { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// The order here is the order in which cleave victims are listed and later struck. The direct
    /// target's tile is among the eight, but isAOEMatch leaves its occupant out, so the target is
    /// not hit twice.
    /// </summary>
    static readonly Tile[] cleaveSweep =
    [
        new(1, 0),
        new(1, -1),
        new(1, 1),
        new(0, -1),
        new(0, 1),
        new(-1, 0),
        new(-1, -1),
        new(-1, 1),
    ];

    /// <summary>
    /// Collects victims without dealing damage. The three lists are not checked against each other,
    /// so a bystander next to both attacker and target can be in the cleave and the explosive list
    /// and take both hits.
    /// </summary>
    internal void FindAreaTargets(Attack attack)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        attack.shown.attackerVfxTile.Add(target.position);
        if (cleaveDamage(attack) is not null)
        {
            foreach (var offset in cleaveSweep)
            {
                // The sweep is marked on empty tiles too; catchInArea by itself marks a tile only
                // when it finds a victim there.
                attack.shown.attackerVfxTile.AddOnce(attacker.position + offset);
                catchInArea(attack, attacker.position + offset, attack.cleaveTargets);
            }
        }
        // The pierced tile is two steps from the attacker. With the attacker at (2, 2), the target
        // at (3, 2) and a step of (1, 0), that is (4, 2), right behind the target.
        if (attributeHelper.GetPierce(attacker, target) > 0)
            catchInArea(
                attack,
                attacker.position + attacker.position.StepToward(target.position) * 2,
                attack.pierceTargets
            );
        // An attack that is not shown, or whose damage is not above zero, never explodes, though
        // it may still cleave and pierce.
        if (attack.doAttack && attack.damage > 0)
            findExplosiveTargets(attack);
    }

    void findExplosiveTargets(Attack attack)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        var flat = attributeHelper.GetExplosiveFlat(attacker, target);
        var percent =
            attributeHelper.GetExplosive(attacker, target) + attributeHelper.GetExplosiveAttack(attacker, target);
        if (flat < 1 && percent < 1)
            return;

        // Stored now and reused by ApplyAreaHits. A plain attack of 7 with 50 percent and 2 flat
        // gives 3.5 + 2 = 5.5, which stays a fraction until Strike rounds it.
        attack.explosiveDamage = shareOfAttack(attack, percent) + flat;
        // The three by three block includes the target's own tile and may include the attacker's;
        // isAOEMatch rejects both.
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
            catchInArea(attack, target.position + (dx, dy), attack.explosiveTargets);
    }

    void catchInArea(Attack attack, Tile tile, List<MapObjectInstance> caught)
    {
        if (areaVictimAt(attack, tile) is not { } victim)
            return;
        caught.Add(victim);
        attack.shown.attackerVfxTile.AddOnce(tile);
    }

    /// <summary>
    /// Null stands for an empty tile as well as for an occupant that must be spared. As the
    /// attacker and the target are never returned, a lightning chain cannot come back to either.
    /// </summary>
    MapObjectInstance? areaVictimAt(Attack attack, Tile tile) =>
        battleSim.GetObjectAtTile(tile) is { } bystander && isAOEMatch(attack.attacker, bystander, attack.target)
            ? bystander
            : null;

    /// <summary>
    /// Decides by sides once the exclusions are past. Whoever shares the target's owner is hit.
    /// Round an owned target, neutral bystanders are hit as well, while a unit of another owner is
    /// spared even if it is on the target's team.
    /// </summary>
    bool isAOEMatch(MapObjectInstance attacker, MapObjectInstance bystander, MapObjectInstance target)
    {
        var isMad = attributeHelper.IsMadness(attacker);
        if (
            bystander == attacker
            || bystander == target
            || isSparedByArea(attacker, bystander)
            || (isMad && config.madnessDisableAOE)
        )
            return false;
        if (bystander.owner == target.owner)
            return true;

        // Round a neutral target the blow falls on the attacker's enemies, or on its friends if it is mad.
        return target.teamOwner.IsNull
            ? (bystander.teamOwner == attacker.teamOwner) == isMad
            : bystander.teamOwner.IsNull;
    }

    /// <summary>
    /// Any one of these conditions is enough. The last protects castles and towers, but not other
    /// buildings, and only during the attacker's first turn.
    /// </summary>
    bool isSparedByArea(MapObjectInstance attacker, MapObjectInstance bystander) =>
        attributeHelper.IsInert(bystander)
        || attributeHelper.IsImmuneCleave(bystander)
        || (config.cleaveNotHitBuildings && !bystander.IsUnit())
        || (
            config.noCleaveStartingBuildingsOnPlay
            && attacker.firstTurn
            && bystander.mapObjectData.mapObjectType is MapObjectType.castle or MapObjectType.tower
        );

    /// <summary>
    /// Strikes in a fixed order: explosion, cleave, pierce. The explosion uses the amount stored by
    /// FindAreaTargets, while the cleave and pierce shares are read again from the attributes here.
    /// </summary>
    internal void ApplyAreaHits(Attack attack)
    {
        strikeAll(attack, attack.explosiveTargets, attack.explosiveDamage);
        if (cleaveDamage(attack) is { } cleave)
            strikeAll(attack, attack.cleaveTargets, cleave);
        if (attributeHelper.GetPierce(attack.attacker, attack.target) is > 0 and var pierce)
            strikeAll(attack, attack.pierceTargets, shareOfAttack(attack, pierce));
    }

    /// <summary>A flat cleave replaces the percentage. Null when the attacker does not cleave.</summary>
    FixedPoint? cleaveDamage(Attack attack)
    {
        if (attributeHelper.GetCleaveFlat(attack.attacker, attack.target) is > 0 and var flat)
            return flat;
        // A percentage cleave on a plain attack of 0 yields 0 rather than null, so its victims are
        // still listed and struck, and a flat increase on the victim can still raise that damage.
        return attributeHelper.GetCleave(attack.attacker, attack.target) is > 0 and var percent
            ? shareOfAttack(attack, percent)
            : null;
    }

    /// <summary>
    /// The cast comes first so that the product is worked out as a fraction: 50 percent of 5 is
    /// 2.5, not 2.
    /// </summary>
    static FixedPoint shareOfAttack(Attack attack, int percent) =>
        (FixedPoint)attack.plainDamage * percent * FixedPoint.Percent;

    void strikeAll(Attack attack, List<MapObjectInstance> victims, FixedPoint baseDamage)
    {
        foreach (var victim in victims)
        {
            // Each victim starts from a fresh copy, because ModifyAttackDamage changes the value
            // by reference and one victim's modifiers would otherwise carry over to the next.
            var damage = baseDamage;
            combatBlows.ModifyAttackDamage(attack.attacker, victim, ref damage);
            combatBlows.Strike(attack, victim, damage, CombatBlows.BlowOptions(attack));
        }
    }

    /// <summary>
    /// The order decides who is reached first, and so who is reached at all when a chain has a cap
    /// or loses damage on each jump.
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
        // A flat amount below 1 means no lightning in either mode, even though the second mode
        // takes its strength from the plain attack.
        if (attack.plainDamage < 1 || flatDamage < 1)
            return;

        attack.shown.useAttackerChainVfx = true;
        // In mode 2 a plain attack of 5 with a depletion of 2 deals 3, then 1, then ends, before
        // damage reduction. Otherwise each victim faces the same flat damage, and the chain runs
        // through all connected victims and records its links for display.
        var chain = config.chainLightningMode2
            ? new Chain(
                attack.plainDamage,
                config.chainLightningDamageDeplete,
                config.chainLightningTargetCap + attributeHelper.GetChainLightningJumpBonus(attacker, target),
                null
            )
            : new Chain(flatDamage, depletion: 0, int.MaxValue, attack.shown.chainDisplayList);
        extendChain(attack, chain, target.position, depth: 0);
        // The target counts as struck by lightning too, though the chain deals it no damage. Its
        // survival is taken from the prediction.
        addLightningProcs(attack, attack.isPredictedLethal);

        // Unlike BlowOptions this leaves isAttackDamage unset, so lightning is marked as a result
        // of the attack and not as the attack itself.
        var opts = CombatBlows.CombatHit with { isAttackResultantDamage = true, attackDamageOwner = attacker.owner };
        foreach (var (victim, damage) in chain.victims)
        {
            var result = combatBlows.Land(attack, attacker, victim, damage, opts, attack.ofBlows);
            questTracker.OnAttackDamage(attacker.owner, attack.opts, damage, attacker);
            questTracker.GetTracker(attacker.owner)?.chainLightningDamage += damage;
            // Victims on the attacker's own side take the damage but set off no lightning procs.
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
            // Skipping victims already reached is what ends the recursion when units stand in a
            // ring.
            if (areaVictimAt(attack, tile) is not { } victim || chain.victims.ContainsKey(victim))
                continue;
            // The damage belongs to the chain, not to this level of the recursion, so backing out
            // of a dead end gives nothing back: each new victim costs one depletion, whatever the
            // branch.
            chain.damage -= chain.depletion;
            if (chain.damage < 1)
                return false;

            chain.victims.Add(victim, lightningDamage(attack.attacker, victim, chain.damage));
            chain.links?.Add(new ChainDisplayInfo(from, tile, depth));
            // False passes up through all levels and stops the search. True from a deeper level
            // means only a dead end there, so this level goes on to its next direction.
            if (chain.victims.Count == chain.cap || !extendChain(attack, chain, tile, depth + 1))
                return false;
        }
        return true;
    }

    /// <summary>Lightning is softened by damage reduction, but never made worse by anything.</summary>
    int lightningDamage(MapObjectInstance attacker, MapObjectInstance victim, FixedPoint damage) =>
        damage.PlusPercent(-FixedPoint.Max(attributeHelper.GetDamageReduction(victim, attacker), 0)).RoundToInt();

    /// <summary>
    /// Looks among the instances of the target's owner whichever victim was struck. It runs once
    /// per qualifying victim, so one holder's proc can be queued several times in an attack.
    /// </summary>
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
        /// Serves both as the visited set during the search and as the order in which the damage
        /// lands afterwards.
        /// </summary>
        public readonly OrderedDictionary<MapObjectInstance, int> victims = [];
        public readonly int depletion = depletion;
        public readonly int cap = cap;
        public readonly List<ChainDisplayInfo>? links = links;
        public int damage = damage;
    }

    // What is left of a blow that kills a guardian carries on into the castle behind it.

    internal void ApplyOverkill(Attack attack)
    {
        if (
            !config.allUnitsOverwhelm
            || !attack.targetWasGuarding
            || stateCalculations.GetCastle(attack.target.owner) is not { } castle
        )
            return;
        if (config.overwhelmOnlyLastBlocker && hasOtherGuardians(castle, attack.target))
            return;
        if (config.madnessDisableOverwhelm && attributeHelper.IsMadness(attack.attacker))
            return;
        // The excess is gathered from all lethal hits of the attack, so bystanders killed by an
        // area or by lightning add to it along with the guardian.
        if (excessDamage(attack.hits) is > 0 and var excess)
            executeOverkill(attack, castle, excess);
    }

    bool hasOtherGuardians(MapObjectInstance castle, MapObjectInstance target)
    {
        List<MapObjectInstance> guardians = [];
        guardianZones.FillGuardianList(castle, guardians);
        // The target may still be listed at this point, and it must not count as its own remaining
        // guard.
        guardians.Remove(target);
        return guardians.Count > 0;
    }

    int excessDamage(CombatDamageRecordMap hits)
    {
        var excess = 0;
        foreach (var hit in hits)
        {
            if (!hit.isLethal)
                continue;
            // With the option on, an overkill of 5 that includes 4 shatter damage counts as 1. The
            // floor of 0 keeps a large shatter from eating into the excess of other hits.
            var discountsShatter = config.shatterOverkillUseBaseDamage && hit.shatterDamage != 0;
            excess += discountsShatter ? Math.Max(0, hit.overkillAmount - hit.shatterDamage) : hit.overkillAmount;
        }
        return excess;
    }

    void executeOverkill(Attack attack, MapObjectInstance castle, int damage)
    {
        var (attacker, display) = (attack.attacker, attack.shown.attackerOverwhelmDisplayEvents);
        // The castle's damage goes to the overwhelm display for both display arguments and is not
        // added to attack.hits, so killing the castle this way does not feed rampage.
        var result = damageRules.ApplyDamage(
            attacker.owner,
            castle,
            attacker,
            damage,
            CombatBlows.CombatHit,
            display,
            display
        );
        attack.ofBlows.Add(result, attacker.owner, historyManager);
        questTracker.OnAttackDamage(attacker.owner, attack.opts, result.damageDealt, attacker);
        // This counter takes the damage sent at the castle, whereas OnAttackDamage gets the damage
        // it really took.
        questTracker.GetTracker(attacker.owner)?.overwhelmDamageDealt += damage;

        showOverkill(attack, result, damage, display);
        if (result.damageDealt > 0)
            combatProcs.AddDealsDamageProcs(attacker, castle, attack.ofBlows.procs);
    }

    /// <summary>
    /// The spell animation depends on an overkill spell being found; the flyup text is added either
    /// way, with the armor sound if armor took part.
    /// </summary>
    void showOverkill(Attack attack, in ApplyDamageResult result, int damage, DisplayData display)
    {
        var castle = result.target;
        if (boardQueries.GetOverkillSpell() is { } spell)
        {
            var source = new SpellSource { overrideValue = damage }.SetProcSource(attack.attacker);
            display.Add(new SpellAnimationDisplay(spell, source, castle.position, [castle.position]));
            display.Add(
                new SpellTargetsAnimationDisplay
                {
                    spell = spell,
                    sourcePosition = attack.target.position,
                    targetAnimationList = [displayDetails.DamageAnimation(castle, damage)],
                }
            );
        }
        display.Add(
            new EventDisplay(EventDisplayType.combatTextFlyup)
            {
                instance = castle,
                text = texts.GetText("battle.combatResult.overkill"),
                soundKeys = result.armorAmount > 0 ? [SoundKey.combat_armor_tink] : [],
            }
        );
    }
}
