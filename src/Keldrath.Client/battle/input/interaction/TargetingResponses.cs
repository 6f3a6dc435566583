/*
 * Turns the current selection and aim into calls that light tiles and mark where the pointer's
 * action would land. InitialTargetingResponse shows the selected unit's standing options from
 * SelectionReach, and GetTargetingResponse shows what is being aimed now. Both also answer a
 * question about a single tile, and then paint nothing. GetTargetingResponse first settles on one
 * aim through currentAim, then branches to the painter for a held card, a card awaiting a target,
 * an ability, or plain walking and attacking. SelectionReach has to be up to date beforehand, as
 * its tiles are read here and not worked out.
 */
using static battle.GridBlock;

namespace battle;

/// <summary>A question about what is being aimed: it paints tiles through its callbacks, or asks about one tile.</summary>
public record struct GetTargetingResponseParams
{
    /// <summary>
    /// Both callbacks are optional: a caller that sets only one gets only that kind of painting.
    /// </summary>
    public Action<Tile, GridBlock.Highlight>? SetHighlight;
    public Action<Tile, GridBlock.TargetMode>? SetTargetMode;
    /// <summary>
    /// When true, the result carries the answer and neither callback is invoked. The tile below is
    /// read only in that case.
    /// </summary>
    public bool returnSpecificTargetMode;
    public Tile returnSpecificTargetModeTile;
}

/// <summary>Whether the tile asked about is a possible target.</summary>
public readonly record struct GetTargetingResponseResult(bool hasSpecificTarget);

