namespace battle;

public sealed class SavedBattleTests : GameTest
{
    ISaveAndReloadService saves => game.Get<ISaveAndReloadService>();

    [Fact]
    public void A_mission_that_was_cut_off_resumes_from_its_last_passed_turn_and_is_forgotten_once_it_ends()
    {
        var before = game.EnterBattle(new() { configure = mission => mission.enemyPlayerIcon = "books" });
        var mission = before.Model.mission!;
        var raider = before.Place(before.Me, "mead_raider", (3, 2));
        Assert.False(saves.HasSavedGame(mission));
        before.EndTurn();
        before.EndTurn();
        before.Move(raider, (4, 2));

        game.Restart();
        game.SignIn();
        var resumed = host.Do(() => saves.TryPromptResumeGame(mission));
        host.Click("Resume");
        Assert.True(host.Await(() => resumed, seconds: 60));

        var after = game.Battle;
        Assert.Equal((before.Model.matchId, 3), (after.Model.matchId, after.Model.turnCount));
        Assert.Equal(raider.id, after.At((3, 2))?.id);
        Assert.Equal("books", after.Player(after.Them).customizeData.manualPlayerIcon);
        after.Move(after.At((3, 2))!, (3, 3));

        host.Await(() => Callback.Await<BattleOpResult>(game.Get<IMasterStateController>().SurrenderAndExit));
        Assert.False(saves.HasSavedGame(mission));
        Assert.Empty(game.Get<ISaveReplay>().LoadReplayFileNames());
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
        file.fullGameState = file.fullGameState![..40];
        files.SaveFile(path, file);
        expectAlert("campaign.resume.outOfDate");

        File.WriteAllText(Path.Combine(game.DataDirectory, path), "not a battle");
        expectAlert("campaign.resume.failure");

        void expectAlert(string textKey)
        {
            var resumed = host.Do(() => saves.TryPromptResumeGame(battle.Model.mission!));
            host.Click("Resume");
            host.WaitToSee(game.Get<ITextManager>().GetText(textKey));
            host.Click(host.Stage.Find<AlertPopup>()!.proceedButton);
            Assert.False(host.Await(() => resumed));
            host.RunFor(1);
        }
    }
}
