using System.Runtime.InteropServices;

namespace battle;

/// <summary>Everything that the player who must act may do now, short of surrendering.</summary>
public interface ILegalActions
{
    /// <summary>A mulligan comes first, then a pending choice, then the turn.</summary>
    Player WhoActs();

    /// <summary>
    /// Each action that the rules would accept now, in one fixed order: passing; then each card of the hand, its
    /// exchange first and then each tile and second tile it may be played at; then each of the player's units, tile by
    /// tile of its reach, its own tile last: the walk, the attacks from there and the abilities from there. The list is
    /// reused by the next call, and so are the actions in it that no battle has taken to execute or queue: keep one
    /// past the next call only by applying it.
    /// </summary>
    List<IAction> List();

    /// <summary>
    /// Whether the action is one of the list, up to what the list fixes but the player may choose: the path of a walk
    /// (only where it ends counts), the cards of a mulligan (each must be one it offers), the card a play or an ability
    /// discards, what a play names at its tiles and the second tile of what has no second aim. Those the validator still judges. An action of a kind that the
    /// list never holds, such as a surrender, and any but the choice while a choice of cards is pending, are left to
    /// the validator too. The list is found once a state, so asking
    /// again before the battle executes anything costs a look through it.
    /// </summary>
    bool Allows(IAction action);

    /// <summary>
    /// Whether the action is allowed, as <see cref="Allows"/> says, for a caller that asks of one action a state, as the
    /// server does of each that a player sends: unless the whole list is found already, only the part of it where the
    /// action would be is found, that of its card or of its unit. It reuses the list's actions as the next list does.
    /// </summary>
    bool AllowsOne(IAction action);
}

