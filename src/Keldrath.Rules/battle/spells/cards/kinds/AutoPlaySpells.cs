/*
 * Handles spells that play cards without a player's input. One kind plays cards from a deck or a
 * random pool until a budget is used up or a whole pass plays nothing; it aims each card at random
 * valid tiles. The other kind, autoCast, plays a targeted card or newly made ones at the tile or
 * targets of the spell itself. Both end in cardExecution.ExecuteCardNow, which can change the
 * board and decks between one card and the next. Choices and tiles are drawn from rngSystem, so
 * the order and number of draws affect the outcome of a replayed battle.
 */
namespace battle;

// The kinds that play cards without the player choosing where.
/// <summary>Spells that play cards by themselves, aimed by the rules.</summary>
public sealed class AutoPlaySpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required CardExecution cardExecution { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required CardZones cardZones { get; init; }
    public required DeckSearches deckSearches { get; init; }

    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>Stands in for the second tile of a card that asks for none: a spell that uses one must not fizzle.</summary>
    static readonly Tile unaskedSecondTile = new(5, 2);

    internal void AddAutoPlayKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.playCardFromDeck, playCardFromDeckSpell);
        handlers.Add(SpellType.autoCast, autoCast);
        // A cast of deckAutoPlay is answered by MissSpell and reaches none of the methods below.
        handlers.Add(SpellType.deckAutoPlay, SpellKinds.MissSpell);
    }

    SpellCastResult playCardFromDeckSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.AcquireTargets(context);
        SpellCastDisplay.ShowCastOnTiles(context, context.tile, [context.tile]);

        // The budget is the spell's modified value. From a pool with capByGoldTotal it is spent as
        // gold; otherwise each card played takes 1 from it.
        var budget = spellValues.GetModifiedValue(context);
        foreach (var player in found.players)
        {
            if (context.spell.HasMod(SpellMod.randomPool))
                playFromPool(context, player, budget);
            else
                playFromDeck(context, player, budget);

            // A budget of gold is for the first player alone.
            if (context.spell.HasMod(SpellMod.capByGoldTotal))
                budget = 1;
        }

        return new SpellCastResult();
    }

    /// <summary>
    /// Plays cards from the pool in shuffled passes. The pool is not used up, so a card played in
    /// one pass may come up again in the next. A pass that plays nothing ends the loop, which would
    /// otherwise run forever on cards without a valid tile.
    /// </summary>
    void playFromPool(SpellCastContext context, Player player, int budget)
    {
        var isGold = context.spell.HasMod(SpellMod.capByGoldTotal);
        var pool = cardZones.GetCardPool(context);
        for (var playedAny = true; playedAny && budget > 0; )
        {
            playedAny = false;
            // For a gold budget the candidates are chosen anew in each pass, since less gold is
            // left. Cards that cost 0 are left out.
            var cardIds = isGold ? pool.FindAll(id => data.Cards[id].cost >= 1 && data.Cards[id].cost <= budget) : pool;
            battleRandom.ShuffleList(cardIds);
            for (var i = 0; i < cardIds.Count && budget > 0; i++)
            {
                // The budget also falls within a pass: with 5 gold, a card of 3 leaves 2, and
                // another card of 3 that passed the filter is now skipped.
                if (data.Cards[cardIds[i]].cost > budget)
                    continue;

                var card = cardZones.CreateCardFor(player.owner, cardIds[i], context, skipAuraReg: true);
                // The charge is the cost of the choice that was played, which can differ from the
                // card's own cost. If it exceeds the budget, the budget drops below zero and both
                // loops stop.
                if (tryPlayAnyChoice(context, player, card) is not { } played)
                    continue;

                // Even a free choice uses up some of the budget, or the spell would never end.
                budget -= isGold ? Math.Max(played.cost, 1) : 1;
                playedAny = true;
            }
        }
    }

    /// <summary>
    /// Searches the deck again after each pass that played something, because a played card can
    /// change what the deck holds. A pass without a play stops the loop, as the same unplayable
    /// cards could be found again.
    /// </summary>
    void playFromDeck(SpellCastContext context, Player player, int budget)
    {
        var search = new DrawOptions
        {
            fromPlayer = deckToPlayFrom(context, player),
            count = context.spell.HasMod(SpellMod.capByGoldTotal) ? 1 : budget,
        };
        for (var playedAny = true; playedAny && budget > 0; )
        {
            playedAny = false;
            foreach (var card in deckSearches.FindInDeck(player.owner, search, context.spell))
            {
                // An earlier card of this pass may have drawn it.
                if (!card.isInDeck || tryPlayAnyChoice(context, player, card) is null)
                    continue;

                budget--;
                playedAny = true;
            }
        }
    }

    /// <summary>
    /// With fromEnemy the deck belongs to the caster's opponent, whichever player was targeted.
    /// </summary>
    PlayerId deckToPlayFrom(SpellCastContext context, Player player) =>
        context.spell.fromEnemy ? spellValues.GetOpponent(context.owner) : player.owner;

    /// <summary>Tries a random choice of the card first, then its others. Returns what the card was played as.</summary>
    Card? tryPlayAnyChoice(SpellCastContext context, Player target, CardInstance card)
    {
        // The card is played by the caster, or by the caster's opponent with giveToOpponent. The
        // targeted player only decides which deck it comes from.
        var player = context.spell.HasMod(SpellMod.giveToOpponent)
            ? spellValues.GetOpponent(context.owner)
            : context.owner;
        var cardData = battleSim.GetCardData(card);
        var first = randomChoiceOf(cardData);
        // The test inside FirstOrDefault plays the card, so the query must run just once and stop
        // at the first success. With choices A, B and C and B drawn, the order is B, A, C. A card
        // without choices is its own first entry and gets a single try.
        return cardData
            .choiceCards.Where(choice => choice != first)
            .Prepend(first)
            .FirstOrDefault(choice => tryAutoCastCard(context, player, deckToPlayFrom(context, target), card, choice));
    }

    /// <summary>
    /// A card without choices is returned as it is, and no random number is drawn.
    /// </summary>
    Card randomChoiceOf(Card card) =>
        card.choiceCards.Length > 0 ? card.choiceCards[rngSystem.RandomInt(0, card.choiceCards.Length)] : card;

    /// <summary>
    /// Tries to play one choice. The trap limit and the aim are checked before the card is shown or
    /// moved, so after a false result the caller can try another choice of the same card.
    /// </summary>
    bool tryAutoCastCard(
        SpellCastContext context,
        PlayerId owner,
        PlayerId deckPlayerId,
        CardInstance card,
        Card cardData
    )
    {
        // A maxTraps of 0 means no limit.
        if (cardData.IsTrapCard() && config.maxTraps > 0 && stateCalculations.GetTrapCount(owner) >= config.maxTraps)
            return false;
        if (AimAutomatically(context, owner, cardData, card, measureFrom: Tile.None) is not { } opts)
            return false;

        opts.targetCardInstanceId = (int)card.id;
        // The hard target is whatever stands on the chosen tile, with 0 for an empty one.
        opts.hardTarget = battleSim.GetObjectAtTile(opts.tile)?.id ?? 0;
        if (cardData.secondTargetRuleObj is not null)
            opts.secondaryHardTarget = battleSim.GetObjectAtTile(opts.secondaryTile)?.id ?? 0;

        var display = context.displayData;
        cardQueries.AutoPlayCardDisplay(owner, card, cardData, opts.tile, useFromTile: false, default, display);
        // The card leaves the deck before it is executed, so that its own effects no longer find
        // it there. With the copy mod it stays in the deck. The deck's player is passed apart from
        // the owner, because the two differ when a card is played from an enemy deck.
        if (card.isInDeck && !context.spell.HasMod(SpellMod.copy))
            deckSearches.RemoveCardFromDeck(
                owner,
                new(deckPlayerId, card, spellValues.GetIsSpellCard(context)),
                display
            );

        cardExecution.ExecuteCardNow(owner, card, cardData, opts, source: null, display);
        return true;
    }

    /// <summary>Makes at random the choices that a player would make for the card; null when it has no valid tile.</summary>
    internal CastSpellOptions? AimAutomatically(
        SpellCastContext context,
        PlayerId owner,
        Card? card,
        CardInstance? instance,
        Tile measureFrom
    )
    {
        var opts = new CastSpellOptions
        {
            autoInterface = true,
            tile = context.tile,
            secondaryTile = unaskedSecondTile,
        };
        var query = new ValidTileOpts { cardData = card, sourceCardInstance = instance };
        // With playAtCastLocation the spell's own tile is kept unchecked. Otherwise a null card,
        // or one without a target rule, has no valid tile and makes the result null.
        if (!context.spell.HasMod(SpellMod.playAtCastLocation))
        {
            var first = query with { sourcePosition = measureFrom, targetingData = card?.targetRuleObj };
            if (RandomValidTile(owner, first) is not { } tile)
                return null;
            opts.tile = tile;
        }

        // An empty hand leaves discardId unset and does not stop the card.
        if (card is { promptDiscard: true } && battleSim.GetPlayer(owner).hand is { Count: > 0 } hand)
            opts.discardId = (int)rngSystem.Pick(hand).id;

        // The second tile is searched from the first one, so it must be drawn after it. If none is
        // valid the card is still played, with Tile.None as its second tile; only a missing first
        // tile prevents the play.
        if (card?.secondTargetRuleObj is { } rule)
        {
            var second = query with { sourcePosition = opts.tile, targetingData = rule, isSecondary = true };
            opts.secondaryTile = RandomValidTile(owner, second) ?? Tile.None;
        }

        return opts;
    }

    /// <summary>
    /// Null stands for no rule or no valid tile, and in both cases no random number is drawn.
    /// </summary>
    internal Tile? RandomValidTile(PlayerId owner, in ValidTileOpts query) =>
        query.targetingData is not null && targetingHelper.GetValidTiles(owner, query) is { Count: > 0 } tiles
            ? rngSystem.Pick(tiles)
            : null;

    SpellCastResult autoCast(SpellCastContext context)
    {
        var spell = context.spell;
        var found = spellTargetFinder.AcquireTargets(context);
        SpellTargetFinder.ShowCast(context, found, context.tile);
        spellCastDisplay.ShowTargetAnimations(found, context);

        var aim = new CastSpellOptions { tile = found.searchTile, secondaryTile = found.searchTile };
        var cardIds = new List<int>();
        // New cards are only gathered here and cast after the loop, so every draw from the pool
        // comes before the first card takes effect. Listed cards go before the pool: a value of 2
        // with cards 7 and 9 casts 7, 9, 7, 9. A targeted card is cast at once, once per turn of
        // the loop.
        for (var left = spellValues.GetModifiedValue(context); left > 0; left--)
        {
            if (spell.HasMod(SpellMod.useTargetedCard))
                autoCastTargetedCard(context, aim);
            else
                cardIds.AddRange(spell.isCard.Length > 0 ? spell.isCard : cardZones.PullOneFromPool(context));
        }

        foreach (var cardId in cardIds)
            autoCastNewCard(context, cardId, aim, found.targets);
        return new SpellCastResult();
    }

    void autoCastTargetedCard(SpellCastContext context, in CastSpellOptions aim)
    {
        // If the id leads to no card, this cast does nothing.
        if (battleSim.GetCard((uint)context.targetCardInstanceId) is not { } card)
            return;

        // The card is taken out of its zones and the decks are shown again before it is executed,
        // so that its effects meet zones without it.
        cardZones.TakeFromZones(card, context.displayData);
        cardZones.ShowAllDecks(context.displayData);
        var choice = randomChoiceOf(battleSim.GetCardData(card));
        cardExecution.ExecuteCardNow(context.owner, card, choice, aim, source: null, context.displayData);
    }

    /// <summary>
    /// Makes one card and draws one choice, then executes that same pair once for each target. A
    /// spell without a target rule, or with a grid or none target class, executes it once at the
    /// aimed tile instead.
    /// </summary>
    void autoCastNewCard(SpellCastContext context, int cardId, in CastSpellOptions aim, List<MapObjectInstance> targets)
    {
        var card = cardZones.CreateCardFor(context.owner, cardId, context, skipAuraReg: true);
        var cardData = randomChoiceOf(data.Cards[cardId]);
        if (
            context.spell.targetRuleObj is not { } rule
            || rule.HasTargetClass(TargetClass.grid)
            || rule.HasTargetClass(TargetClass.none)
        )
        {
            cardExecution.ExecuteCardNow(context.owner, card, cardData, aim, context.sourceData, context.displayData);
            return;
        }

        // Without targets nothing is executed. Each position is read when the target's turn comes,
        // so a target moved by an earlier execution is aimed at where it stands then.
        foreach (var target in targets)
        {
            var opts = aim with { tile = target.position, hardTarget = target.id };
            cardExecution.ExecuteCardNow(context.owner, card, cardData, opts, context.sourceData, context.displayData);
        }
    }
}
