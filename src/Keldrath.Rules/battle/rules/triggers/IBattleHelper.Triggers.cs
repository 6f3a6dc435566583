namespace battle;

public partial interface IBattleHelper
{
    void BeginRoundProcs(PlayerId opponent, DisplayData displayData);
    void EndRoundProcs(PlayerId owner, DisplayData displayData);

    void DiscardProcs(List<CardInstance>? discardedCards, DisplayData displayData);
    void SummonedMapObjectProcs(MapObjectInstance target, List<ProcActivation>? procBuffer, DisplayData displayData);

    /// <summary>Runs at most one proc that waits for a card's cost or a unit's attack to reach a value.</summary>
    void ScanAfterSpellCasts(DisplayData displayData);

    /// <summary>Springs the traps set against a move that the owner chose, and answers whether any did.</summary>
    bool IntentionalMovementProcs(MapObjectInstance instance, DisplayData displayData);
    void LandOnTileProcs(MapObjectInstance instance, Tile tile, DisplayData displayData);

    /// <summary>Makes the targets repeat their arrival or their last will, as the spell asks.</summary>
    void ForceProcs(PlayerId owner, List<MapObjectInstance> targets, Spell spell, DisplayData displayData);
}