/// <inheritdoc cref="ILegalActions"/>
/// <remarks>
/// The actions are legal by construction. Each unit's reach, each card's valid tiles and each unit's targets are found
/// once, and of the executors' checks only those that depend on the candidate are asked of it: those of the turn, the
/// card, the unit and the ability are asked once.
/// </remarks>
public sealed class LegalActions : ILegalActions
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required AbilityActionChecks abilityChecks { get; init; }
    public required WalkableTiles walkableTiles { get; init; }
    public required ExecuteMulliganAction mulligan { get; init; }
    public required ExecutePassButtonAction pass { get; init; }
    public required ExecutePlayCardAction playCard { get; init; }
    public required CardPlayChecks cardPlayChecks { get; init; }
    public required CardAimChecks cardAimChecks { get; init; }
    public required ExecuteMovementAction move { get; init; }
    public required ExecuteAttackAction attack { get; init; }
    public required ExecuteMoveAndAttackAction moveAndAttack { get; init; }
    public required ExecuteAbilityAction useAbility { get; init; }
    public required ExecuteMoveAndAbilityAction moveAndUseAbility { get; init; }
    public required ActionExecutors executors { get; init; }

    static readonly List<Tile> noTile = [Tile.None];
    static readonly List<Tile> noTiles = [];
    static readonly SecondAim noSecondAim = new(noTiles, isNeeded: false);

    readonly List<IAction> found = [];

    // Plays and walks are most of every list, and all but one of them are dropped at each step.
    readonly Loans<PlayCardAction> plays = new(() => new PlayCardAction());
    readonly Loans<MovementAction> walks = new(() => new MovementAction());
    readonly Loans<AttackAction> attacks = new(() => new AttackAction());
    readonly Loans<PassButtonAction> passes = new(() => new PassButtonAction());
    readonly Loans<AbilityAction> uses = new(() => new AbilityAction());
    readonly Loans<MoveAndAbilityAction> walksAndUses = new(() => new MoveAndAbilityAction());
    readonly Loans<MoveAndAttackAction> walksAndAttacks = new(() => new MoveAndAttackAction());
    readonly List<Tile> cardTiles = [];
    readonly List<Tile> abilityTiles = [];

    // Reused for each first tile: a list of second tiles is gone through before the next is asked for.
    readonly List<Tile> secondaryTiles = [];
    readonly List<(Tile tile, List<Tile> path)> reach = [];
    readonly List<(uint ordinal, Ability ability, uint discardId)> abilities = [];
    readonly List<Target> targets = [];
    MovementReach? search;

    // The range of the unit being listed.
    bool isDiagonal;
    int rangeAgainstUnits;
    int rangeAgainstOthers;

    // The state that the list was found for: a battle's model is replaced as a whole when it is loaded or copied.
    BattleModel? listedModel;
    int listedAfter = -1;

    BattleModel model => battleSim.Model;

    public Player WhoActs()
    {
        foreach (var player in model.players.Values)
            if (!model.mulliganComplete && !player.isMulliganComplete)
                return player;
        return model.cardSelectionQueue is [var choice, ..] && !model.requireCardSelection
            ? battleSim.GetPlayer(choice.owner)
            : model.players[model.turnOwner.id];
    }

    public List<IAction> List()
    {
        lock (battleSim.ThreadLock)
        {
            if (isListed)
                return found;
            find(only: null);
            (listedModel, listedAfter) = (model, executors.Changes);
            return found;
        }
    }

    bool isListed => ReferenceEquals(listedModel, model) && listedAfter == executors.Changes;

    /// <summary>Finds the list, or with <paramref name="only"/> the part of it where that action would be.</summary>
    void find(IAction? only)
    {
        var player = WhoActs();
        found.Clear();
        plays.Reclaim();
        walks.Reclaim();
        attacks.Reclaim();
        passes.Reclaim();
        uses.Reclaim();
        walksAndUses.Reclaim();
        walksAndAttacks.Reclaim();
        if (!model.mulliganComplete)
            addMulligans(player);
        else if (model.requireCardSelection)
            foreach (var card in model.lastViewCardList)
                found.Add(new SelectCardAction(player.owner, card.id));
        else if (model.cardSelectionQueue is [var choice, ..])
            foreach (var card in choice.cardList)
                found.Add(new SelectCardV2Action(player.owner, card.id, choice.id));
        else
            addTurn(player, only);
    }

    public bool Allows(IAction action) => allows(action, isAskedOnce: false);

    public bool AllowsOne(IAction action) => allows(action, isAskedOnce: true);

    bool allows(IAction action, bool isAskedOnce)
    {
        lock (battleSim.ThreadLock)
        {
            if (action is MulliganAction mulligan)
                return offersMulligan(mulligan);
            if (!isListedKind(action.Type) || isBesideThePendingChoice(action))
                return true;
            foreach (var listed in isAskedOnce && !isListed ? partFor(action) : List())
                if (listed.Type == action.Type && listed.Owner == action.Owner && isSameChoice(listed, action))
                    return true;
            return false;
        }
    }

    /// <summary>The part of the list where the action would be. The list holds only that part until it is found again.</summary>
    List<IAction> partFor(IAction action)
    {
        listedModel = null;
        find(action);
        return found;
    }

    // Each player takes their mulligan when they will, not when the list's order would have them.
    bool offersMulligan(MulliganAction action)
    {
        if (model.mulliganComplete || !model.players.TryGetValue(action.owner.id, out var player))
            return false;
        if (player.isMulliganComplete)
            return false;
        foreach (var id in action.cardIds)
            if (!player.mulliganSet.Exists(card => card.id == id))
                return false;
        return true;
    }

    // The list holds nothing but the choice while one is pending, though the turn's owner may pass meanwhile: the
    // clock's pass comes when it comes. What else they might do then is the validator's to judge.
    bool isBesideThePendingChoice(IAction action) =>
        model.mulliganComplete
        && (model.requireCardSelection || model.cardSelectionQueue.Count > 0)
        && action.Type is not (ActionType.selectCard or ActionType.selectCardV2);

    static bool isListedKind(ActionType type) =>
        type
            is ActionType.passButton
                or ActionType.playCard
                or ActionType.move
                or ActionType.attack
                or ActionType.moveAndAttack
                or ActionType.ability
                or ActionType.moveAndAbility
                or ActionType.selectCard
                or ActionType.selectCardV2;

    /// <summary>The two are of one kind and one owner; this compares what the list sets them apart by.</summary>
    static bool isSameChoice(IAction listed, IAction asked) =>
        (listed, asked) switch
        {
            (PlayCardAction a, PlayCardAction b) => a.cardInstanceId == b.cardInstanceId
                && a.isExchange == b.isExchange
                && (
                    a.isExchange
                    || (
                        a.tile == b.tile
                        && a.choiceIndex == b.choiceIndex
                        && isSameSecond(a.secondaryTile, b.secondaryTile)
                    )
                ),
            (MovementAction a, MovementAction b) => a.mapObjectInstanceId == b.mapObjectInstanceId && a.tile == b.tile,
            (AttackAction a, AttackAction b) => a.actorId == b.actorId && a.targetId == b.targetId,
            (MoveAndAttackAction a, MoveAndAttackAction b) => a.actorId == b.actorId
                && a.targetId == b.targetId
                && a.tile == b.tile,
            (AbilityAction a, AbilityAction b) => a.actorId == b.actorId
                && a.abilityOrdinal == b.abilityOrdinal
                && a.tile == b.tile
                && isSameSecond(a.secondaryTile, b.secondaryTile),
            (MoveAndAbilityAction a, MoveAndAbilityAction b) => a.actorId == b.actorId
                && a.abilityOrdinal == b.abilityOrdinal
                && a.targetPoint == b.targetPoint
                && a.moveTile == b.moveTile,
            (SelectCardAction a, SelectCardAction b) => a.cardInstanceId == b.cardInstanceId,
            (SelectCardV2Action a, SelectCardV2Action b) => a.cardInstanceId == b.cardInstanceId
                && a.selectionQueueId == b.selectionQueueId,
            _ => true,
        };

    // What has no second aim is listed with none, and then whatever a caller put there is not read.
    static bool isSameSecond(Tile listed, Tile asked) => listed == asked || listed == Tile.None;

    void addMulligans(Player player)
    {
        addIfValid(mulligan, new MulliganAction(player.owner, []));
        foreach (var card in player.mulliganSet)
            addIfValid(mulligan, new MulliganAction(player.owner, [card.id]));
    }

    void addIfValid<T>(ActionExecutor<T> executor, T action)
        where T : IAction
    {
        if (executor.ValidateAction(action) == ActionError.none)
            found.Add(action);
    }

    /// <param name="only">An action of the turn: only the part of the list where it would be is found.</param>
    void addTurn(Player player, IAction? only)
    {
        var (card, unit) = only == null ? (null, null) : subjectOf(only);
        if (only == null || only.Type == ActionType.passButton)
        {
            var passing = passes.Next();
            passing.MakeOver(player.owner);
            addIfValid(pass, passing);
        }
        if (only == null || card != null)
            addCards(player, card);
        if (only != null && unit == null)
            return;

        if (move.RefusalOfTurn(player.owner) != null)
            return;
        findEnemies(player.owner);
        foreach (var mapObject in model.mapObjects)
            if (mapObject.owner == player.owner && (unit == null || mapObject.id == unit))
                addUnit(player, mapObject);
    }

    /// <summary>The card or the unit whose part of the list holds the action, neither for a pass.</summary>
    static (uint? card, uint? unit) subjectOf(IAction action) =>
        action switch
        {
            PlayCardAction play => (play.cardInstanceId, null),
            MovementAction walk => (null, walk.mapObjectInstanceId),
            AttackAction blow => (null, blow.actorId),
            MoveAndAttackAction charge => (null, charge.actorId),
            AbilityAction use => (null, use.actorId),
            MoveAndAbilityAction use => (null, use.actorId),
            _ => (null, null),
        };

    /// <param name="only">The one card whose plays are found, or null for every card of the hand.</param>
    void addCards(Player player, uint? only)
    {
        foreach (var card in player.hand)
        {
            if (only != null && card.id != only)
                continue;
            var data = battleSim.GetCardData(card);
            var exchange = plays.Next();
            exchange.MakeOver(player.owner, card.id, hardTarget: 0, tile: default, choiceIndex: -1);
            exchange.isExchange = true;
            addIfValid(playCard, exchange);
            if (data.choiceCards.Length == 0)
                addPlays(player, card, data, choiceIndex: -1);
            for (var choice = 0; choice < data.choiceCards.Length; choice++)
                addPlays(player, card, data.choiceCards[choice], choice);
        }
    }

    void addPlays(Player player, CardInstance card, Card data, int choiceIndex)
    {
        if (!availableActions.IsPossibleToPlay(player.owner, card, data))
            return;

        var opts = CardTargets.Primary(card, data);
        var tiles = cardTiles;
        targetingHelper.GetValidTiles(player.owner, opts, tiles);
        if (tiles.Count == 0)
            return;

        var discardId = data.promptDiscard ? otherCardOf(player, card)?.id ?? 0 : 0;
        PlayCardAction playAt(Tile tile, Tile second)
        {
            var play = plays.Next();
            play.MakeOver(player.owner, card.id, targetAt(tile, data.targetRuleObj), tile, choiceIndex);
            play.secondaryTile = second;
            play.secondaryHardTarget = targetAt(second, data.secondTargetRuleObj);
            play.discardId = discardId;
            return play;
        }

        if (cardPlayChecks.RefusalOfCard(playAt(tiles[0], Tile.None)) != null)
            return;
        foreach (var tile in tiles)
        {
            var seconds = secondTiles(player.owner, data, opts, tile);
            var first = playAt(tile, seconds[0]);
            var secondAim =
                data.secondTargetRuleObj == null ? noSecondAim : cardAimChecks.SecondAimAt(first, card, data);
            for (var index = 0; index < seconds.Count; index++)
            {
                var play = index == 0 ? first : playAt(tile, seconds[index]);
                if (cardAimChecks.RefusalOfAim(play, card, data, secondAim) == null)
                    found.Add(play);
            }
        }
    }

    // A loop, not a lambda: one would capture the card, and so make the plays' helper above a closure of each card.
    static CardInstance? otherCardOf(Player player, CardInstance card)
    {
        foreach (var other in player.hand)
            if (other != card)
                return other;
        return null;
    }

    void addUnit(Player player, MapObjectInstance unit)
    {
        var owner = player.owner;

        // Every attack, after a walk or not, is refused a unit that has none left, whatever else it is asked.
        var hasAttackLeft = unit.HasAttackRemaining();
        var mayAttack = hasAttackLeft && attack.RefusalOfAttacker(owner, unit) == null;
        var mayUseAbility = useAbility.RefusalOfActor(unit) == null;

        // A unit that has moved reaches only its own tile, and what only a walk would ask is left unasked.
        var (movement, isUnlimited) = unit.HasMovementRemaining()
            ? (attributeHelper.GetMovement(unit), attributeHelper.GetUnlimitedHorizontalMove(unit))
            : (0, false);
        findReach(unit, movement, isUnlimited);
        var goesElsewhere = reach.Count > 1;
        var mayWalk = goesElsewhere && move.RefusalOfUnit(owner, unit) == null;
        var mayWalkAndAttack = hasAttackLeft && goesElsewhere && moveAndAttack.RefusalOfAttacker(owner, unit) == null;
        var mayWalkAndUse = goesElsewhere && mayUseAbility && moveAndUseAbility.RefusalOfMover(owner, unit) == null;
        if (mayUseAbility)
            findAbilities(player, unit);
        if (mayAttack || mayWalkAndAttack)
            aimAt(unit);

        foreach (var (tile, path) in reach)
        {
            var stays = tile == unit.position;
            if (!stays)
            {
                if (!mayWalk)
                    continue;
                var walk = walks.Next();
                walk.MakeOver(owner, unit.id, path, tile);
                found.Add(walk);
            }

            // A walk before an attack or an ability may not be a charge.
            var mayGoThere = stays || path.Count - 1 <= movement || (isUnlimited && isStraight(unit, tile));
            if (stays ? mayAttack : mayWalkAndAttack && mayGoThere)
                addAttacks(owner, unit, tile, stays ? null : path);
            if (stays ? mayUseAbility : mayWalkAndUse && mayGoThere)
                addAbilities(owner, unit, tile, stays ? null : path);
        }
    }

    static bool isStraight(MapObjectInstance unit, Tile tile) => tile.x == unit.position.x || tile.y == unit.position.y;

    /// <param name="walk">The path to the tile, or null where the unit stands.</param>
    void addAttacks(PlayerId owner, MapObjectInstance unit, Tile from, List<Tile>? walk)
    {
        foreach (ref var candidate in CollectionsMarshal.AsSpan(targets))
        {
            var target = candidate.target;
            // Out of the range that the unit has where it stands, no attack is valid from there.
            var range = candidate.isUnit ? rangeAgainstUnits : rangeAgainstOthers;
            if (!from.Reaches(candidate.position, range, isDiagonal))
                continue;
            if (walk == null)
            {
                if (attack.MayAttack(unit, target))
                {
                    var blow = attacks.Next();
                    blow.MakeOver(owner, unit.id, target.id);
                    found.Add(blow);
                }
            }
            else if (isValidWithinRange(unit, from, ref candidate) && moveAndAttack.MayAttackFrom(from, unit, target))
            {
                var charge = walksAndAttacks.Next();
                charge.MakeOver(owner, unit.id, target.id, walk, from);
                found.Add(charge);
            }
        }
    }

    /// <summary>
    /// Whether the unit, where it stands, may attack the target from a tile within its range of it, such as from. Of
    /// the checks only the range looks at the tile, so the answer is the same for every such tile and is found once.
    /// </summary>
    bool isValidWithinRange(MapObjectInstance unit, Tile from, ref Target candidate) =>
        candidate.isValidWithinRange ??=
            attackValidity.IsAttackValid(unit, from, candidate.target) == TryAttackError.none;

    /// <summary>A possible target of the attacks of the player's units.</summary>
    struct Target(MapObjectInstance target)
    {
        public readonly MapObjectInstance target = target;
        public readonly Tile position = target.position;
        public readonly bool isUnit = target.IsUnit();

        /// <summary>Whether the unit being listed may attack it from within its range, once that is asked.</summary>
        public bool? isValidWithinRange;
    }

    /// <summary>What the player's units might attack, in the board's order: the same for each of them.</summary>
    void findEnemies(PlayerId owner)
    {
        targets.Clear();
        foreach (var target in model.mapObjects)
            if (target.owner != owner)
                targets.Add(new Target(target));
    }

    /// <summary>Readies the targets for the unit's attacks: its ranges, and nothing yet known of each target.</summary>
    void aimAt(MapObjectInstance unit)
    {
        isDiagonal = attributeHelper.GetClass(unit).diagonalAttack;
        (rangeAgainstUnits, rangeAgainstOthers) = (
            attributeHelper.GetRange(unit, isAttackingAUnit: true),
            attributeHelper.GetRange(unit, isAttackingAUnit: false)
        );
        foreach (ref var candidate in CollectionsMarshal.AsSpan(targets))
            candidate.isValidWithinRange = null;
    }

    /// <summary>The unit's abilities that it may use wherever it stands and aims, with the card each would discard.</summary>
    void findAbilities(Player player, MapObjectInstance unit)
    {
        abilities.Clear();
        var list = abilityValidity.GetActualAbilities(player.owner, unit).abilityList;
        for (var ordinal = 0u; ordinal < list.Length; ordinal++)
        {
            var ability = battleSim.Static.Abilities[list[ordinal]];
            if (abilityValidity.IsAbilityValid(player.owner, unit, ability) != TryAbilityError.none)
                continue;

            var discardId = ability.discardCost > 0 ? player.hand.FirstOrDefault()?.id ?? 0 : 0;
            if (abilityChecks.RefusalOfUse(player.owner, unit, ability, discardId) == null)
                abilities.Add((ordinal, ability, discardId));
        }
    }

    void addAbilities(PlayerId owner, MapObjectInstance unit, Tile from, List<Tile>? walk)
    {
        foreach (var (ordinal, ability, discardId) in abilities)
        {
            if (walk != null && ability.secondTargetRuleObj != null)
                continue;

            var opts = new ValidTileOpts
            {
                source = unit,
                sourcePosition = from,
                sourceFacing = unit.facing,
                targetingData = ability.targetRuleObj,
            };
            targetingHelper.GetValidTiles(owner, opts, abilityTiles);
            foreach (var tile in abilityTiles)
            {
                if (walk != null)
                {
                    if (
                        abilityChecks.RefusalOfAim(owner, unit, from, unit.facing, ability, tile, Tile.None, noTiles)
                        == null
                    )
                    {
                        var use = walksAndUses.Next();
                        use.MakeOver(owner, unit.id, tile, walk, from, ordinal, discardId);
                        found.Add(use);
                    }
                    continue;
                }

                var validSeconds = abilityChecks.ValidSecondaryTiles(owner, unit, from, unit.facing, ability, tile);
                foreach (var second in secondTiles(owner, ability, opts, tile))
                    if (
                        abilityChecks.RefusalOfAim(owner, unit, from, unit.facing, ability, tile, second, validSeconds)
                        == null
                    )
                    {
                        var use = uses.Next();
                        use.MakeOver(owner, unit.id, ordinal, tile, second, discardId);
                        found.Add(use);
                    }
            }
        }
    }

    /// <summary>
    /// Each tile that the unit can walk to, in the board's order, and last its own tile, where it stays. The search's
    /// paths start where the unit stands, go a step at a time over the board, only through what lets the unit pass,
    /// and end where it may stand, in its own row if it must keep to it: all that a walk's checks ask but the length.
    /// It lets a charger go the length of its row, as a plain walk may.
    /// </summary>
    /// <param name="movement">The unit's movement, 0 once it has moved this turn.</param>
    /// <param name="isUnlimited">Whether the unit may go the length of its row.</param>
    void findReach(MapObjectInstance unit, int movement, bool isUnlimited)
    {
        reach.Clear();
        if (movement >= 1)
        {
            var isCharger = isUnlimited || attributeHelper.GetHorizontalAttackCharge(unit);
            search ??= new MovementReach(battleSim.width, battleSim.height);
            walkableTiles.CalculateMovementTiles(
                unit,
                movement,
                search,
                attributeHelper.GetHorizontalMove(unit) >= 1,
                isCharger
            );
            foreach (var tile in search.ReachedTiles)
                if (tile.point != unit.position)
                    reach.Add((tile.point, tile.path));
        }
        reach.Add((unit.position, noTiles));
    }

    List<Tile> secondTiles(PlayerId owner, UserTargetable used, in ValidTileOpts first, Tile tile)
    {
        if (used.secondTargetRuleObj is not { } rule)
            return noTile;

        var tiles = secondaryTiles;
        targetingHelper.GetValidTiles(
            owner,
            first with
            {
                sourcePosition = tile,
                targetingData = rule,
                isSecondary = true,
            },
            tiles
        );
        return tiles.Count > 0 ? tiles : noTile;
    }

    uint targetAt(Tile tile, TargetRule? rule) =>
        rule != null && rule.HasTargetClass(TargetClass.mapObject) ? battleSim.GetObjectAtTile(tile)?.id ?? 0 : 0;
}
