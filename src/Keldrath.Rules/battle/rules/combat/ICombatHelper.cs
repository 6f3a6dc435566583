namespace battle;

/// <summary>Resolves one attack from its traps to its last proc.</summary>
public interface ICombatHelper
{
    /// <summary>Answers <c>none</c>, <c>attackCanceled</c> when a trap stopped the attack, or why it is not valid.</summary>
    TryAttackError ExecuteAttack(
        MapObjectInstance attacker,
        MapObjectInstance target,
        CombatOpts combatOpts,
        IReadOnlyList<TryAttackError>? ignoreErrors,
        DisplayData displayData
    );
}

/// <summary>What kind of attack this is. Only a player's normal attack can earn a bonus strike.</summary>
public record struct CombatOpts(bool isBerserk = false, bool isNormalAttack = false);

/// <summary>What a proc knows of the attack that set it off.</summary>
public sealed class CombatData
{
    public int damageDealt;
    public int finalDamageDealt;
    public MapObjectInstance? attackTarget;
    public int damageDealtToTarget;
    public bool isAttackResultantDamage;
    public PlayerId attackDamageOwner;

    /// <summary>The battlefield as it was before any damage of the attack.</summary>
    public MapObjectInstance[]? mapInstanceSnapshot;

    public static CombatData OfBlow(MapObjectInstance striker, MapObjectInstance struck, int damageDealt) =>
        new()
        {
            attackTarget = struck,
            damageDealt = damageDealt,
            isAttackResultantDamage = true,
            attackDamageOwner = striker.owner,
        };
}
