namespace network;

/// <summary>
/// Whole clients on one real server that come to a battle as it ends: a game let in whose word that it has loaded the
/// battle is held back on the line until the battle is over, as on a busy machine, and a watcher who asks only after.
/// Each is shown how the battle ended, and hears its end once, after the surrender that led there.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class LateReadyTests : TwoClientTest
{
    [Fact]
    public void A_watcher_still_loading_the_battle_when_a_player_gives_up_is_shown_who_won()
    {
        var (a, b) = pair();
        var record = battleRecord();
        using var line = new LoopbackProxy(record.ip, record.port);
        line.HoldFrom(TCPClientMessageId.battleSystemReady);
        var third = watchFromAThirdClient(throughPort: line.Port);
        runBoth(() => line.Peers.Any(peer => peer.IsHolding), seconds: 30);

        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => bothConfirmedTheEnd(a, b), seconds: 30);
        line.LetGo();
        var winner = b.Player(b.Me).username;
        runBoth(() => third.Host.Stage.Find<VictoryPopup>() != null && third.Host.Sees($"{winner} Wins!"), seconds: 30);
        Assert.True(third.Host.Do(() => third.Get<IBattleHook>().IsSpectating));
        heardTheEndOnceAfterTheSurrender(third);
    }

    [Fact]
    public void A_player_who_loads_the_battle_again_as_the_other_gives_up_is_shown_the_win()
    {
        var (a, b) = pair();
        var record = battleRecord();
        using var line = new LoopbackProxy(record.ip, record.port);
        var tcp = second.Get<ITCPServices>();
        second.Host.Do(() => tcp.ChangePort(ServerId.spawnedBattleServer, "127.0.0.1", line.Port));
        runBoth(() => line.Peers.Count == 1 && !isNoticeShown(second));

        line.HoldFrom(TCPClientMessageId.battleSystemReady);
        second.Host.Do(() => second.Get<IReloadBattle>().ReloadCurrentBattle(ReloadBattle.ReloadReason.disconnect));
        runBoth(() => line.Peers.Any(peer => peer.IsHolding) && isInBattle(second), seconds: 60);
        Assert.NotSame(b.Context, second.Battle.Context);
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => first.Host.Do(() => a.Rules.victoryManager.IsGameEndConfirmed), seconds: 30);
        line.LetGo();
        runBoth(() => second.Host.Stage.Find<VictoryPopup>() != null && !isNoticeShown(second), seconds: 30);
        heardTheEndOnceAfterTheSurrender(second);
    }

    [Fact]
    public void A_watcher_who_asks_for_a_battle_just_given_up_is_told_that_it_is_over()
    {
        var (a, b) = pair();
        var record = battleRecord();
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => bothConfirmedTheEnd(a, b), seconds: 30);

        var third = new HeadlessGame(sharesServerOf: first);
        games.Add(third);
        third.SignIn().ToMainMenu();
        third.Host.Do(() => third.Get<ISpectatingService>().SpectateMatch(record.matchId, record.ip, record.port));
        runBoth(() => third.Host.Sees("That battle is over"), seconds: 30);
        Assert.False(isInBattle(third));
    }

    /// <summary>
    /// Runs until the game has heard the battle's end after the surrender, and asks that it heard it only then: told
    /// as the battle ended, a game still loading it heard the end ahead of the surrender, and again once it was ready.
    /// </summary>
    void heardTheEndOnceAfterTheSurrender(HeadlessGame game)
    {
        List<string> heard() =>
            [
                .. game
                    .Host.LogLines.Select(line => line.text)
                    .Where(text => text.StartsWith("[BattleEndListener] Server message: ", StringComparison.Ordinal)),
            ];
        static bool isEnd(string text) => text.EndsWith($" {TCPServerMessageId.matchEnded}", StringComparison.Ordinal);
        static int surrenderAt(List<string> told) =>
            told.FindIndex(text => text.EndsWith($" {TCPServerMessageId.surrenderRelay}", StringComparison.Ordinal));
        runBoth(() => heard() is var soFar && surrenderAt(soFar) >= 0 && soFar.Skip(surrenderAt(soFar)).Any(isEnd));
        var told = heard();
        Assert.True(told.FindIndex(isEnd) > surrenderAt(told), string.Join('\n', told));
        Assert.Single(told, isEnd);
    }

    static bool bothConfirmedTheEnd(ShownBattle a, ShownBattle b) =>
        a.Host.Do(() => a.Rules.victoryManager.IsGameEndConfirmed)
        && b.Host.Do(() => b.Rules.victoryManager.IsGameEndConfirmed);
}
