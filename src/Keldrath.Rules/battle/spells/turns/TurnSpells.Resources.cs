namespace battle;

// The kinds that give and take gold and treasure.
public sealed partial class TurnSpells
{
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
        spellCasting.ExecuteEach(
            context.spell.onSelection,
            context.owner,
            context.sourceData,
            opts,
            context.displayData
        );
    }
}
