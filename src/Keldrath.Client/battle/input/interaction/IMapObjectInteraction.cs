namespace battle;

/// <summary>A question about what is being aimed: it paints tiles through its callbacks, or asks about one tile.</summary>
public record struct GetTargetingResponseParams
{
    public Action<Tile, GridBlock.Highlight>? SetHighlight;
    public Action<Tile, GridBlock.TargetMode>? SetTargetMode;
    public bool returnSpecificTargetMode;
    public Tile returnSpecificTargetModeTile;
}

/// <summary>Whether the tile asked about is a possible target.</summary>
public readonly record struct GetTargetingResponseResult(bool hasSpecificTarget);

/// <summary>What the local player has selected, points at and is aiming.</summary>
public interface IMapObjectInteraction : IUnitSelectionPort
{
    MapObjectInstance? CurrentSelection { get; }
    MapObjectInstance? CurrentHover { get; }
    Ability? CurrentAbility { get; }
    AbilitySecondaryTargeting? AbilitySecondaryTargetMode { get; }
    CardSecondaryTargeting? CardPrimaryTargetMode { get; }
    CardSecondaryTargeting? CardSecondaryTargetMode { get; }
    CardDiscardSelecting? CardDiscardSelectingMode { get; }
    CardChoiceSelecting? CardChoiceSelectingMode { get; }

    /// <summary>Where the selected unit may walk now. The records are rewritten by the next change: copy a path to keep it.</summary>
    OrderedDictionary<Tile, TileWalkInfo> CurrentWalkableTiles { get; }

    /// <summary>Where the objects stand that the selected unit, or what is being aimed, can hit.</summary>
    IReadOnlySet<Tile> AttackRangeTiles { get; }
    Action<MapObjectInstance>? TutorialOnObjectSelected { get; set; }

    void Setup();
    void ExitBattle();

    /// <summary>Selects the unit, or deselects it if it was selected. True if it is newly selected.</summary>
    bool SelectObject(MapObjectInstance instance);
    bool UserCancel();
    bool AutoCancel();
    void SetHover(MapObjectInstance? instance, SpellRuneInstance? spellRuneInstance);
    void SetThreatHover(MapObjectInstance? instance);

    /// <summary>The unit that the opponent has selected; 0 for none.</summary>
    void SetRemoteEnemySelection(uint instanceId);

    /// <summary>Only that unit can be selected; null lifts the restriction.</summary>
    void TutorialRequireSelect(MapObjectInstance? instance);

    bool IsWalkable(Tile tile);
    bool IsAttackable(Tile tile);
    TileWalkInfo GetWalkInfo(Tile tile);

    /// <summary>The ability's place among those that the unit offers the local player.</summary>
    uint GetAbilityOrdinal(MapObjectInstance actor, Ability ability);

    bool HasAbility(PlayerId owner);

    /// <summary>The abilities that the player can use with the selected unit.</summary>
    IReadOnlyList<Ability> GetAbility(PlayerId owner);
    void SetAbilityTargeting(Ability? ability);
    void AbilityTargetSelected(Tile tile);

    void SetCardPrimaryTargeting(CardSecondaryTargeting mode);
    void SetCardSecondaryTargeting(CardSecondaryTargeting mode);
    void SetDiscardSelector(CardDiscardSelecting mode);
    void SetChoiceSelector(CardChoiceSelecting mode);
    void ClearCardPrimaryTargeting();
    void ClearCardSecondaryTargeting();
    void ClearDiscardSelecting();
    void ClearChoiceSelecting();

    /// <summary>The board and the HUD hear of it a frame later, when the next mode has begun.</summary>
    void DelayedClearChoiceSelecting();

    void SetActionContextMenuMode(ActionContextMenuState? state);
    ActionContextMenuState? GetActionContextMenuState();

    /// <summary>Gives a new view the scale of selection, if it is the selected unit's.</summary>
    void DisplayCreated(MapObjectDisplay display);

    ValidTileOpts GetSecondTargetAim(CardSecondaryTargeting mode);
    GetTargetingResponseResult InitialTargetingResponse(GetTargetingResponseParams query);
    GetTargetingResponseResult GetTargetingResponse(GetTargetingResponseParams query);
}
