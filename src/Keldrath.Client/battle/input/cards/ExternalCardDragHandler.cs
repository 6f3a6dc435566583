/*
 * Carries one card display after the pointer from DragChoiceCard until ReleaseDrag or ExitBattle.
 * EnteredBattle has to run first, because Update moves nothing while the map is null.
 */
namespace battle;

/// <inheritdoc cref="IExternalCardDragHandler"/>
public sealed class ExternalCardDragHandler(Stage stage, CardHudConfig cardHudConfig) : IExternalCardDragHandler
{
    public required IAudioSystem audioSystem { get; init; }
    public required IMapObjectDisplayManager board { get; init; }

    MapReference? map;

    public CardDisplay? CurrentDrag { get; private set; }
    public CardInstance? CurrentInstance { get; private set; }

    public void EnteredBattle() => map = MapReference.On(stage);

    public void ExitBattle() => (map, CurrentDrag) = (null, null);

    public void Update()
    {
        if (map != null)
            CurrentDrag?.CarryTo(stage.Input.PointerPosition, map);
    }

    public void DragChoiceCard(CardDisplay cardDisplay, CardInstance cardInstance)
    {
        (CurrentDrag, CurrentInstance) = (cardDisplay, cardInstance);
        cardDisplay.Node.IgnoresPointer = true;
        cardDisplay.PickUp(cardHudConfig, audioSystem);
        // Puts the card at the pointer at once, without waiting for the next regular Update.
        Update();
        board.SyncAllStatus();
    }

    public void ReleaseDrag()
    {
        if (CurrentDrag == null)
            return;

        CurrentDrag.isDragging = false;
        // Cleared before the sync, so whatever the refresh reads back already finds no held card.
        CurrentDrag = null;
        board.SyncAllStatus();
    }
}
