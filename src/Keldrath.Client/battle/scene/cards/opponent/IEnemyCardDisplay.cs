namespace battle;

/// <summary>The cards that lie face down: the opponent's hand, a watched player's hand, and both decks.</summary>
public interface IEnemyCardDisplay
{
    // For the HUD's tooltips. The left is the local player's side.
    AdvancedButton LeftDeckButton { get; }
    AdvancedButton RightDeckButton { get; }
    AdvancedButton LeftHandButton { get; }
    AdvancedButton RightHandButton { get; }

    /// <summary>Puts the rows and the piles on the stage.</summary>
    void Setup();

    void InitializeHand();
    void MulliganLoad(PlayerHandDetails enemyPlayerHand, PlayerHandDetails localPlayerHand);

    void CardDrawn(uint cardId, bool isOpponentCard);
    void CardRemoved(uint cardId, bool isOpponentCard);

    /// <summary>A card is back in the hand, from the board or from a play that was cancelled.</summary>
    void CardReturned(uint cardId, bool isOpponentCard);

    void TransformCard(uint oldCardId, uint newCardId, bool isOpponentCard);

    /// <summary>Shows a deck after cards have entered or left it. Its top card is the last.</summary>
    void DeckSyncAll(PlayerId owner, IReadOnlyList<uint> fullDeck, BattleCallback? callback = null);

    /// <summary>The card's back, or else that side's row.</summary>
    Node GetCardDisplay(uint cardId, bool isOpponentCard);

    Node GetAnyCardDisplay(bool isOpponentCard);

    /// <summary>Lifts the card that a remote player points at or holds; 0 for none.</summary>
    void RemoteInterfaceInspect(uint cardId, PlayerId playerId);
}
