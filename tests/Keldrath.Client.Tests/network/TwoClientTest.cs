using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace network;

/// <summary>Two whole clients on one real server, and the ways to bring them into a match and through its turns.</summary>
public abstract class TwoClientTest : IDisposable
{
    protected readonly HeadlessGame first;
    protected readonly HeadlessGame second;
    protected readonly List<HeadlessGame> games = [];

    /// <summary>What the test started for the games to play on, let go after the games, the last started first.</summary>
    readonly List<IDisposable> apart = [];

    /// <param name="serverUrl">A server that runs apart from the games; otherwise the first game's own.</param>
    protected TwoClientTest(string? serverUrl = null)
        : this(new HeadlessGame(serverUrl: serverUrl)) { }

    /// <summary>On the server of a first game made as the test needs it, the second playing on it too.</summary>
    protected TwoClientTest(HeadlessGame first)
    {
        this.first = first;
        second = new(sharesServerOf: first);
        games.AddRange([first, second]);
    }

    /// <summary>
    /// On servers that the test started apart from the games, in the order given, and lets go of once the games are. Such
    /// a server keeps the wall clock; the games keep to it too, or their time-outs would run ahead of its answers.
    /// </summary>
    protected TwoClientTest(string serverUrl, IEnumerable<IDisposable> startedApart)
        : this(serverUrl)
    {
        foreach (var game in games)
            game.Host.KeepsToWallClock = true;
        apart.AddRange(startedApart);
    }

    /// <summary>One more thing started for the games to play on, let go before those started earlier.</summary>
    protected T keepApart<T>(T started)
        where T : IDisposable
    {
        apart.Add(started);
        return started;
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Dispose(true);
    }

    protected virtual void Dispose(bool disposing)
    {
        foreach (var game in Enumerable.Reverse(games))
            game.Dispose();
        foreach (var started in Enumerable.Reverse(apart))
            started.Dispose();
    }

    /// <summary>Runs both games a frame at a time, as two devices would, until the condition holds.</summary>
    protected void runBoth(
        Func<bool> condition,
        double seconds = 60,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    ) => HeadlessGame.RunTogether(games, condition, seconds, what);

    protected static bool isInBattle(HeadlessGame game) => game.IsInBattle;

    /// <summary>Cuts the game's lines to its servers, or lets it connect again.</summary>
    protected static void cutLine(HeadlessGame game, bool isCut) =>
        game.Host.Do(() => game.Get<ITCPServices>().SetStopConnections(isCut));

    protected static bool isNoticeShown(HeadlessGame game) => game.Host.Sees("Connection Lost");

