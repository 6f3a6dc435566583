namespace tutorial;

[Trait("Category", "Slow")]
public sealed class TutorialMissionTests : GameTest
{
    bool isTouch;

    Pupil pupil => field ??= new(game);

    protected override HeadlessGame start() => new(isTouch: isTouch, isNewPlayer: true);

    [Fact]
    public void A_new_player_who_follows_the_hints_wins_three_missions_and_arrives_at_the_main_menu()
    {
        pupil.Reading += assertHintIsWellPlaced;
        pupil.StartTheGame();
        pupil.PlayToMainMenu();

        Assert.Equal(["tutorial_1", "tutorial_2", "tutorial_3"], pupil.Missions);
        Assert.Equal(
            "line1 line2 drawCard cardStats playCard playedUnit.move endTurn v2.selectUnit v2.movement v2.movement endTurn.2 "
                + "castleObjective mythicunit1 mythicunit1 showGold1 showGold2 showGold3 showGold4 "
                + "guardian.1 guardian.1 conclusion.1",
            hintsRead
        );
        Assert.Equal(10, pupil.StoryLines);
        Assert.Equal(3, host.Do(game.Get<ITutorialProgress>().GetData)!.matchCount);
        assertTutorialIsOver();
    }

    [Fact]
    public void A_finger_can_follow_the_hints_too_and_a_restart_begins_the_unfinished_mission_again()
    {
        isTouch = true;
        host.ScreenSize = new(1440, 1080);
        pupil.Reading += assertHintIsWellPlaced;
        pupil.StartTheGame();
        // On through the purse's hints, whose strips the squarer screen brings nearer the board.
        pupil.PlayToHint("tutorial.mission2.showGold4");
        assertHintIsWellPlaced("tutorial.mission2.showGold4");
        Assert.Contains("playCard.mobile", hintsRead);

        game.Restart();
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission2.showGold1");

        Assert.Equal(["tutorial_1", "tutorial_2"], pupil.Missions);
    }

    [Fact]
    public void Space_alone_goes_through_the_first_story_its_objectives_and_the_hints_that_ask_for_nothing_else()
    {
        pupil.StartTheGame();
        var popups = game.Get<IPopupsController>();
        string? hint() => popups.GetCurrentPopups().OfType<TutorialPopup>().LastOrDefault()?.Hint.key;

        var deadline = host.Stage.Time + 300;
        while (hint() != "tutorial.mission1.drawCard")
        {
            Assert.True(host.Stage.Time < deadline, $"Stuck at {hint() ?? "no hint"}.");
            host.Press(Key.space);
            host.RunFor(0.5);
        }
    }

    [Fact]
    public void Wrong_clicks_neither_end_a_lesson_nor_leave_the_player_stuck()
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.drawCard");
        var (pointer, battle) = (new BattleGestures(host), game.Battle);
        pointer.Drag(pointer.Hand[0].cardInstance!, (1, 1));
        fumble();
        Assert.True(host.Sees("You have drawn a card."));

        // A drop beside the one tile that is allowed takes the card back to the hand, and the lesson goes on asking.
        pupil.PlayToHint("tutorial.mission1.playCard");
        fumble();
        Assert.Empty(battle.Model.mapObjects.Skip(3));

        pupil.PlayToHint("tutorial.mission1.v2.selectUnit");
        Assert.Single(battle.Model.mapObjects.Skip(3));
        fumble();

        // While the hints speak of the unit just chosen, a right click beside it keeps it chosen, for the last of them
        // to lead on from it.
        pupil.PlayToHint("tutorial.mission1.v2.movement");
        MapObjectInstance? chosen() => host.Do(() => battle.Get<IMapObjectInteraction>().CurrentSelection);
        var cow = Assert.IsType<MapObjectInstance>(chosen());
        host.Click(pointer.PixelOf((1, 0)), PointerButton.right);
        host.RunFor(0.5);
        Assert.Same(cow, chosen());
        pupil.PlayToHint("tutorial.mission1.castleObjective");

