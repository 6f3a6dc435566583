/*
 * Handles a batch of discarded cards as one event: it buries the cards whose owners send discards
 * to the graveyard, then collects all reactions, then runs them in one list. Reactions of the
 * discarders' boards come first, then those to each discard, then those of the discarded cards
 * themselves.
 */
namespace battle;

public sealed partial class TriggerRules
{
    /// <summary>Where a card casts from when it is discarded or reaches a cost.</summary>
    static readonly Tile handProcTile = new(4, 3);

    public void DiscardProcs(List<CardInstance>? discardedCards, DisplayData displayData)
    {
        if (discardedCards is not { Count: > 0 })
            return;

        // A copy, so that burying cards cannot change the list while it is being looped over.
        List<CardInstance> cards = [.. discardedCards];
        var buriesDiscards = new OrderedDictionary<PlayerId, bool>();
        foreach (var card in cards)
        {
            // Decided once per owner. The dictionary keeps the order of insertion, so cards of A,
            // B and A leave the keys A and B, and each board is asked for castOnDiscard once.
            if (!buriesDiscards.TryGetValue(card.owner, out var buries))
                buriesDiscards[card.owner] = buries = sendsDiscardsToGraveyard(card.owner);
            if (buries)
                destroyHelper.GraveyardSystemForce(card.owner, card, displayData);
        }

        List<ProcActivation> procs = [];
        foreach (var discarder in buriesDiscards.Keys)
            procs.AddRange(procFinder.GetProcsOnFriendlyInstances(StatType.castOnDiscard, discarder));
        foreach (var proc in procFinder.GetProcsOnAllInstances(StatType.castOnEachDiscard, target: null))
        {
            // Added once with a repeat, not once per card: three discards give one proc with
            // ApplyRepeat(3).
            proc.ApplyRepeat(cards.Count);
            procs.Add(proc);
        }
        foreach (var card in cards)
            addSelfDiscardedProcs(procs, card);
        procManager.ExecuteProcList(procs, displayData);
    }

    bool sendsDiscardsToGraveyard(PlayerId owner) =>
        config.sendDiscardsToGraveyard
        || model.mapObjects.Exists(instance =>
            instance.owner == owner && attributeHelper.IsSendFriendlyDiscardsToGraveyard(instance)
        );

    void addSelfDiscardedProcs(List<ProcActivation> procs, CardInstance card)
    {
        foreach (var aura in card.auras)
        {
            if (
                !aura.Carries(StatType.castOnSelfDiscarded)
                || !procManager.TryCreateProc(card, aura, default, out var proc)
            )
                continue;
            proc.tile = handProcTile;
            proc.sourceData = cardSource(card, aura);
            if (aura.auraData.HasMod(AuraMod.procSaveDiscardTargetAsCardInstanceA))
                proc.sourceData.savedCardInstanceA = card;
            procs.Add(proc);
        }
    }
}