/// <summary>
/// What the selection and the thing being aimed look like on the board: the tiles that it lights, and where it lands.
/// </summary>
public sealed class TargetingResponses
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required SelectionReach reach { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ISpellFeedbackManager spellFeedback { get; init; }
    public required GridTargetFinder targetFinder { get; init; }
    public required IGridInputHelper gridInput { get; init; }
    public required ICardHudMouseHandler handInput { get; init; }
    public required ITouchInterfaceManager touchInterface { get; init; }

    /// <summary>
    /// Scratch list shared by every call to paintValidTiles; its contents mean nothing once that
    /// call has returned.
    /// </summary>
    readonly List<Tile> validTiles = [];

    PlayerId me => localPlayer.LocalPlayerId;
    Tile pointed => gridInput.CurrentTile;

    public GetTargetingResponseResult InitialTargetingResponse(GetTargetingResponseParams query)
    {
        // While an ability is chosen the attack tiles belong to the ability's aim, so this answers
        // false for any tile and leaves the matter to GetTargetingResponse.
        if (query.returnSpecificTargetMode)
            return new(interaction.CurrentAbility == null && reach.IsAttackable(query.returnSpecificTargetModeTile));

        if (interaction.CurrentAbility == null)
        {
            foreach (var tile in reach.AttackRangeTiles)
                query.SetHighlight?.Invoke(tile, Highlight.targetable);
        }
        // Comes after the attack tiles, so a tile in both sets gets the walkable highlight as its
        // last call.
        foreach (var (tile, _) in reach.CurrentWalkableTiles)
            query.SetHighlight?.Invoke(tile, Highlight.walkable);
        return default;
    }

    public GetTargetingResponseResult GetTargetingResponse(GetTargetingResponseParams query)
    {
        // Taken once, so that the single-tile answer and the painting follow the same aim. With no
        // aim the answer is false, even for a tile the unit could attack.
        var aim = currentAim();
        if (query.returnSpecificTargetMode)
            return new(aim is { } asked && canBeAimedAt(asked, query.returnSpecificTargetModeTile));

        // The first two cases both match an aim that has card data. Comparing it with HeldCardAim,
        // with no first target pending, picks out the card still being carried; the others wait
        // for a target and light their valid tiles without the held card's price and area display.
        switch (aim)
        {
            case { cardData: { } card } opts
                when opts == interaction.HeldCardAim && interaction.CardPrimaryTargetMode == null:
                paintHeldCard(query, opts, card);
                break;
            case { cardData: { } card } opts:
                // The order sets which mode a tile is given last: the aimed target is painted
                // after the second target's placement tile, so it wins where both are the same.
                paintValidTiles(query, opts);
                // While a unit's second target is picked, its tile is kept in sight.
                if (opts.isSecondary && interaction.CardSecondaryTargetMode is { } second)
                    paintTarget(query, second.action.tile, TargetMode.placement);
                paintTarget(query, targetFinder.GetGridTarget(me, opts, card).tile, TargetMode.target);
                break;
            case { source: { } unit } opts when interaction.CurrentAbility is { } ability:
                paintAbility(query, opts, unit, ability);
                break;
            // Plain movement and attack are shown only if nothing is aimed and no discard is being
            // chosen. The attack mark follows the walk mark and so has the last word on the
            // pointed tile.
            case null when interaction.CardDiscardSelectingMode == null:
                paintWalk(query);
                if (reach.IsAttackable(pointed))
                    paintTarget(query, pointed, TargetMode.target);
                break;
        }
        return default;
    }

    /// <summary>
    /// Stomp is read from the map object that the card's action names as its hard target, so the
    /// action must already carry the first target.
    /// </summary>
    public ValidTileOpts GetSecondTargetAim(CardSecondaryTargeting mode) =>
        Aims.SecondTarget(mode, stomp: attributeHelper.GetStomp(battleSim.GetMapObject(mode.action.hardTarget)));

    /// <summary>
    /// The order is the priority when several modes are set: a card's first target, the held card,
    /// the unit's ability, then a card's second target. A pending discard suppresses only the last
    /// of these. An ability needs a selected unit, and its own pending action decides whether the
    /// first or second target is aimed.
    /// </summary>
    ValidTileOpts? currentAim()
    {
        if (interaction.CardPrimaryTargetMode is { } first)
            return Aims.FirstTarget(first);
        if (interaction.HeldCardAim is { } held)
            return held;
        if (interaction.CurrentSelection is { } unit && interaction.CurrentAbility is { } ability)
            return interaction.AbilitySecondaryTargetMode is { } pending
                ? Aims.SecondTarget(unit, ability, pending.action)
                : Aims.FirstTarget(unit, ability);
        return interaction.CardDiscardSelectingMode == null && interaction.CardSecondaryTargetMode is { } second
            ? GetSecondTargetAim(second)
            : null;
    }

    /// <summary>
    /// A tile counts if the aim allows it directly, or if an ability's first target comes within
    /// reach after a walk. The second way needs a source unit with movement left, and is closed to
    /// second targets.
    /// </summary>
    bool canBeAimedAt(in ValidTileOpts aim, Tile tile) =>
        targetingHelper.IsValidTile(me, tile, aim with { ignoreGridTargetClass = true })
        || (
            aim is { source: { } unit, isSecondary: false }
            && interaction.CurrentAbility is { } ability
            && unit.HasMovementRemaining()
            && reachesAfterWalk(unit, ability, tile)
        );

    /// <summary>
    /// Searches only the tiles open to the unit now, so a spent or queued move gives no walk. An
    /// unset tile is turned away before the search.
    /// </summary>
    bool reachesAfterWalk(MapObjectInstance unit, Ability ability, Tile tile) =>
        tile.IsSet && availableActions.GetMoveAndAbilityTile(unit, ability, reach.CurrentWalkableTiles, tile) != null;

    void paintAbility(
        in GetTargetingResponseParams query,
        in ValidTileOpts aim,
        MapObjectInstance unit,
        Ability ability
    )
    {
        paintValidTiles(query, aim);
        // The finder judges from where the unit stands. If it finds nothing, the pointed tile is
        // taken instead when a walk would bring it into reach, so the ability's area can be
        // previewed there too.
        var target = targetFinder.GetGridTarget(me, aim, ability).tile;
        if (!target.IsSet && !aim.isSecondary && reachesAfterWalk(unit, ability, pointed))
            target = pointed;

        paintTarget(query, target, aim.isSecondary ? TargetMode.target : TargetMode.placement);
        // Facing is the side of the unit on which the target lies: from x = 3, a target at x = 6
        // gives 1, one at x = 1 gives -1, and one in the same column 0. For an unset target the
        // number goes unused, as paintArea returns first.
        paintArea(query, ability, target, facing: Math.Sign(target.x - unit.position.x));
        if (!aim.isSecondary)
            paintWalk(query);
    }

    void paintHeldCard(in GetTargetingResponseParams query, in ValidTileOpts aim, Card card)
    {
        // A finger has no hover to find out by, so it is also shown that a card may be dropped anywhere.
        if (!card.HasTargetClass(TargetClass.none) || touchInterface.IsTouchInterface())
            paintValidTiles(query, aim, flanks: card.HasMod(CardMod.flanking));

        var target = targetFinder.GetGridTarget(me, aim, card).tile;
        // Called for its effect as well as its answer: it rewrites the price and glow on the
        // carried card, so it must run even when the target is unset, to put the ordinary price
        // back.
        var isFlanking = showFlankingCost(card, target);
        paintTarget(query, target, isFlanking ? TargetMode.placementSpecial : TargetMode.placement);
        if (!card.targetRuleObj.noFeedback && !card.IsTrapCard())
            paintArea(query, card, target, facing: 0);
    }

    /// <summary>True if the held card would be played at its flanking price.</summary>
    bool showFlankingCost(Card card, Tile target)
    {
        if (!card.HasMod(CardMod.flanking) || handInput.CurrentDrag is not { } face)
            return false;

        var isFlanking = target.IsSet && cardQueries.IsFlankingTile(me, target);
        // The fallback applies only off a flanking tile. With a flanking value of 6, a displayed
        // cost of 4 and a base cost of 5, the face shows 6 on a flanking tile and 4 elsewhere; it
        // shows 5 elsewhere if there are no display details.
        face.SetCosts(card, isFlanking ? card.GetModValue(CardMod.flanking) : face.displayDetails?.cost ?? card.cost);
        if (isFlanking)
            face.Look.SetGlowColor(CardGlowColor.red);
        face.Look.SetGlow(isFlanking);
        return isFlanking;
    }

    void paintValidTiles(in GetTargetingResponseParams query, in ValidTileOpts aim, bool flanks = false)
    {
        targetingHelper.GetValidTiles(me, aim, validTiles);
        foreach (var tile in validTiles)
        {
            var isSpecial = flanks && cardQueries.IsFlankingTile(me, tile);
            query.SetHighlight?.Invoke(tile, isSpecial ? Highlight.specialTargetable : Highlight.targetable);
        }
    }

    void paintArea(in GetTargetingResponseParams query, UserTargetable aimed, Tile centre, int facing)
    {
        // A single-tile area adds nothing to the mark its caller has already painted on the
        // centre.
        var area = spellFeedback.GetAreaType(aimed);
        if (!centre.IsSet || area == AreaType.singleTile)
            return;

        foreach (var tile in stateCalculations.GetAreaTiles(me, area, centre, facing))
        {
            // The centre keeps the mode its caller gave it; painting it here would replace that
            // with the area mark.
            if (tile != centre)
                paintTarget(query, tile, TargetMode.placementAoe);
        }
    }

    void paintWalk(in GetTargetingResponseParams query)
    {
        if (reach.IsWalkable(pointed))
            paintTarget(query, pointed, TargetMode.walk);
    }

    /// <summary>
    /// Ignores an unset tile, which lets callers pass on whatever the target finder returned
    /// without checking it.
    /// </summary>
    static void paintTarget(in GetTargetingResponseParams query, Tile tile, TargetMode mode)
    {
        if (tile.IsSet)
            query.SetTargetMode?.Invoke(tile, mode);
    }
}
