/*
 * Moves or copies cards from a deck into a hand, and punishes a player whose own deck runs short.
 * Draw chooses cards by their place in the deck or at random, while DrawSpecific is handed its
 * targets; both end in enterHand, which updates the hand, the display event and the auras.
 * Shortfalls go to runOutOfCards, which either shows a notice or starts the deck-out damage. The
 * deck is a list with its bottom at index 0 and its top at the end. Hand-count thresholds are
 * checked once, after the whole draw.
 */
namespace battle;

/// <summary>Drawing from a deck, and what happens when it is empty.</summary>
public sealed class DeckDraws
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required HandArrivals handArrivals { get; init; }
    public required DrawProcs drawProcs { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>The deck-out spell finds the castle by itself; its tile only has to lie on the board.</summary>
    static readonly Tile deckOutTile = new(1, 1);

    /// <summary>
    /// A card joins the result before it is known whether the hand can hold it, so the result may
    /// include cards that never reached the hand. A stopped draw returns an empty list without any
    /// event or threshold check.
    /// </summary>
    public List<CardInstance> Draw(
        PlayerId owner,
        in DrawOptions opts,
        bool bottomOfDeck,
        bool copy,
        Spell? spell,
        Action<CardInstance>? cardReadyFn,
        DisplayData displayData
    )
    {
        var drawn = new List<CardInstance>();
        if (handArrivals.IsDrawStopped(owner, spell))
            return drawn;

        var player = battleSim.GetPlayer(owner);
        var deckOwner = battleSim.GetPlayer(opts.fromPlayer);
        // Without the curse filter this is the deck itself, so its count is read afresh on each
        // pass and reflects cards taken meanwhile. Copying does not take cards out, so copying 3
        // from the top yields the same top card three times if the deck stays as it is.
        var candidates =
            copy && spell?.HasMod(SpellMod.excludeCurses) == true ? withoutCurses(deckOwner.deck) : deckOwner.deck;
        while (drawn.Count < opts.count && candidates.Count > 0)
        {
            var card = bottomOfDeck ? candidates[0] : nextCard(candidates, spell);
            if (copy)
                card = handArrivals.CopyFor(player, card, opts.isSpellCard, displayData);
            else
                deckOwner.TakeFromDeck(card);

            handArrivals.HandOver(card, player, opts.fromPlayer, spell);
            cardReadyFn?.Invoke(card);
            drawn.Add(card);
            receiveDraw(player, card, opts, copy, spell, displayData);
        }

        // Only a shortage of cards counts here, not a full hand: asking for 3 with 2 cards in the
        // deck leaves 1 missing.
        if (drawn.Count < opts.count)
            runOutOfCards(player, opts.fromPlayer, opts.count - drawn.Count, copy, spell, displayData);

        handArrivals.ShowDeck(opts.fromPlayer, drawn, displayData);
        thresholdProcs.CheckHandCountProc(owner, displayData);
        return drawn;
    }

    /// <summary>
    /// Unlike Draw, a full hand leaves the target untouched and out of the result. A null
    /// fromPlayer means that no deck is involved, so the check for an empty deck cannot trigger.
    /// </summary>
    public List<CardInstance> DrawSpecific(
        PlayerId owner,
        in DrawOptions opts,
        Tile fromTile,
        List<CardInstance> targets,
        bool copy,
        Spell? spell,
        Action<CardInstance>? cardReadyFn,
        DisplayData displayData
    )
    {
        var player = battleSim.GetPlayer(owner);
        var deckOwner = opts.fromPlayer.IsNull ? null : battleSim.GetPlayer(opts.fromPlayer);
        var drawn = new List<CardInstance>();
        // Copying goes through the whole list opts.count times, so targets A and B with a count of
        // 2 give A, B, A, B. Moving makes one pass and ignores the count, since a card can be
        // moved only once.
        for (var passes = copy ? opts.count : 1; passes > 0; passes--)
        {
            foreach (var target in targets)
            {
                if (deckOwner is { deck.Count: 0 })
                {
                    runOutOfCards(player, opts.fromPlayer, targets.Count - drawn.Count, copy, spell, displayData);
                    break;
                }

                // Added before the hand limit is checked, so that a full hand is shown too; the
                // hand details set here are replaced if the card goes in.
                var drawEvent = new DrawCardEvent { owner = owner, handDetails = displayDetails.PlayerHand(player) };
                displayData.Add(drawEvent);
                if (!handArrivals.CanDraw(player))
                {
                    handArrivals.HandIsFull(opts.fromPlayer, null, drawEvent);
                    continue;
                }

                var card = copy ? handArrivals.CopyFor(player, target, opts.isSpellCard, displayData) : target;
                card.isInDeck = false;
                deckOwner?.TakeFromDeck(card);
                handArrivals.HandOver(card, player, opts.fromPlayer, spell);
                cardReadyFn?.Invoke(card);
                drawn.Add(card);

                enterHand(player, card, opts, fromTile, drawEvent, displayData);
                if (HandArrivals.CountsAsDraw(spell))
                    drawProcs.Check(owner, card, opts, displayData);
            }
        }

        handArrivals.ShowDeck(owner, drawn, displayData);
        thresholdProcs.CheckHandCountProc(owner, displayData);
        return drawn;
    }

    /// <summary>
    /// FindAll builds a new list, so the deck keeps its curses and its order.
    /// </summary>
    List<CardInstance> withoutCurses(List<CardInstance> deck) =>
        deck.FindAll(card => !battleSim.GetCardData(card).HasMod(CardMod.curse));

    /// <summary>
    /// Without randomOrder the top card is returned and the random generator is left alone, which
    /// keeps its sequence unchanged for later picks. A preference against legendary cards applies
    /// only to random draws, and gives way if all candidates are legendary.
    /// </summary>
    CardInstance nextCard(List<CardInstance> candidates, Spell? spell)
    {
        if (spell is null || !spell.HasMod(SpellMod.randomOrder))
            return candidates[^1];

        var preferred = spell.HasMod(SpellMod.preferNonLegend)
            ? candidates.FindAll(card => battleSim.GetCardData(card).rarity != Rarity.legendary)
            : candidates;
        return rngSystem.Pick(preferred.Count > 0 ? preferred : candidates);
    }

    /// <summary>
    /// Shows one draw, places the card with any extra copies, and only then checks the draw procs.
    /// With copyDrawnCards at 2 the hand gains three cards, yet Draw counts one towards opts.count.
    /// The procs are checked for the drawn card even if the hand was full.
    /// </summary>
    void receiveDraw(
        Player player,
        CardInstance card,
        in DrawOptions opts,
        bool isCopy,
        Spell? spell,
        DisplayData displayData
    )
    {
        // Appended now and filled in below, so that the draw is shown before anything that it sets off.
        var drawEvent = new DrawCardEvent
        {
            owner = player.owner,
            isStandardBeginTurnDraw = opts.isStandardBeginTurnDraw,
        };
        displayData.Add(drawEvent);

        List<CardInstance>? copies = null;
        if (handArrivals.CanDraw(player))
        {
            enterHand(player, card, opts, Tile.None, drawEvent, displayData);

            // The extra copies come with the card, even past the hand limit.
            for (var extra = spell?.GetModValue(SpellMod.copyDrawnCards) ?? 0; extra > 0; extra--)
            {
                var copy = handArrivals.CopyFor(player, card, opts.isSpellCard, displayData);
                (copies ??= []).Add(copy);
                enterHand(player, copy, opts, Tile.None, drawEvent, displayData);
            }
        }
        else
        {
            drawEvent.handDetails = displayDetails.PlayerHand(player);
            // A copy was never taken from the deck, so null is passed in place of a card.
            handArrivals.HandIsFull(opts.fromPlayer, isCopy ? null : card, drawEvent);
        }

        if (!HandArrivals.CountsAsDraw(spell))
            return;

        drawProcs.Check(player.owner, card, opts, displayData);
        if (copies is not null)
            foreach (var copy in copies)
                drawProcs.Check(player.owner, copy, opts, displayData);
    }

    /// <summary>
    /// The card must be in the hand before the snapshot and the aura scan, as both depend on its
    /// new state. A draw event may be reused for several cards: each adds its own entry, and the
    /// hand details end up describing the hand after the last one.
    /// </summary>
    void enterHand(
        Player player,
        CardInstance card,
        in DrawOptions opts,
        Tile fromTile,
        DrawCardEvent drawEvent,
        DisplayData displayData
    )
    {
        handArrivals.AddCardToHandAsDrawEvent(player, opts, card);
        // Display details are built only if they will be kept; the rules on either side run
        // regardless.
        if (displayData.IsKept)
        {
            drawEvent.drawList.Add(cardQueries.CreateDrawSubEvent(opts.fromPlayer, card) with { fromTile = fromTile });
            drawEvent.handDetails = displayDetails.PlayerHand(player);
        }
        auraCascade.ScanAurasForCardStateChange(card, opts.isSpellCard, displayData);
    }

    /// <summary>
    /// Copying from an empty deck merely shows that no cards were found. Damage needs a draw that
    /// counts as one, from the player's own deck, in a mission that has not switched it off.
    /// </summary>
    void runOutOfCards(Player player, PlayerId fromDeck, int missing, bool copy, Spell? spell, DisplayData displayData)
    {
        if (copy)
        {
            var hand = displayDetails.PlayerHand(player);
            displayData.Add(
                new DrawCardEvent
                {
                    owner = player.owner,
                    showNoCardsFound = true,
                    handDetails = hand,
                }
            );
        }
        else if (
            HandArrivals.CountsAsDraw(spell)
            && fromDeck == player.owner
            && model.mission?.disableDeckOutDamage != true
        )
            deckOutHandler(player, missing, displayData);
    }

    /// <summary>Each card missing from a player's own deck hurts their castle more than the one before.</summary>
    void deckOutHandler(Player player, int missing, DisplayData displayData)
    {
        // The castle is looked up again for each missing card, so the loop ends early if an
        // earlier hit leaves none to be found.
        for (; missing > 0 && stateCalculations.GetCastle(player.owner) is { } castle; missing--)
        {
            // The counter lives on the player and carries over between draws. With a growth of 2
            // and a counter at 0, three missing cards deal 2, 4 and 6; the next one deals 8.
            var damage = config.endOfDeckDamageGrowth * (player.endOfDeckCounter + 1);
            // This hides the event only; the damage spell is cast either way.
            if (model.mission?.hideAIDeckOut != true)
                displayData.Add(new DeckOutEvent(castle, damage));

            var opts = new CastSpellOptions
            {
                sourceData = new SpellSource { baseMultiplier = damage },
                tile = deckOutTile,
            };
            spellCaster.Execute(player.owner, data.Spells[config.endOfDeckSpell], opts, displayData);
            player.endOfDeckCounter++;
        }
    }
}
