namespace battle;

/// <inheritdoc cref="IMapObjectInteraction"/>
public sealed partial class MapObjectInteraction(GraphicsConfig graphicsConfig, IMainThread mainThread)
    : IMapObjectInteraction
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required WalkableTiles walkSearch { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IBattleUIManager battleUI { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required IBattleCardDisplay hand { get; init; }
    public required IHudController hud { get; init; }
    public required IMapObjectQuickInspectManager quickInspect { get; init; }
    public required IBattleInterfaceNetworkEvents networkEvents { get; init; }

    readonly UIUpdateContainer updateInterfaceUpdater = new();
    readonly UIUpdateContainer deselectObjectUpdater = new();
    readonly UIUpdateContainer autoSelectUpdater = new();

    MapObjectInstance? remoteEnemySelection;
    MapObjectInstance? tutorialRequireSelect;
    MapObjectInstance? threatHover;
    SpellRuneInstance? spellHover;
    ActionContextMenuState? actionContextMenuState;
    bool hasLeft;

    public MapObjectInstance? CurrentSelection { get; private set; }
    public MapObjectInstance? CurrentHover { get; private set; }
    public Action<MapObjectInstance>? TutorialOnObjectSelected { get; set; }

    PlayerId me => localPlayer.LocalPlayerId;
    bool isSelectionOpen => battleSim.Model.mulliganComplete;

    public void ExitBattle() => (hasLeft, TutorialOnObjectSelected) = (true, null);

    public bool SelectObject(MapObjectInstance instance)
    {
        if (!isSelectionOpen || (tutorialRequireSelect != null && tutorialRequireSelect != instance))
            return false;

        var isNew = instance != CurrentSelection;
        selectObject(isNew ? instance : null);
        return isNew;
    }

    public bool UserCancel() => isSelectionOpen && AutoCancel();

    public bool AutoCancel()
    {
        if (CurrentSelection == null)
            return false;

        selectObject(null);
        return true;
    }

    public void AutoSelect(MapObjectInstance instance) => whenRulesRest(autoSelectUpdater, () =>
        {
            if (instance != CurrentSelection && isSelectionOpen)
                selectObject(instance);
        });

    public void DeselectObject(MapObjectInstance instance) => whenRulesRest(deselectObjectUpdater, () =>
        {
            if (instance == CurrentSelection)
                UserCancel();
        });

    public void UpdateInterface() => whenRulesRest(updateInterfaceUpdater, () =>
        {
            updateHighlightedTiles();
            board.SyncAllStatus();
        });

    public void TutorialRequireSelect(MapObjectInstance? instance) => tutorialRequireSelect = instance;

    public void SetActionContextMenuMode(ActionContextMenuState? state) => actionContextMenuState = state;

    public ActionContextMenuState? GetActionContextMenuState() => actionContextMenuState;

    public void DisplayCreated(MapObjectDisplay display)
    {
        if (display.instance == CurrentSelection)
            showSelected(display.instance, true);
    }

    public void SetHover(MapObjectInstance? instance, SpellRuneInstance? spellRuneInstance)
    {
        if (instance == CurrentHover && spellRuneInstance == spellHover)
            return;

        if (CurrentHover != null && CurrentHover != instance)
            board.SetInspect(CurrentHover, false);
        if (instance != null && instance != CurrentHover)
            board.SetInspect(instance, true);
        (CurrentHover, spellHover) = (instance, spellRuneInstance);

        board.SyncAllStatus();
        var showsRune = instance == null && spellHover?.IsOpenTo(me, battleSim.Model) == true;
        quickInspect.SetQuickInspect(instance, showsRune ? spellHover : null);
    }

    public void SetThreatHover(MapObjectInstance? instance)
    {
        if (instance == threatHover)
            return;

        threatHover = instance;
        board.SyncAllStatus();
    }

    public void SetRemoteEnemySelection(uint instanceId)
    {
        var instance = battleSim.ReadAnyMapObject(instanceId);
        if (instance == remoteEnemySelection)
            return;

        scaleRemoteSelection(1);
        remoteEnemySelection = instance;
        scaleRemoteSelection(graphicsConfig.remoteMapObjectSelectionScale);
    }

    void scaleRemoteSelection(float scale)
    {
        if (remoteEnemySelection != null && remoteEnemySelection != CurrentSelection)
            board.GetDisplay(remoteEnemySelection)?.Placement.SetScale(scale, graphicsConfig.mapObjectDeselectTime);
    }

    void selectObject(MapObjectInstance? instance)
    {
        showSelected(CurrentSelection, false);
        CurrentSelection = instance;
        networkEvents.SendMapObjectSelect(instance);
        showSelected(instance, true);

        (CurrentAbility, AbilitySecondaryTargetMode) = (null, null);
        updateHighlightedTiles();
        announceChange();
        if (instance != null)
            TutorialOnObjectSelected?.Invoke(instance);
    }

    void showSelected(MapObjectInstance? instance, bool isSelected)
    {
        if (instance == null || board.GetDisplay(instance) is not { } display)
            return;

        if (isSelected)
            display.Placement.SetScale(graphicsConfig.mapObjectSelectionScale, 0);
        else
            display.Placement.SetScale(1, graphicsConfig.mapObjectDeselectTime);
        display.PrioritizeSort(isSelected);
    }

    void announceChange()
    {
        hand.SelectionChanged();
        hud.SelectionChanged();
        board.SyncAllStatus();
    }

    /// <summary>Only the latest request of its kind runs.</summary>
    void whenRulesRest(UIUpdateContainer updater, Action work)
    {
        updater.updateFn = () => attempt().Forget();
        updater.updateFn();

        async Task attempt()
        {
            if (await battleUI.UIUpdateGuard(updater) && !hasLeft)
                work();
        }
    }
}
