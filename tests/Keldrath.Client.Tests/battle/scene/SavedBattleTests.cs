/*
 * Checks that a mission broken off in the middle can be taken up again, and when its save is
 * written, kept or forgotten. Most tests play a battle `before`, stop the game, and compare it
 * with the battle `after` that `resume` brings back. KillAndRestart stands for a sudden death,
 * which falls back to the last pass, and Restart for a regular quit, which keeps the moves made
 * since. Other tests read or rewrite the SaveGameDataFile on disk, or call the save services
 * themselves while holding the simulation's ThreadLock.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class SavedBattleTests : GameTest
{
    ISaveAndReloadService saves => game.Get<ISaveAndReloadService>();

    [Fact]
    public void A_mission_that_was_killed_resumes_from_its_last_passed_turn_and_is_forgotten_once_it_ends()
    {
        var before = game.EnterBattle(new() { configure = mission => mission.enemyPlayerIcon = "books" });
        var mission = before.Model.mission!;
        var raider = before.Place(before.Me, "mead_raider", (3, 2));
        // Entering a mission writes no save; the first one comes with a pass.
        Assert.False(saves.HasSavedGame(mission));
        before.EndTurn();
        before.EndTurn();
        // This move comes after the last pass, so the kill loses it and the raider is expected
        // back at (3, 2).
        before.Move(raider, (4, 2));

        game.KillAndRestart();
        var after = resume(mission);
        Assert.Equal((before.Model.matchId, 3), (after.Model.matchId, after.Model.turnCount));
        Assert.Equal(raider.id, after.At((3, 2))?.id);
        Assert.Equal("books", after.Player(after.Them).customizeData.manualPlayerIcon);
        // The raider may move again, because the move it made before the kill was never saved.
        after.Move(after.At((3, 2))!, (3, 3));

        host.Await(() => Callback.Await<BattleOpResult>(game.Get<IMasterStateController>().SurrenderAndExit));
        Assert.False(saves.HasSavedGame(mission));
        Assert.Empty(game.Get<ISaveReplay>().LoadReplayFileNames());
    }

    // A game that died while a lost mission's result was on the screen offered that battle to resume at its next start,
    // from its last pass, as if it were still being played.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_killed_while_a_mission_s_result_is_shown_does_not_offer_it_to_resume(bool won)
    {
        var battle = game.EnterBattle();
        var mission = battle.Model.mission!;
        battle.EndTurn();
        battle.EndTurn();
        // Without this check the last assertion would also pass if no save had ever been written.
        Assert.True(saves.HasSavedGame(mission));

        if (won)
            host.Do(battle.Get<IBattleController>().AutoWinCommand);
        else
            host.Do(() => battle.Get<IBattleController>().Surrender(null));
        if (won)
            game.WaitForPopup<VictoryPopup>();
        else
            game.WaitForPopup<DefeatPopup>();

        game.KillAndRestart();
        Assert.False(saves.HasSavedGame(mission));
    }

    // The end forgets the battle's own save only: the file may hold another match of the mission, one left to be taken
    // up later, and it is read for its match alone.
    [Fact]
    public void A_battle_s_end_leaves_the_save_of_another_match_of_its_mission()
    {
        var battle = game.EnterBattle();
        battle.EndTurn();
        battle.EndTurn();
        // Waits for the background save, which could otherwise still be writing the file while it
        // is read and changed here.
        saves.FinishSaving();
        var files = game.Get<IFileDataSystem>();
        var path = Assert.Single(files.GetFilesInDirectory(SaveAndReloadService.Directory));
        var file = files.LoadFile<SaveGameDataFile>(path)!;
        // Only the match id is changed, so the mission still finds this file and nothing but the
        // id tells it from the battle's own save.
        file.matchId = "another";
        files.SaveFile(path, file);

        host.Do(battle.Get<IBattleController>().AutoWinCommand);
        game.WaitForPopup<VictoryPopup>();
        Assert.Equal("another", files.LoadFile<SaveGameDataFile>(path)?.matchId);
        Assert.Equal(file.fullGameState, files.LoadFile<SaveGameDataFile>(path)?.fullGameState);
    }

    // Its report pays a defeat by that length, and the surrender question warns by it: taken up again at nought, a
    // long battle lost after a restart was paid nothing, and was said to be in its first minute. The file of an older
    // game did not keep the length: the battle's length is then unknown, and stays so through its next save; its
    // report leaves it to the server, which has known of the battle since it began, and the question does not warn.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resumed_battle_counts_its_length_on_from_what_it_had_been_played(bool isFromAnOlderGame)
    {
        var before = game.EnterBattle(new() { configure = mission => mission.noRewards = false });
        var mission = before.Model.mission!;
        host.Clock.Advance(50);
        before.EndTurn();
        var played = before.Rules.victoryManager.SecondsPlayed!.Value;
        // The clock is moved by 50 seconds, and the other 10 leave room for the frames the test
        // itself runs.
        Assert.InRange(played, 50, 60);

        game.KillAndRestart();
        var files = game.Get<IFileDataSystem>();
        var path = Assert.Single(files.GetFilesInDirectory(SaveAndReloadService.Directory));
        if (isFromAnOlderGame)
        {
            var file = files.LoadFile<SaveGameDataFile>(path)!;
            // A null length is what a file that never kept one loads as.
            file.secondsPlayed = null;
            files.SaveFile(path, file);
        }
        var after = resume(mission);
        host.Clock.Advance(20);
        // The passes write the save anew, so the file read below is the resumed battle's own and
        // not the one edited above.
        after.EndTurn();
        after.EndTurn();

        var victory = after.Rules.victoryManager;
        if (isFromAnOlderGame)
        {
            Assert.Null(victory.SecondsPlayed);
            Assert.Null(files.LoadFile<SaveGameDataFile>(path)!.secondsPlayed);
        }
        else
            Assert.InRange(victory.SecondsPlayed!.Value, played + 15, played + 30);

        host.Click(host.Stage.Find<HudReference>()!.menuButton);
        host.Click("Surrender");
        game.WaitForPopup<SurrenderPopup>();
        // The popup gets time to fill in its text, since a warning looked for too early would be
        // missing in any case.
        host.RunFor(0.5);
        Assert.False(host.Sees("earns nothing"));
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_turn_keeps_the_moves_made_in_it()
    {
        var before = game.EnterBattle();
        var mission = before.Model.mission!;
        var raider = before.Place(before.Me, "mead_raider", (3, 2));
        before.EndTurn();
        before.EndTurn();
        // The gold is set after the passes, so that the card can be paid for and the state noted
        // below includes what is left of it.
        before.SetGold(before.Me, 10);
        before.Play(before.Give(before.Me, "mead_raider"), (1, 1));
        before.Move(raider, (4, 2));
        var quitAt = stateOf(before);

        // Restart quits in the regular way, which gives the battle the chance to save in the
        // middle of the turn.
        game.Restart();
        var after = resume(mission);

        Assert.Equal(quitAt, stateOf(after));
        var movedRaider = after.At((4, 2))!;
        // That the raider has moved must be saved too, or quitting and resuming would give each
        // unit a second move in the same turn.
        Assert.Equal(
            ActionError.alreadyMoved,
            host.Do(() => after.Rules.actionHandler.ValidateAction(moveOn(movedRaider)))
        );
        after.EndTurn();
        Assert.Equal(4, after.Model.turnCount);
    }

    [Fact]
    public void The_computer_still_knows_after_a_quit_which_abilities_it_has_used()
    {
        var before = game.EnterBattle();
        var mission = before.Model.mission!;
        var raider = before.Place(before.Them, "mead_raider", (6, 2));
        var tracking = before.Get<ai.IAITracking>();
        // The use is reported to the tracker directly, without an ability being played, so only
        // the tracker's own record is tested.
        host.Do(() => tracking.AbilityUsed(raider));

        game.Restart();
        var after = resume(mission);

        // Each use is a pair of the unit's id and the turn in which it happened.
        var uses = host.Do(() => after.Rules.aiController.TakePlan().abilityUses);
        Assert.Equal([(raider.id, before.Model.turnCount)], uses);
    }

    [Fact]
    public void Quitting_while_a_move_executes_keeps_the_moves_before_it_and_leaves_a_whole_turn()
    {
        var before = game.EnterBattle();
        var mission = before.Model.mission!;
        var raider = before.Place(before.Me, "mead_raider", (3, 2));
        var scout = before.Place(before.Me, "mead_raider", (2, 1));
        before.EndTurn();
        before.EndTurn();
        before.Move(raider, (4, 2));

        // The game quits before the frame in which the move would be wound up.
        before.Start(moveOn(scout));
        game.Restart();
        var after = resume(mission);

        Assert.Equal(raider.id, after.At((4, 2))?.id);
        // The scout is looked up by its id, because its tile depends on whether its move reached
        // the save.
        var scoutAfter = after.Model.mapObjects.Single(unit => unit.id == scout.id);
        // The move goes from (2, 1) to (2, 2). It may be undone or complete, but the scout must
        // stand on one of these two tiles.
        Assert.Contains(scoutAfter.position, new Tile[] { (2, 1), (2, 2) });
        after.EndTurn();
        Assert.Equal(4, after.Model.turnCount);
    }

    [Fact]
    public void Quitting_while_a_resumed_battle_is_still_loading_leaves_its_save_as_it_was()
    {
        var before = game.EnterBattle();
        var mission = before.Model.mission!;
        before.Place(before.Me, "mead_raider", (3, 2));
        before.EndTurn();
        before.EndTurn();
        game.Restart();
        game.SignIn();
        // The saves are noted before the resume begins, to be compared with the files at the same
        // paths after the second quit.
        var saved = game.FilesOnDisk().Where(file => file.Key.Contains(SaveAndReloadService.Directory)).ToList();

        host.Do(() => saves.TryPromptResumeGame(mission));
        host.Click("Resume");
        // Waits only until the battle is there, not until the resume has finished, so the quit
        // falls into the loading. `resume` cannot be used here, as it waits for the end.
        host.RunUntil(() => game.Get<IBattleHook>().IsInBattle);
        game.Restart();

        Assert.All(saved, file => Assert.Equal(file.Value, File.ReadAllBytes(file.Key)));
        Assert.Equal(3, resume(mission).Model.turnCount);
    }

    [Fact]
    public void Quitting_in_the_computers_turn_resumes_it_where_it_was_and_the_computer_plays_it_out()
    {
        var before = game.EnterBattle(new() { computerPlays = true });
        var mission = before.Model.mission!;
        before.Place(before.Them, "mead_raider", (6, 2));
        var myTeam = before.Model.turnOwner;
        var boardAtPass = stateOf(before).board;
        // The pass is started but not waited out, so that the computer's turn can be watched while
        // it runs.
        before.Start(new PassButtonAction(before.Me));

        // Filled by `restsBetweenItsMoves` at each look that finds the computer's turn at rest;
        // the look that ends the wait leaves the state in which the game quits.
        BattleState? quitAt = null;
        host.RunUntil(() => host.Do(restsBetweenItsMoves), seconds: 30);

        game.Restart();
        var after = resume(mission);

        Assert.Equal(quitAt, stateOf(after));
        host.RunUntil(() => after.Model.turnOwner == myTeam && after.IsIdle, seconds: 60);
        // The pass led from turn 1 to the computer's turn 2, and its own pass leads to 3.
        Assert.Equal(3, after.Model.turnCount);

        // The computer has changed the board in its turn, and nothing is executing.
        bool restsBetweenItsMoves()
        {
            // The lock keeps the simulation from starting an action between the check that it
            // rests and the reading of its state.
            lock (before.Rules.battleSim.ThreadLock)
            {
                if (before.Rules.battleSim.IsSimulationProcessing || before.Model.turnOwner == myTeam)
                    return false;
                quitAt = stateOf(before);
                return quitAt.board != boardAtPass;
            }
        }
    }

    [Fact]
    public void A_damaged_save_is_explained_and_the_mission_starts_anew()
    {
        expectedErrors.AddRange(["eserializ", "napshot", "m-1-1"]);
        var battle = game.EnterBattle();
        battle.EndTurn();
        game.LeaveBattle();
        var files = game.Get<IFileDataSystem>();
        var path = Assert.Single(files.GetFilesInDirectory(SaveAndReloadService.Directory));

        var file = files.LoadFile<SaveGameDataFile>(path)!;
        // Only the start of the state is kept: the file still loads but its battle cannot be
        // rebuilt, which gets another text than a file that cannot be read at all.
        file.fullGameState = file.fullGameState![..40];
        files.SaveFile(path, file);
        expectAlert("campaign.resume.outOfDate");

        // The path is relative to the data directory: the file system takes it as it is, but File
        // needs the directory in front.
        File.WriteAllText(Path.Combine(game.DataDirectory, path), "not a battle");
        expectAlert("campaign.resume.failure");

        void expectAlert(string textKey)
        {
            // The task is kept and awaited only after the clicks, because it cannot end before the
            // prompt and the alert have been answered.
            var resumed = host.Do(() => saves.TryPromptResumeGame(battle.Model.mission!));
            host.Click("Resume");
            host.WaitToSee(game.Get<ITextManager>().GetText(textKey));
            host.Click(host.Stage.Find<AlertPopup>()!.proceedButton);
            Assert.False(host.Await(() => resumed));
            host.RunFor(1);
        }
    }

    [Fact]
    public void A_save_logs_how_long_each_of_its_steps_took_in_the_order_they_were_taken()
    {
        var battle = game.EnterBattle();
        // Lines logged so far are skipped, so that only the save made by this pass is looked at.
        var linesBefore = host.LogLines.Count;
        battle.EndTurn();

        List<string> saveLines() =>
            [
                .. host
                    .LogLines.Skip(linesBefore)
                    .Select(line => line.text)
                    .Where(text => text.StartsWith("[SaveGame] ")),
            ];
        // The ASYNC line comes last, from the background part of the save, so once it is there the
        // four before it are too.
        host.RunUntil(() => saveLines().Any(text => text.Contains("Save ASYNC")));

        Assert.Collection(
            saveLines().Take(5),
            text => Assert.Matches(@"^\[SaveGame\] Serialize time: \d+ms$", text),
            text => Assert.Matches(@"^\[SaveGame\] Load static data time: \d+ms$", text),
            text => Assert.Matches(@"^\[SaveGame\] Ready for background save: \d+ms$", text),
            text => Assert.Equal("[SaveGame] Begin background save", text),
            text => Assert.Matches(@"^\[SaveGame\] Save ASYNC time: \d+ms$", text)
        );
    }

    [Fact]
    public void A_save_keeps_the_mission_count_of_its_pass_while_the_next_action_goes_on_counting()
    {
        var battle = game.EnterBattle();
        var tracking = new MissionEndTracking { destroyedRecord = [7], playerAbilityUseCount = 1 };
        host.Do(() =>
        {
            lock (battle.Rules.battleSim.ThreadLock)
                saves.SaveGame(battle.Model, battle.Rules.battleSim.ReadSecureData(), [], tracking);
            // Changes the tracker after SaveGame has returned but before the file is surely
            // written. A save that kept the object itself instead of its values could write [7, 8]
            // and 2.
            tracking.destroyedRecord.Add(8);
            tracking.playerAbilityUseCount++;
            saves.FinishSaving();
        });

        var files = game.Get<IFileDataSystem>();
        var saved = files.LoadFile<SaveGameDataFile>(
            Assert.Single(files.GetFilesInDirectory(SaveAndReloadService.Directory))
        );
        var savedTracking = saved!.missionEndTracking!;
        Assert.Equal([7u], savedTracking.destroyedRecord);
        Assert.Equal(1, savedTracking.playerAbilityUseCount);
    }

    [Fact]
    public void Quitting_while_the_passs_save_is_on_its_way_saves_the_battle_as_it_quits()
    {
        var battle = game.EnterBattle();
        host.Do(() =>
        {
            lock (battle.Rules.battleSim.ThreadLock)
            {
                // This save carries a fresh tracker, and the 5 goes only into the battle's own.
                // Finding 5 in the file therefore proves that the exit save was written, and
                // written last.
                saves.SaveGame(battle.Model, battle.Rules.battleSim.ReadSecureData(), [], new());
                battle.Get<IMissionEndController>().GetTrackingData().playerAbilityUseCount = 5;
                battle.Get<IBattleSaveGameService>().TryExitSave(battle.Model);
            }
        });

        var files = game.Get<IFileDataSystem>();
        var path = Assert.Single(files.GetFilesInDirectory(SaveAndReloadService.Directory));
        Assert.Equal(5, files.LoadFile<SaveGameDataFile>(path)!.missionEndTracking!.playerAbilityUseCount);
    }

    /// <summary>
    /// A move of one tile up in y, as from (2, 1) to (2, 2). The path names the starting tile as
    /// well as the target.
    /// </summary>
    static MovementAction moveOn(MapObjectInstance unit) =>
        new(unit.owner, unit.id, [unit.position, unit.position + (0, 1)], unit.position + (0, 1));

    /// <summary>
    /// Signs in again after a restart, then clicks the prompt before awaiting its task, which stays
    /// open until it is answered. True means that the battle was resumed, and game.Battle is then
    /// the new one.
    /// </summary>
    ShownBattle resume(MissionConfig mission)
    {
        game.SignIn();
        var resumed = host.Do(() => saves.TryPromptResumeGame(mission));
        host.Click("Resume");
        Assert.True(host.Await(() => resumed, seconds: 60));
        return game.Battle;
    }

    /// <summary>Whose turn it is, what is on the board, and what each side has in hand and in gold.</summary>
    sealed record BattleState(string turn, string board, string players);

    /// <summary>
    /// Units and players are sorted by id, so their order in the model does not matter, while the
    /// order of cards in a hand does. A unit 12 of team 1 at (3, 2) with 4 health reads
    /// "12:1@3,2/4". As a record of strings, two states compare by content.
    /// </summary>
    static BattleState stateOf(ShownBattle battle)
    {
        var model = battle.Model;
        var board = model
            .mapObjects.OrderBy(unit => unit.id)
            .Select(unit => $"{unit.id}:{unit.owner.id}@{unit.position.x},{unit.position.y}/{unit.health}");
        var players = model
            .players.Values.OrderBy(player => player.owner.id)
            .Select(player =>
                $"{player.owner.id}: {player.primaryResource} gold, hand {string.Join(",", player.hand.Select(card => card.id))}"
            );
        return new($"{model.turnCount} of {model.turnOwner}", string.Join(" ", board), string.Join("; ", players));
    }
}
