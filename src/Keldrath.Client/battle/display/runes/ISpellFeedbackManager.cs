namespace battle;

/// <summary>Marks the spells that wait on the board, and knows which area a card or ability will cover.</summary>
public interface ISpellFeedbackManager
{
    Task Setup();
    void ExitBattle();

    /// <summary>Shows every rune of the model that the player may see.</summary>
    void SyncDisplay();
    void TickUpdate();

    /// <summary>Calls back after a moment; the marker stays until it is removed.</summary>
    void ShowIndicator(RuneMarking rune, BattleCallback? callback);
    void RemoveIndicator(uint id);
    void UpdateIndicator(SpellRuneInstance rune, int counter, BattleCallback? callback);

    /// <summary>A speed of 0 or less is that of a sliding unit.</summary>
    void AnimateSlide(SpellRuneInstance rune, Tile start, Tile end, float speed, BattleCallback? callback);
    SpellGroundTargetIndicator? GetIndicator(uint id);

    /// <summary>Of a card or an ability.</summary>
    AreaType GetAreaType(UserTargetable aimed);
}

/// <summary>What the markers of a rune show. Only a spell that takes several rounds has a counter.</summary>
public readonly record struct RuneMarking(
    uint id,
    Tile position,
    AreaType area,
    PlayerId owner,
    bool isRitual = false,
    int? counter = null
);
