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

    /// <summary>Whether the attacker may strike this kind of target at all, wherever the two stand.</summary>
    TryAttackError IsPossibleAttackTarget(MapObjectTuple attacker, MapObjectInstance target);
    AttackAngle GetAttackAngle(Tile attackerPosition, MapObjectInstance target);
    AttackAngle GetAttackAngle(MapObjectInstance actor, MapObjectInstance target);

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
    ActionError AbilityPassesGeneralRequirements(PlayerId owner, SpellSource spellSource);
    GetAbilitiesResult GetActualAbilities(PlayerId owner, MapObjectInstance instance);
    int[] GetValidAbilities(PlayerId owner, MapObjectInstance instance);
    bool HasAbilityCounterRequired(MapObjectInstance instance, Ability ability);
    int GetAbilityRange(MapObjectTuple actor, TargetRule targetRule);
    bool MatchesRange(PlayerId owner, MapObjectInstance source, MapObjectInstance target, TargetRule targetRule);
    bool MatchesRange(PlayerId owner, MapObjectInstance source, SpellRuneInstance target, TargetRule targetRule);

    /// <summary>Whether the object has anything to spend its attack on: a blow or an ability.</summary>
    bool HasAttackConsumer(MapObjectInstance instance);
    bool HasOpponentAbility(MapObjectInstance actor);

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
    bool IsSecondTargetNeeded(PlayerId owner, CardInstance cardInstance, Card cardData, Tile primaryTile);
    bool HasSummonType(Card cardData, MapObjectType mapObjectType);
    bool IsSpellCard(Card? cardData);

    bool HasValidAttack(MapObjectInstance actor, Tile position);
    bool HasFollowupAction(MapObjectInstance instance, Tile position, int facing);
    bool HasPossibleAction(PlayerId owner);
    bool IsPossibleToPlay(PlayerId owner, CardInstance cardInstance, Card cardData);
    bool HasValidTarget(PlayerId owner, CardInstance cardInstance, Card cardData);
    int GetBerserkMadnessCount();

    /// <summary>The shortest walk after which the attack is valid.</summary>
    /// <remarks>Tries the attacker on each tile: outside the rules, call it only while no action runs.</remarks>
    TileWalkInfo? GetMoveAndAttackTile(
        MapObjectInstance instance,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles,
        MapObjectInstance target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    );

    /// <summary>The shortest walk after which the ability can be aimed at the tile.</summary>
    TileWalkInfo? GetMoveAndAbilityTile(
        MapObjectInstance instance,
        Ability ability,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles,
        Tile target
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
