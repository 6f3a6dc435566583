/*
 * Turns the state of a battle into candidate actions and filters them through the action handler's
 * validation. List picks one phase: mulligan, card selection or ordinary turn. In a turn, hand
 * cards lead to exchanges and plays, and the player's units lead to walks, attacks and abilities.
 * Everything gathers in one shared list, which offer appends to; its verdict also steers the
 * search, since a refused walk ends the work on that tile.
 */
using ai;
using battle;

namespace battle;

/// <summary>
/// Proposes every candidate action of the player who must act, short of surrendering, and keeps those that the
/// validator accepts: slow, but it asks nothing of the list of legal actions that it checks.
/// </summary>
sealed class ValidatedCandidates(Context battle)
{
    readonly BattleSubsystems rules = battle.Get<BattleSubsystems>();
    readonly AIAnalyzeGrid grid = battle.Get<AIAnalyzeGrid>();
    readonly List<IAction> found = [];

    BattleModel model => rules.battleSim.Model;

    /// <summary>
    /// The returned list is the shared field itself, so a later call clears and refills what an
    /// earlier caller still holds. The order of the tests matters: an unfinished mulligan hides any
    /// selection, and a required selection hides the queue. Only the first entry of the queue is
    /// answered, and selections are added directly, without going through offer.
    /// </summary>
    public List<IAction> List(Player player)
    {
        found.Clear();
        if (!model.mulliganComplete)
            addMulligans(player);
        else if (model.requireCardSelection)
            found.AddRange(model.lastViewCardList.Select(card => new SelectCardAction(player.owner, card.id)));
        else if (model.cardSelectionQueue is [var choice, ..])
            found.AddRange(choice.cardList.Select(card => new SelectCardV2Action(player.owner, card.id, choice.id)));
        else
            addTurn(player);
        return found;
    }

    /// <summary>
    /// Returns the verdict as well as storing the action, so that addUnit can skip what depends on
    /// a refused walk.
    /// </summary>
    bool offer(IAction action)
    {
        var isLegal = rules.actionHandler.ValidateAction(action) == ActionError.none;
        if (isLegal)
            found.Add(action);
        return isLegal;
    }

    /// <summary>
    /// Tries an empty list and then one card at a time, not combinations: a set of three cards
    /// gives four candidates.
    /// </summary>
    void addMulligans(Player player)
    {
        offer(new MulliganAction(player.owner, []));
        foreach (var card in player.mulliganSet)
            offer(new MulliganAction(player.owner, [card.id]));
    }

    void addTurn(Player player)
    {
        offer(new PassButtonAction(player.owner));
        foreach (var card in player.hand)
        {
            var data = rules.battleSim.GetCardData(card);
            offer(new PlayCardAction(player.owner, card.id) { isExchange = true });
            // A card with choices is played only through one of them: two choices give indexes 0
            // and 1, while a card without any gives -1 and uses its own data.
            if (data.choiceCards.Length == 0)
                addPlays(player, card, data, choiceIndex: -1);
            for (var choice = 0; choice < data.choiceCards.Length; choice++)
                addPlays(player, card, data.choiceCards[choice], choice);
        }

        foreach (var unit in model.mapObjects)
            if (unit.owner == player.owner)
                addUnit(player, unit);
    }

    void addPlays(Player player, CardInstance card, Card data, int choiceIndex)
    {
        if (!battle.Get<AvailableActions>().IsPossibleToPlay(player.owner, card, data))
            return;

        var opts = new AICardOpt(card, data, choiceIndex).TilesFrom(Tile.None);
        // The search leaves out the card being played. The id is 0 when no discard is asked for or
        // no other card is held.
        var discardId = data.promptDiscard ? player.hand.Find(other => other != card)?.id ?? 0 : 0;
        // Pairs each first tile with its own second tiles: three first tiles with two seconds each
        // give six offers.
        foreach (var tile in rules.targetingHelper.GetValidTiles(player.owner, opts))
        foreach (var second in secondTiles(player, data, opts, tile))
            offer(
                new PlayCardAction(
                    player.owner,
                    card.id,
                    targetAt(tile, data.targetRuleObj),
                    tile,
                    choiceIndex: choiceIndex
                )
                {
                    secondaryTile = second,
                    secondaryHardTarget = targetAt(second, data.secondTargetRuleObj),
                    discardId = discardId,
                }
            );
    }