    /// <summary>Each of those games searches for a quick match, and all run until each of those is in its battle.</summary>
    protected void searchIntoBattle(IReadOnlyList<HeadlessGame> searching, int starRisk = 0) =>
        HeadlessGame.SearchIntoBattle(games, searching, game =>
        {
            var deck = game.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0];
            game.Get<IMatchmakingService>().StartQuickMatch(deck.userDeckId, starRisk);
        });

    protected static int stars(HeadlessGame game) =>
        game.Host.Do(() =>
            game.Get<IUserRankManager>().GetRankTier() * 1000 + game.Get<IUserRankManager>().GetRankProgress()
        );

    protected static byte[] snapshot(ShownBattle battle) =>
        battle.Host.Do(() =>
        {
            lock (battle.Rules.battleSim.ThreadLock)
                return battle
                    .Get<IGameStateSerializer>()
                    .Serialize(
                        battle.Model,
                        battle.Rules.battleSim.ReadSecureData(),
                        battle.Rules.historyManager.GetList()
                    );
        });

    protected bool agree(ShownBattle a, ShownBattle b) =>
        a.IsIdle && b.IsIdle && snapshot(a).AsSpan().SequenceEqual(snapshot(b));

    /// <summary>
    /// Runs both games until those battles agree. If they never do, it says where each stands: the log's tails show only
    /// that both lines are up, not whether a battle went on showing, or was left for one loaded anew, or differs.
    /// </summary>
    protected void runUntilAgreed(ShownBattle a, ShownBattle b, double seconds = 60)
    {
        try
        {
            runBoth(() => agree(a, b), seconds);
        }
        catch (TimeoutException never)
        {
            throw new TimeoutException($"{standings(a, b)}\n{never.Message}", never);
        }
    }

    string standings(ShownBattle a, ShownBattle b)
    {
        try
        {
            var (boardA, boardB) = (snapshot(a), snapshot(b));
            var alike = boardA.AsSpan().CommonPrefixLength(boardB);
            return $"{standing(a)}\n{standing(b)}\nboards of {boardA.Length} and {boardB.Length} bytes, alike for {alike}";
        }
        catch (Exception unreadable)
        {
            return $"the battles could not be read: {unreadable.Message}";
        }
    }

    string standing(ShownBattle battle)
    {
        var game = games.Single(game => game.Host == battle.Host);
        var isShown = game.Host.Do(() => game.Get<IBattleHook>().BattleContext) == battle.Context;
        return battle.Host.Do(() =>
            $"game {games.IndexOf(game) + 1}: {(isShown ? "its battle on screen" : "a battle no longer on screen")}, "
            + $"{(battle.Rules.actionHandler.IsBusy ? "acting" : "not acting")}, "
            + $"{(battle.Get<IEventDisplayPort>().IsDisplaying ? "showing" : "not showing")}, turn {battle.Model.turnCount} "
            + $"of {battle.Model.turnOwner}, mulligans {(battle.Model.mulliganComplete ? "done" : "going")}, "
            + $"{battle.Rules.historyManager.GetList().Count} actions in its history"
        );
    }

    protected void passOnce(ShownBattle a, ShownBattle b)
    {
        var count = a.Model.turnCount;
        var mover = a.Model.turnOwner == a.Player(a.Me).teamOwner ? a : b;
        turnBegunAt = Stopwatch.GetTimestamp();
        mover.Start(new PassButtonAction(mover.Me));
        runBoth(() => a.Model.turnCount > count && b.Model.turnCount > count && agree(a, b));
    }

    /// <summary>
    /// When the mulligans of the last pair went, or the last pass: the running turn's clock cannot have begun before.
    /// </summary>
    protected long turnBegunAt;

    protected (ShownBattle, ShownBattle) pair(int starRisk = 0)
    {
        foreach (var game in (HeadlessGame[])[first, second])
            game.SignIn().ToMainMenu();
        return pastMulligans(starRisk);
    }

    /// <summary>
    /// The two games, signed in, search into a match and keep their starting hands. The server's clock runs the
    /// mulligan from the moment it made the match, and on a starved machine the games took longer than that to come
    /// into their battle: the clock had kept a dealt hand before its game could, or crossed the game's own, which then
    /// loaded its board again. Either way the mulligans are over, which is what the pair waits for, in the battles that
    /// the games show by then.
    /// </summary>
    protected (ShownBattle, ShownBattle) pastMulligans(int starRisk = 0)
    {
        searchIntoBattle([first, second], starRisk);
        turnBegunAt = Stopwatch.GetTimestamp();
        foreach (var battle in new[] { first.Battle, second.Battle })
            if (!battle.Host.Do(() => battle.Player(battle.Me).isMulliganComplete))
                battle.Start(new MulliganAction(battle.Me));
        runBoth(() =>
            isInBattle(first)
            && isInBattle(second)
            && first.Battle is { Model.mulliganComplete: true } a
            && second.Battle is { Model.mulliganComplete: true } b
            && agree(a, b)
        );
        return (first.Battle, second.Battle);
    }

    /// <summary>The first game's record of its match: which one, and where its battle server is.</summary>
    protected ReconnectBattleDataFile battleRecord() =>
        first.Host.Do(() =>
            first.Get<IFileDataSystem>().LoadFile<ReconnectBattleDataFile>(ReconnectBattleService.FILE_NAME)!
        );

    /// <summary>
    /// A third client on the same server watches the first one's match, by the battle server's own port or by another
    /// that leads to it; it is run with the others from now on.
    /// </summary>
    protected HeadlessGame watchFromAThirdClient(int? throughPort = null)
    {
        var record = battleRecord();
        var third = new HeadlessGame(sharesServerOf: first);
        games.Add(third);
        third.Host.KeepsToWallClock = first.Host.KeepsToWallClock;
        third.SignIn().ToMainMenu();
        var (ip, port) = throughPort is { } through ? ("127.0.0.1", through) : (record.ip, record.port);
        third.Host.Do(() => third.Get<ISpectatingService>().SpectateMatch(record.matchId, ip, port));
        runBoth(() => isInBattle(third) && third.Get<IBattleHook>().IsSpectating, seconds: 120);
        return third;
    }
}
