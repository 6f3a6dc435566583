/*
 * Turns the hand into a flat list of rated placements. Analyze gathers what they share (the home
 * tile, the raiders that nothing blocks, the gold cards), plans payment once for each card, and
 * then passes each valid tile through withSecondTarget, which may reject it, and rated, which
 * fills in the scores. Cards that cannot be paid for are listed too, with canCast false, so a
 * caller must check that flag. Second targets are drawn from rngSystem, so changing which
 * placements are tried, or their order, changes later draws.
 */
namespace ai;

/// <summary>One placement of one card. Distance, danger and blocking are scaled by 100.</summary>
public sealed record CardInfo(AICardOpt card, List<AvailableCastResourceInfo> requiredExtraResources, bool canCast)
{
    public Tile tile { get; init; }
    public Tile secondaryTile { get; init; } = Tile.None;
    /// <summary>
    /// Set when no suitable second target was found but the card may go without one; secondaryTile
    /// then stays Tile.None.
    /// </summary>
    public bool missingSecondaryTarget { get; init; }

    /// <summary>To the enemy castle, in a straight line.</summary>
    public float distance { get; init; }

    /// <summary>
    /// Relative to the health of what is placed; a card that hides also carries a surcharge that
    /// grows towards the enemy.
    /// </summary>
    public float dangerLevel { get; init; }

    /// <summary>The attack of the strongest raider that a unit here would stand in the way of.</summary>
    public float blockingValue { get; init; }

    public bool hasGuardianBenefit { get; init; }
    public float levelEstimate => card.cardData.cost;
    public AIStrategy strategyAffinity => AIStrategy.control;
    public bool isLongTermResource => card.behavior.baseMode is AIMode.longTermResourceGain or AIMode.draw;
}

/// <summary>A card in hand that gives gold when played, with its gain after its own cost.</summary>
public readonly record struct AvailableCastResourceInfo(AICardOpt card, int resourceGain, Tile tile);

