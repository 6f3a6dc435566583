/*
 * Follows a recorded match from its end to its playback: the file it leaves, its name, the list of
 * replays and the battle started from it. `playShortMatch` makes the recordings by playing the
 * values of RecordedMatch through three passes and a surrender, then leaving the battle. Tests
 * load the result through ISaveReplay and start it through IReplayService, or rewrite the file
 * first to see what is refused. `summary` turns a battle's end into one string, so that the played
 * match and its replay can be compared.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class ReplayTests : GameTest
{
    ISaveReplay replays => game.Get<ISaveReplay>();
    IFileDataSystem files => game.Get<IFileDataSystem>();

    [Fact]
    public void A_match_is_recorded_and_plays_back_to_the_same_end_with_the_same_heroes()
    {
        var played = playShortMatch(GameModeType.hero);
        var entry = Assert.Single(replays.LoadReplayFileNames());
        // The rival moves first and so is name1. Names lose "." and "-" and get "_" for "/", which
        // turns "Bo-b/" into "Bob_".
        Assert.Equal(("Bob_", "AnnB"), (entry.name1, entry.name2));

        // StartReplay answers true when it could not start, as the damaged replays further down
        // show, so false is the good answer here.
        Assert.False(
            host.Do(() =>
                game.Get<IReplayService>().StartReplay(replays.LoadReplay(entry.fileName).data, viewPlayer2: false)
            )
        );
        host.RunUntil(() => !game.Get<IEnterBattle>().InProgress);
        var replay = game.Battle;
        host.RunUntil(() => replay.Rules.victoryManager.IsGameEnded, seconds: 120);
        host.RunFor(3);

        Assert.Equal(RecordedMatch.Rival, replay.Player(replay.Me).userId);
        // Makes sure that heroes are in the summary at all, or the comparison below could hold
        // without them.
        Assert.Contains("hero_", summary(played));
        Assert.Equal(summary(played), summary(replay));
        Assert.Empty(ShownState.Differences(replay));
        // Still a single file: watching a replay must not record another.
        Assert.Single(replays.LoadReplayFileNames());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_list_starts_a_replay_from_the_side_that_was_clicked(bool isLeft)
    {
        game.ToMainMenu();
        playShortMatch();
        var menu = game.WaitForScreen<MainMenuController>().screenRef;
        host.Do(game.Get<IPopupsController>().ClearAll);

        host.Click(menu.replaysButton.theButton);
        var line = game.WaitForPopup<ReplayPopup>().Node.Find<ReplayButton>()!;
        host.Click(isLeft ? line.leftButton : line.rightButton);
        var (hook, entry) = (game.Get<IBattleHook>(), game.Get<IEnterBattle>());
        host.RunUntil(() => hook.IsInBattle && !entry.InProgress, seconds: 60);

        // The rival stands on the left because it moved first, though as the second user it is
        // team 2.
        Assert.Equal(isLeft ? 2u : 1u, game.Battle.Me.id);
    }

    [Fact]
    public void A_damaged_replay_gives_what_can_be_read_and_starts_nothing_else()
    {
        expectedErrors.AddRange([
            "LIST MODE",
            "static data cannot be read",
            "Parameter",
            "ruined.pj",
            "eserializ",
            "not of its static data",
        ]);
        playShortMatch();
        var name = replays.LoadReplayFileNames()[0].fileName;
        var whole = replays.LoadReplay(name).data!;

        // Cutting the end off the list costs only the last action, and those before it are still
        // read.
        var cutShort = tampered(file => file.actionList = file.actionList![..^1]).data!;
        Assert.Equal(whole.actions.Count - 1, cutShort.actions.Count);
        Assert.True(game.Get<IReplayService>().StartReplay(tampered(file => file.rawStaticData = "?").data, false));
        Assert.Equal(LoadReplayResultCode.fileLoadError, tampered(file => file.startingValues = null).resultCode);
        // Neither number is an id the static data should know, and the replay must be refused
        // before a battle is entered, which the InProgress check below confirms.
        foreach (var unknown in new[] { int.MinValue, 99_999 })
            Assert.True(start(tampered(file => file.startingValues!.baseDeck2![0] = unknown).data));
        Assert.True(start(tampered(file => file.startingValues!.baseFactions1 = [212]).data));
        Assert.False(game.Get<IEnterBattle>().InProgress);

        Assert.Equal(LoadReplayResultCode.success, tampered(file => file.formatVersion = 6).resultCode);
        // Has to stay between the two loads of format version 6: the same file is accepted before
        // the switch to prod and refused after it.
        game.Get<BuildConfig>().serverEnv = ServerEnv.prod;
        Assert.Equal(LoadReplayResultCode.formatVersionMismatch, tampered(file => file.formatVersion = 6).resultCode);
        Assert.Equal(
            LoadReplayResultCode.clientSimVersionMismatch,
            tampered(file => file.clientSimVersion--).resultCode
        );

        File.WriteAllText(Path.Combine(game.DataDirectory, SaveReplay.Directory, "ruined.pj"), "not a replay");
        Assert.Equal(LoadReplayResultCode.fileLoadError, replays.LoadReplay("ruined.pj").resultCode);
        Assert.Equal(2, replays.LoadReplayFileNames().Count);

        bool start(ReplayData? data) => host.Do(() => game.Get<IReplayService>().StartReplay(data, false));

        // Starts from the untouched recording each time, so changes do not add up, and writes over
        // the same tampered.pj.
        LoadReplayResult tampered(Action<ReplayDataFile> change)
        {
            var file = files.LoadFile<ReplayDataFile>(SaveReplay.Directory + name)!;
            change(file);
            files.SaveFile(SaveReplay.Directory + "tampered.pj", file);
            return host.Do(() => replays.LoadReplay("tampered.pj"));
        }
    }

    [Fact]
    public void A_full_folder_loses_its_oldest_replays_to_a_new_one()
    {
        var folder = Directory.CreateDirectory(Path.Combine(game.DataDirectory, SaveReplay.Directory)).FullName;
        // The file's name is its age in hours, so 1.pj is the newest and 26.pj the oldest.
        for (var age = 1; age <= 26; age++)
        {
            files.SaveFile($"{SaveReplay.Directory}{age}.pj", new ReplayDataFile());
            File.SetLastWriteTimeUtc(Path.Combine(folder, $"{age}.pj"), new PrecisionTime().UtcNow.AddHours(-age));
        }

        playShortMatch();

        var kept = files.GetFilesSortedByDate(SaveReplay.Directory);
        // The new recording comes first, at kept[0], and 1.pj to 24.pj follow. That makes 25
        // files, so 25.pj and 26.pj had to go.
        Assert.Equal(Enumerable.Range(1, 24).Select(age => $"{age}.pj"), kept[1..]);
    }

    [Fact]
    public void A_file_name_carries_the_players_their_factions_and_the_time()
    {
        var file = new ReplayDataFile
        {
            playerName1 = "Ann.B",
            playerName2 = "../Bo-b",
            factions1 = [1, 5],
            timeString = ".03-07-2024_9-05-PM",
        };

        // The entry is given nothing but a file name, so its date and factions below must have
        // been read out of that name.
        var entry = ReplayFileName.Refine(new(ReplayFileName.Of(file), "", "", [], [], 0, 0, "", 0));

        // Factions fill three digits with zeros behind them: [1, 5] becomes 150, and player 2, who
        // has none, gets 000, which reads back as an empty list.
        Assert.Equal("AnnB-vs-_Bob.150-000.03-07-2024_9-05-PM.pj", entry.fileName);
        Assert.Equal("03/07/2024 9:05 PM", entry.date);
        Assert.Equal([(Faction)1, (Faction)5], entry.factions1);
        Assert.Empty(entry.factions2);
    }

    ShownBattle playShortMatch(GameModeType gameMode = GameModeType.none)
    {
        // Signing in has to come first, since Values reads the signed-in user's id.
        var values = RecordedMatch.Values(game.SignIn()) with { gameMode = gameMode };
        host.Await(() => Callback.Await<bool>(done => game.Get<IEnterBattle>().Begin(values, done)));
        var battle = game.Battle;
        battle.KeepOpeningHands();
        for (var turn = 0; turn < 3; turn++)
            battle.EndTurn();

        // The test plays the server's part: it reports the rival's surrender and, once the rules
        // have ended the battle, confirms that end.
        host.Do(() => battle.Get<ISurrenderManager>().RemoteSurrenderByUserid(RecordedMatch.Rival, values.matchId));
        host.RunUntil(() => battle.Rules.victoryManager.IsGameEnded);
        host.Do(battle.Rules.victoryManager.SetServerConfirmedGameEnded);
        host.RunFor(1);
        game.LeaveBattle();
        // The battle has been left by now, but its model can still be read, and `summary` relies
        // on that.
        return battle;
    }

    /// <summary>
    /// Joins turn count, winner, castle names and the cards in hand. Heroes show up among the
    /// castle names. Nothing is sorted, so a replay that ends with the same cards in another order
    /// counts as different.
    /// </summary>
    static string summary(ShownBattle battle) =>
        $"{battle.Model.turnCount} {battle.Rules.victoryManager.Winner} "
        + string.Join(
            ' ',
            battle
                .Model.mapObjects.Where(placed => placed.mapObjectData.mapObjectType == MapObjectType.castle)
                .Select(castle => castle.mapObjectData.name)
        )
        + " "
        + string.Join(
            ' ',
            battle
                .Model.players.Values.SelectMany(player => player.hand)
                .Select(card => battle.Rules.battleSim.GetCardData(card).name)
        );
}