    void addUnit(Player player, MapObjectInstance unit)
    {
        // A unit with no movement left still gets its own tile with an empty path, so that attacks
        // and abilities from where it stands are tried.
        foreach (
            var (tile, path) in unit.HasMovementRemaining() ? grid.GetWalkableTiles(unit) : [new(unit.position, [])]
        )
        {
            var stays = tile == unit.position;
            // Staying put is not a move, so the short circuit offers no walk for the unit's own
            // tile and goes straight on to its attacks and abilities.
            if (!stays && !offer(new MovementAction(player.owner, unit.id, path, tile)))
                continue;

            foreach (var target in model.mapObjects)
                if (
                    target.owner != unit.owner
                    && battle.Get<AttackValidity>().IsAttackValid(unit, tile, target) == TryAttackError.none
                )
                    offer(
                        stays
                            ? new AttackAction(player.owner, unit.id, target.id)
                            : new MoveAndAttackAction(player.owner, unit.id, target.id, path, tile)
                    );
            addAbilities(player, unit, tile, stays ? null : path);
        }
    }

    void addAbilities(Player player, MapObjectInstance unit, Tile from, List<Tile>? walk)
    {
        var abilities = battle.Get<AbilityValidity>().GetActualAbilities(player.owner, unit).abilityList;
        // The actions carry the position in this list, not the ability's id, so the ordinal must
        // keep counting past abilities that are skipped as invalid.
        for (var ordinal = 0u; ordinal < abilities.Length; ordinal++)
        {
            var ability = rules.battleSim.Static.Abilities[abilities[ordinal]];
            if (battle.Get<AbilityValidity>().IsAbilityValid(player.owner, unit, ability) != TryAbilityError.none)
                continue;

            var discardId = ability.discardCost > 0 ? player.hand.FirstOrDefault()?.id ?? 0 : 0;
            var opts = new ValidTileOpts
            {
                source = unit,
                sourcePosition = from,
                sourceFacing = unit.facing,
                targetingData = ability.targetRuleObj,
            };
            foreach (var tile in rules.targetingHelper.GetValidTiles(player.owner, opts))
            {
                // A null walk means the unit acts from where it stands. After a walk, only
                // abilities without a second target rule are proposed, because the combined action
                // is given no second tile here.
                if (walk == null)
                    foreach (var second in secondTiles(player, ability, opts, tile))
                        offer(
                            new AbilityAction(player.owner, unit.id, ordinal, tile)
                            {
                                secondaryTile = second,
                                discardId = discardId,
                            }
                        );
                else if (ability.secondTargetRuleObj == null)
                    offer(
                        new MoveAndAbilityAction(player.owner, unit.id, tile, walk, from, ordinal)
                        {
                            discardId = discardId,
                        }
                    );
            }
        }
    }

    List<Tile> secondTiles(Player player, UserTargetable used, ValidTileOpts first, Tile tile)
    {
        if (used.secondTargetRuleObj is not { } rule)
            return [Tile.None];

        // Second tiles are measured from the chosen first tile, not from the source. The with
        // expression leaves the caller's options unchanged for the next tile.
        var tiles = rules.targetingHelper.GetValidTiles(
            player.owner,
            first with
            {
                sourcePosition = tile,
                targetingData = rule,
                isSecondary = true,
            }
        );
        // Never returns an empty list, as that would make the callers' loops drop the first tile;
        // the candidate goes to the validator with Tile.None instead.
        return tiles.Count > 0 ? tiles : [Tile.None];
    }

    /// <summary>
    /// Gives 0 when there is no rule, when the rule does not target map objects, or when the tile
    /// holds none.
    /// </summary>
    uint targetAt(Tile tile, TargetRule? rule) =>
        rule != null && rule.HasTargetClass(TargetClass.mapObject) ? rules.battleSim.GetObjectAtTile(tile)?.id ?? 0 : 0;
}