/// <summary>Lists every tile on which each card in hand could be put down.</summary>
public sealed class AIAnalyzeCards : AIService
{
    public required AIHelper aiHelper { get; init; }
    public required AIAnalyzeGrid analyzeGrid { get; init; }
    public required IAIController controller { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required CardValidity cardValidity { get; init; }

    public List<CardInfo> Analyze(Resources reserve, AIStrategy strategy)
    {
        // Without this castle nothing is placed. Its auras are also what isPlaceable searches for
        // traps.
        if (stateCalculations.GetCastle(me) is not { } castle)
            return [];

        var home = (findCastle(mine: true) ?? castle).position;
        // Raiders that already have something in their way are dropped here, so they earn no tile
        // a blocking value.
        var raiders = model.mapObjects.FindAll(it => isRaider(it, home) && !isBlocked(it, home));
        var cards = aiHelper.GetAICardOpts().FindAll(card => suits(card.behavior, strategy));
        // The list is shared and not used up: each card is planned as if all the gold cards were
        // still free for it.
        var goldCards = findResourceCasts(cards, reserve);

        List<CardInfo> placements = [];
        foreach (var card in cards.Where(card => isPlaceable(card, castle)))
        {
            // Payment does not depend on the tile. The copies made below share one list of extra
            // cards, so altering it through one placement alters it for the card's other tiles.
            var payment = planPayment(card, reserve, goldCards);
            foreach (var tile in targetingHelper.GetValidTiles(me, card.TilesFrom((0, 0))))
                if (withSecondTarget(payment with { tile = tile }) is { } placement)
                    placements.Add(rated(placement, home, raiders));
        }
        return placements;
    }

    bool isPlaceable(AICardOpt card, MapObjectInstance castle)
    {
        var maxTraps = battleSim.Static.GameConfig.maxTraps;
        // A card is refused while the castle carries a trap aura that came from that same card
        // instance. The trap limit holds only when maxTraps is at least 1; at zero there is no
        // limit.
        return card.cardData.HasTargetClass(TargetClass.grid)
            && card.behavior.baseMode is AIMode.groundSummon or AIMode.longTermResourceGain or AIMode.draw
            && !castle.auras.Exists(aura =>
                aura.auraData.HasMod(AuraMod.isTrapAura) && aura.sourceSpellCard == card.cardInstance.id
            )
            && !(card.cardData.IsTrapCard() && maxTraps >= 1 && stateCalculations.GetTrapCount(me) >= maxTraps);
    }

    /// <summary>A slow melee unit that is about one move from the castle.</summary>
    bool isRaider(MapObjectInstance other, Tile home)
    {
        if (!isUnit(other) || isMine(other) || attributes.GetRange(other, isAttackingAUnit: true) > 1)
            return false;

        var movement = attributes.GetMovement(other);
        var columnsAway = (other.position.x - home.x) * forward;
        // Movement 3 matches raiders 2, 3 or 4 columns from home, while movement 1 matches only
        // those 2 columns away.
        return movement <= 3 && columnsAway > 1 && Math.Abs(columnsAway - movement) <= 1;
    }

    /// <summary>
    /// The blocker must stand in the raider's row, strictly between home and the raider. The castle
    /// itself does not count as one.
    /// </summary>
    bool isBlocked(MapObjectInstance raider, Tile home) =>
        model.mapObjects.Exists(mine =>
            isMine(mine)
            && typeOf(mine) is MapObjectType.unit or MapObjectType.building
            && mine.position.y == raider.position.y
            && isAhead(mine.position, home)
            && isAhead(raider.position, mine.position)
        );

    /// <summary>
    /// Multiplying by forward lets one comparison serve either direction of play. Tiles in the same
    /// column are not ahead of each other.
    /// </summary>
    bool isAhead(Tile tile, Tile of) => (tile.x - of.x) * forward > 0;

    /// <summary>Null when the card needs a second target and there is none.</summary>
    CardInfo? withSecondTarget(CardInfo placement)
    {
        var (card, tile) = (placement.card, placement.tile);
        if (card.cardData.secondTargetRuleObj is not { } rule)
            return placement;

        var candidates = targetingHelper.GetValidTiles(
            me,
            card.TilesFrom(tile) with
            {
                targetingData = rule,
                isSecondary = true,
            }
        );
        candidates.RemoveAll(candidate => !isGoodSecondTarget(card.cardData.aiSecondaryBehaviorObj, candidate));
        // The choice among suitable tiles is random, not ranked, and a number is drawn only when
        // there is a candidate.
        if (candidates.Count > 0)
            return placement with { secondaryTile = candidates[rngSystem.RandomInt(0, candidates.Count)] };

        var isNeeded = cardValidity.IsSecondTargetNeeded(me, card.cardInstance, card.cardData, tile);
        // Whether the card can do without the target is asked for this tile, so one card may keep
        // some of its placements and lose others.
        return isNeeded ? null : placement with { missingSecondaryTarget = true };
    }

    /// <summary>
    /// A card without secondary behaviour, or with a mode not named here, accepts no candidate; its
    /// placement then hangs on IsSecondTargetNeeded.
    /// </summary>
    bool isGoodSecondTarget(AIBehavior? behavior, Tile tile) =>
        behavior?.baseMode switch
        {
            AIMode.groundSummon => true,
            AIMode.friendlyTarget => battleSim.GetObjectAtTile(tile) is { } friend
                && isMine(friend)
                && (!behavior.preferHealthy || isHealthy(friend)),
            _ => false,
        };

    CardInfo rated(CardInfo placement, Tile home, List<MapObjectInstance> raiders)
    {
        var tile = placement.tile;
        var placed = placedObjectOf(placement.card.cardData);
        // Never below 1, since danger is divided by it. A card whose object is not found is rated
        // as having 1 health.
        var health = Math.Max(placed?.hp ?? 1, 1);
        var threats = analyzeGrid.GetDangerRating(tile);
        // On the computer's own turn only spell danger is counted; otherwise it is the threat
        // measured against this health.
        var danger = model.turnOwner == localPlayer.AITeamID ? threats.spellDanger : threats.To(health);
        // At x = 3 with forward 1 this adds 30, which for an object of 10 health raises
        // dangerLevel by 300. With forward -1 the term is negative, yet tiles nearer the enemy
        // still come out dearer.
        if (placement.card.behavior.hide)
            danger += 10 * tile.x * forward;

        // A tile 3 columns and 4 rows from the enemy castle gets distance 500. Without that castle
        // the default tile is the reference point.
        var toEnemy = tile - (findCastle(mine: false)?.position ?? default);
        return placement with
        {
            distance = MathF.Sqrt(toEnemy.x * toEnemy.x + toEnemy.y * toEnemy.y) * 100,
            dangerLevel = danger / health * 100,
            blockingValue = isAhead(tile, home) ? strongestBlocked(tile, raiders) * 100 : 0,
            hasGuardianBenefit = isGuardingTile(tile, home) && !isUnseen(placed),
        };
    }

    /// <summary>
    /// Takes the strongest raider rather than the sum, so attacks of 4 and 6 give 6, and no match
    /// gives 0. When blocking normally, a tile in the raider's own column still counts, but one
    /// beyond it does not.
    /// </summary>
    int strongestBlocked(Tile tile, List<MapObjectInstance> raiders)
    {
        var strongest = 0;
        foreach (var raider in raiders)
        {
            // Told not to block, the computer is drawn to the rows that the raiders are not in.
            var isInRow = raider.position.y == tile.y;
            if (controller.IsNoBlock ? !isInRow : isInRow && !isAhead(tile, raider.position))
                strongest = Math.Max(strongest, attributes.GetAttackStat(raider));
        }
        return strongest;
    }

    /// <summary>
    /// The summon list goes first and forceMapObjectMode is used only when it is empty. Just the
    /// first id is looked up, and an empty list or unknown id gives null.
    /// </summary>
    MapObject? placedObjectOf(Card card) =>
        (card.summon.Length > 0 ? card.summon : card.forceMapObjectMode) is [var id, ..]
            ? battleSim.Static.MapObjects.GetValueOrDefault(id)
            : null;

    /// <summary>
    /// An unknown object counts as seen, so it keeps its guardian benefit.
    /// </summary>
    bool isUnseen(MapObject? placed) =>
        placed?.selfAuras.Any(aura => aura.HasStatType(StatType.ethereal) || aura.HasStatType(StatType.stealth))
        ?? false;

    // A summon that the purse cannot pay for may be paid by playing gold cards first.

    CardInfo planPayment(AICardOpt card, Resources reserve, List<AvailableCastResourceInfo> goldCards)
    {
        if (!aiHelper.MeetsRequirements(card))
            return new CardInfo(card, [], canCast: false);

        List<AvailableCastResourceInfo> extras = [];
        // The reserve is treated as part of the price: cost 5, reserve 1 and 3 gold leave 3 to
        // find. Two gold cards that gain 2 each bring that to 1 and then -1, and the card can be
        // cast.
        var shortfall = aiHelper.CostOf(card) + reserve.primary - availableGold;
        foreach (var goldCard in goldCards)
        {
            // Only ground summons may lean on gold cards; draw and long-term resource cards must
            // be covered by the purse alone.
            if (shortfall <= 0 || card.behavior.baseMode != AIMode.groundSummon)
                break;

            extras.Add(goldCard);
            shortfall -= goldCard.resourceGain;
        }
        // When even all the gold cards fall short, extras still holds them, so its contents alone
        // do not mean the card can be paid for.
        return new CardInfo(card, extras, canCast: shortfall <= 0);
    }

    List<AvailableCastResourceInfo> findResourceCasts(List<AICardOpt> cards, Resources reserve)
    {
        List<AvailableCastResourceInfo> casts = [];
        foreach (var card in cards)
        {
            if (
                card.behavior.baseMode != AIMode.castResourceGain
                || !aiHelper.CanPlay(card, reserve.primary)
                || isUniqueOnBoard(card.cardData)
            )
                continue;

            // Net of the card's own cost: a spell worth 3 gold on a card that costs 1 gains 2.
            var gain = card.cardData.spell.Sum(goldFrom) - aiHelper.CostOf(card);
            var tiles = targetingHelper.GetValidTiles(me, card.TilesFrom(Tile.None));
            // The first tile with room is kept. An index is used because it shows plainly when no
            // tile fits, and the card is then skipped.
            if (gain >= 1 && tiles.FindIndex(tile => hasRoom(card.cardData.targetRuleObj, tile)) is >= 0 and var index)
                casts.Add(new AvailableCastResourceInfo(card, gain, tiles[index]));
        }
        return casts;
    }

    /// <summary>
    /// Compares with the object that the card would summon, so a unique card is held back only
    /// while the computer's own copy stands.
    /// </summary>
    bool isUniqueOnBoard(Card card) =>
        card.HasTag(Tags.unique)
        && model.mapObjects.Exists(it => isMine(it) && it.mapObjectData == card.cacheSummonObject);

    bool hasRoom(TargetRule rule, Tile tile) =>
        !rule.HasTargetClass(TargetClass.grid)
        || targetingHelper.PassesOccupiedCheck(
            me,
            tile,
            new() { excludeRemovableEnemies = true, excludeStealthInvisible = true },
            rule
        );

    int goldFrom(int spellId)
    {
        var spell = battleSim.Static.Spells[spellId];
        return (spell.spellType == SpellType.resource ? spell.value : 0) + spell.onHit.Sum(goldFrom);
    }
}
