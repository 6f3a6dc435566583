using static tutorial.TutorialPopup;

namespace tutorial;

/// <inheritdoc cref="ITutorialManager"/>
public sealed class TutorialManager : ITutorialManager
{
    const int mostMatchesCounted = 5;

    public const string TUTORIAL_1 = "wv4_tutorial1";
    public const string TUTORIAL_2 = "wv4_tutorial2";
    public const string TUTORIAL_3 = "wv4_tutorial3";

    public required ITutorialProgress progress { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IInputBlockManager inputBlocker { get; init; }
    public required IInjector injector { get; init; }
    public required Stage stage { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }
    public required IOptionsManager optionsManager { get; init; }

    public bool ShowedIntroDialog { get; set; }

    /// <summary>The one step that is showing or on its way.</summary>
    internal TutorialPopupHandler? currentHandler { get; set; }

    /// <summary>Null outside a battle.</summary>
    internal TutorialBattle? battle => battleHook.BattleContext is { } context ? new(context) : null;

    bool isShowing => currentHandler != null;

    /// <summary>Made on first need: the deck builder's services come after the tutorial's.</summary>
    DeckBuilderLessons deckBuilderLessons
    {
        get
        {
            if (field == null)
                injector.Inject(field = new(this));
            return field;
        }
    }

    /// <summary>Made on first need, as the deck builder's lessons are.</summary>
    MenuLessons menuLessons
    {
        get
        {
            if (field == null)
                injector.Inject(field = new(this));
            return field;
        }
    }

    public bool OnMainMenuOpen(MainMenuScreen menu) => menuLessons.OnMainMenuOpen(menu);

    public bool OnRankPopup() => menuLessons.OnRankPopup();

    public bool OnQuestsPopup() => menuLessons.OnQuestsPopup();

    public void OnCardsEarned(CardDisplay cardDisplay) => menuLessons.OnCardsEarned(cardDisplay);

    public void OnWildcardEarned(Node? target) => menuLessons.OnWildcardEarned(target);

    public bool OnChatEntered(Action? rulesClosed = null) => menuLessons.OnChatEntered(rulesClosed);

    public void TrackRequestUserStoreRating() => menuLessons.TrackRequestUserStoreRating();

    public bool OnDeckBuilderOpen(int version) => deckBuilderLessons.OnDeckBuilderOpen(version);

    // The card target is not pointed at.
    public void OnDeckEditorOpen(Node? deckTarget, Node? cardTarget, Node? searchBox, int version) =>
        deckBuilderLessons.OnDeckEditorOpen(deckTarget, searchBox, version).Forget();

    public void OnUserLogin() => progress.GetData();

    public bool IsSkippedTutorialMissions() => progress.GetData() is { skippedTutorialMissions: true };

    public void OnMatchEnded()
    {
        if (progress.GetData() is not { matchCount: < mostMatchesCounted } data)
            return;

        data.matchCount++;
        progress.SaveData();
    }

    public void ClearAll() => currentHandler?.Cancel();

    /// <summary>A hint that points at something in the battle. Without a target it is not shown.</summary>
    TutorialPopupHandler pointAt(Node? target, Hint hint) =>
        new(this)
        {
            prepare = () => target is { IsDestroyed: false },
            targetTransform = target,
            onPopupCreated = (_, popup) => popup.SetGameplayTarget(target, hint),
        };

    /// <summary>A hint in the middle of the dimmed screen.</summary>
    TutorialPopupHandler note(Hint hint) =>
        new(this) { onPopupCreated = (_, popup) => popup.SetTarget(null, hint with { useIpadScaler = true }) };

    internal Hint HintFor(
        string key,
        TutorialPopup.Align align = TutorialPopup.Align.center,
        float x = 0,
        float y = 0
    ) => new(key, textManager.GetText(key), align, new(x, y));

    /// <summary>A click anywhere on the screen moves the popup on to the line of the key.</summary>
    Action<TutorialPopupHandler, TutorialPopup> clickingOnTo(string key) =>
        (_, popup) =>
        {
            popup.ClickAnywhereProceed = true;
            popup.textBacklog.Add(textManager.GetText(key));
        };

    /// <summary>Sets a flag of the progress record; false if it was set already.</summary>
    internal bool Remember(ref bool flag)
    {
        if (flag)
            return false;

        flag = true;
        progress.SaveData();
        return true;
    }

    // Which moment of a battle brings which lesson. Turns are counted for both players, and the learner moves first.

    /// <summary>The running battle, if a lesson may start in it now.</summary>
    TutorialBattle? attentiveBattle => !isShowing && battle is { isOver: false } running ? running : null;

    public async Task EventTriggerTutorial()
    {
        if (attentiveBattle is { } battle && battle.IsTutorialTurn(TUTORIAL_1, 1))
            await cardsAndResourceTutorial(battle);
    }

    public Task OnBeginTurnCardDrawn(CardDisplay cardDisplay)
    {
        if (attentiveBattle is not { } battle || !battle.IsMine(cardDisplay.cardInstance?.owner))
            return Task.CompletedTask;

        var shown = battle.model.tutorialModel;
        return (battle.tutorialId, battle.model.turnCount) switch
        {
            (TUTORIAL_1, 1) => doPlayCardTutorial(battle, cardDisplay),
            (TUTORIAL_1, 3) => doAttackTutorialV2(battle),
            (TUTORIAL_1, 5) => doDestroyCastleTutorial(battle),
            (TUTORIAL_2, 1) when isFirstTime(ref shown.didGoldTutorial1) => doGoldTutorial1(battle),
            (TUTORIAL_2, 3) when isFirstTime(ref shown.didGoldTutorial2) => doGoldTutorial2(battle),
            (TUTORIAL_2, 5) when isFirstTime(ref shown.didGoldTutorial3) => doGoldTutorial3(battle),
            (TUTORIAL_3, 1) => doGuardianTutorial(battle),
            (TUTORIAL_3, 3) => doConclusionTutorial(),
            _ => Task.CompletedTask,
        };
    }

    public async Task OnCardDrawn(CardDisplay cardDisplay)
    {
        if (
            attentiveBattle is { tutorialId: TUTORIAL_1 } battle
            && battle.IsMine(cardDisplay.cardInstance?.owner)
            && cardDisplay.cardData.name is "brynjolf" or "grimthal"
        )
            await doMythicCardTutorial(cardDisplay);
    }

    public async Task OnUnitPlayed(MapObjectDisplay display)
    {
        if (attentiveBattle is not { } battle || progress.GetData() is not { } data)
            return;

        var unit = display.instance;
        if (battle.IsMine(unit.owner) && battle.IsTutorialTurn(TUTORIAL_1, 1))
            await doMoveUnitTutorial(battle);
        else if (battle.tutorialId != "")
            return;
        else if (!data.didAbilityTutorial && showsOffAnAbility(battle, unit))
            await doAbilityTutorial(display.theTransform, data);
        else if (unit.isShiny)
            Remember(ref data.didShinyTutorial);
    }

    public void OnEndTurnButtonReady(AdvancedButton button)
    {
        if (attentiveBattle is not { } battle)
            return;

        var shown = battle.model.tutorialModel;
        if (
            battle.IsTutorialDisplayedTurn(TUTORIAL_1, 1)
            && isFirstTime(ref shown.didEndTurnButtonTutorial1)
            && passesByHand
        )
            endTurnButtonPopup(battle, button).Forget();
        if (
            battle.IsTutorialDisplayedTurn(TUTORIAL_1, 3)
            && isFirstTime(ref shown.didEndTurnButtonTutorial2)
            && passesByHand
        )
            endTurnButtonPopup2(battle, button).Forget();
    }

    /// <summary>
    /// A player whose turns end by themselves is not told to end one: nothing would take the hint away, and it would
    /// stand through the computer's turn and keep the next lesson from its place.
    /// </summary>
    bool passesByHand => optionsManager.AutopassOption == AutopassOption.off;

    /// <summary>A plain example, and only against the computer, who does not mind waiting.</summary>
    static bool showsOffAnAbility(TutorialBattle battle, MapObjectInstance unit) =>
        battle.IsMine(unit.owner)
        && battle.model.mission != null
        && unit.mapObjectData
            is { mapObjectType: MapObjectType.unit, cardData.rarity: not Rarity.legendary, useAbility: [var ability] }
        && battle.battleSim.Static.Abilities[ability].consumeAttack;

    async Task doAbilityTutorial(Node unit, TutorialSaveData data)
    {
        data.didAbilityTutorial = true;
        await pointAt(unit, HintFor("tutorial.ability", Align.left, x: 50) with { useClickShroud = true }).Execute();
        progress.SaveData();
    }

    static bool isFirstTime(ref bool happened) => !happened && (happened = true);

    // The first mission: the hand, and how a card is read and played.

    static readonly Tile firstTile = new(2, 3);

    /// <summary>A step that the player ends from inside the hand's update is ended just after it.</summary>
    const int nextUpdateMs = 1;

    async Task cardsAndResourceTutorial(TutorialBattle battle)
    {
        if (await cardsAndResourceTutorialPopup1(battle))
            await cardsAndResourceTutorialPopup2(battle);
    }

    /// <summary>
    /// The lesson comes as the first turn begins, before the turn's gold has been shown coming in; the hint says that
    /// the purse fills, so it shows the purse filled.
    /// </summary>
    Task<bool> cardsAndResourceTutorialPopup2(TutorialBattle battle)
    {
        battle.resourceDisplaySystem.ImmediateSyncDisplay();
        return doAGoldTutorial(battle, "wv4_tutorial.tutorial1.line2");
    }

    async Task doPlayCardTutorial(TutorialBattle battle, CardDisplay card)
    {
        if (await playCardTutorialPopup1(battle, card) && await playCardTutorialPopup2(battle, card))
            await playCardTutorialPopup3(battle, card);
    }

    Task<bool> cardsAndResourceTutorialPopup1(TutorialBattle battle) =>
        pointAt(
                battle.battleCardDisplay.GetTutorialTarget(),
                HintFor("wv4_tutorial.tutorial1.line1", Align.down, y: 50) with
                {
                    useClickShroud = true,
                }
            )
            .Blocking(TutorialBlocks.all)
            .WhenShown((_, popup) => popup.SetHighlightTween(new(0, -110), radii: new(340, 220)))
            .Execute();

    Task<bool> playCardTutorialPopup1(TutorialBattle battle, CardDisplay card)
    {
        var (hand, input) = (battle.cardHudHandler, battle.battleInputHandler);
        return pointAt(card.topTutorialAnchor, HintFor("tutorial.mission1.drawCard", Align.down))
            .After(400)
            .Blocking(TutorialBlocks.all)
            .LeavingTheBoardTo(battle)
            .Meanwhile(undo: input.AllowCardHudInput)
            .Meanwhile(undo: () => hand.OnInspectCardCallback = null)
            .Until(step =>
            {
                step.UnblockCardHud();
                input.AllowCardHudInput();
                hand.OnInspectCardCallback = inspected =>
                {
                    if (inspected.cardData.name is "cow" or "cow_tutorial")
                        step.BlockAllFor(nextUpdateMs, step.End);
                };
            })
            .Execute();
    }

    async Task<bool> playCardTutorialPopup2(TutorialBattle battle, CardDisplay card)
    {
        var hand = battle.cardHudHandler;
        var unit = card.cardData.cacheSummonObject;
        // The box stands to the left of the held card, its arrow stopping short of the figures it explains.
        var stats = HintFor("tutorial.mission1.cardStats", Align.right, x: -256, y: 46);
        var text = stats.text.Replace("##attack##", $"{unit?.attack}").Replace("##health##", $"{unit?.hp}");
        var isRead = await pointAt(card.statsTutorialAnchor, stats with { text = text, useClickShroud = true })
            .After(750)
            .Blocking(TutorialBlocks.all | TutorialBlocks.leaveInspect)
            .Meanwhile(() => holdUp(hand, card), hand.Unfreeze)
            .WhenShown(
                (step, popup) =>
                {
                    popup.SetHighlightTween(new(451, 44), radii: new(340, 440));
                    popup.OnProceed = () => step.BlockAllFor(nextUpdateMs, step.End);
                }
            )
            .Execute();

        if (battle.isTouch)
            hand.TutorialForceInspectCard(null);
        else if (isRead)
            hand.TutorialForceGrabCard(card);
        return isRead;
    }

    /// <summary>A pointer that only brushed the card has left it again by now.</summary>
    static void holdUp(ICardHudMouseHandler hand, CardDisplay card)
    {
        hand.TutorialForceInspectCard(card);
        hand.Freeze();
    }

    Task<bool> playCardTutorialPopup3(TutorialBattle battle, CardDisplay card)
    {
        var (hand, targeting) = (battle.cardHudHandler, battle.targetingHelper);
        // The box stands high over the field, clear of the finger's way up to the tile; its arrow reaches the card.
        var pointer = battle.isTouch
            ? pointAt(
                card.topTutorialAnchor,
                HintFor("tutorial.mission1.playCard.mobile", Align.down, y: 300) with
                {
                    stretchesArrow = true,
                }
            )
            // The arrow meets the lower half of the tile: level with its middle, the box hid the rat beside the
            // Baron's castle.
            : pointAt(battle.TileAt(firstTile), HintFor("tutorial.mission1.playCard", Align.left, x: 50, y: -32));
        return pointer
            .Blocking(TutorialBlocks.battleInput | TutorialBlocks.hud)
            .Meanwhile(() => hand.TutorialPreventRelease(true), () => letGo(hand))
            .LeavingTheBoardTo(battle)
            .Meanwhile(
                () => targeting.TutorialRestrictValidTiles([firstTile]),
                () => targeting.TutorialRestrictValidTiles(null)
            )
            .Meanwhile(undo: () => battle.actionHandler.TutorialOnActionQueued = null)
            .Until(step =>
            {
                step.UnblockBattleInput();
                battle.actionHandler.TutorialOnActionQueued = _ =>
                {
                    walkFirst.Take(battle);
                    step.End();
                };
            })
            .Execute();
    }

    static void letGo(ICardHudMouseHandler hand)
    {
        hand.TutorialPreventRelease(false);
        hand.TutorialForceInspectCard(null);
        hand.TutorialForceGrabCard(null);
    }

    // The box stands high over the back rows, its arrow reaching down to the card, so that it hides none of the units
    // that have marched up the middle.
    Task<bool> doMythicCardTutorial(CardDisplay card) =>
        pointAt(
                card.topTutorialAnchor,
                HintFor("tutorial.mission1.mythicunit1", Align.down, y: 470) with
                {
                    stretchesArrow = true,
                }
            )
            .After(400)
            .WhenShown(clickingOnTo("tutorial.mission1.mythicunit2"))
            .Execute();

    // The first mission: moving, ending the turn, attacking and the castle.

    const float endTurnReminderSeconds = 10;

    async Task doMoveUnitTutorial(TutorialBattle battle)
    {
        if (battle.MyUnits().LastOrDefault() is { } unit && unit.HasMovementRemaining())
        {
            walkFirst.StopClock();
            // The box stands beyond the tiles the unit may walk to, its arrow reaching back under the badges to its feet.
            await selecting(
                    battle,
                    unit,
                    HintFor("tutorial.mission1.playedUnit.move", Align.left, x: 420, y: -75) with
                    {
                        stretchesArrow = true,
                    }
                )
                .Blocking(TutorialBlocks.hud)
                .Execute();
            walkFirst.ReleaseOnNextAction(battle);
        }
        else
            walkFirst.Release();
        timer.RestartTimeoutSec(endTurnReminderSeconds, tryEndTurnTutorial);
    }

    /// <summary>From the first card's play until its unit has walked: the lesson asks for the walk first.</summary>
    EndTurnHold walkFirst => field ??= new(timer, endTurnReminderSeconds);

    async Task doAttackTutorialV2(TutorialBattle battle)
    {
        if (
            battle.MyUnits().LastOrDefault(unit => !unit.firstTurn) is not { } attacker
            || !attacker.HasAttackRemaining()
            || battle.attributeHelper.IsCurrentlyAffectedBySummoningSickness(attacker)
        )
            return;
        attackFirst.Take(battle);
        attackFirst.StopClock();
        if (await attackPopup1v2(battle, attacker))
            await attackPopup2v2();
        attackFirst.ReleaseOnNextAction(battle, action => action is AttackAction);
        timer.RestartTimeoutSec(endTurnReminderSeconds, remindToEndTurnAfterAttack);
    }

    /// <summary>From the hints on the cow's attack until she has struck: the lesson asks for the attack first.</summary>
    EndTurnHold attackFirst => field ??= new(timer, endTurnReminderSeconds);

    /// <summary>A player who has not struck by now is let go and told to end the turn, so that nobody is kept in it.</summary>
    void remindToEndTurnAfterAttack()
    {
        attackFirst.Release();
        if (
            battle is { isOver: false } running
            && running.IsTutorialDisplayedTurn(TUTORIAL_1, 3)
            && isFirstTime(ref running.model.tutorialModel.didEndTurnButtonTutorial2)
            && passesByHand
        )
            endTurnButtonPopup2(running, running.hudController.GetEndTurnButton()).Forget();
    }

    Task<bool> attackPopup1v2(TutorialBattle battle, MapObjectInstance attacker) =>
        selecting(battle, attacker, HintFor("tutorial.mission1.v2.selectUnit", Align.up, y: -70))
            .Blocking(TutorialBlocks.all)
            .Meanwhile(
                () => battle.mapObjectInteraction.TutorialRequireSelect(attacker),
                () => battle.mapObjectInteraction.TutorialRequireSelect(null)
            )
            .Execute();

    Task<bool> attackPopup2v2() =>
        note(HintFor("tutorial.mission1.v2.movement", y: 330))
            .Blocking(TutorialBlocks.battleInput | TutorialBlocks.hud)
            .WhenShown(clickingOnTo("tutorial.mission1.v2.diagonal"))
            .Execute();

    /// <summary>A hint that stays until the player has selected that unit.</summary>
    TutorialPopupHandler selecting(TutorialBattle battle, MapObjectInstance unit, Hint hint)
    {
        var interaction = battle.mapObjectInteraction;
        return pointAt(battle.ViewOf(unit), hint)
            .LeavingTheBoardTo(battle)
            .Meanwhile(undo: () => interaction.TutorialOnObjectSelected = null)
            .Until(step =>
            {
                step.UnblockBattleInput();
                interaction.TutorialOnObjectSelected = selected =>
                {
                    if (selected == unit)
                        step.End();
                };
            });
    }

    Task<bool> doDestroyCastleTutorial(TutorialBattle battle)
    {
        var castle = battle.model.mapObjects.Find(instance =>
            instance.owner == battle.localPlayer.AIPlayerID
            && instance.mapObjectData.mapObjectType == MapObjectType.castle
        );
        return pointAt(battle.ViewOf(castle), castleHint(battle, castle!))
            .Blocking(TutorialBlocks.battleInput | TutorialBlocks.cardHud)
            .WhenShown(
                (step, popup) =>
                {
                    popup.ClickAnywhereProceed = true;
                    // So that a click meant for the board does not dismiss it unread.
                    step.BlockAllFor(500, () =>
                    {
                        step.UnblockBattleInput();
                        step.UnblockCardHud();
                    });
                }
            )
            .Execute();
    }

    /// <summary>
    /// Above and to the left of the castle, over the back rows that the lesson leaves empty: beside it, the box hid the
    /// units that had marched up the middle. A player who went their own way may find rats in those rows; then the box
    /// hangs straight below the castle, over the near corner of the board, when fewer stand there.
    /// </summary>
    Hint castleHint(TutorialBattle battle, MapObjectInstance castle)
    {
        var (x, y) = (castle.position.x, castle.position.y);
        var others = battle
            .model.mapObjects.Where(standing => standing != castle)
            .Select(standing => standing.position);
        var behind = others.Count(tile => tile.y < y && tile.x >= x - 4);
        var before = others.Count(tile => tile.y > y && tile.x >= x - 2);
        return behind > before
            ? HintFor("tutorial.mission1.castleObjective", Align.up, 0, -40)
            : HintFor("tutorial.mission1.castleObjective", Align.downRight, -40, 80);
    }

    void tryEndTurnTutorial()
    {
        walkFirst.Release();
        if (
            battle is { isOver: false } running
            && running.IsTutorialDisplayedTurn(TUTORIAL_1, 1)
            && isFirstTime(ref running.model.tutorialModel.didEndTurnButtonTutorial1)
            && passesByHand
        )
            endTurnButtonPopup(running, running.hudController.GetEndTurnButton()).Forget();
    }

    Task<bool> endTurnButtonPopup(TutorialBattle battle, AdvancedButton button) =>
        endingTurn(battle, button, "tutorial.mission1.endTurn").After(800).Execute();

    Task<bool> endTurnButtonPopup2(TutorialBattle battle, AdvancedButton button) =>
        endingTurn(
                battle,
                button,
                battle.isTouch ? "tutorial.mission1.endTurn.2.mobile" : "tutorial.mission1.endTurn.2"
            )
            .After(1500)
            .Execute();

    // These hints ask nothing of the board, so it goes on taking the pointer beside them: the player may still move and
    // strike, or read about a unit with the right button, as the second of them says.
    TutorialPopupHandler endingTurn(TutorialBattle battle, AdvancedButton button, string key) =>
        pointAt(button.Node, HintFor(key, Align.downRight, -50, 50))
            .LeavingTheBoardTo(battle)
            .Meanwhile(undo: () => battle.hudController.OnEndTurnButtonPressed = null)
            .WhenShown((step, _) => battle.hudController.OnEndTurnButtonPressed = step.End);

    // The second mission teaches gold, the third guardians.

    const int storyDelayMs = 750;
    static readonly Tile guardianTile = new(3, 2);

    Task<bool> doGoldTutorial1(TutorialBattle battle) => doAGoldTutorial(battle, "tutorial.mission2.showGold1");

    Task<bool> doGoldTutorial2(TutorialBattle battle) => doAGoldTutorial(battle, "tutorial.mission2.showGold2");

    async Task doGoldTutorial3(TutorialBattle battle)
    {
        await doAGoldTutorial(battle, "tutorial.mission2.showGold3");
        // In the same band above the board, where it hides none of the units that the player is asked to use.
        await note(HintFor("tutorial.mission2.showGold4", y: 400) with { isStrip = true }).After(200).Execute();
    }

    // A strip beside the purse, above the board: the castle and the units of every row stay in sight.
    Task<bool> doAGoldTutorial(TutorialBattle battle, string key) =>
        pointAt(
                battle.resourceDisplaySystem.GetPlayerGoldDisplay(),
                HintFor(key, Align.left, x: 90, y: -12) with
                {
                    useClickShroud = true,
                    isStrip = true,
                }
            )
            .Blocking(TutorialBlocks.all)
            .WhenShown((_, popup) => popup.SetHighlightTween(new(-90, 12), radii: new(170, 90)))
            .Execute();

    Task<bool> doGuardianTutorial(TutorialBattle battle) =>
        pointAt(
                battle.TileAt(guardianTile),
                // Above the guard, clear of the middle of the board and of the guards of the Baron's castle.
                HintFor("tutorial.mission3.guardian.1", Align.down, x: 60, y: 150) with
                {
                    useClickShroud = true,
                }
            )
            .Blocking(TutorialBlocks.all)
            .WhenShown(
                (_, popup) =>
                {
                    popup.SetHighlightTween(new(-60, -150), radii: new(300, 240));
                    popup.textBacklog.Add(textManager.GetText("tutorial.mission3.guardian.2"));
                }
            )
            .Execute();

    async Task doConclusionTutorial()
    {
        await note(HintFor("tutorial.mission3.conclusion.1")).After(350).Execute();
        await tryRunStory("tutorialEnd");
    }

    async Task tryRunStory(string storyName)
    {
        await timer.AwaitMs(storyDelayMs);
        if (battle is not { model.mission: { } mission } running)
            return;

        var story = mission
            .events.Where(missionEvent => missionEvent.eventName == storyName)
            .SelectMany(missionEvent => missionEvent.steps)
            .FirstOrDefault(step => step is { eventType: EventType.storytelling, storytelling: not null })
            ?.storytelling;
        if (story != null)
            await running.storytellingManager.BattleStory(story);
    }
}
