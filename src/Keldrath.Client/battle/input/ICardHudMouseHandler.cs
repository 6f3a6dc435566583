namespace battle;

/// <summary>Lets the player inspect and pick up the cards of the hand.</summary>
public interface ICardHudMouseHandler
{
    CardDisplay? CurrentDrag { get; }
}
