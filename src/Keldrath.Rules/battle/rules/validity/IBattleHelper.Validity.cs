namespace battle;

public partial interface IBattleHelper
{
    TryAttackError IsAttackValid(
        MapObjectInstance? actor,
        MapObjectInstance? target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    );

    /// <summary>The same check as if the actor stood on <paramref name="actorPosition"/>.</summary>
    TryAttackError IsAttackValid(
        MapObjectInstance? actor,
        Tile actorPosition,
        MapObjectInstance? target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    );

    /// <summary>The checks on the actor alone: its state, the costs and the requirements.</summary>
    TryAbilityError IsAbilityValid(PlayerId owner, MapObjectInstance? actor, Ability ability);
    TryAbilityError IsAbilityValid(
        PlayerId owner,
        MapObjectInstance? actor,
        SpellRuneInstance? target,
        Ability ability,
        TargetRule targetingData
    );
    TryAbilityError IsAbilityTargetValid(
        PlayerId owner,
        MapObjectInstance? actor,
        Tile actorPosition,
        int actorFacing,
        MapObjectInstance? target,
        Ability ability,
        TargetRule targetingData
    );
    GetAbilitiesResult GetActualAbilities(PlayerId owner, MapObjectInstance instance);
    int[] GetValidAbilities(PlayerId owner, MapObjectInstance instance);

    TryCardError IsCardValid(
        PlayerId owner,
        MapObjectInstance? target,
        Tile sourcePosition,
        SpellSource spellSource,
        Tile castPosition,
        TargetRule targetingData
    );
    TryCardError IsCardValid(
        PlayerId owner,
        SpellRuneInstance? target,
        SpellSource spellSource,
        Tile castPosition,
        TargetRule targetingData
    );
    ActionError CardPassesGeneralRequirements(PlayerId owner, SpellSource spellSource);

    bool HasPossibleAction(PlayerId owner);
    bool IsPossibleToPlay(PlayerId owner, CardInstance cardInstance, Card cardData);

    /// <summary>The shortest walk after which the attack is valid.</summary>
    /// <remarks>Tries the attacker on each tile: outside the rules, call it only while no action runs.</remarks>
    TileWalkInfo? GetMoveAndAttackTile(
        MapObjectInstance instance,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles,
        MapObjectInstance target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    );
}

/// <summary>The abilities an object offers to a player; a gravecall's come from the unit that lies in the grave.</summary>
public readonly record struct GetAbilitiesResult(int[] abilityList, MapObject? gravecallSource = null)
{
    public bool isGravecall => gravecallSource is not null;
}

/// <summary>The side from which a target is struck.</summary>
public enum AttackAngle
{
    front,
    back,
    none,
}
