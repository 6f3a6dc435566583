namespace battle;

public partial interface IBattleHelper
{
    /// <summary>Runs the procs of one kind on every card in every hand and deck.</summary>
    void BeginTurnProcs(StatType statType, DisplayData displayData);

    /// <summary>Runs the procs of one kind on the hands and decks of one team.</summary>
    void EndTurnProcs(TeamId teamOwner, StatType statType, DisplayData displayData);
    void BeginRoundProcs(PlayerId opponent, DisplayData displayData);
    void BeginRoundProcs2(PlayerId opponent, DisplayData displayData);
    void EndRoundProcs(PlayerId owner, DisplayData displayData);

    /// <summary>Counts one event, and adds the aura's proc to the list when that was the one it waited for.</summary>
    void TickEventCounter(MapObjectInstance instance, List<ProcActivation> list, AuraInstance auraInstance);
    bool IsRemoveInertProc(Aura auraData);

    /// <summary>A card has been played and its spells are about to resolve.</summary>
    void CardPlayedProcs(
        CardInstance cardInstance,
        Card? cardData,
        SpellSource? spellSource,
        Tile tile,
        uint hardTarget,
        uint secondaryHardTarget,
        DisplayData displayData
    );

    /// <summary>A played card has resolved. What it summoned does not react to it.</summary>
    void AfterCardPlayedProcs(
        CardInstance cardInstance,
        Tile tile,
        SpellSource? spellSource,
        List<uint>? summonedInstancesThisAction,
        MapObjectInstance[] mapInstanceSnapshot,
        DisplayData displayData
    );

    /// <summary>A card's spells have been executed; the card is null for an ability that counts as a spell.</summary>
    void AfterExecuteCardProcs(
        CardInstance? cardInstance,
        List<uint>? summonedInstancesThisAction,
        MapObjectInstance[] mapInstanceSnapshot,
        DisplayData displayData
    );
    void DiscardProcs(List<CardInstance>? discardedCards, DisplayData displayData);
    void SummonedMapObjectProcs(MapObjectInstance target, List<ProcActivation>? procBuffer, DisplayData displayData);

    /// <summary>Runs at most one proc that waits for a card's cost or a unit's attack to reach a value.</summary>
    void ScanAfterSpellCasts(DisplayData displayData);
    void CheckHandCountProc(PlayerId owner, DisplayData displayData);

    /// <summary>What the last card played would cost now; 0 before any card has been played.</summary>
    int GetLastCardPlayedCost();

    List<ProcActivation> GetFearProcs(MapObjectInstance instance);
    List<ProcActivation> GetAuraAppliedToEnemyProcs(MapObjectInstance instance, int auraId);
    void AddAuraAppliedProcs(MapObjectInstance target, int auraId, List<ProcActivation> list);

    /// <summary>Springs the traps set against a move that the owner chose, and answers whether any did.</summary>
    bool IntentionalMovementProcs(MapObjectInstance instance, DisplayData displayData);
    void LandOnTileTraps(MapObjectInstance instance, Tile tile, DisplayData displayData);
    void LandOnTileProcs(MapObjectInstance instance, Tile tile, DisplayData displayData);
    void MovementCompleteProcs(
        PlayerId owner,
        MapObjectInstance instance,
        Tile startPosition,
        Tile endPosition,
        DisplayData displayData
    );

    /// <summary>Makes the targets repeat their arrival or their last will, as the spell asks.</summary>
    void ForceProcs(PlayerId owner, List<MapObjectInstance> targets, Spell spell, DisplayData displayData);

    /// <summary>The object that projects the aura, when the aura wants that as its source; else the holder.</summary>
    MapObjectInstance GetIntendedSource(MapObjectInstance baseSource, AuraInstance auraInstance);
}
