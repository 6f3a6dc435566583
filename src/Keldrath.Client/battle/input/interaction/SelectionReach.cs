/*
 * Keeps three tile collections for the selected unit: its full walking reach, the part of it that
 * is open to it now, and the tiles of objects it or the current aim can hit. Setup must run before
 * the first Update, since it sizes the search grid to the battle and makes one walk record for
 * each tile. Update then empties the collections and refills them under the simulation's lock,
 * walking first, because the target checks look through the walking reach for a tile to strike or
 * cast from. Between updates the queries only read what was stored, so a change of selection, aim
 * or action queue shows after the next Update.
 */
using System.Diagnostics.CodeAnalysis;

namespace battle;

/// <summary>Where the selected unit can walk, and what it, or what is being aimed, can hit.</summary>
public sealed class SelectionReach
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required WalkableTiles walkSearch { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IMapObjectInteraction interaction { get; init; }

    /// <summary>As far as its legs go, even when its move is spent or already queued.</summary>
    readonly OrderedDictionary<Tile, TileWalkInfo> walkableTiles = [];

    /// <summary>
    /// Filled by Update alone and handed out as a read-only view, so a caller that holds
    /// AttackRangeTiles sees it empty and refill.
    /// </summary>
    readonly HashSet<Tile> attackRangeTiles = [];
    /// <summary>
    /// One record for each tile, made in Setup and reused by every search. Both walkable
    /// collections hold these same objects, so rewriting a record changes it in both.
    /// </summary>
    readonly Dictionary<Tile, TileWalkInfo> walkInfoPool = [];
    /// <summary>
    /// Stays at zero by zero until Setup replaces it, and is then overwritten by each search, so
    /// its results hold only for the unit searched last.
    /// </summary>
    MovementReach reach = new(0, 0);

    /// <summary>Where the selected unit may walk now. The records are rewritten by the next change: copy a path to keep it.</summary>
    public OrderedDictionary<Tile, TileWalkInfo> CurrentWalkableTiles { get; } = [];

    /// <summary>Where the objects stand that the selected unit, or what is being aimed, can hit.</summary>
    public IReadOnlySet<Tile> AttackRangeTiles => attackRangeTiles;

    PlayerId me => localPlayer.LocalPlayerId;

    public void Setup()
    {
        reach = new(battleSim.width, battleSim.height);
        foreach (var inspection in reach.Tiles)
            walkInfoPool[inspection.point] = new();
    }

    public bool IsWalkable(Tile tile) => CurrentWalkableTiles.ContainsKey(tile);

    public bool IsAttackable(Tile tile) => attackRangeTiles.Contains(tile);

    /// <summary>
    /// Indexes the dictionary directly, so a tile that is not walkable now throws. Ask IsWalkable
    /// first.
    /// </summary>
    public TileWalkInfo GetWalkInfo(Tile tile) => CurrentWalkableTiles[tile];

    /// <summary>Works the tiles out afresh for the selection and the aim as they are now.</summary>
    public void Update()
    {
        // Cleared before the selection is looked at, so that deselecting leaves nothing behind.
        // Without a selected unit nothing is listed, even while a card is being aimed.
        CurrentWalkableTiles.Clear();
        walkableTiles.Clear();
        attackRangeTiles.Clear();
        if (interaction.CurrentSelection is not { } unit)
            return;

        // An ability button can be clicked while an action runs, and the search tries the unit out on other tiles.
        lock (battleSim.ThreadLock)
        {
            // Must come before the loop: isValidTarget searches walkableTiles, and would find no
            // tile to walk to while that is still empty.
            setWalkableTiles(unit);
            foreach (var target in battleSim.Model.mapObjects)
            {
                if (isValidTarget(unit, target))
                    attackRangeTiles.Add(target.position);
            }
        }
    }

    void setWalkableTiles(MapObjectInstance unit)
    {
        // A unit with movement below 1, or with anything that prevents movement, leaves both
        // collections empty. It can then hit only what it reaches from where it stands.
        var movement = attributeHelper.GetMovement(unit);
        if (movement < 1 || attributeHelper.GetPreventMovement(unit) > 0)
            return;

        walkSearch.CalculateMovementTiles(
            unit,
            movement,
            reach,
            horizontalOnly: attributeHelper.GetHorizontalMove(unit) > 0,
            horizontalMovementUnlimited: attributeHelper.GetUnlimitedHorizontalMove(unit)
                || attributeHelper.GetHorizontalAttackCharge(unit)
        );
        // Asked once for the whole search, as the answer depends on the unit and the queue and not
        // on the tile. When it is false, walkableTiles is still filled and only
        // CurrentWalkableTiles stays empty.
        var mayMove = allowMovementInterface(unit);
        foreach (var inspection in reach.Tiles)
        {
            if (!inspection.isWalkable)
                continue;

            var walk = walkInfoPool[inspection.point];
            // The pooled record takes over the search's path for this tile, replacing the one from
            // the previous selection.
            walk.Set(inspection.point, inspection.path);
            walkableTiles.Add(walk.point, walk);
            if (mayMove)
                CurrentWalkableTiles.Add(walk.point, walk);
        }
    }

    /// <summary>
    /// Queued moves are set against the counter before they have run. With a counter of 1 and one
    /// MovementAction waiting, 1 &gt; 1 is false and no tile is offered; with a counter of 2, one
    /// move is left.
    /// </summary>
    bool allowMovementInterface(MapObjectInstance unit) =>
        !attributeHelper.IsNotControllable(unit) && unit.GetMovementCounter() > countQueued(unit).moves;

    /// <summary>
    /// Each condition alone can rule attacks out. An attack value below 1 passes only for map
    /// objects of type unit, and only if the game configuration allows attacks with zero. The last
    /// line counts queued attacks as countQueued does moves.
    /// </summary>
    bool allowAttackInterface(MapObjectInstance unit) =>
        !attributeHelper.IsCurrentlyAffectedBySummoningSickness(unit)
        && attributeHelper.GetPreventAttack(unit) < 1
        && !attributeHelper.IsNotControllable(unit)
        && (
            attributeHelper.GetAttack(unit) >= 1
            || (
                unit.mapObjectData.mapObjectType == MapObjectType.unit
                && battleSim.Static.GameConfig.allowZeroAttackAttacks
            )
        )
        && unit.GetAttackCounter() > countQueued(unit).attacks;

    /// <summary>What the unit has been told to do counts as done.</summary>
    (int moves, int attacks) countQueued(MapObjectInstance unit)
    {
        var (moves, attacks) = (0, 0);
        foreach (var action in actionHandler.Queue)
        {
            // An action that does two things counts once for each: a queued MoveAndAttackAction
            // gives (1, 1). MoveAndAbilityAction also takes up an attack. Other actions give
            // zeros, so they add nothing whichever id they are compared with.
            var (actorId, moved, attacked) = action switch
            {
                MovementAction move => (move.mapObjectInstanceId, 1, 0),
                AttackAction attack => (attack.actorId, 0, 1),
                MoveAndAttackAction both => (both.actorId, 1, 1),
                MoveAndAbilityAction both => (both.actorId, 1, 1),
                _ => default,
            };
            if (actorId == unit.id)
                (moves, attacks) = (moves + moved, attacks + attacked);
        }
        return (moves, attacks);
    }

    bool isValidTarget(MapObjectInstance unit, MapObjectInstance target)
    {
        // The modes are tried in a fixed order, and the first one that is set decides alone. An
        // ordinary attack is considered only when no card or ability is being aimed. For a second
        // target the card is still cast at the tile chosen first, so that tile is passed, not the
        // target's own.
        if (interaction.CardSecondaryTargetMode is { } second)
            return cardCanHit(Aims.SecondTarget(second, stomp: 0), target, castAt: second.action.tile);
        if (interaction.CardPrimaryTargetMode is { } first)
            return cardCanHit(Aims.FirstTarget(first), target, castAt: target.position);
        // Only the first target of an ability may be reached by walking; a second one is judged
        // from where the unit stands.
        if (interaction.CurrentAbility is { } ability)
            return interaction.AbilitySecondaryTargetMode != null
                ? abilityCanHit(unit, ability, ability.secondTargetRuleObj, target)
                : abilityCanHit(unit, ability, ability.targetRuleObj, target)
                    || abilityCanHitAfterWalk(unit, ability, target);
        // The source position is cleared, so a card still in the hand is judged as coming from no
        // tile, and as cast where the target stands.
        if (interaction.HeldCardAim is { } held)
            return cardCanHit(held with { sourcePosition = Tile.None }, target, castAt: target.position);

        return target != unit
            && allowAttackInterface(unit)
            && !isSparedFriend(unit, target)
            && isShowPossibleTargetHighlight(unit, target);
    }

    /// <summary>
    /// A missing rule compares null with true and gives false, so the callers can use the rule
    /// after this check without testing it for null.
    /// </summary>
    static bool aimsAtObjects([NotNullWhen(true)] TargetRule? rule) =>
        rule?.HasTargetClassOrSubclass(TargetClass.mapObject) == true;

    bool cardCanHit(in ValidTileOpts aim, MapObjectInstance target, Tile castAt) =>
        aimsAtObjects(aim.targetingData)
        && cardValidity.IsCardValid(
            me,
            target,
            aim.sourcePosition,
            new SpellSource().SetPlayCardSource(aim.sourceCardInstance, aim.cardData),
            castAt,
            aim.targetingData
        ) == TryCardError.none;

    bool abilityCanHit(MapObjectInstance unit, Ability ability, TargetRule? rule, MapObjectInstance target) =>
        aimsAtObjects(rule)
        && abilityValidity.IsAbilityTargetValid(me, unit, unit.position, unit.facing, target, ability, rule)
            == TryAbilityError.none;

    /// <summary>
    /// Searches the full reach and not CurrentWalkableTiles, so a spent or queued move does not
    /// shorten the list of tiles tried here.
    /// </summary>
    bool abilityCanHitAfterWalk(MapObjectInstance unit, Ability ability, MapObjectInstance target) =>
        aimsAtObjects(ability.targetRuleObj)
        && availableActions.GetMoveAndAbilityTile(unit, ability, walkableTiles, target.position) != null;

    /// <summary>
    /// Friendliness is measured against the local player, not against the owner of the selected
    /// unit. A friend is still a target if the attacker has friendly fire, if it is a gravestone,
    /// or if it allows friendly fire on itself.
    /// </summary>
    bool isSparedFriend(MapObjectInstance unit, MapObjectInstance target) =>
        target.owner == me
        && attributeHelper.GetFriendlyFire(unit) <= 0
        && !target.IsGravestone()
        && !attributeHelper.IsAllowFriendlyFire(target);

    /// <summary>
    /// Being too far or too close are the two errors that a walk can cure, so they count as valid
    /// if the unit has movement left and some tile in reach allows the attack. Any other error
    /// rules the target out.
    /// </summary>
    bool isShowPossibleTargetHighlight(MapObjectInstance attacker, MapObjectInstance target) =>
        attackValidity.IsAttackValid(attacker, target) switch
        {
            TryAttackError.outOfRange or TryAttackError.tooClose => attacker.HasMovementRemaining()
                && availableActions.GetMoveAndAttackTile(attacker, walkableTiles, target) != null,
            var error => error == TryAttackError.none,
        };
}
