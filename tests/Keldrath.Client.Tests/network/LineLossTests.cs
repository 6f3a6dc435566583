using System.Text.RegularExpressions;

namespace network;

/// <summary>
/// Whole clients on one real server whose line to it is cut in the middle of a match: each is told so, keeps trying,
/// and is back in the same battle once the line returns, while the other side is told who dropped and who came back.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class LineLossTests : TwoClientTest
{
    int secondsOnTag() =>
        awayTag(first) is { } tag && Regex.Match(tag, @"\d+") is { Success: true } number ? int.Parse(number.Value) : 0;

    /// <summary>What the tag under the opponent's banner says, while it is shown.</summary>
    static string? awayTag(HeadlessGame game) =>
        game.Host.Do(() =>
            game.Host.Stage.Find<HudReference>() is { } hud && hud.right.awayTag.IsVisible
                ? hud.right.awayText.Text
                : null
        );

    [Fact]
    public void A_player_cut_off_for_a_while_is_told_at_once_and_plays_on_in_the_same_battle_and_the_other_hears_of_it()
    {
        var (a, b) = pair();
        cutLine(second, true);
        runBoth(() => isNoticeShown(second), seconds: 10);
        runBoth(() => first.Host.Sees("lost the line to the battle"), seconds: 20);
        Assert.Equal("Away", awayTag(first));

        cutLine(second, false);
        runBoth(() => !isNoticeShown(second), seconds: 20);
        runBoth(() => first.Host.Sees("is back in the battle"), seconds: 20);
        Assert.Null(awayTag(first));
        Assert.Same(b.Context, second.Battle.Context);
        passOnce(a, b);
        passOnce(a, b);
    }

    /// <summary>
    /// The opponent came back while the one who waited was cut off too, and the word of it went to nobody: the tag said
    /// "Away" for the rest of the battle while the opponent played on. Once the waiting player's own line is back, the
    /// tag goes, and the server speaks again of a player who is still away.
    /// </summary>
    [Fact]
    public void An_opponent_back_while_the_one_who_waited_was_cut_off_too_is_no_longer_tagged_away()
    {
        var (a, b) = pair();
        cutLine(second, true);
        runBoth(() => first.Host.Sees("lost the line to the battle"), seconds: 20);
        Assert.Equal("Away", awayTag(first));
        cutLine(first, true);
        runBoth(() => isNoticeShown(first), seconds: 10);

        cutLine(second, false);
        runBoth(() => !isNoticeShown(second), seconds: 20);
        cutLine(first, false);
        runBoth(() => !isNoticeShown(first), seconds: 20);
        runBoth(() => awayTag(first) == null, seconds: 10);
        passOnce(a, b);
    }

    [Fact]
    public void A_player_cut_off_past_the_reload_keeps_trying_under_the_notice_and_is_loaded_into_the_same_battle()
    {
        var (a, b) = pair();
        var matchId = a.Model.matchId;
        cutLine(second, true);
        // The one who waits hears again that the other is away, and how long the battle waits for them.
        runBoth(() => first.Host.Sees("is still away. They lose the battle if they are not back within"), seconds: 60);
        // The line on the chat strip fades, and the banner goes on saying it, counting down to the server's end.
        var told = secondsOnTag();
        Assert.True(told > 0, $"The tag says \"{awayTag(first)}\"");
        // Past the half minute that gives the battle up, past a join that found nobody, and a while longer.
        runBoth(() => !isInBattle(second), seconds: 60);
        runBoth(() => second.Host.LogLines.Any(line => line.text.Contains("trying again")), seconds: 60);
        var frames = 0;
        runBoth(() => ++frames > 20 * 60, seconds: 30);
        Assert.True(isNoticeShown(second));
        Assert.False(second.Host.Sees("could not be reached"));
        Assert.NotNull(awayTag(first));
        Assert.True(secondsOnTag() < told, $"The tag says \"{awayTag(first)}\" still");

        cutLine(second, false);
        runBoth(() => isInBattle(second) && second.Battle.Model.matchId == matchId, seconds: 60);
        // The word and the notice's closing come in either order on a busy machine: wait for each. The word is a line
        // of the battle's chat, which takes no input: a player back in their turn plays on at once.
        runBoth(() => second.Host.Sees("The battle goes on from where it was"), seconds: 60);
        runBoth(() => !isNoticeShown(second), seconds: 60);
        runBoth(() => awayTag(first) == null, seconds: 30);
        Assert.False(second.Host.Do(() => second.Get<IPopupsController>().HasPopup()));
        Assert.False(second.Host.Do(() => second.Get<IInputBlockManager>().IsBlocked));
        b = second.Battle;
        runBoth(() => agree(a, b));
        passOnce(a, b);
    }

    /// <summary>
    /// The game back on the line spoke to the battle at once, and the server, which had ended it, said nothing: the game
    /// waited out its half minute of silence before it asked for the battle and was shown how it ended.
    /// </summary>
    [Fact]
    public void A_player_back_after_a_drop_to_a_battle_that_ended_meanwhile_is_shown_its_end_at_once()
    {
        var (a, b) = pair();
        // The half minute of silence on the wall clock, which the server's answers keep to.
        foreach (var game in games)
            game.Host.KeepsToWallClock = true;
        cutLine(second, true);
        runBoth(() => isNoticeShown(second), seconds: 10);
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => a.Rules.victoryManager.IsGameEndConfirmed, seconds: 30);

        cutLine(second, false);
        runBoth(() => second.Host.Stage.Find<VictoryPopup>() != null && !isNoticeShown(second), seconds: 20);
        Assert.NotSame(b.Context, second.Battle.Context);
        Assert.DoesNotContain(second.Host.LogLines, line =>
            line.text.Contains("Disconnect because invalid connection")
        );
    }

    // The notice of a lost line covered the battle whole: the question that gives it up, asked before the line went,
    // lay under the notice and could not be answered, and once the notice was up nothing led to the battle's menu. A
    // player may give up while the line is down, asked before the line went, or after it through the notice's Menu or
    // Escape; the battle hears it once the line is back, and ends for both.
    [Theory]
    [InlineData("before")]
    [InlineData("menu")]
    [InlineData("escape")]
    public void A_player_whose_line_is_down_can_give_up_and_both_see_the_end_once_it_is_back(string asked)
    {
        var (a, b) = pair();
        var host = second.Host;
        if (asked == "before")
            askToSurrender(host, () => host.Click(host.Stage.Find<HudReference>()!.menuButton));
        cutLine(second, true);
        runBoth(() => isNoticeShown(second), seconds: 10);
        if (asked == "menu")
            askToSurrender(host, () => host.Click("Menu"));
        else if (asked == "escape")
            askToSurrender(host, () => host.Press(Key.escape));

        host.Click("Surrender");
        runBoth(() => b.Rules.victoryManager.IsGameEnded, seconds: 10);
        Assert.True(isNoticeShown(second));
        cutLine(second, false);
        runBoth(
            () => host.Stage.Find<DefeatPopup>() != null && first.Host.Stage.Find<VictoryPopup>() != null,
            seconds: 60
        );
        Assert.True(a.Rules.victoryManager.IsGameEnded);
    }

    static void askToSurrender(HeadlessHost host, Action openMenu)
    {
        openMenu();
        host.Click("Surrender");
        host.RunUntil(() => host.Stage.Find<SurrenderPopup>() != null && host.Stage.Find<MenuPopup>() == null);
    }

    [Fact]
    public void A_player_whose_line_slowed_to_a_trickle_asks_for_the_battle_once_and_plays_on_once_it_has_come()
    {
        // The line's bytes come by the wall clock: the games keep to it too, or the join's clock would run out first.
        foreach (var game in games)
            game.Host.KeepsToWallClock = true;
        var (a, b) = pair();
        var matchId = a.Model.matchId;
        // The second game's battle connection goes through a line of the test's own, to the battle server of the match.
        var record = battleRecord();
        using var line = new LoopbackProxy(record.ip, record.port);
        var tcp = second.Get<ITCPServices>();
        second.Host.Do(() => tcp.ChangePort(ServerId.spawnedBattleServer, "127.0.0.1", line.Port));
        runBoth(() => line.Peers.Count == 1 && !isNoticeShown(second));
        passOnce(a, b);

        // The line slows to a trickle, and the battle is loaded again over it: its whole state takes several times as
        // long to come as the join waits for its first word.
        Assert.Single(line.Peers).SlowTo(bytesPerSecond: 250);
        var asked = askedToJoin(second);
        second.Host.Do(() => second.Get<IReloadBattle>().ReloadCurrentBattle(ReloadBattle.ReloadReason.disconnect));
        runBoth(() => isInBattle(second) && second.Battle.Context != b.Context, seconds: 120);
        b = second.Battle;
        Assert.Equal(matchId, b.Model.matchId);
        Assert.Equal(asked + 1, askedToJoin(second));
        Assert.Contains(second.Host.LogLines, logged => logged.text.Contains("still on its way"));

        // Asked once, it came once: nothing else is queued behind it, and the battle goes on over the slow line.
        runBoth(() => agree(a, b) && !isNoticeShown(second), seconds: 60);
        passOnce(a, b);
        Assert.DoesNotContain(second.Host.LogLines, logged => logged.text.Contains("Force reload battle"));
    }

    [Fact]
    public void A_watcher_whose_line_slowed_to_a_trickle_asks_once_to_watch_again_and_follows_the_same_board()
    {
        foreach (var game in games)
            game.Host.KeepsToWallClock = true;
        var (a, b) = pair();
        var record = battleRecord();
        using var line = new LoopbackProxy(record.ip, record.port);
        var third = watchFromAThirdClient(throughPort: line.Port);
        var watched = third.Battle;

        line.SlowTo(bytesPerSecond: 250);
        var asked = askedToWatch(third);
        third.Host.Do(() => third.Get<ISpectatingService>().WatchAgain(record.matchId));
        runBoth(() => isInBattle(third) && third.Battle.Context != watched.Context, seconds: 120);
        Assert.Equal(asked + 1, askedToWatch(third));

        passOnce(a, b);
        runBoth(() => third.Battle.IsIdle && third.Battle.Model.turnCount == a.Model.turnCount, seconds: 60);
        Assert.Equal(asked + 1, askedToWatch(third));
    }

    static int askedToJoin(HeadlessGame game) =>
        game.Host.LogLines.Count(logged => logged.text.Contains("Connect to battle: "));

    static int askedToWatch(HeadlessGame game) =>
        game.Host.LogLines.Count(logged => logged.text.Contains("[SpectatingService] Spectate player: "));

    [Fact]
    public void A_watcher_whose_line_drops_is_told_and_watches_the_same_board_again_once_it_is_back()
    {
        var (a, b) = pair();
        var third = watchFromAThirdClient();
        var watched = third.Battle;

        cutLine(third, true);
        runBoth(() => isNoticeShown(third), seconds: 10);
        passOnce(a, b);
        cutLine(third, false);
        runBoth(() => isInBattle(third) && third.Battle.Context != watched.Context, seconds: 60);
        var again = third.Battle;
        Assert.True(third.Host.Do(() => third.Get<IBattleHook>().IsSpectating));
        runBoth(() => again.IsIdle && again.Model.turnCount == a.Model.turnCount && !isNoticeShown(third));

        passOnce(a, b);
        runBoth(() => again.IsIdle && again.Model.turnCount == a.Model.turnCount, seconds: 60);
        Assert.Equal(a.Model.turnOwner, again.Model.turnOwner);
    }

    [Fact]
    public void A_watcher_cut_off_for_long_is_told_keeps_trying_and_watches_again_or_hears_that_the_battle_ended()
    {
        var (a, b) = pair();
        var third = watchFromAThirdClient();

        // Past the two minutes of silence after which a watch was once left without a word.
        cutLine(third, true);
        var frames = 0;
        runBoth(() => ++frames > 130 * 60, seconds: 300);
        Assert.True(isNoticeShown(third));
        Assert.Contains(third.Host.LogLines, line => line.text.Contains("watching again"));
        passOnce(a, b);
        cutLine(third, false);
        runBoth(
            () =>
                isInBattle(third)
                && third.Get<IBattleHook>().IsSpectating
                && third.Battle.IsIdle
                && third.Battle.Model.turnCount == a.Model.turnCount
                && !isNoticeShown(third),
            seconds: 60
        );

        // Cut off again, and the battle ends meanwhile: the watcher hears that it is over.
        cutLine(third, true);
        runBoth(() => isNoticeShown(third), seconds: 10);
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => first.Host.LogLines.Any(line => line.text.Contains("matchEnded")), seconds: 30);
        cutLine(third, false);
        runBoth(() => third.Host.Sees("That battle is over"), seconds: 60);
        Assert.False(isInBattle(third));
    }
}
