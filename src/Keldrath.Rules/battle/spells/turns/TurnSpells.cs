namespace battle;

/// <summary>Spells on turns and resources.</summary>
public sealed class TurnSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required ITurnRequestPort turnLoop { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetSearch spellTargetSearch { get; init; }
    public required SpellValues spellValues { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    // The kinds that change whose turn it is and what units may still do in it.

    internal void AddTurnKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.endTurn, endTurnSpell);
        handlers.Add(SpellType.takeAnotherTurn, takeAnotherTurnSpell);
        handlers.Add(SpellType.skipTurns, skipTurnsSpell);
        handlers.Add(SpellType.resetActions, resetActionsSpell);
        handlers.Add(SpellType.gainActions, gainActionsSpells);
    }

    SpellCastResult endTurnSpell(SpellCastContext context)
    {
        spellTargetFinder.BeginPlayerCast(context);
        turnLoop.EndTurn(context.displayData);
        return new SpellCastResult();
    }

    SpellCastResult takeAnotherTurnSpell(SpellCastContext context)
    {
        spellTargetFinder.BeginCast(context);
        turnLoop.TakeExtraTurn(context.displayData);
        return new SpellCastResult();
    }

    SpellCastResult skipTurnsSpell(SpellCastContext context)
    {
        var players = spellTargetFinder.BeginCast(context).players;
        var turns = spellValues.GetSpellValueInt(context);
        foreach (var player in players)
            player.skipTurnCount = (uint)Math.Max(0, player.skipTurnCount + turns);
        return new SpellCastResult();
    }

    SpellCastResult resetActionsSpell(SpellCastContext context) => changeActions(context, unit =>
        {
            var depletes = context.spell.HasMod(SpellMod.deplete);
            unit.attacksRemaining = depletes ? 0 : attributeHelper.GetExtraAttackCount(unit) + 1;
            unit.extraMovementRemaining = depletes ? 0 : attributeHelper.GetExtraMovementCount(unit);
            unit.usedStandaloneMovement = false;
            unit.isSummoningSick &= depletes;
        });

    SpellCastResult gainActionsSpells(SpellCastContext context) => changeActions(context, unit =>
        {
            if (context.spell.HasMod(SpellMod.attack))
                unit.attacksRemaining += context.spell.value;
            if (context.spell.HasMod(SpellMod.move))
                unit.extraMovementRemaining += context.spell.value;
        });

    SpellCastResult changeActions(SpellCastContext context, Action<MapObjectInstance> change)
    {
        var units = spellTargetFinder.BeginCast(context).targets;
        foreach (var unit in units)
        {
            change(unit);
            if (context.displayData.IsKept)
                context.displayData.Add(displayDetails.CreateObjectCountersEvent(unit));
        }

        return new SpellCastResult { onHitProc = units.Count > 0 };
    }

    // The kinds that give and take gold and treasure.

    internal void AddResourceKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.resource, resourceSpell);
        handlers.Add(SpellType.delayedResource, delayedResourceSpell);
        handlers.Add(SpellType.increasePrimaryResourceMax, increasePrimaryResourceMax);
        handlers.Add(SpellType.spendGold, spendGoldSpell);
    }

    SpellCastResult resourceSpell(SpellCastContext context)
    {
        var (players, tile) = beginResourceCast(context);
        var amount = spellValues.GetModifiedValue(context);
        var caster = context.sourceData.sourceInstance;
        if (caster is not null || tile.x >= 0)
            context.displayData.Add(
                new EventDisplay(EventDisplayType.goldFlyup)
                {
                    // The computer plays a card that needs no target on the first tile, far from its own purse.
                    position = tile == default ? spellValues.GetPlayerSpellTile(context.owner, context.spell) : tile,
                    instance = caster,
                    quantity = amount,
                }
            );

        foreach (var player in players)
            resourceManager.SpellReward(player.owner, ResourceType.gold, amount, context.displayData);
        return new SpellCastResult { onHitProc = players.Count > 0 };
    }

    SpellCastResult delayedResourceSpell(SpellCastContext context)
    {
        var (players, _) = beginResourceCast(context);
        var amount = spellValues.GetModifiedValue(context);
        foreach (var player in players)
            resourceManager.DelayedResource(player.owner, amount, context.displayData);
        return new SpellCastResult { onHitProc = players.Count > 0 };
    }

    (List<Player> players, Tile shownAt) beginResourceCast(SpellCastContext context)
    {
        var found = spellTargetFinder.AcquireTargets(context, context.tile);
        return (
            found.players,
            SpellTargetFinder.ShowCast(context, found, spellValues.GetPlayerSpellTile(context)).position
        );
    }

    /// <summary>A hit says that there is still room to grow, so a card can do something else at the cap.</summary>
    SpellCastResult increasePrimaryResourceMax(SpellCastContext context)
    {
        var found = spellTargetSearch.FindTargets(context);
        SpellTargetFinder.ShowCast(context, found, context.tile);

        var result = new SpellCastResult();
        var growth = spellValues.GetSpellValueInt(context);
        foreach (var player in found.players)
        {
            var before = player.primaryResourceMax;
            player.primaryResourceMax = Math.Clamp(before + growth, 0, config.maxGoldRamp);
            if (player.primaryResourceMax != before)
                if (context.displayData.IsKept)
                    context.displayData.Add(displayDetails.SetResourceEvent(player.owner, ResourceType.gold));
            result.onHitProc |= player.primaryResourceMax < config.maxGoldRamp;
        }

        return result;
    }

    SpellCastResult spendGoldSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginCast(context);
        spellCastDisplay.ShowTargetAnimations(found, context);

        var result = new SpellCastResult();
        var cap = spellValues.GetModifiedValue(context);
        var treasureOnly = context.spell.HasMod(SpellMod.onlySpendTreasure);
        foreach (var payer in payersAmong(found))
        {
            var amount = Math.Min(cap, payer.delayedResource + (treasureOnly ? 0 : payer.primaryResource));
            if (amount < 1 && !treasureOnly)
                continue;

            var currency = treasureOnly ? ResourceType.treasure : ResourceType.gold;
            resourceManager.SpendResource(payer.owner, currency, amount, context.displayData);
            result.onHitProc = true;
            castPerCoin(context, amount);
        }

        return result;
    }

    List<Player> payersAmong(GetTargetsResult found) =>
        [
            .. found
                .targets.Concat<IAuraTarget>(found.cards)
                .Concat(found.players)
                .Select(target => battleSim.FindPlayer(target.owner))
                .OfType<Player>()
                .Distinct(),
        ];

    void castPerCoin(SpellCastContext context, int coins)
    {
        var opts = new ExecuteSpellOpts
        {
            spell = context.spell,
            tile = context.tile,
            repeat = coins,
            isShiny = context.isShiny,
            castSpellOpts = context.castSpellOpts,
        };
        spellCaster.CastEach(context.owner, context.spell.onSelection, context.sourceData, opts, context.displayData);
    }
}
