using static tutorial.TutorialManager;
using static tutorial.TutorialPopup;

namespace tutorial;

/// <summary>
/// The three tutorial missions, in the order a new player meets their hints. The first teaches the hand and the purse,
/// reading and playing a card, walking, ending the turn, attacking and the enemy castle; the second, gold; the third,
/// guardians, and it closes the tutorial. <see cref="TutorialManager"/>'s hooks say which moment brings which lesson.
/// </summary>
sealed class MissionLessons(TutorialManager tutorialManager)
{
    static readonly Tile firstTile = new(2, 3);
    static readonly Tile guardianTile = new(3, 2);

    /// <summary>A step that the player ends from inside the hand's update is ended just after it.</summary>
    const int nextUpdateMs = 1;

    const float endTurnReminderSeconds = 10;
    const int storyDelayMs = 750;

    IMainThreadTimer timer => tutorialManager.timer;

    // The first mission, turn 1: the hand and the purse.

    public async Task ShowHandAndPurse(TutorialBattle battle)
    {
        if (await pointAtHand(battle))
            await pointAtFilledPurse(battle);
    }

    Task<bool> pointAtHand(TutorialBattle battle) =>
        tutorialManager
            .PointAt(
                battle.battleCardDisplay.GetTutorialTarget(),
                tutorialManager.HintFor("wv4_tutorial.tutorial1.line1", Align.down, y: 50) with
                {
                    useClickShroud = true,
                }
            )
            .Blocking(TutorialBlocks.all)
            .WhenShown((_, popup) => popup.SetHighlightTween(new(0, -110), radii: new(340, 220)))
            .Execute();

    /// <summary>
    /// The lesson comes as the first turn begins, before the turn's gold has been shown coming in; the hint says that
    /// the purse fills, so it shows the purse filled.
    /// </summary>
    Task<bool> pointAtFilledPurse(TutorialBattle battle)
    {
        battle.resourceDisplaySystem.ImmediateSyncDisplay();
        return pointAtPurse(battle, "wv4_tutorial.tutorial1.line2");
    }

    // A strip beside the purse, above the board: the castle and the units of every row stay in sight. It stands a
    // little below the arrow, clear of the foot of the player's banner.
    Task<bool> pointAtPurse(TutorialBattle battle, string key, int afterMs = 0) =>
        tutorialManager
            .PointAt(
                battle.resourceDisplaySystem.GetPlayerGoldDisplay(),
                tutorialManager.HintFor(key, Align.left, x: 90, y: -12) with
                {
                    useClickShroud = true,
                    isStrip = true,
                    boxShift = new(0, -15),
                }
            )
            .Blocking(TutorialBlocks.all)
            .After(afterMs)
            .WhenShown((_, popup) => popup.SetHighlightTween(new(-90, 12), radii: new(170, 90)))
            .Execute();

    // Turn 1: reading and playing the card just drawn.

    public async Task TeachPlayingACard(TutorialBattle battle, CardDisplay card)
    {
        if (await askToLookAtTheCard(battle, card) && await explainTheCardsFigures(battle, card))
            await askToPlayTheCard(battle, card);
    }

