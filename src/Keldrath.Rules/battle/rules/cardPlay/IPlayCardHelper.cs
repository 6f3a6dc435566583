namespace battle;

/// <summary>Resolves a card once its play has been validated and announced.</summary>
public interface IPlayCardHelper
{
    /// <summary>Plays the card <paramref name="repeat"/> times. What is left waits if a player must choose cards.</summary>
    void ContinueExecuteCard(
        PlayerId owner,
        IAction? action,
        int cost,
        ContinueExecuteCardQueue entry,
        int repeat,
        MapObjectInstance[]? mapInstanceSnapshot,
        TrapResolveTracking? trapResolveTracking,
        ActionOptions options,
        DisplayData postIncrementDisplay,
        DisplayData postCardDisplay
    );

    void ExecutePlayCardEffects(
        PlayerId owner,
        ContinueExecuteCardQueue entry,
        TrapResolveTracking? trapResolveTracking,
        ActionOptions options,
        DisplayData postIncrementDisplay,
        DisplayData postCardDisplay
    );

    void PostCardPlayedActions(CardSelectionQueuePostPlayCardAction entry, DisplayData displayData);

    /// <summary>Sets a trap card on its owner's castle.</summary>
    void ExecuteTrapAuraSet(
        PlayerId owner,
        PlayCardAction action,
        int cost,
        uint storeInstanceId,
        ActionOptions options,
        MapObjectInstance[]? mapInstanceSnapshot,
        DisplayData displayData
    );

    void PromptTrapAuraSelectCardFromEnemyHand(
        PlayCardAction action,
        Card cardData,
        int cost,
        int cardCount,
        DisplayData displayData
    );

    List<CardInstance> PromptTrapAuraSelectCardFromEnemyHand_GetCardList(PlayerId owner, Card cardData);

    /// <summary>How many times the next spell is cast. Uses up the castle auras that grant the extra casts.</summary>
    int ConsumeNextSpellRepeats(PlayerId owner, DisplayData displayData);
}
