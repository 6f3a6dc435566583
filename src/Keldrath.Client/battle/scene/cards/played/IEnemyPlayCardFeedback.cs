namespace battle;

/// <summary>Shows, face up, a card that the viewer did not play. Each call reports back while its card is still on show.</summary>
public interface IEnemyPlayCardFeedback
{
    void ExitBattle();

    /// <summary>The opponent's card.</summary>
    void Show(EnemyPlayCardEventDisplay play, BattleCallback? callback);

    /// <summary>The card of the player whom a spectator watches.</summary>
    void ShowSpectatorPlayer(EnemyPlayCardEventDisplay play, BattleCallback? callback);

    /// <summary>The card of the player whom a replay follows, out of the open hand.</summary>
    void ShowReplayPlayer(EnemyPlayCardEventDisplay play, BattleCallback? callback);

    void ShowTrap(
        CardDisplayDetails cardDetails,
        MapObjectInstance? source,
        AuraInstance? auraInstance,
        BattleCallback? callback
    );

    void ShowDiscard(CardDisplayDetails cardDetails, BattleCallback? callback);
    void ShowGameBeginCard(CardDisplayDetails cardDetails, PlayerId owner, BattleCallback? callback);
    void ShowDeckOut(Card cardData, MapObjectInstance source, int damageAmount, BattleCallback? callback);
}
