/*
 * Clears returned units and runes from the board and hands each card to the card display with the
 * tile it comes from. Board objects go first, then the cards start, and the task tells the caller
 * when to go on.
 */
namespace battle;

/// <summary>Takes units and runes off the board, and flies their cards back to the hands.</summary>
public interface IReturnToHandDisplay
{
    Task Display(ReturnToHandEvent returned);
}

/// <inheritdoc cref="IReturnToHandDisplay"/>
public sealed class ReturnToHandDisplay : Presenter, IReturnToHandDisplay
{
    const int runeReturnMs = 250;

    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required ISpellFeedbackManager spellFeedbackManager { get; init; }

    public Task Display(ReturnToHandEvent returned)
    {
        if (returned is { mapObjTargets: [], spellTargets: [] })
            return Task.CompletedTask;

        returned.mapObjTargets.ForEach(unit => board.SyncRemovedObject(unit, null));
        returned.spellTargets.ForEach(rune => spellFeedbackManager.RemoveIndicator(rune.id));
        // Cards and positions are paired by index, so both lists must be in the same order; a card
        // without a matching position is not flown.
        foreach (var (card, tile) in returned.cards.Zip(returned.positions))
            battleCardDisplay.CardReturned(card, returned.hands[card.owner], tile);
        // Only a return of runes alone holds the caller, for 250 ms. With any unit among the
        // targets the task is already complete.
        return returned.mapObjTargets is [] ? afterMs(runeReturnMs) : Task.CompletedTask;
    }
}
