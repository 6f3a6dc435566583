namespace battle;

/// <summary>What the spells on cards share about hands and decks: taking, discarding, making and showing cards.</summary>
public sealed class CardZones
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required CardRules cardRules { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required HandDepartures handDepartures { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    Player? isCardInHand(CardInstance card) =>
        model.players.Values.FirstOrDefault(player => player.hand.Contains(card));

    Player? isCardInDeck(CardInstance card) =>
        model.players.Values.FirstOrDefault(player => player.deck.Contains(card));

    /// <summary>Takes a card out of whichever hand or deck holds it. It counts as no discard.</summary>
    internal void TakeFromZones(CardInstance card, DisplayData displayData)
    {
        if (isCardInHand(card) is { } holder)
            handDepartures.Remove(holder.owner, 1, (int)card.id, displayData);
        isCardInDeck(card)?.TakeFromDeck(card);
    }

    /// <summary>Discards the card if it lies in its owner's hand.</summary>
    internal List<CardInstance> DiscardCard(CardInstance card, DisplayData displayData) =>
        handDepartures.Discard(card.owner, 1, (int)card.id, default, displayData);

    /// <summary>After decks were changed behind the draw service's back, the display is sent all of them anew.</summary>
    internal void ShowAllDecks(DisplayData displayData)
    {
        foreach (var player in model.players.Values)
            displayData.Add(cardQueries.CreateDeckCardEvent(player.owner, EventDisplayType.deckRemoveCard));
    }

    internal void CheckAllHandCountProcs(DisplayData displayData)
    {
        foreach (var player in model.players.Values)
            thresholdProcs.CheckHandCountProc(player.owner, displayData);
    }

    /// <summary>The ids of all the game's cards that the spell's card filter accepts.</summary>
    internal List<int> GetCardPool(SpellCastContext context) =>
        filterHelper.MatchingCardIds(context.owner, data, filterHelper.CreateFilters(context.spell.cardFilterObj));

    internal List<int> PullOneFromPool(SpellCastContext context) =>
        cardRules.PullRandomCards(GetCardPool(context), allowDuplicates: true, 1);

    internal CardInstance CreateCardFor(
        PlayerId owner,
        int cardId,
        SpellCastContext context,
        bool skipAuraReg = false
    ) => cardRules.CreateCard(owner, cardId, context.spell, context.isShiny, new(skipAuraReg), context.displayData);

    internal CardInstance CopyCardForCaster(CardInstance card, SpellCastContext context)
    {
        var copy = cardRules.CreateCopy(
            context.owner,
            card,
            new(spellValues.GetIsSpellCard(context)),
            context.displayData
        );
        cardRules.AddSpellFlags(context.spell, copy);
        return copy;
    }

    /// <summary>Gives a card the listed auras as they are, without the values and extras that a spell can add.</summary>
    internal void ApplyPlainAuras(
        List<int> auraIds,
        CardInstance card,
        SpellCastContext context,
        MapObjectInstance? remembered = null
    )
    {
        var opts = new ApplyAuraOptsExternal { isSpellCard = spellValues.GetIsSpellCard(context) };
        foreach (var id in auraIds)
        {
            var aura = auraApplication.ApplyAura(card, opts, data.Auras[id], context.displayData);
            if (remembered is not null)
                aura.storedInstanceId = remembered.id;
        }
    }

    /// <summary>Opens a cast on a player's cards that may instead be aimed at the second tile.</summary>
    internal GetTargetsResult BeginZoneCast(SpellCastContext context)
    {
        var tile = spellValues.GetPlayerSpellTile(context);
        var found = spellTargetFinder.AcquireTargets(context, context.spell.useSecondaryTile ? null : tile);
        SpellTargetFinder.ShowCast(context, found, tile);
        if (found.targets.Count > 0)
            spellCastDisplay.ShowTargetAnimations(found, context);
        return found;
    }

    /// <summary>Opens a cast on decks; with a single target player it is shown flying to that player's deck.</summary>
    internal (GetTargetsResult found, SpellAnimationDisplay animation) BeginDeckCast(SpellCastContext context)
    {
        var found = spellTargetFinder.AcquireTargets(context, spellValues.GetPlayerSpellTile(context));
        var animation = SpellTargetFinder.ShowCast(context, found, found.searchTile);
        if (found.players is [var only])
            animation.targetDeck = only.owner;
        return (found, animation);
    }

    /// <summary>Marks the spell's requirement as met when enough of the cards it moved pass the requirement's rule.</summary>
    internal void CheckDrawTypeProc(List<CardInstance> cards, SpellCastResult result, SpellCastContext context)
    {
        if (context.spell.procRequirementObj is not { } rule)
            return;

        var filters = filterHelper.CreateFilters(rule);
        var filterOpts = SpellValues.SourceFilterOpts(context.sourceData);
        var matches = 0;
        foreach (var card in cards)
        {
            if (filterHelper.MatchesFilters(context.owner, card, filters, filterOpts))
                matches++;
        }

        result.onRequirementProc |= matches >= RecastSpells.RequiredMatches(context.spell);
    }

    /// <summary>Whether the spell acts on the cards that were aimed at, or on all offered but those.</summary>
    internal static bool NamesPickedCards(Spell spell) =>
        spell.HasMod(SpellMod.useTargetedCard) || spell.HasMod(SpellMod.useNotTargetedCards);

    /// <summary>Whether the spell acts on the cards that an earlier spell found.</summary>
    internal static bool NamesEarlierCards(Spell spell) =>
        spell.HasMod(SpellMod.cardsFoundLastSpell) || spell.HasMod(SpellMod.cardsFoundThisAction);
}
