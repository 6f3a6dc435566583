/*
 * Turns each card a spell lands on into another card. For each one, transformCardSpell gets an id
 * from chooseNewCard, lets changeCard put it into effect, and with keepCost has restoreCost bring
 * back the cost noted beforehand. changeCard returns the instance that now counts, which is a new
 * one for a card in the caster's hand and the same one otherwise, so later steps must work on its
 * result.
 */
namespace battle;

// The kind that turns cards into other cards.
public sealed partial class TransformSpells
{
    SpellCastResult transformCardSpell(SpellCastContext context)
    {
        var cards = spellTargetFinder.BeginLandedCast(context).cards;
        foreach (var card in cards)
        {
            // Only the first id is used, and a card for which none was found stays as it is.
            if (chooseNewCard(context, card) is not [var cardId, ..])
                continue;

            // Read before the change, since a card outside the hand is altered in place and its
            // former cost would be lost.
            var oldCost = attributeHelper.GetCost(card, ignoreGlobalAura: true);
            var changed = changeCard(context, card, cardId);
            if (context.spell.HasMod(SpellMod.keepCost))
                restoreCost(context, changed, oldCost);
        }

        return new SpellCastResult { onHitProc = cards.Count > 0 };
    }

    IReadOnlyList<int> chooseNewCard(SpellCastContext context, CardInstance card)
    {
        var spell = context.spell;
        if (spell.isCard.Length > 0)
            return spell.isCard;

        var filters = filterHelper.CreateFilters(spell.cardFilterObj);
        filters.sourceInstance = context.sourceData.sourceInstance;
        filters.inputColor = battleSim.GetCardData(card).color;
        if (spell.HasMod(SpellMod.filterInputCostTargetPlusValue))
            filters.inputValue1 =
                attributeHelper.GetCost(card) + spell.GetModValue(SpellMod.filterInputCostTargetPlusValue);
        else if (spell.HasMod(SpellMod.filterInputEqualsLastCardCost))
            filters.inputValue1 = cardProcs.GetLastCardPlayedCost();

        // With useBestFit the cheaper search runs whenever nothing matches, whichever input the
        // filter compares.
        var candidates = filterHelper.MatchingCardIds(context.owner, data, filters);
        if (candidates.Count == 0 && spell.HasMod(SpellMod.useBestFit))
            candidates = spellValues.FindCheaperRandomCardTarget(context.owner, filters);
        return cardRules.PullRandomCards(candidates, allowDuplicates: true, 1);
    }

    /// <summary>A card in the caster's hand is seen to give way to a new one; any other changes unseen, in place.</summary>
    CardInstance changeCard(SpellCastContext context, CardInstance card, int cardId)
    {
        var (caster, display) = (battleSim.GetPlayer(context.owner), context.displayData);
        if (!caster.hand.Contains(card))
        {
            battleSim.UpdateCardStaticId(card.id, cardId);
            return card;
        }

        var opts = new CopyCardOpts(changeCardStaticId: cardId, dontKeepAuras: true);
        var successor = cardRules.CreateCopy(context.owner, card, opts, display);
        // The successor takes the same slot, so the size and order of the hand hold.
        caster.hand[caster.hand.IndexOf(card)] = successor;
        display.Add(
            new TransformCardEventDisplay
            {
                cardInstance = card,
                newCardDetails = cardQueries.CreateCardDisplayDetails(successor),
                handDetails = displayDetails.PlayerHand(caster),
            }
        );
        // Both scans follow the swap, so they meet a hand that already holds the successor.
        conditionalAuras.ScanAurasForCardStateChange(card, spellValues.GetIsSpellCard(context), display);
        conditionalAuras.ScanAurasForCardStateChange(successor, spellValues.GetIsSpellCard(context), display);
        return successor;
    }

    void restoreCost(SpellCastContext context, CardInstance card, int cost)
    {
        // Both costs leave global auras out, so like is compared with like. An aura is applied
        // only if they differ.
        if (
            attributeHelper.GetCost(card, ignoreGlobalAura: true) == cost
            || boardQueries.GetDynamicSetCostAura() is not { } aura
        )
            return;

        var opts = new ApplyAuraOptsExternal
        {
            isSpellCard = spellValues.GetIsSpellCard(context),
            setStoredValue = true,
            storedValueA = cost,
        };
        auraApplication.ApplyAura(card, opts, aura, context.displayData);
    }
}
