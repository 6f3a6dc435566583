namespace battle;

// Cleave sweeps round the attacker, pierce runs through the target, an explosion bursts round the target.
/// <summary>The hits of an attack beyond its target: areas, cleaves, explosions, chain lightning and overkill.</summary>
public sealed partial class AreaHits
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

    internal void FindAreaTargets(Attack attack)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        attack.shown.attackerVfxTile.Add(target.position);
        if (cleaveDamage(attack) is not null)
        {
            foreach (var offset in cleaveSweep)
            {
                attack.shown.attackerVfxTile.AddOnce(attacker.position + offset);
                catchInArea(attack, attacker.position + offset, attack.cleaveTargets);
            }
        }
        if (attributeHelper.GetPierce(attacker, target) > 0)
            catchInArea(
                attack,
                attacker.position + attacker.position.StepToward(target.position) * 2,
                attack.pierceTargets
            );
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

        attack.explosiveDamage = shareOfAttack(attack, percent) + flat;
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

    MapObjectInstance? areaVictimAt(Attack attack, Tile tile) =>
        battleSim.GetObjectAtTile(tile) is { } bystander && isAOEMatch(attack.attacker, bystander, attack.target)
            ? bystander
            : null;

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

    bool isSparedByArea(MapObjectInstance attacker, MapObjectInstance bystander) =>
        attributeHelper.IsInert(bystander)
        || attributeHelper.IsImmuneCleave(bystander)
        || (config.cleaveNotHitBuildings && !bystander.IsUnit())
        || (
            config.noCleaveStartingBuildingsOnPlay
            && attacker.firstTurn
            && bystander.mapObjectData.mapObjectType is MapObjectType.castle or MapObjectType.tower
        );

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
        return attributeHelper.GetCleave(attack.attacker, attack.target) is > 0 and var percent
            ? shareOfAttack(attack, percent)
            : null;
    }

    static FixedPoint shareOfAttack(Attack attack, int percent) =>
        (FixedPoint)attack.plainDamage * percent * FixedPoint.Percent;

    void strikeAll(Attack attack, List<MapObjectInstance> victims, FixedPoint baseDamage)
    {
        foreach (var victim in victims)
        {
            var damage = baseDamage;
            combatBlows.ModifyAttackDamage(attack.attacker, victim, ref damage);
            combatBlows.Strike(attack, victim, damage, CombatBlows.BlowOptions(attack));
        }
    }
}
