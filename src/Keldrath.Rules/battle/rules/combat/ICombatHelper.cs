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

    public CombatData() { }

    /// <summary>The blow's values for a copied battle; its target and board are the copier's to put in.</summary>
    internal CombatData(CombatData source)
    {
        damageDealt = source.damageDealt;
        finalDamageDealt = source.finalDamageDealt;
        damageDealtToTarget = source.damageDealtToTarget;
        isAttackResultantDamage = source.isAttackResultantDamage;
        attackDamageOwner = source.attackDamageOwner;
    }

    public static CombatData OfBlow(MapObjectInstance striker, MapObjectInstance struck, int damageDealt) =>
        new()
        {
            attackTarget = struck,
            damageDealt = damageDealt,
            isAttackResultantDamage = true,
            attackDamageOwner = striker.owner,
        };
}
