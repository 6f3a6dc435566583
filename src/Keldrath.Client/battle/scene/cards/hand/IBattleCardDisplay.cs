namespace battle;

/// <summary>The local player's hand. It hears of the cards of both players, and passes the news on to the card backs.</summary>
public interface IBattleCardDisplay : IHandDisplayPort
{
    Task Setup();
    void EnteredBattle();

    /// <summary>Builds the hands and the deck piles anew from the model.</summary>
    void InitializeHand();

    void Update();
    void ExitBattle();

    void OnDiscardSelectStateChanged();
    void OnCurrentDragReleased(CardDisplay display);
    void SelectionChanged();
    void UpdateCardAuras(IReadOnlyDictionary<CardInstance, CardDisplayDetails> cardDetails);

    Node GetTutorialTarget();
    CardDisplay? GetCardDisplay(uint cardId);

    /// <summary>-1 for a card that is not shown in the hand.</summary>
    int GetDisplayOrdinal(uint cardId);

    IReadOnlyList<CardDisplay> GetAllCards();

    /// <summary>How far the hand is lowered just now, in layout units.</summary>
    float GetBaseYOffset();

    /// <summary>Takes over the faces that were kept in the mulligan.</summary>
    void MulliganLoad(IReadOnlyList<CardDisplay> faces, PlayerHandDetails hand, Action callback);

    /// <param name="fromTile"><see cref="Tile.None"/> for a card that comes from a deck.</param>
    /// <param name="callback">Is called while the card still flies.</param>
    void CardDrawn(
        CardDisplayDetails cardDetails,
        PlayerHandDetails hand,
        PlayerId deckOwner,
        Tile fromTile,
        BattleCallback? callback
    );

    /// <summary>Burns a drawn card that the hand has no room for.</summary>
    void ShowDestroyed(
        CardDisplayDetails cardDetails,
        PlayerHandDetails hand,
        PlayerId fromDeck,
        bool suppressHandIsFullMessage,
        BattleCallback? callback
    );

    void Discard(PlayerId fromHandOwner, uint cardId, PlayerHandDetails hand, BattleCallback? callback);
    void CardRemoved(uint cardId, bool isOpponentCard, PlayerHandDetails hand);
    void CardReturned(CardDisplayDetails cardDetails, PlayerHandDetails hand, Tile mapObjectPosition);
    void TransformCard(CardInstance oldCardInstance, CardDisplayDetails cardDetails, PlayerHandDetails hand);
    void ShowDeckOut(MapObjectInstance? instance, int damage, BattleCallback? callback);

    /// <summary>The card's face is now the caller's to release. The card stays out of the hand until it is restored.</summary>
    void ClaimOwnership(uint cardInstanceID);

    /// <summary>The same, and the face is hidden.</summary>
    void HideCardAndClaimOwnership(uint cardInstanceID);

    /// <summary>The card has left the hand for good, and its face is now the caller's to release.</summary>
    void RemoveCardAndClaimOwnership(uint cardInstanceID, PlayerHandDetails hand);
}
