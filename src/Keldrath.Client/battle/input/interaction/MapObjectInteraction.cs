/*
 * Keeps the local player's selection, hover, armed ability and pending target modes, and passes
 * changes on to the hand, HUD and board. SelectObject, UserCancel and AutoCancel act at once,
 * while AutoSelect, DeselectObject and UpdateInterface first wait for the guard of battleUI. On
 * both routes a change of selection ends in selectObject, which also reports it to the network and
 * drops the armed ability. Actions that need a second target, a discard or a choice wait in a mode
 * property until it is cleared. After ExitBattle, deferred work that is still waiting does
 * nothing.
 */
namespace battle;

/// <inheritdoc cref="IMapObjectInteraction"/>
public sealed class MapObjectInteraction(BoardGraphics boardGraphics, IMainThread mainThread) : IMapObjectInteraction
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required SelectionReach reach { get; init; }
    public required ICardHudMouseHandler handInput { get; init; }
    public required IExternalCardDragHandler externalDrag { get; init; }
    public required IDiscardDisplayManager discardDisplay { get; init; }
    public required IChoiceCardDisplayManager choiceDisplay { get; init; }
    public required IBattleUIManager battleUI { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required IBattleCardDisplay hand { get; init; }
    public required IHudController hud { get; init; }
    public required IMapObjectQuickInspectManager quickInspect { get; init; }
    public required IBattleInterfaceNetworkEvents networkEvents { get; init; }

    /// <summary>
    /// One container for each kind of request, so that a waiting deselection is not replaced by a
    /// later automatic selection or refresh.
    /// </summary>
    readonly UIUpdateContainer updateInterfaceUpdater = new();
    readonly UIUpdateContainer deselectObjectUpdater = new();
    readonly UIUpdateContainer autoSelectUpdater = new();

    MapObjectInstance? remoteEnemySelection;
    /// <summary>
    /// Checked in SelectObject only; null lets it take any unit.
    /// </summary>
    MapObjectInstance? tutorialRequireSelect;
    MapObjectInstance? threatHover;
    SpellRuneInstance? spellHover;
    ActionContextMenuState? actionContextMenuState;
    /// <summary>
    /// Set by ExitBattle and not reset here, so work that resumes later is dropped for good.
    /// </summary>
    bool hasLeft;

    public MapObjectInstance? CurrentSelection { get; private set; }
    public MapObjectInstance? CurrentHover { get; private set; }
    public Action<MapObjectInstance>? TutorialOnObjectSelected { get; set; }

    /// <summary>The card that is being carried over the board, from the hand or from a panel.</summary>
    public ValidTileOpts? HeldCardAim =>
        externalDrag.CurrentDrag is { } option ? Aims.HeldCard(externalDrag.CurrentInstance, option.cardData)
        : handInput.CurrentDrag is { } held ? Aims.HeldCard(held.cardInstance, held.cardData)
        : null;

    PlayerId me => localPlayer.LocalPlayerId;
    /// <summary>
    /// Closed until the mulligan is complete. AutoCancel is not bound by this, but UserCancel is.
    /// </summary>
    bool isSelectionOpen => battleSim.Model.mulliganComplete;

    public void Setup() => reach.Setup();

    public void ExitBattle() => (hasLeft, TutorialOnObjectSelected) = (true, null);

    /// <summary>
    /// False has two meanings: the request was refused and nothing changed, or the unit was already
    /// selected and is now deselected.
    /// </summary>
    public bool SelectObject(MapObjectInstance instance)
    {
        if (!isSelectionOpen || (tutorialRequireSelect != null && tutorialRequireSelect != instance))
            return false;

        var isNew = instance != CurrentSelection;
        selectObject(isNew ? instance : null);
        return isNew;
    }

    public bool UserCancel() => isSelectionOpen && AutoCancel();

    /// <summary>
    /// True only if there was a selection to drop, so a caller can tell whether the cancel did
    /// anything.
    /// </summary>
    public bool AutoCancel()
    {
        if (CurrentSelection == null)
            return false;

        selectObject(null);
        return true;
    }

    /// <summary>
    /// The conditions are tested inside the deferred work because the selection may change during
    /// the wait. Selecting the same unit again is skipped, so it does not toggle off as in
    /// SelectObject.
    /// </summary>
    public void AutoSelect(MapObjectInstance instance) => whenRulesRest(autoSelectUpdater, () =>
        {
            if (instance != CurrentSelection && isSelectionOpen)
                selectObject(instance);
        });

    /// <summary>
    /// By the time this runs the player may have selected another unit, which must then stay
    /// selected.
    /// </summary>
    public void DeselectObject(MapObjectInstance instance) => whenRulesRest(deselectObjectUpdater, () =>
        {
            if (instance == CurrentSelection)
                UserCancel();
        });

    /// <summary>
    /// The reach comes first, so that the board syncs against the new one.
    /// </summary>
    public void UpdateInterface() => whenRulesRest(updateInterfaceUpdater, () =>
        {
            reach.Update();
            board.SyncAllStatus();
        });

    public void TutorialRequireSelect(MapObjectInstance? instance) => tutorialRequireSelect = instance;

    public void SetActionContextMenuMode(ActionContextMenuState? state) => actionContextMenuState = state;

    public ActionContextMenuState? GetActionContextMenuState() => actionContextMenuState;

    /// <summary>
    /// A view made after its unit was selected missed the scaling in selectObject. The board must
    /// already return the view from GetDisplay, since showSelected looks it up there.
    /// </summary>
    public void DisplayCreated(MapObjectDisplay display)
    {
        if (display.instance == CurrentSelection)
            showSelected(display.instance, true);
    }

    public void SetHover(MapObjectInstance? instance, SpellRuneInstance? spellRuneInstance)
    {
        if (instance == CurrentHover && spellRuneInstance == spellHover)
            return;

        // The unit's inspect state changes only if the unit itself did. Moving between two runes
        // with no unit hovered skips both calls but still refreshes the quick inspect.
        if (CurrentHover != null && CurrentHover != instance)
            board.SetInspect(CurrentHover, false);
        if (instance != null && instance != CurrentHover)
            board.SetInspect(instance, true);
        (CurrentHover, spellHover) = (instance, spellRuneInstance);

        board.SyncAllStatus();
        // A unit takes precedence over a rune, and a rune that is not open to the local player is
        // never passed on.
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

        // The field still holds the previous unit here, so that one returns to scale 1 before the
        // new one is enlarged.
        scaleRemoteSelection(1);
        remoteEnemySelection = instance;
        scaleRemoteSelection(boardGraphics.remoteMapObjectSelectionScale);
    }

    void scaleRemoteSelection(float scale)
    {
        // A unit that both players have selected keeps the scale of the local selection.
        if (remoteEnemySelection != null && remoteEnemySelection != CurrentSelection)
            board.GetDisplay(remoteEnemySelection)?.Placement.SetScale(scale, boardGraphics.mapObjectDeselectTime);
    }

    /// <summary>
    /// Null deselects. The old unit must be reset before CurrentSelection is overwritten, or its
    /// view would stay enlarged.
    /// </summary>
    void selectObject(MapObjectInstance? instance)
    {
        showSelected(CurrentSelection, false);
        CurrentSelection = instance;
        networkEvents.SendMapObjectSelect(instance);
        showSelected(instance, true);

        (CurrentAbility, AbilitySecondaryTargetMode) = (null, null);
        reach.Update();
        announceChange();
        // Comes last, so the callback finds the selection and reach up to date; a deselection does
        // not call it.
        if (instance != null)
            TutorialOnObjectSelected?.Invoke(instance);
    }

    void showSelected(MapObjectInstance? instance, bool isSelected)
    {
        if (instance == null || board.GetDisplay(instance) is not { } display)
            return;

        // Selecting scales without delay, while deselecting takes mapObjectDeselectTime.
        if (isSelected)
            display.Placement.SetScale(boardGraphics.mapObjectSelectionScale, 0);
        else
            display.Placement.SetScale(1, boardGraphics.mapObjectDeselectTime);
        display.PrioritizeSort(isSelected);
    }

    void announceChange()
    {
        hand.SelectionChanged();
        hud.SelectionChanged();
        board.SyncAllStatus();
    }

    public Ability? CurrentAbility { get; private set; }
    public AbilitySecondaryTargeting? AbilitySecondaryTargetMode { get; private set; }
    public CardSecondaryTargeting? CardPrimaryTargetMode { get; private set; }
    public CardSecondaryTargeting? CardSecondaryTargetMode { get; private set; }
    public CardDiscardSelecting? CardDiscardSelectingMode { get; private set; }
    public CardChoiceSelecting? CardChoiceSelectingMode { get; private set; }

    public bool HasAbility(PlayerId owner) => GetAbility(owner).Count > 0;

    /// <summary>
    /// Abilities are judged for the selected unit only, and an inert or prevented unit offers none.
    /// The rest must pass the validity rules, have their required counters and, if they consume the
    /// attack, find one available.
    /// </summary>
    public IReadOnlyList<Ability> GetAbility(PlayerId owner)
    {
        if (
            CurrentSelection is not { } unit
            || attributeHelper.GetPreventAbility(unit) > 0
            || attributeHelper.IsInert(unit)
        )
            return [];

        // A unit with summoning sickness counts as having no attack, yet keeps abilities that do
        // not consume one.
        var hasAttack = unit.HasAttackRemaining() && !attributeHelper.IsCurrentlyAffectedBySummoningSickness(unit);
        return
        [
            .. abilityValidity
                .GetValidAbilities(owner, unit)
                .Select(id => battleSim.Static.Abilities[id])
                .Where(ability =>
                    abilityValidity.HasAbilityCounterRequired(unit, ability) && (hasAttack || !ability.consumeAttack)
                ),
        ];
    }

    /// <summary>
    /// The ordinal is the place in the full list of actual abilities, before the filters of
    /// GetAbility. With two entries, the second gives 1, and an ability that is missing falls back
    /// to 0.
    /// </summary>
    public uint GetAbilityOrdinal(MapObjectInstance actor, Ability ability) =>
        (uint)Math.Max(0, Array.IndexOf(abilityValidity.GetActualAbilities(me, actor).abilityList, ability.id));

    public void SetAbilityTargeting(Ability? ability)
    {
        if (ability == CurrentAbility)
            return;

        // A first target or a price that was chosen for one ability is none for the next.
        (CurrentAbility, AbilitySecondaryTargetMode) = (ability, null);
        // A null playCardAction marks a discard that belongs to an ability. Closing it already
        // announces a change, but with the old reach, so the update and announcement below are
        // still needed.
        if (CardDiscardSelectingMode is { playCardAction: null })
            ClearDiscardSelecting();
        reach.Update();
        announceChange();
    }

    /// <summary>
    /// Ends in one of three ways: wait for a second target, wait for a discard, or queue at once.
    /// Without a selected unit and an armed ability it does nothing.
    /// </summary>
    public void AbilityTargetSelected(Tile tile)
    {
        if (CurrentSelection is not { } unit || CurrentAbility is not { } ability)
            return;

        var action = new AbilityAction(me, unit.id, GetAbilityOrdinal(unit, ability), tile);
        if (ability.secondTargetRuleObj != null)
        {
            AbilitySecondaryTargetMode = new(action);
            board.SyncAllStatus();
        }
        else if (ability.promptDiscard)
            SetDiscardSelector(new() { abilityAction = action });
        else
        {
            // Deselecting clears CurrentAbility, which is why the action was built beforehand.
            selectObject(null);
            actionHandler.QueueAction(action);
        }
    }

    public void SetCardPrimaryTargeting(CardSecondaryTargeting mode) => setCardPrimaryMode(mode);

    public void ClearCardPrimaryTargeting() => setCardPrimaryMode(null);

    public void SetCardSecondaryTargeting(CardSecondaryTargeting mode) => setCardSecondaryMode(mode);

    public void ClearCardSecondaryTargeting() => setCardSecondaryMode(null);

    public void SetDiscardSelector(CardDiscardSelecting mode) => setDiscardMode(mode);

    public void ClearDiscardSelecting() => setDiscardMode(null);

    public void SetChoiceSelector(CardChoiceSelecting mode)
    {
        CardChoiceSelectingMode = mode;
        choiceDisplay.DisplayChoiceSelector(mode.cardData.choiceCards, mode.cardInstance);
        announceChange();
    }

    public void ClearChoiceSelecting()
    {
        closeChoice();
        announceChoiceClosed();
    }

    public void DelayedClearChoiceSelecting()
    {
        closeChoice();
        // The hand has already been told by closeChoice; the board and HUD follow when the main
        // thread runs this.
        mainThread.Post(announceChoiceClosed);
    }

    void setCardPrimaryMode(CardSecondaryTargeting? mode)
    {
        CardPrimaryTargetMode = mode;
        announceChange();
    }

    void setCardSecondaryMode(CardSecondaryTargeting? mode)
    {
        CardSecondaryTargetMode = mode;
        announceChange();
    }

    /// <summary>
    /// Opening and closing share this path: null hides the discard display. The hand gets its
    /// discard notice last, after the general change.
    /// </summary>
    void setDiscardMode(CardDiscardSelecting? mode)
    {
        CardDiscardSelectingMode = mode;
        discardDisplay.SetActive(mode != null);
        announceChange();
        hand.OnDiscardSelectStateChanged();
    }

    void closeChoice()
    {
        CardChoiceSelectingMode = null;
        choiceDisplay.HideChoiceSelector();
        hand.SelectionChanged();
    }

    void announceChoiceClosed()
    {
        // A posted call may run once the battle is over, when the board and HUD must be left
        // alone.
        if (hasLeft)
            return;

        board.SyncAllStatus();
        hud.SelectionChanged();
    }

    /// <summary>Only the latest request of its kind runs.</summary>
    void whenRulesRest(UIUpdateContainer updater, Action work)
    {
        // Replaces the container's previous attempt with this one and starts it. The caller does
        // not wait, so the work may run after the calling method has returned.
        updater.updateFn = () => attempt().Forget();
        updater.updateFn();

        async Task attempt()
        {
            // hasLeft is read after the await, so leaving during the wait cancels the work.
            if (await battleUI.UIUpdateGuard(updater) && !hasLeft)
                work();
        }
    }
}
