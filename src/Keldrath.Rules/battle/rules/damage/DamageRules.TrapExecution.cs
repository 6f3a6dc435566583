/*
 * Sets off one trap aura on a castle: it checks the trap, picks the card to show, records it,
 * removes the aura, casts the effect and then raises the reactions to it. ExecuteTrap returns
 * false when the castle or trap is not found or may not activate, and true once the trap is used
 * up, even if it had no effect to cast.
 */
namespace battle;

public sealed partial class DamageRules
{
    public bool ExecuteTrap(
        uint trapSourceId,
        uint trapAuraId,
        Tile targetPosition,
        bool alternateProc,
        ExecuteTrapOpts opts,
        DisplayData displayData
    )
    {
        if (
            battleSim.GetMapObject(trapSourceId) is not { } castle
            || castle.auras.Find(aura => aura.id == trapAuraId) is not { } trap
        )
            return false;
        if (!procManager.IsTrapActivationValid(castle.owner, trap))
            return false;

        var card = battleSim.GetCard(trap.sourceSpellCard);
        // The printed data is looked up only when the card that set the trap can still be found,
        // so cardData is null whenever card is.
        var cardData = card is null ? null : battleSim.Static.Cards.GetValueOrDefault(trap.sourceSpellCardDataStaticId);
        var isTrapCard = cardData is not null && trap.auraData.HasMod(AuraMod.isTrapAura);
        // A trap aura set by a card shows that card; any other needs a sole details card. With
        // neither, the aura is removed and nothing is cast or recorded.
        if ((isTrapCard ? cardData : soleDetailsCard(trap)) is not { } shownCard)
        {
            auraRemoval.RemoveAura(castle, isSpellCard: true, trap, displayData);
            return true;
        }

        historyManager.AddTrap(trap.owner, isShiny: false, shownCard);
        var proc = new ProcActivation(alternateProc ? trap.auraData.alternateProcSpell : trap.auraData.procSpell)
        {
            owner = castle.owner,
            tile = targetPosition,
            sourceData = new SpellSource()
                .SetAuraProcSource(opts.castFromSource ?? castle, trap)
                .SetProcTarget(opts.trapTarget),
            trapSourceCardInstance = card,
            trapSourceCardData = cardData,
            isExecuteCardMode = isTrapCard && !alternateProc,
            isSpellCard = config.trapsAreSpells,
        };
        var quests = questTracker.GetTracker(castle.owner);
        if (isTrapCard)
            quests?.playTraps += 1;
        // This call removes the aura, so it has to come before the proc is handed over. Its events
        // travel with the proc in a display of their own.
        proc.bufferedDisplayData = revealAndConsume(castle, trap, card, shownCard);
        procManager.ExecuteOrBuffer(opts.procList, [proc], TryExecuteProcArgs.EMPTY, displayData);

        // Reactions are looked up after the trap's own proc was handed over, so they are found on
        // the board as it stands by then.
        var reactions = procFinder.GetProcsOnAllInstances(
            StatType.castOnAnyTrapActivated,
            new GetProcsOpts { matchCardFilterToCardInstance = card }
        );
        quests?.activateTraps += 1;
        procManager.ExecuteOrBuffer(opts.procList, reactions, TryExecuteProcArgs.EMPTY, displayData);
        return true;
    }

    /// <summary>
    /// The pattern fits a list of exactly one id; none or several give null.
    /// </summary>
    Card? soleDetailsCard(AuraInstance trap) =>
        trap.auraData.detailsCard is [var cardId] ? battleSim.Static.Cards[cardId] : null;

    /// <summary>The trap is gone before its effect runs, but is shown only when the effect does.</summary>
    DisplayData revealAndConsume(MapObjectInstance castle, AuraInstance trap, CardInstance? card, Card shownCard)
    {
        var reveal = new DisplayData();
        reveal.Add(
            new TrapCardEvent
            {
                instance = castle,
                trapAura = trap,
                cardDetails = card is null
                    ? printedDetails(shownCard, castle.owner)
                    : cardQueries.CreateCardDisplayDetails(card, shownCard),
                cardHand = displayDetails.PlayerHand(castle.owner),
            }
        );
        auraRemoval.RemoveAura(castle, isSpellCard: true, trap, reveal);
        return reveal;
    }

    /// <summary>A trap that no card has set is still shown as one.</summary>
    static CardDisplayDetails printedDetails(Card card, PlayerId owner) =>
        new()
        {
            cardInstance = new CardInstance(0) { owner = owner },
            cardData = card,
            cost = card.cost,
            owner = owner,
        };
}