    /// <summary>Stays until the player inspects the cow; other cards are looked at in vain.</summary>
    Task<bool> askToLookAtTheCard(TutorialBattle battle, CardDisplay card)
    {
        var (hand, input) = (battle.cardHudHandler, battle.battleInputHandler);
        return tutorialManager
            .PointAt(card.topTutorialAnchor, tutorialManager.HintFor("tutorial.mission1.drawCard", Align.down))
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

    /// <summary>
    /// Holds the card up while its attack, health and cost are explained. Then a mouse holds the card, ready to be
    /// dropped on its tile; a finger lets it go, to drag it from the hand.
    /// </summary>
    async Task<bool> explainTheCardsFigures(TutorialBattle battle, CardDisplay card)
    {
        var hand = battle.cardHudHandler;
        var unit = card.cardData.cacheSummonObject;
        // The box stands to the left of the held card, its arrow stopping short of the figures it explains.
        var stats = tutorialManager.HintFor("tutorial.mission1.cardStats", Align.right, x: -256, y: 46);
        var text = stats.text.Replace("##attack##", $"{unit?.attack}").Replace("##health##", $"{unit?.hp}");
        var isRead = await tutorialManager
            .PointAt(card.statsTutorialAnchor, stats with { text = text, useClickShroud = true })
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

    /// <summary>Only the one tile takes the card, and the hint stays until it is played there.</summary>
    Task<bool> askToPlayTheCard(TutorialBattle battle, CardDisplay card)
    {
        var (hand, targeting) = (battle.cardHudHandler, battle.targetingHelper);
        // The box stands high over the field, clear of the finger's way up to the tile; its arrow reaches the card.
        var pointer = battle.isTouch
            ? tutorialManager.PointAt(
                card.topTutorialAnchor,
                tutorialManager.HintFor("tutorial.mission1.playCard.mobile", Align.down, y: 300) with
                {
                    stretchesArrow = true,
                }
            )
            // The arrow meets the lower half of the tile: level with its middle, the box hid the rat beside the
            // Baron's castle.
            : tutorialManager.PointAt(
                battle.TileAt(firstTile),
                tutorialManager.HintFor("tutorial.mission1.playCard", Align.left, x: 50, y: -32)
            );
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

    // Turn 1: walking the unit just played, then ending the turn.

    public async Task TeachWalking(TutorialBattle battle)
    {
        if (battle.MyUnits().LastOrDefault() is { } unit && unit.HasMovementRemaining())
        {
            walkFirst.StopClock();
            await askToWalk(battle, unit);
            walkFirst.ReleaseOnNextAction(battle);
        }
        else
            walkFirst.Release();
        timer.RestartTimeoutSec(endTurnReminderSeconds, remindToEndFirstTurn);
    }

    // Below the board, as the hint that asks for the same cow two turns later stands, the arrow reaching up between her
    // badges to her feet. Beside her, the box hid either the tiles she may walk to or the rat by the Baron's castle. A
    // low box, standing left of the arrow, leaves the near row's lit tiles and the hand in sight. The board is held only
    // while the hint is on its way: a cow walked meanwhile as far as she goes could not be chosen, and the hint, which
    // holds the end of the turn, would stand for good.
    Task<bool> askToWalk(TutorialBattle battle, MapObjectInstance unit) =>
        selecting(
                battle,
                unit,
                belowTheBoard(tutorialManager.HintFor("tutorial.mission1.playedUnit.move", Align.up, y: -110)) with
                {
                    boxShift = new(-230, 0),
                }
            )
            .Blocking(TutorialBlocks.hud | TutorialBlocks.battleInput)
            .Execute();

    // The hints that ask for a unit stand below the board, the arrow stretched up to it: a low strip, that leaves the
    // near row's tiles and the hand in sight.
    static Hint belowTheBoard(Hint hint) => hint with { stretchesArrow = true, isStrip = true, stripWidth = 640 };

    /// <summary>From the first card's play until its unit has walked: the lesson asks for the walk first.</summary>
    EndTurnHold walkFirst => field ??= new(timer, endTurnReminderSeconds);

    /// <summary>A player who has not walked by now is let go and told to end the turn.</summary>
    void remindToEndFirstTurn()
    {
        walkFirst.Release();
        if (tutorialManager.battle is { isOver: false } running && isEndTurnHintDue(running, 1))
            askToEndFirstTurn(running, running.hudController.GetEndTurnButton()).Forget();
    }

    /// <summary>The end-turn button has come to invite the press: the turns that have a hint for it show it.</summary>
    public void AskToEndTheTurn(TutorialBattle battle, AdvancedButton button)
    {
        if (isEndTurnHintDue(battle, 1))
            askToEndFirstTurn(battle, button).Forget();
        if (isEndTurnHintDue(battle, 3))
            askToEndThirdTurn(battle, button).Forget();
    }

    /// <summary>
    /// Once a battle on each of the two turns, noted as shown when it comes due. A player whose turns end by
    /// themselves is not told to end one: nothing would take the hint away, and it would stand through the computer's
    /// turn and keep the next lesson from its place.
    /// </summary>
    bool isEndTurnHintDue(TutorialBattle battle, int turn)
    {
        var shown = battle.model.tutorialModel;
        return battle.IsTutorialDisplayedTurn(TUTORIAL_1, turn)
            && IsFirstTime(ref (turn == 1 ? ref shown.didEndTurnButtonTutorial1 : ref shown.didEndTurnButtonTutorial2))
            && tutorialManager.optionsManager.AutopassOption == AutopassOption.off;
    }

    Task<bool> askToEndFirstTurn(TutorialBattle battle, AdvancedButton button) =>
        endingTurn(battle, button, "tutorial.mission1.endTurn").After(800).Execute();

    Task<bool> askToEndThirdTurn(TutorialBattle battle, AdvancedButton button) =>
        endingTurn(
                battle,
                button,
                battle.isTouch ? "tutorial.mission1.endTurn.2.mobile" : "tutorial.mission1.endTurn.2"
            )
            .After(1500)
            .Execute();

    // These hints ask nothing of the board, so it goes on taking the pointer beside them: the player may still move and
    // strike, or read about a unit with the right button, as the second of them says. The box leans on the button from
    // low enough that the longer of them stays clear of the health of the Baron's castle.
    TutorialPopupHandler endingTurn(TutorialBattle battle, AdvancedButton button, string key) =>
        tutorialManager
            .PointAt(button.Node, tutorialManager.HintFor(key, Align.downRight, -50, 38))
            .LeavingTheBoardTo(battle)
            .Meanwhile(undo: () => battle.hudController.OnEndTurnButtonPressed = null)
            .WhenShown((step, _) => battle.hudController.OnEndTurnButtonPressed = step.End);

    // Turn 3: choosing the attacker, and how far units walk and strike.

    public async Task TeachAttacking(TutorialBattle battle)
    {
        if (
            battle.MyUnits().LastOrDefault(unit => !unit.firstTurn) is not { } attacker
            || !attacker.HasAttackRemaining()
            || battle.attributeHelper.IsCurrentlyAffectedBySummoningSickness(attacker)
        )
            return;
        attackFirst.Take(battle);
        attackFirst.StopClock();
        if (await askToSelectTheAttacker(battle, attacker))
            await explainWalkingAndStriking();
        attackFirst.ReleaseOnNextAction(battle, action => action is AttackAction or MoveAndAttackAction);
        timer.RestartTimeoutSec(endTurnReminderSeconds, remindToEndThirdTurn);
    }

    /// <summary>
    /// No other unit can be chosen meanwhile. The box stands below the board, and the arrow reaches up between the
    /// unit's badges to its feet; a low box, as the walk hint's, ends above the tucked hand.
    /// </summary>
    Task<bool> askToSelectTheAttacker(TutorialBattle battle, MapObjectInstance attacker) =>
        selecting(
                battle,
                attacker,
                belowTheBoard(tutorialManager.HintFor("tutorial.mission1.v2.selectUnit", Align.up, y: -5))
            )
            .Blocking(TutorialBlocks.all)
            .Meanwhile(
                () => battle.mapObjectInteraction.TutorialRequireSelect(attacker),
                () => battle.mapObjectInteraction.TutorialRequireSelect(null)
            )
            .Execute();

    /// <summary>Two pages: how far a unit walks and strikes, then what to strike and what strikes back.</summary>
    Task<bool> explainWalkingAndStriking() =>
        tutorialManager
            .Note(tutorialManager.HintFor("tutorial.mission1.v2.movement", y: 330))
            .Blocking(TutorialBlocks.battleInput | TutorialBlocks.hud)
            .WhenShown(tutorialManager.ClickingOnTo("tutorial.mission1.v2.diagonal"))
            .Execute();

    /// <summary>From the hints on the cow's attack until she has struck: the lesson asks for the attack first.</summary>
    EndTurnHold attackFirst => field ??= new(timer, endTurnReminderSeconds);

    /// <summary>A player who has not struck by now is let go and told to end the turn, so that nobody is kept in it.</summary>
    void remindToEndThirdTurn()
    {
        attackFirst.Release();
        if (tutorialManager.battle is { isOver: false } running && isEndTurnHintDue(running, 3))
            askToEndThirdTurn(running, running.hudController.GetEndTurnButton()).Forget();
    }

    /// <summary>A hint that stays until the player has selected that unit.</summary>
    TutorialPopupHandler selecting(TutorialBattle battle, MapObjectInstance unit, Hint hint)
    {
        var interaction = battle.mapObjectInteraction;
        return tutorialManager
            .PointAt(battle.ViewOf(unit), hint)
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

    // Turn 5: the enemy castle, which is the goal.

    public Task<bool> ShowTheEnemyCastle(TutorialBattle battle)
    {
        var castle = battle.model.mapObjects.Find(instance =>
            instance.owner == battle.localPlayer.AIPlayerID
            && instance.mapObjectData.mapObjectType == MapObjectType.castle
        );
        if (castle == null)
            return Task.FromResult(false);

        return tutorialManager
            .PointAt(battle.ViewOf(castle), castleHint(battle, castle))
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
            ? tutorialManager.HintFor("tutorial.mission1.castleObjective", Align.up, 0, -40)
            : tutorialManager.HintFor("tutorial.mission1.castleObjective", Align.downRight, -40, 80);
    }

    // Whenever Brynjolf is drawn in the first mission: a legendary card, and how to play him.

    // The box stands high over the back rows, its arrow reaching down to the card, so that it hides none of the units
    // that have marched up the middle; it stays below the round's sign and the Baron's banner, and above his castle.
    public Task<bool> IntroduceTheLegend(CardDisplay card) =>
        tutorialManager
            .PointAt(
                card.topTutorialAnchor,
                tutorialManager.HintFor("tutorial.mission1.mythicunit1", Align.down, y: 435) with
                {
                    stretchesArrow = true,
                }
            )
            .After(400)
            .WhenShown(tutorialManager.ClickingOnTo("tutorial.mission1.mythicunit2"))
            .Execute();

    // The second mission: gold, on turns 1, 3 and 5.

    public Task<bool> ShowTheStartingGold(TutorialBattle battle) => pointAtPurse(battle, "tutorial.mission2.showGold1");

    public Task<bool> ShowTheGoldGrowing(TutorialBattle battle) => pointAtPurse(battle, "tutorial.mission2.showGold2");

    // The warning that unspent gold is lost stands where the hint before it stood, on every screen: both speak of
    // the purse.
    public async Task ShowGoldToSpend(TutorialBattle battle)
    {
        await pointAtPurse(battle, "tutorial.mission2.showGold3");
        await pointAtPurse(battle, "tutorial.mission2.showGold4", afterMs: 200);
    }

    // The third mission: guardians on turn 1, and the end of the tutorial on turn 3.

    /// <summary>
    /// Two pages, both pointing at the player's own guard: what it does, then that the Baron's guards do the same for him.
    /// </summary>
    public Task<bool> ShowTheGuardian(TutorialBattle battle) =>
        tutorialManager
            .PointAt(
                battle.TileAt(guardianTile),
                // Above the guard, clear of the middle of the board and of the guards of the Baron's castle.
                tutorialManager.HintFor("tutorial.mission3.guardian.1", Align.down, x: 60, y: 150) with
                {
                    useClickShroud = true,
                }
            )
            .Blocking(TutorialBlocks.all)
            .WhenShown(
                (_, popup) =>
                {
                    popup.SetHighlightTween(new(-60, -150), radii: new(300, 240));
                    popup.textBacklog.Add(tutorialManager.textManager.GetText("tutorial.mission3.guardian.2"));
                }
            )
            .Execute();

    public async Task Conclude(TutorialBattle battle)
    {
        var corner = quietestCorner(battle);
        var hint = tutorialManager.HintFor("tutorial.mission3.conclusion.1", x: corner.offset.X, y: corner.offset.Y);
        await tutorialManager.Note(hint, over: battle.TileAt(corner.anchor)).After(350).Execute();
        await tellTheStory("tutorialEnd");
    }

    /// <summary>
    /// A corner of the board that the last hint's box covers: the columns and rows of the figures it would hide, and the
    /// tile it stands by, with its offset in pixels of a 1920×1080 screen.
    /// </summary>
    sealed record Corner(int fromColumn, int toColumn, int fromRow, int toRow, Tile anchor, Vector2 offset)
    {
        public bool Covers(Tile tile) =>
            tile.x >= fromColumn && tile.x <= toColumn && tile.y >= fromRow && tile.y <= toRow;
    }

    // The near corners come first: over the far rows, the box would also hide the towers of the castles behind them.
    static readonly Corner[] corners =
    [
        new(5, 8, 3, 4, new(7, 4), new(-90, 72)),
        new(0, 3, 3, 4, new(2, 4), new(-45, 72)),
        new(0, 3, 0, 2, new(2, 0), new(-68, 30)),
        new(5, 8, 0, 2, new(6, 0), new(57, 30)),
    ];

    /// <summary>
    /// The last hint stands over the corner of the board where fewest stand. In the middle of the screen it hid the guard
    /// at his post, in front of the castle it asks the player to guard, and the rats that had come up to him.
    /// </summary>
    static Corner quietestCorner(TutorialBattle battle) =>
        corners.MinBy(corner => battle.model.mapObjects.Count(standing => corner.Covers(standing.position)))!;

    /// <summary>The first story of the mission's events of that name, played within the battle.</summary>
    async Task tellTheStory(string storyName)
    {
        await timer.AwaitMs(storyDelayMs);
        if (tutorialManager.battle is not { model.mission: { } mission } running)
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
