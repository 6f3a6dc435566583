namespace ai;

public readonly record struct AISpellRating(float power, bool isWeakened, bool isStrengthened);

/// <summary>What a unit's attack or a rune is worth to the computer, and what an attack does beyond its target.</summary>
public sealed class AIRatings : AIService
{
    public required IModHelper modHelper { get; init; }

    public float GetAttackRating(MapObjectInstance instance) => attributes.GetAttack(instance);

    /// <summary>What an attack would do to others than its target.</summary>
    public float GetAoEPotentialDamage(
        MapObjectInstance attacker,
        float attack,
        Tile attackPosition,
        Tile targetPosition
    )
    {
        var explosive = attributes.GetExplosive(attacker, null) + attributes.GetExplosiveAttack(attacker, null);
        var damage = 0f;
        if (explosive >= 1)
            damage += explosive * attack * 0.01f * aroundTarget();
        if (attributes.GetChainLightning(attacker, null) >= 1)
            damage += attack * 0.6f * aroundTarget();
        if (attributes.GetCleave(attacker, null) is >= 1 and var cleave)
            damage += cleave * attack * 0.01f * inArc();
        if (attributes.GetCleaveFlat(attacker, null) is >= 1 and var flatCleave)
            damage += flatCleave * inArc();
        if (attributes.GetPierce(attacker, null) is >= 1 and var pierce)
            damage += pierce * attack * 0.01f * 0.5f * inArc();
        return damage;

        int aroundTarget() => countFoesAround(attacker, targetPosition, facing: default);

        int inArc() => countFoesAround(attacker, attackPosition, directionOf(attackPosition, targetPosition));
    }

    /// <summary>A rune is worth what its card cost, as changed by the auras on it.</summary>
    public AISpellRating GetSpellRating(SpellRuneInstance rune)
    {
        var (weakening, strengthening, isWeakened) = (0, 0, false);
        foreach (var aura in rune.auras)
        foreach (var mod in aura.auraData.mods.Where(mod => mod.stat == StatType.modifySpell))
        {
            var value = modHelper.GetModValue(rune.owner, null, null, aura, mod);
            isWeakened |= value <= 0;
            weakening += Math.Min(value, 0);
            strengthening += Math.Max(value, 0);
        }

        var percent = FixedPoint.Max(100 + weakening, ModHelper.MODIFY_MIN);
        if (strengthening > 0)
            percent *= (100 + strengthening) * FixedPoint.Percent;

        var cost = rune.sourceCardData?.cost ?? 0;
        var power = percent == 100 ? cost : (cost * (percent * FixedPoint.Percent)).RoundToInt();
        return new AISpellRating(power, isWeakened, isStrengthened: strengthening > 0);
    }

    static Tile directionOf(Tile from, Tile to) =>
        from.x == to.x ? (0, from.y < to.y ? 1 : -1) : (from.x < to.x ? 1 : -1, 0);

    /// <summary>Counts on the eight tiles around the centre; with a facing, not on the three behind it.</summary>
    int countFoesAround(MapObjectInstance attacker, Tile centre, Tile facing)
    {
        var count = 0;
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        {
            var isCounted = (dx, dy) != (0, 0) && dx * facing.x + dy * facing.y >= 0;
            if (isCounted && battleSim.GetObjectAtTile(centre + (dx, dy)) is { } other && other.owner != attacker.owner)
                count++;
        }
        return count;
    }
}
