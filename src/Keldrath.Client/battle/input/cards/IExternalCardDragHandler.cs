namespace battle;

/// <summary>Carries a card that is not of the hand: the option picked from a choose-one card.</summary>
public interface IExternalCardDragHandler
{
    CardDisplay? CurrentDrag { get; }
    CardInstance? CurrentInstance { get; }

    void EnteredBattle();
    void Update();
    void ExitBattle();

    void DragChoiceCard(CardDisplay cardDisplay, CardInstance cardInstance);

    /// <summary>The face stays where it is.</summary>
    void ReleaseDrag();
}
