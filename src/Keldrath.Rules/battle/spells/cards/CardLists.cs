namespace battle;

/// <summary>Sifting and moving cards, as both the draw service and the spells on cards do it.</summary>
public static class CardLists
{
    /// <summary>A new list of the cards that a rule accepts; all of them without a rule.</summary>
    public static List<CardInstance> MatchingCards(
        this IFilterHelper filterHelper,
        PlayerId owner,
        List<CardInstance> cards,
        TargetRule? rule
    )
    {
        if (rule is null)
            return [.. cards];

        var filters = filterHelper.CreateFilters(rule);
        var matches = new List<CardInstance>();
        foreach (var card in cards)
        {
            if (filterHelper.MatchesFilters(owner, card, filters))
                matches.Add(card);
        }

        return matches;
    }

    /// <summary>The ids of the game's cards that the filters accept; hidden cards only if their rule allows them.</summary>
    public static List<int> MatchingCardIds(
        this IFilterHelper filterHelper,
        PlayerId owner,
        StaticData data,
        in Filters filters
    )
    {
        var pool = filters.targetRuleRef.HasMod(TargetRuleMod.allowHidden) ? data.CardPoolIncludeHidden : data.CardPool;
        var ids = new List<int>();
        foreach (var card in pool)
        {
            if (filterHelper.MatchesFilters(owner, card, filters))
                ids.Add(card.id);
        }

        return ids;
    }

    /// <summary>Drops coins from a pool, if the spell asks for that, as long as enough other cards remain.</summary>
    public static void CheckRemoveCoinCard(
        this IBattleSimulationModel battleSim,
        Spell spell,
        List<CardInstance> pool,
        int count
    )
    {
        if (!spell.HasMod(SpellMod.deprioritizeCoin))
            return;

        for (var i = pool.Count - 1; i >= 0 && pool.Count > count; i--)
        {
            if (battleSim.GetCardStaticId(pool[i].id) == battleSim.Static.GameConfig.p2CoinCardId)
                pool.RemoveAt(i);
        }
    }

    /// <summary>Also for the bare copy of a deck card, which is unknown to the battle and carries its own.</summary>
    public static Card? DefinitionOf(this IBattleSimulationModel battleSim, CardInstance card) =>
        battleSim.GetCard(card.id) is null ? card.tempCardData : battleSim.GetCardData(card);

    /// <summary>Takes a card out of the player's deck, if it is there.</summary>
    public static void TakeFromDeck(this Player player, CardInstance card)
    {
        if (player.deck.Remove(card))
            card.isInDeck = false;
    }
}