        void fumble()
        {
            var turn = battle.Model.turnCount;
            pointer.Tap((1, 1));
            pointer.Tap((0, 2));
            host.Click(pointer.PixelOf((1, 0)), PointerButton.right);
            pointer.Tap(host.CentreOf(battle.Get<IHudController>().GetEndTurnButton()));
            host.RunFor(1);
            Assert.Equal(turn, battle.Model.turnCount);
        }
    }

    /// <summary>
    /// The hint stands aside while the unit's details are read, since it stood over the card's figures, and comes back
    /// when they close.
    /// </summary>
    [Fact]
    public void Beside_the_hint_to_end_the_turn_a_right_click_on_a_unit_reads_about_it_as_the_hint_says()
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.endTurn.2");
        var (pointer, battle) = (new BattleGestures(host), game.Battle);
        var cow = myUnit();
        var hint = game.WaitForPopup<TutorialPopup>();
        var details = battle.Get<IMapObjectDetailsManager>();

        host.Click(pointer.PixelOf(cow.position), PointerButton.right);
        host.RunFor(0.5);

        Assert.True(host.Do(() => details.IsDisplaying));
        var covered = host.Do(() =>
        {
            var box = hint.panel.Node.Children[0];
            return hint.panel.Node.IsVisible
                && host.Stage.Root.Find<MapObjectDetails>()!
                    .Node.FindAll<CardDisplay>(includeInactive: false)
                    .Any(card => card.Node.ScreenRect().Overlaps(box.ScreenRect()));
        });
        Assert.False(covered, "The hint stands over the unit's details.");

        host.Click(new Vector2(host.ScreenSize.X / 10, host.ScreenSize.Y / 2));
        host.RunFor(0.5);
        Assert.False(host.Do(() => details.IsDisplaying));
        Assert.True(host.Do(() => hint.panel.Node.IsVisible && !hint.HasProceeded));
    }

    /// <summary>
    /// The whole game waits with a hint on its way, but for a board that the hint leaves to the player: the reminder to
    /// end the turn came as the player chose where to walk, and the walk was lost with nothing on the screen to say why.
    /// The hint to walk holds the board until it is up: a cow walked as far as she goes before it could not be chosen,
    /// and it would stand for good.
    /// </summary>
    [Fact]
    public void A_press_on_the_board_while_a_hint_is_on_its_way_is_lost_only_where_the_hint_will_hold_the_board()
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.playCard");
        var (pointer, blocker) = (new BattleGestures(host), game.Get<IInputBlockManager>());
        var interaction = game.Battle.Get<IMapObjectInteraction>();
        bool hintIsOnItsWay() =>
            blocker.IsBlocked
            && !game.Get<IPopupsController>().GetCurrentPopups().OfType<TutorialPopup>().Any(it => !it.HasProceeded);

        pointer.Tap((2, 3));
        host.RunUntil(hintIsOnItsWay);
        pointer.Tap(myUnit().position);
        host.WaitToSee("Select the cow");
        Assert.Null(host.Do(() => interaction.CurrentSelection));

        pointer.Tap(myUnit().position);
        var walkable = pointer.Marked(GridBlock.Highlight.walkable).MaxBy(tile => tile.x);
        host.RunUntil(hintIsOnItsWay, seconds: 30);
        pointer.Tap(walkable);
        host.WaitToSee("end your turn");
        Assert.Equal(walkable, myUnit().position);
    }

    /// <summary>
    /// A button waits for a hint on its way, as the board the hint holds does; a press on it brings the hint at once,
    /// which says what the game waits for, and does nothing else: it was lost with nothing on the screen to say why. A
    /// key waits too. The battle's menu, by its button or Escape, does not wait (below).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_button_while_a_hint_is_on_its_way_brings_the_hint_at_once(bool byKey)
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.playCard");
        var (pointer, blocker, popups) = (
            new BattleGestures(host),
            game.Get<IInputBlockManager>(),
            game.Get<IPopupsController>()
        );
        bool hintIsOnItsWay() =>
            blocker.IsBlocked && !popups.GetCurrentPopups().OfType<TutorialPopup>().Any(it => !it.HasProceeded);

        pointer.Tap((2, 3));
        host.RunUntil(hintIsOnItsWay);
        var pressedAt = host.Stage.Time;
        if (byKey)
            host.Press(Key.space);
        else
            host.Click(host.CentreOf(host.Stage.Find<HudReference>()!.historyButton));
        host.WaitToSee("Select the cow");

        Assert.InRange(host.Stage.Time - pressedAt, 0, 0.1);
        Assert.DoesNotContain(popups.GetCurrentPopups(), it => it is not TutorialPopup);
    }

    /// <summary>
    /// The battle's menu is the way out of every lesson: its button's first press, or Escape, opens it even while a hint
    /// is on its way or dims the screen to be clicked anywhere. The button's press only brought the hint, or moved it on,
    /// and the button's tooltip showed beside it; Escape only brought the hint. The hint waits under the menu, and is
    /// back, unread, once the menu closes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_battles_menu_opens_at_once_while_a_hint_is_on_its_way_or_dims_the_screen(bool byKey)
    {
        pupil.StartTheGame();
        pupil.PlayToHint("wv4_tutorial.tutorial1.line1");
        var (popups, blocker, menuButton) = (
            game.Get<IPopupsController>(),
            game.Get<IInputBlockManager>(),
            host.Stage.Find<HudReference>()!.menuButton
        );
        TutorialPopup? hint() =>
            popups.GetCurrentPopups().OfType<TutorialPopup>().LastOrDefault(it => !it.HasProceeded);
        void pressTheMenuThenResume(string key)
        {
            var pressedAt = host.Stage.Time;
            if (byKey)
                host.Press(Key.escape);
            else
                host.Click(host.CentreOf(menuButton));
            host.RunUntil(() => popups.GetCurrentPopups().OfType<MenuPopup>().Any(), what: "the battle's menu");
            Assert.InRange(host.Stage.Time - pressedAt, 0, 0.1);
            host.RunUntil(() => hint()?.Hint.key == key);
            host.RunFor(0.5);
            Assert.False(hint()!.panel.Node.IsVisible);
            host.Click("Resume");
            host.RunUntil(() => !popups.GetCurrentPopups().OfType<MenuPopup>().Any());
            host.RunFor(0.5);
            Assert.Equal(key, hint()!.Hint.key);
            Assert.True(hint()!.panel.Node.IsVisible);
        }

        // The purse's hint dims the screen; it comes on its way with the menu open, then is up when the menu opens.
        host.Click("Got it");
        host.RunUntil(() => blocker.IsBlocked && hint() == null);
        pressTheMenuThenResume("wv4_tutorial.tutorial1.line2");
        pressTheMenuThenResume("wv4_tutorial.tutorial1.line2");

        pupil.PlayToHint("tutorial.mission1.playCard");
        new BattleGestures(host).Tap((2, 3));
        host.RunUntil(() => blocker.IsBlocked && hint() == null);
        pressTheMenuThenResume("tutorial.mission1.playedUnit.move");
    }

    /// <summary>
    /// The battle's menu opened over a hint covered part of it, and the hint's words showed around the menu's edges as if
    /// they were the menu's own. The hint waits under the menu, and is back as it was once the menu closes.
    /// </summary>
    [Fact]
    public void A_hint_makes_way_for_the_battles_menu_and_comes_back_when_it_closes()
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.drawCard");
        var popups = game.Get<IPopupsController>();
        var hint = popups.GetCurrentPopups().OfType<TutorialPopup>().Last(it => !it.HasProceeded);
        host.RunFor(1);
        Assert.True(hint.panel.Node.IsVisible);

        host.Click(host.Stage.Find<HudReference>()!.menuButton);
        game.WaitForPopup<MenuPopup>();
        host.RunFor(0.5);
        Assert.False(hint.panel.Node.IsVisible);

        host.Click("Resume");
        host.RunUntil(() => !popups.GetCurrentPopups().OfType<MenuPopup>().Any());
        host.RunFor(0.5);
        Assert.True(hint.panel.Node.IsVisible);
        host.WaitToSee("Point at it");
    }

    /// <summary>
    /// A hint that leaves while a popup stands over it, as the battle's menu, leaves with its box hidden: one that dims
    /// the screen fades as it goes, and its box came back meanwhile, its words around the menu's edges once more.
    /// </summary>
    [Fact]
    public void A_hint_that_leaves_under_the_battles_menu_stays_hidden_as_it_goes()
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.drawCard");
        var hint = game.Get<IPopupsController>()
            .GetCurrentPopups()
            .OfType<TutorialPopup>()
            .Last(it => !it.HasProceeded);
        host.Click(host.Stage.Find<HudReference>()!.menuButton);
        game.WaitForPopup<MenuPopup>();
        host.RunFor(0.5);

        host.Do(() =>
        {
            hint.SetShroudAlpha(0.3f);
            hint.Close();
        });
        host.RunFor(0.2);
        Assert.False(hint.isDestroyed);
        Assert.False(hint.panel.Node.IsVisible);
    }

    /// <summary>
    /// The reminder to end the turn comes by itself once the player has stood a while: with the battle's menu open
    /// meanwhile, it stood over the menu. It waits under the menu, and is there once the menu closes.
    /// </summary>
    [Fact]
    public void A_hint_that_comes_while_the_battles_menu_is_open_waits_under_it()
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.playedUnit.move");
        new BattleGestures(host).Tap(myUnit().position);
        host.Click(host.Stage.Find<HudReference>()!.menuButton);
        game.WaitForPopup<MenuPopup>();
        var popups = game.Get<IPopupsController>();
        TutorialPopup? reminder() =>
            popups
                .GetCurrentPopups()
                .OfType<TutorialPopup>()
                .SingleOrDefault(it => it.Hint.key == "tutorial.mission1.endTurn");
        host.RunUntil(() => reminder() != null, seconds: 30);
        host.RunFor(0.5);
        Assert.False(reminder()!.panel.Node.IsVisible);

        host.Click("Resume");
        host.RunUntil(() => !popups.GetCurrentPopups().OfType<MenuPopup>().Any());
        host.RunFor(0.5);
        Assert.True(reminder()!.panel.Node.IsVisible);
    }

    /// <summary>
    /// End Turn is green only where the lesson asks for the turn's end: grey while a hint asks for a card, a unit or a
    /// walk, and between a hint and the next while the player has yet to do what the first asked.
    /// </summary>
    [Fact]
    public void End_turn_lights_only_when_the_lesson_asks_to_end_the_turn()
    {
        string[] stillAsking =
        [
            "wv4_tutorial.tutorial1.line1",
            "wv4_tutorial.tutorial1.line2",
            "tutorial.mission1.drawCard",
            "tutorial.mission1.cardStats",
            "tutorial.mission1.playCard",
            "tutorial.mission1.v2.selectUnit",
        ];
        string[] asking = [.. stillAsking, "tutorial.mission1.playedUnit.move", "tutorial.mission1.v2.movement"];
        pupil.StartTheGame();
        pupil.PlayToHint(stillAsking[0]);
        var dial = host.Stage.Root.Find<HudReference>()!.endTurn;
        var popups = game.Get<IPopupsController>();
        var (last, litWhileAsking, litAt) = ("", new HashSet<string>(), new HashSet<string>());
        void watch()
        {
            var shown = popups.GetCurrentPopups().OfType<TutorialPopup>().LastOrDefault(it => !it.HasProceeded);
            last = shown?.Hint.key ?? last;
            if (dial.IsGreyed)
                return;
            if (shown == null ? stillAsking.Contains(last) : asking.Contains(last))
                litWhileAsking.Add(shown == null ? "after " + last : last);
            if (shown != null)
                litAt.Add(last);
        }

        host.Stage.Updated += watch;
        pupil.PlayToHint("tutorial.mission1.endTurn.2");
        host.Stage.Updated -= watch;

        Assert.Empty(litWhileAsking);
        Assert.Equal(["tutorial.mission1.endTurn", "tutorial.mission1.endTurn.2"], litAt.Order());
    }

    /// <summary>However long the hint to walk is read, End Turn stays grey once the cow is chosen, until it has walked.</summary>
    [Fact]
    public void End_turn_waits_for_the_walk_however_long_its_hint_is_read()
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.playedUnit.move");
        host.RunFor(20);
        var pointer = new BattleGestures(host);
        var dial = host.Stage.Root.Find<HudReference>()!.endTurn;
        var cow = myUnit();

        pointer.Tap(cow.position);
        host.RunFor(1);
        Assert.True(host.Do(() => dial.IsGreyed), "End Turn lit before the cow had walked.");

        pointer.Tap(new Tile(cow.position.x + 2, cow.position.y));
        host.RunUntil(() => !dial.IsGreyed);
    }

    /// <summary>
    /// Once the hints on the attack are read, End Turn stays grey while the lesson asks for the strike: the strike lets
    /// it go, and so does the reminder to end the turn for a player who will not strike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void End_turn_waits_for_the_attack_until_the_reminder_frees_it(bool strikes)
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.v2.movement");
        var pointer = new BattleGestures(host);
        var dial = host.Stage.Root.Find<HudReference>()!.endTurn;
        host.Click("Got it");
        host.RunFor(1);
        host.Click("Got it");
        host.RunFor(5);
        Assert.True(host.Do(() => dial.IsGreyed), "End Turn lit before the cow had struck.");

        if (strikes)
            pointer.Tap(pointer.Marked(GridBlock.Highlight.targetable).Single());
        host.RunUntil(() => !dial.IsGreyed);
        host.WaitToSee("end your turn", seconds: 30);
    }

    /// <summary>A cow that walked short of where the rat comes strikes it by walking up to it: that strike frees End Turn too.</summary>
    [Fact]
    public void End_turn_lights_as_soon_as_the_cow_strikes_from_afar()
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.playedUnit.move");
        var pointer = new BattleGestures(host);
        var cow = myUnit();
        pointer.Tap(cow.position);
        host.RunFor(0.3);
        pointer.Tap(new Tile(cow.position.x + 1, cow.position.y));
        pupil.PlayToHint("tutorial.mission1.v2.movement");
        var dial = host.Stage.Root.Find<HudReference>()!.endTurn;
        host.Click("Got it");
        host.RunFor(1);
        host.Click("Got it");
        host.RunFor(1);

        pointer.Tap(pointer.Marked(GridBlock.Highlight.targetable).Single());
        host.RunUntil(() => !dial.IsGreyed, seconds: 5);
    }

    /// <summary>
    /// With the turns ending by themselves, the reminder to end the turn never comes, so no hint stands through the
    /// computer's turn and the next lesson comes in its place.
    /// </summary>
    [Fact]
    public void A_player_whose_turns_end_by_themselves_is_not_told_to_end_one()
    {
        pupil.StartTheGame();
        host.Do(() => game.App.Get<IOptionsManager>().AutopassOption = AutopassOption.on);
        pupil.PlayToHint("tutorial.mission1.playedUnit.move");
        var pointer = new BattleGestures(host);
        var cow = myUnit();

        pointer.Tap(cow.position);
        host.RunFor(15);
        Assert.Null(
            host.Do(() => game.Get<IPopupsController>().GetCurrentPopups().OfType<TutorialPopup>().FirstOrDefault())
        );

        pointer.Tap(new Tile(cow.position.x + 2, cow.position.y));
        pupil.PlayToHint("tutorial.mission1.v2.selectUnit");
        Assert.DoesNotContain("tutorial.mission1.endTurn", pupil.Hints);

        // Off the lesson's script a rat may stand in the back rows where the castle's hint would hang; it finds a place
        // that hides none of them.
        void strayRat()
        {
            if (game.Battle.Model.turnCount < 5)
                return;
            host.Stage.Updated -= strayRat;
            game
                .Battle.Model.mapObjects.Last(standing =>
                    standing.owner != cow.owner && standing.mapObjectData.mapObjectType == MapObjectType.unit
                )
                .position = new Tile(6, 1);
        }
        host.Stage.Updated += strayRat;
        pupil.PlayToHint("tutorial.mission1.castleObjective");
        assertHintIsWellPlaced("tutorial.mission1.castleObjective");
    }

    [Theory]
    [InlineData("Try Again")]
    [InlineData("Continue")]
    public void A_lost_mission_begins_again_with_its_first_hint(string button)
    {
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.playedUnit.move");

        var battle = game.Battle;
        host.Do(() => battle.Context.Get<ISurrenderManager>().RequestSurrender());
        host.WaitToSee("Defeat");
        host.Click(button);

        pupil.PlayToHint("tutorial.mission1.v2.selectUnit");
        Assert.Equal(["tutorial_1"], pupil.Missions);
    }

    /// <summary>A hint asks nothing, so Escape opens the menu over it as the menu button does.</summary>
    [Theory]
    [InlineData("tutorial.mission1.drawCard", false)]
    [InlineData("tutorial.mission1.playCard", false)]
    [InlineData("tutorial.mission1.playedUnit.move", true)]
    public void Skipping_works_even_while_a_hint_holds_the_battle_and_pays_nothing(string hint, bool byEscape)
    {
        pupil.StartTheGame();
        pupil.PlayToHint(hint);
        var ingots = game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft);

        if (byEscape)
            host.Press(Key.escape);
        else
            host.Click(host.Stage.Root.Find<HudReference>()!.menuButton);
        host.WaitToSee("Skip Tutorial");
        host.Click("Skip Tutorial");
        host.WaitToSee("Victory");
        pupil.PlayToMainMenu();

        Assert.Equal(["tutorial_1"], pupil.Missions);
        assertTutorialIsOver();
        // The lessons are passed over, not won: the server saw no battle won, so nothing is paid for them.
        Assert.Equal(ingots, game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft));
    }

    // Skipping while a story scene played left the scene up behind the victory, its lines still waiting for clicks.
    [Fact]
    public void Skipping_during_the_story_ends_the_story_with_the_battle()
    {
        var story = game.Get<IStorytellingManager>();
        pupil.StartTheGame();
        host.RunUntil(() => story.IsShowing, seconds: 60);

        host.Press(Key.escape);
        host.Click("Skip Tutorial");
        host.WaitToSee("Victory");

        Assert.False(story.IsShowing);
        Assert.False(host.Sees("Skip Story"));
        pupil.PlayToMainMenu();
    }

    [Fact]
    public void The_first_unit_whose_ability_costs_its_attack_is_explained_once()
    {
        host.Do(game.SignIn().Get<ITutorialProgress>().GetData)!.skippedTutorialMissions = true;
        var battle = game.EnterBattle();
        var data = battle.Rules.battleSim.Static;
        var card = data.Cards.Values.First(card =>
            card
                is {
                    rarity: < Rarity.legendary,
                    cacheSummonObject: { mapObjectType: MapObjectType.unit, useAbility: [_] }
                }
        );
        data.Abilities[card.cacheSummonObject!.useAbility[0]].consumeAttack = true;
        battle.SetGold(battle.Me, 20);

        battle.Start(battle.PlayAction(battle.Give(battle.Me, card.name), (1, 1)));
        Assert.Equal("tutorial.ability", game.WaitForPopup<TutorialPopup>().Hint.key);
        host.Click("Got it");

        // This would wait for ever behind a second hint.
        battle.Play(battle.Give(battle.Me, card.name), (1, 3));
    }

    string hintsRead => string.Join(' ', pupil.Hints.Select(key => key.Split('.', 3)[^1]));

    /// <summary>Its box is wholly on the screen, and not over what its arrow points at nor over a figure of the board.</summary>
    void assertHintIsWellPlaced(string key)
    {
        var popup = host.Stage.FindAll<TutorialPopup>().Single(popup => !popup.HasProceeded);
        var box = popup.panel.Node.Children[0];
        var tip = popup.panel.Node.ToScreen();
        var target = popup.Hint.stretchesArrow
            ? tip
            : tip - TutorialPopup.AdjustOffset(popup.Hint.offset, host.ScreenSize, false);

        foreach (var corner in (Vector2[])[Anchor.BottomLeft, Anchor.TopRight])
            Assert.True(new Rect(default, host.ScreenSize).Contains(box.ToScreen(box.Rect.At(corner))), key);
        // The hints that stand over the board leave every unit and castle in sight: the castle's pointer and
        // Brynjolf's stand over the back rows that the first lesson leaves empty, the purse's above the board, and the
        // third lesson's clear of its guards; its last, with nothing to point at, over a corner where nothing stands.
        string[] overTheBoard =
        [
            "tutorial.mission1.playCard",
            "tutorial.mission1.castleObjective",
            "tutorial.mission1.mythicunit1",
            "tutorial.mission2.showGold1",
            "tutorial.mission2.showGold2",
            "tutorial.mission2.showGold3",
            "tutorial.mission2.showGold4",
        ];
        var isCentred = popup.Hint.align == TutorialPopup.Align.center;
        var isOverTheBoard =
            overTheBoard.Contains(key) || key.StartsWith("tutorial.mission3.", StringComparison.Ordinal);
        if (isCentred && !isOverTheBoard)
            return;

        bool covers(Vector2 pixel) => box.Rect.Contains(box.FromScreen(pixel));
        if (!isCentred)
            Assert.False(covers(target), key);

        // The tiles that a hint asks to click, or that stand lit under it, stay in sight.
        if (game.Get<IBattleHook>().IsInBattle)
        {
            var board = new BattleGestures(host);
            var lit = new[]
            {
                GridBlock.Highlight.walkable,
                GridBlock.Highlight.targetable,
                GridBlock.Highlight.walkPreview,
                GridBlock.Highlight.attackPreview,
            }.SelectMany(board.Marked);
            var hidden = lit.Where(tile => areaOf(tile).Any(covers)).ToList();
            Assert.True(hidden.Count == 0, $"{key} covers the lit tiles {string.Join(", ", hidden)}");

            // Nor does a strip above the board come near the banners or the round's sign, nor a hint that asks for a
            // unit from below the board hide the hand, whole or tucked.
            var shown = box.ScreenRect();
            var aside = shown.Shrink(Edges.Of(-2, -2));
            if (popup.Hint.isStrip)
            {
                var roundSign = host.Stage.FindAll<HudReference>().Single().roundSign;
                var above = host
                    .Stage.FindAll<PlayerBanner>()
                    .Select(banner => banner.Node)
                    .Append(roundSign)
                    .Where(node => node.IsVisible);
                foreach (var node in above)
                    Assert.False(
                        aside.Overlaps(node.ScreenRect()),
                        $"{key} at {shown} comes near {node.Name} at {node.ScreenRect()}"
                    );
            }
            if (popup.Hint is { align: TutorialPopup.Align.up, stretchesArrow: true, isStrip: true })
            {
                var inHand = board.Hand.Select(card => card.Node.ScreenRect()).Where(card => card.Overlaps(shown));
                Assert.True(!inHand.Any(), $"{key} at {shown} covers the hand's cards at {string.Join(", ", inHand)}");
            }
        }

        // A hint that asks for the cow points at her, and not at the tile below her.
        if (key is "tutorial.mission1.playedUnit.move" or "tutorial.mission1.v2.selectUnit")
        {
            var cow = game.Battle.Get<IMapObjectDisplayManager>().GetDisplay(myUnit())!;
            Assert.True(cow.ShowsFigureAt(tip), $"{key} points at {tip}, off the cow");
        }

        // A hint on the purse speaks of what it holds now.
        if (
            key is "wv4_tutorial.tutorial1.line2"
            || key.StartsWith("tutorial.mission2.showGold", StringComparison.Ordinal)
        )
        {
            var player = game.Battle.Rules.battleSim.GetPlayer(game.Battle.Me);
            var purse = game
                .Battle.Get<IResourceDisplaySystem>()
                .GetPlayerGoldDisplay()
                .Get<HudResourceDisplay>()!
                .text.PlainText;
            Assert.Equal($"{player.primaryResource}/{player.primaryResourceMax}", purse);
            Assert.NotEqual(0, player.primaryResourceMax);
        }

        // The hint on the held card's figures names its cost too: the box hid the coin in the corner. It may touch
        // the edge of the figures' plate, not the figures.
        if (key == "tutorial.mission1.cardStats")
        {
            var card = host
                .Stage.FindAll<CardDisplay>()
                .Where(face => face.cardData?.name is "cow" or "cow_tutorial" && face.Node.IsVisible)
                .MaxBy(face => face.Node.ScreenRect().Width)!;
            var (shown, coin, figures) = (box.ScreenRect(), card.coinImage.Node.ScreenRect(), card.statsText.Node);
            Assert.False(shown.Overlaps(coin), $"{key} at {shown} covers the cost at {coin}");
            Assert.False(covers(figures.ToScreen(figures.Rect.Centre)), $"{key} covers the attack and health");
            Assert.False(figures.ScreenRect().Contains(tip), $"{key} points its arrow into the attack and health");
        }

        // A finger drags the card from the hand to its tile: the hint that asks for it keeps clear of the way, and
        // its arrow still ends on the card (it stopped high over the field).
        if (isTouch && key == "tutorial.mission1.playCard.mobile")
        {
            var cow = host
                .Stage.FindAll<CardDisplay>()
                .Where(face => face.cardData?.name is "cow" or "cow_tutorial" && face.Node.IsVisible)
                .Select(face => face.Node.ScreenRect());
            Assert.True(cow.Any(card => card.Shrink(-24).Contains(tip)), $"{key} points at {tip}, off the card");
            var tile = new BattleGestures(host).PixelOf(new Tile(2, 3));
            var onTheWay = Enumerable.Range(1, 9).Select(step => Vector2.Lerp(target, tile, step / 10f));
            Assert.False(onTheWay.Any(covers), $"{key} stands in the way of the drag");
        }

        if (!isOverTheBoard)
            return;
        var covered = game.Battle.Model.mapObjects.Where(standing => figureOf(standing).Any(covers));
        Assert.True(!covered.Any(), $"{key} covers {string.Join(", ", covered.Select(standing => standing.position))}");
    }

    // Points over the whole of a tile, to its edges but for the seams.
    IEnumerable<Vector2> areaOf(Tile tile)
    {
        var (centre, across, up) = (game.Battle.PixelOf(tile), stepOf(tile, 1, 0), stepOf(tile, 0, 1));
        float[] parts = [-0.4f, 0, 0.4f];
        return from x in parts from y in parts select centre + across * x + up * y;
    }

    // Points from the feet to the head of what stands on a tile, which rises over the near half of the tile behind; a
    // castle's towers stand one and a half tiles high and about as wide as its tile.
    IEnumerable<Vector2> figureOf(MapObjectInstance standing)
    {
        var tile = standing.position;
        var feet = game.Battle.PixelOf(tile);
        var up = -stepOf(tile, 0, 1);
        var across = stepOf(tile, 1, 0);
        var isCastle = standing.mapObjectData.mapObjectType == MapObjectType.castle;
        float[] heights = isCastle ? [0, 0.5f, 1, 1.5f] : [0, 0.35f, 0.7f];
        float[] sides = isCastle ? [-0.45f, 0, 0.45f] : [-0.3f, 0, 0.3f];
        return from height in heights from side in sides select feet + up * height + across * side;
    }

    // One tile's step on the screen, measured towards the middle of the board at its edges.
    Vector2 stepOf(Tile tile, int dx, int dy)
    {
        var grid = game.Battle.Rules.battleSim.Static.GameConfig;
        var next = new Tile(tile.x + dx, tile.y + dy);
        if (next.x >= grid.gridWidth || next.y >= grid.gridHeight)
            (tile, next) = (new(tile.x - dx, tile.y - dy), tile);
        return game.Battle.PixelOf(next) - game.Battle.PixelOf(tile);
    }

    void assertTutorialIsOver()
    {
        host.RunFor(2);
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);

        game.Restart();
        game.ToMainMenu();
        Assert.False(game.Get<IBattleHook>().IsInBattle);
    }

    /// <summary>The pupil's own unit on the board: in the first lesson, the cow they played.</summary>
    MapObjectInstance myUnit()
    {
        var battle = game.Battle;
        var me = battle.Get<ILocalPlayer>().LocalPlayerId;
        return host.Do(() =>
            battle.Model.mapObjects.First(unit =>
                unit.owner == me && unit.mapObjectData.mapObjectType == MapObjectType.unit
            )
        );
    }
}
