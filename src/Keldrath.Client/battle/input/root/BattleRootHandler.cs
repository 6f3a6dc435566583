namespace battle;

/// <summary>What mouse and finger share on the board. Each kind reads its own gestures; their meanings are here.</summary>
public abstract class BattleRootHandler : IBattleClickRootHandler
{
    public required Stage stage { get; init; }
    public required IClock clock { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleUIManager battleUI { get; init; }
    public required IMapObjectDetailsManager details { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required IBattleInterfaceActionProcessor processor { get; init; }
    public required CardCommands cards { get; init; }
    public required AbilityCommands abilities { get; init; }
    public required DiscardCommands discards { get; init; }
    public required IGridInputHelper gridInput { get; init; }
    public required GridHighlighter highlighter { get; init; }
    public required InputOverlays overlays { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required Affordability affordability { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required IHudController hud { get; init; }
    public required IChoiceCardDisplayManager choiceDisplay { get; init; }
    public required ICardHudMouseHandler handInput { get; init; }
    public required GridTargetFinder targetFinder { get; init; }
    public required PendingPlay pendingPlay { get; init; }
    public required RefusalFeedback feedback { get; init; }

    readonly SignalListeners listeners = new();
    readonly HashSet<SubsystemInputBlockRequest> inputBlockers = [];
    MapObjectInstance? tutorialRequireAttack;
    bool isSetUp;

    public bool TutorialPreventGridInteraction { get; set; }
    public Action? TutorialOnAnyClick { get; set; }
    public Action? TutorialOnAttackAction { get; set; }
    public Action<MapObjectInstance?>? TutorialOnRightClick { get; set; }

    protected abstract Vector2 pointer { get; }
    protected bool isBlocked => inputBlockers.Count > 0;
    protected bool isCardHudInputAllowed => !isBlocked || allowsCardHudInput;

    /// <summary>The battle is the player's own, and nothing is asking for their attention.</summary>
    protected bool mayPlay => !battleSim.Model.IsWatched && !overlays.CoversBoard;

    bool allowsCardHudInput { get; set; }
    PlayerId me => localPlayer.LocalPlayerId;

    public virtual void Setup()
    {
        overlays.Setup();
        highlighter.Setup();
        choiceDisplay.OnChoiceSelectorClickCard += onChoiceCardSelected;
        choiceDisplay.OnCancelChoiceSelector += onChoiceCardCanceled;
        processor.OnQueueAttack += onQueueAttack;
        processor.OnQueueAbility += highlighter.SuppressThreatHoverAt;

        listen(ActionContextMenuSignalId.attackButton, attackFromMenu);
        listen(ActionContextMenuSignalId.moveButton, moveFromMenu);
        listen(ActionContextMenuSignalId.cancelButton, () => interaction.AutoCancel());
        listen(ActionContextMenuSignalId.notShowing, () => interaction.SetActionContextMenuMode(null));
        listen(EndGameSignalId.showing, letGoAsTheBattleEnds);
        isSetUp = true;
    }

    public void ExitBattle()
    {
        isSetUp = false;
        listeners.Clear();
        overlays.ExitBattle();
        choiceDisplay.OnChoiceSelectorClickCard -= onChoiceCardSelected;
        choiceDisplay.OnCancelChoiceSelector -= onChoiceCardCanceled;
        (TutorialOnAnyClick, TutorialOnAttackAction, TutorialOnRightClick) = (null, null, null);
    }

    /// <summary>A finger has no key to take back with; the mouse's handler says what Escape lets go of.</summary>
    public virtual bool TakeBack() => false;

    // The rules' answers fill caches that a running action uses too, so nothing is asked of them meanwhile. What the
    // player pressed meanwhile is kept for the first frame after, or a click on a card only raised it.
    public void Update()
    {
        if (!isSetUp)
            return;
        if (!battleUI.IsSyncUpdateAllowed())
        {
            holdPresses();
            return;
        }

        processor.StartNewFrame();
        readGestures();
        if (processor.MapObjectMovedThisFrame)
            highlighter.RestartPulse();

        // The gesture may just have started one.
        if (battleUI.IsSyncUpdateAllowed())
            highlighter.SyncGridHighlights();
    }

    public SubsystemInputBlockRequest BlockInput()
    {
        var request = new SubsystemInputBlockRequest();
        AddInputBlock(request);
        return request;
    }

    public void AddInputBlock(SubsystemInputBlockRequest request)
    {
        if (inputBlockers.Add(request))
            Log.Trace($"[BattleClickRootHandler] Input block++: {inputBlockers.Count}");
    }

    public void ReleaseInputBlock(SubsystemInputBlockRequest request)
    {
        if (!inputBlockers.Remove(request))
            return;

        allowsCardHudInput &= isBlocked;
        Log.Trace($"[BattleClickRootHandler] Input block--: {inputBlockers.Count}");
    }

    public void AllowCardHudInput() => allowsCardHudInput = true;

    public void IgnorePopupOverride() => overlays.IgnoresPopups = true;

    public void UnignorePopupOverride() => overlays.IgnoresPopups = false;

    public void SetRemoteGridHighlight(Tile tile) => highlighter.remoteGridHighlight = tile;

    public void TutorialRequireAttack(MapObjectInstance? instance) => tutorialRequireAttack = instance;

    public void OnClickedPassButton()
    {
        discards.CancelDiscardSelecting();
        cards.CancelSecondaryTarget();
        cards.CancelPrimaryTarget();
        cards.CancelChoiceSelecting();

        // A card carried on the mouse goes back to the hand, and a chosen unit is let go, so that neither the card's
        // target nor the unit's reach stays lit through the other turn, taking clicks that it refuses.
        if (handInput.CurrentDrag != null)
            handInput.ReleaseDrag();
        interaction.AutoCancel();
    }

    /// <summary>Tells the grid input where the pointer is, and acts on what it did in this frame.</summary>
    protected abstract void readGestures();

    /// <summary>Keeps this frame's presses for the next frame that reads gestures.</summary>
    protected virtual void holdPresses() { }

    /// <summary>
    /// Forgets the presses kept through an action, and lets their release drop nothing: once the battle is over there is
    /// nothing left to press for, and read after the action that ended it, one chose a unit whose reach then stayed lit
    /// under the result.
    /// </summary>
    protected virtual void dropHeldPresses() { }

    /// <summary>
    /// What the player still held on the battle's end would act on the result over it: a card carried on the pointer
    /// was let go as a refused play by the click that went on from the result.
    /// </summary>
    void letGoAsTheBattleEnds()
    {
        dropHeldPresses();
        if (handInput.CurrentDrag != null)
            handInput.ReleaseDrag();
    }

    protected void listen(Enum signal, Action callback) => listeners.Add(signalBus, signal, callback);

    /// <summary>Answers what is being aimed; if nothing is, selects, moves or attacks.</summary>
    protected void pressBoard()
    {
        var isAnswered =
            cards.TrySecondaryCardTargeting(pointer)
            || cards.TryPrimaryCardTargeting(pointer)
            || abilities.TrySecondaryAbilityTargeting()
            || abilities.TryAbilityTargeting();
        if (!isAnswered && !TutorialPreventGridInteraction)
            commandUnit();
    }

    protected bool mayAttack(MapObjectInstance target) =>
        tutorialRequireAttack == null || tutorialRequireAttack == target;

    /// <summary>What the details panel could show of the tile under the pointer; null for nothing.</summary>
    protected (MapObjectInstance? unit, List<SpellRuneInstance> runes)? findInspectable()
    {
        if (!gridInput.IsOverGrid)
            return null;

        var unit = processor.GetVisibleTargetAtTile(gridInput.CurrentTile);
        var rune = battleSim.GetIncomingSpellAtTile(gridInput.CurrentTile);
        List<SpellRuneInstance> runes = rune != null && rune.IsOpenTo(me, battleSim.Model) ? [rune] : [];
        return unit != null || runes.Count > 0 ? (unit, runes) : null;
    }

    void commandUnit()
    {
        var target = processor.GetVisibleTargetAtTile(gridInput.CurrentTile);
        if (processor.TrySelectUsableMapObjectInstance(target, out var selectionChanged))
        {
            if (selectionChanged)
                highlighter.RestartPulse();
            return;
        }
        if (processor.TryMoveSelectedInstance())
            return;

        if (target == null)
            interaction.UserCancel();
        else if (mayAttack(target))
            processor.TryAttackWithSelectedInstance();
    }

    void onQueueAttack(Tile tile)
    {
        highlighter.SuppressThreatHoverAt(tile);
        TutorialOnAttackAction?.Invoke();
    }

    void attackFromMenu()
    {
        if (interaction.GetActionContextMenuState() is not { } menu)
            return;

        if (menu.attackRequiresMove)
            processor.QueueMoveAndAttackAction(menu.actor, menu.target, menu.attackAndMovePath, menu.attackAndMoveTile);
        else
            processor.QueueAttackAction(menu.actor, menu.target);
    }

    void moveFromMenu()
    {
        if (interaction.GetActionContextMenuState() is { } menu)
            processor.QueueMovementAction(menu.actor, menu.movePath, menu.moveTile);
    }

    // Letting go of a carried card, and picking an option of a choose-one card.

    /// <summary>Lets the player choose the target of the option that was picked.</summary>
    protected abstract void aimOption(CardDisplay face, CardChoiceSelecting choice);

    /// <summary>Picking up a card gives up whatever else was begun.</summary>
    protected void dropOtherPlans()
    {
        cards.CancelSecondaryTarget();
        cards.CancelPrimaryTarget();
        interaction.UserCancel();
    }

    /// <summary>Lets go of the carried card of the hand, if there is one.</summary>
    protected bool tryPlayCard()
    {
        Log.Trace("[BattleClickRootHandler] Try play card");
        if (handInput.CurrentDrag is not { } held)
            return false;

        Log.Trace("[BattleClickRootHandler] Is dragging card");
        if (outcome.IsGameEnded)
            feedback.Invalid(held);
        else if (battleSim.GetCard(held.instanceId) is not { } instance)
            Log.ReportCaughtException(new InvalidOperationException("Null card instance"));
        else if (battleSim.GetCardDataForUI(instance) is not { } card)
            Log.ReportCaughtException(new InvalidOperationException("Null card data"));
        else if (card.HasExchange() && hud.IsCursorAbovePlayerDeck)
            cards.TryExchangeCard(held, card, pointer);
        else if (card.HasUpgrade() && hud.IsCursorAbovePlayerDeck)
            cards.TryUpgradeCard(held, card, pointer);
        else if (findTarget(held, instance, card) is { } target)
            play(held, instance, card, target);

        handInput.ReleaseDrag();
        return true;
    }

    /// <summary>Null, after telling the player so, if the card cannot be let go here.</summary>
    protected TargetingResult? findTarget(CardDisplay face, CardInstance instance, Card card)
    {
        var result = targetFinder.GetGridTarget(me, Aims.HeldCard(instance, card), card);
        if (result.IsAccepted)
            return result;

        Log.Trace($"[BattleClickRootHandler] Invalid target {result.cardErr}");
        feedback.Invalid(face);
        // A card let go on the board beside the tiles it lit went back to the hand with nothing to say why: a new
        // player who set a unit down in front of their guard saw it come back, and tried the same tile again.
        if (
            !feedback.PrintTargetErr(result)
            && gridInput.IsOverGrid
            && card.targetRuleObj is { } rule
            && rule.HasTargetClass(TargetClass.grid)
        )
            feedback.OffTheLitTiles();
        return null;
    }

    void play(CardDisplay held, CardInstance instance, Card card, TargetingResult target)
    {
        var cost = cardQueries.GetAppliedCardCost(me, target.HardTarget, target.tile, instance, card);
        if (cost > 0 && !affordability.HasResource(me, ResourceType.gold, cost))
        {
            feedback.Invalid(pointer, RefusalFeedback.NotEnoughGold);
            return;
        }

        handInput.ReleaseDrag();
        var action = pendingPlay.CreateAction(held, me, target.HardTarget, target.tile);
        cards.TryPlayCardData(instance, card, action, pointer);
    }

    void onChoiceCardSelected(Card option, CardDisplay face)
    {
        if (interaction.CardChoiceSelectingMode is not { } choice)
            return;

        var action = choice.playCardAction;
        action.choiceIndex = Array.FindIndex(choice.cardData.choiceCards, offered => offered.id == option.id);
        if (action.choiceIndex < 0)
        {
            Log.Error(
                $"Choice selection failed, please report. Card data: {option.name}:{option.id}, "
                    + $"base card data: {choice.cardData.name}:{choice.cardData.id}, "
                    + $"base card choice list length: {choice.cardData.choiceCards.Length}"
            );
            onChoiceCardCanceled();
            return;
        }

        choiceDisplay.ClaimChoiceCard(face);
        pendingPlay.TakeOption(face);
        if (!option.targetRuleObj.autoPlayMode)
        {
            aimOption(face, choice);
            return;
        }

        if (!option.targetRuleObj.HasMod(TargetRuleMod.choiceCardOriginalTarget))
            (action.hardTarget, action.tile) = (0, new(battleSim.width / 2, battleSim.height / 2));
        cards.TryPlayCardData(choice.cardInstance, option, action, pointer);
    }

    void onChoiceCardCanceled()
    {
        feedback.Invalid(pointer);
        cards.CancelChoiceSelecting();
    }
}
