namespace battle;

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

    /// <summary>The card that is being carried over the board, from the hand or from a panel.</summary>
    ValidTileOpts? HeldCardAim { get; }

    Action<MapObjectInstance>? TutorialOnObjectSelected { get; set; }

    /// <summary>Readies the reach of a selection for the board's size.</summary>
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
}
