using System.Runtime.CompilerServices;
using ai;
using modes;
using progression;
using protocol;
using static menus.Widgets;

namespace harness;

/// <summary>The whole game without a window, with a local server and a data directory of its own.</summary>
public sealed class HeadlessGame : IDisposable
{
    readonly DirectoryInfo dataDirectory = Directory.CreateTempSubdirectory("keldrath");
    readonly ManualClock clock;
    readonly (int width, int height) size;
    readonly bool isTouch;
    readonly bool isNewPlayer;
    readonly Action<Context>? rebind;
    readonly HeadlessHost? shownBy;
    readonly bool ownsServer;
    readonly SystemEventType? draftEvent;
    readonly bool isSocial;
    readonly int? chanceSeed;
    readonly bool computerPausesToThink;
    readonly ServerTimings? timings;
    readonly Func<string, string, string>? content;
    GameServer? server;
    string serverUrl;

    /// <summary>What the runs before the last restart logged as errors: their hosts, and so their logs, are gone.</summary>
    readonly List<string> earlierErrors = [];

    /// <summary>Starts the game and runs it until the boot is complete.</summary>
    /// <param name="rebind">Replaces services before any is made.</param>
    /// <param name="isNewPlayer">Unless set, the player has the whole tutorial behind them.</param>
    /// <param name="shownBy">Runs the game on a stage that exists already, such as a window's.</param>
    /// <param name="sharesServerOf">Plays on the server of another game, as a second player on the same machine.</param>
    /// <param name="serverUrl">Plays on a server that runs apart from the game, such as a standalone one.</param>
    /// <param name="isSocial">
    /// Holds the social socket once signed in, as the game does: the player is seen by friends and hears from them. It
    /// starts the server's silo, which costs seconds, so only a game that plays with friends asks for it.
    /// </param>
    /// <param name="draftEvent">The kind of draft that the game's own server runs in place of the content's.</param>
    /// <param name="chanceSeed">
    /// Seeds the chance of how the game looks and of what its own server deals, so that a run comes out as the last one:
    /// else each run draws its own.
    /// </param>
    /// <param name="startsAt">
    /// The moment the game's clock and its own server's start from, for a run whose times of day (a countdown, a
    /// line's time) must come out as the last one's: else the present in the run's time (<see cref="RunDay"/>), as its
    /// server's, whether it is the game's own or a standalone one.
    /// </param>
    /// <param name="computerPausesToThink">
    /// Unless cleared, the computer opponent pauses before its moves as it does for a player: a battle against it is
    /// then as long in game time as a player's, most of it waiting.
    /// </param>
    /// <param name="timings">How long the game's own server waits for people, as a host may set it.</param>
    /// <param name="content">
    /// Makes the content that the game's own server plays by from the shipped content, in a folder of the game's, such
    /// as a copy of <see cref="ContentCopies"/>: one of a later version is sent to every game that signs in to it.
    /// </param>
    public HeadlessGame(
        int width = 1920,
        int height = 1080,
        bool isTouch = false,
        Action<Context>? rebind = null,
        bool isNewPlayer = false,
        HeadlessHost? shownBy = null,
        HeadlessGame? sharesServerOf = null,
        string? serverUrl = null,
        bool isSocial = false,
        SystemEventType? draftEvent = null,
        int? chanceSeed = null,
        DateTime? startsAt = null,
        bool computerPausesToThink = true,
        ServerTimings? timings = null,
        Func<string, string, string>? content = null
    )
    {
        (this.computerPausesToThink, this.timings, this.content) = (computerPausesToThink, timings, content);
        clock = new(startsAt ?? RunDay.Now);
        (this.draftEvent, this.chanceSeed) = (draftEvent, chanceSeed);
        (size, this.isTouch, this.rebind, this.isNewPlayer) = ((width, height), isTouch, rebind, isNewPlayer);
        (this.shownBy, this.isSocial) = (shownBy, isSocial);
        ownsServer = sharesServerOf == null && serverUrl == null;
        server =
            sharesServerOf != null ? sharesServerOf.server
            : serverUrl == null ? startServer()
            : null;
        this.serverUrl = serverUrl ?? sharesServerOf?.serverUrl ?? server!.Url;
        (Host, App) = boot();
    }

    public HeadlessHost Host { get; private set; }
    public MasterContext App { get; private set; }
    public string DataDirectory => dataDirectory.FullName;

    /// <summary>
    /// The errors that the game has logged since it was made, in its runs before a restart too. A missing text is one.
    /// </summary>
    public IReadOnlyList<string> Errors => [.. earlierErrors, .. errorsOf(Host)];

    static IEnumerable<string> errorsOf(HeadlessHost host) =>
        host.LogLines.Where(line => line.IsFailure).Select(line => $"{line}");

    public T Get<T>() => Host.Do(App.Get<T>);

    /// <summary>The last lines of the log, for a test that gave up waiting to say where each game stood.</summary>
    public string LogTail(int lines = 40) => string.Join('\n', Host.LogLines.TakeLast(lines));

    /// <summary>The tails of several games' logs, one after another.</summary>
    public static string LogTails(IEnumerable<HeadlessGame> games) =>
        string.Join("\n", games.Select((game, index) => $"--- game {index + 1}:\n{game.LogTail()}"));

    /// <summary>
    /// Runs several games a frame at a time, as devices would, until the condition holds. The frames keep close to the
    /// wall clock, so that a server's answers come in the games' time as they would on a device.
    /// </summary>
    public static void RunTogether(
        IReadOnlyList<HeadlessGame> games,
        Func<bool> condition,
        double seconds,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    )
    {
        for (var frames = 0; !condition(); frames++)
        {
            if (frames > seconds * 60)
                throw new TimeoutException($"The clients never got to: {what}\n{LogTails(games)}");
            foreach (var game in games)
                game.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Starts a search for a match in each of the searching games, and runs all the games until each of those is in the
    /// battle that its search found. The server answers their sockets in real time, so meanwhile they keep to the wall
    /// clock: run faster, on a starved machine the search's own time-outs (the half minute to be taken in, the check-in's
    /// answer) and the join's ran out before the server's answer had been read.
    /// </summary>
    public static void SearchIntoBattle(
        IReadOnlyList<HeadlessGame> games,
        IReadOnlyList<HeadlessGame> searching,
        Action<HeadlessGame> start,
        double seconds = 180
    )
    {
        var kept = games.Select(game => game.Host.KeepsToWallClock).ToList();
        foreach (var game in games)
            game.Host.KeepsToWallClock = true;
        try
        {
            foreach (var game in searching)
                game.Host.Do(() => start(game));
            RunTogether(
                games,
                () => searching.All(game => game.IsInBattle),
                seconds,
                "every search to end in a battle"
            );
        }
        finally
        {
            foreach (var (game, keeps) in games.Zip(kept))
                game.Host.KeepsToWallClock = keeps;
        }
    }

    /// <summary>Whether the game has entered a battle and is done entering it.</summary>
    public bool IsInBattle => Host.Do(() => Get<IBattleHook>().IsInBattle && !Get<IEnterBattle>().InProgress);

    /// <summary>Makes an account if there is none and loads the player's data, without going through the screens.</summary>
    public HeadlessGame SignIn()
    {
        var auth = Get<IUserAuthManager>();
        if (Host.Await(auth.TryAutoLogin).err)
            Host.Await(auth.TryNewAccount);
        if (Host.Await(Get<IInitialUserLoad>().LoadAsync) is { err: true })
            throw new InvalidOperationException("Signing in failed: " + string.Join('\n', Errors));
        return this;
    }

    /// <summary>
    /// Waits until the server plays online, as the game's own server does seconds after it starts. A test that goes
    /// online at once would start the silo with its first socket and wait for it within the game's own time-outs,
    /// which the silo's start outlasts on a busy machine.
    /// </summary>
    public HeadlessGame WaitOnline()
    {
#pragma warning disable RS0030 // Waited for on a worker, as the server is started.
        if (server != null)
            Task.Run(() => server.Online).Wait();
#pragma warning restore RS0030
        return this;
    }

    /// <summary>Quits and starts again on the same data.</summary>
    /// <param name="whileAway">Runs after the game quit and before it starts again, such as the other games meanwhile.</param>
    public void Restart(Action? whileAway = null)
    {
        var (keepsToWallClock, waitsForWork) = (Host.KeepsToWallClock, Host.WaitsForWork);
        Host.Dispose();
        earlierErrors.AddRange(errorsOf(Host));
        whileAway?.Invoke();
        (Host, App) = boot(keepsToWallClock, waitsForWork);
    }

    /// <summary>Starts the game and its server again on what is on disk right now, as if both had been killed.</summary>
    public void KillAndRestart()
    {
        var onDisk = FilesOnDisk();
        Dispose();
        earlierErrors.AddRange(errorsOf(Host));
        foreach (var (path, bytes) in onDisk)
            AtomicFile.Write(path, bytes);

        server = startServer();
        serverUrl = server.Url;
        (Host, App) = boot();
    }

    /// <summary>The content of every file in the data directory, by its full path.</summary>
    public Dictionary<string, byte[]> FilesOnDisk() =>
        Directory
            .GetFiles(DataDirectory, "*", SearchOption.AllDirectories)
            .Where(path => !AtomicFile.IsTemporary(path))
            .ToDictionary(path => path, readWhileInUse);

    public void Dispose()
    {
        Host.Dispose();
        // Tests and tools make and end a game in one go, so its server stops before this returns; it stops on a worker,
        // where nothing it awaits needs this thread.
#pragma warning disable RS0030
        if (ownsServer)
            Task.Run(() => server!.DisposeAsync().AsTask()).Wait();
#pragma warning restore RS0030
        deleteDataDirectory();
    }

    /// <summary>
    /// Deletes the data directory, again while a file is still being written into it: a save or a log that the game
    /// or its server began before they stopped can land while the directory is being emptied.
    /// </summary>
    void deleteDataDirectory()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
            try
            {
                dataDirectory.Delete(recursive: true);
                return;
            }
            catch (DirectoryNotFoundException)
            {
                return;
            }
            catch (IOException) when (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(50);
            }
    }

    static byte[] readWhileInUse(string path)
    {
        using var file = new BinaryReader(File.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return file.ReadBytes((int)file.BaseStream.Length);
    }

    GameServer startServer()
    {
        var staticDataFile = ContentRoot.BesideExecutable().Locate(CompiledPaths.StaticData)!;
        if (draftEvent is { } kind)
            staticDataFile = ContentCopies.WithDraftEvent(staticDataFile, kind, dataDirectory.FullName);
        if (content != null)
            staticDataFile = content(staticDataFile, dataDirectory.FullName);
        // As in the game, online play starts only once a socket needs it: most games of the tests never play online.
        var options = new GameServerOptions(
            dataDirectory.FullName,
            staticDataFile,
            clock,
            port: 0,
            // The tests' clock leaps where time is to pass, which a battle would take for a server that stood still.
            timings: (timings ?? new()) with
            {
                stalledServerSec = double.PositiveInfinity,
            },
            onlineAfter: TimeSpan.FromHours(1),
            chanceSeed: chanceSeed
        );
        // Started on a worker and waited for, as it is stopped: a game is made in one go.
#pragma warning disable RS0030
        return Task.Run(() => GameServer.Start(options)).Result;
#pragma warning restore RS0030
    }

    (HeadlessHost, MasterContext) boot(bool keepsToWallClock = false, bool waitsForWork = true)
    {
        var host = shownBy ?? new HeadlessHost(size.width, size.height, clock);
        host.KeepsToWallClock |= keepsToWallClock;
        host.WaitsForWork &= waitsForWork;
        if (chanceSeed is { } seed)
            host.Stage.Chance = new Random(seed);
        host.Stage.Input.MouseActsAsFinger = isTouch;
        var settings = new AppSettings
        {
            dataDirectory = DataDirectory,
            localServer = serverUrl,
            isTouch = isTouch,
            startsInWindow = shownBy != null,
            isSocial = isSocial,
            computerPausesToThink = computerPausesToThink,
        };
        var app = host.Do(() => new MasterContext(host.Stage, settings));
        app.BindInstance<IDeviceRandomPort>(dice).Shared();
        if (!isNewPlayer)
            app.BindInstance<ITutorialProgress>(new FinishedTutorial());
        rebind?.Invoke(app);

        host.Await(() => AppStartup.Boot(app));
        var appInit = app.Get<IAppInit>();
        host.RunUntil(() => appInit.IsComplete, seconds: 61);
        return (host, app);
    }

    /// <summary>Clicks through the start-up screen, and clears away whatever greets the player on the main menu.</summary>
    public HeadlessGame ToMainMenu()
    {
        Host.WaitToSee(isTouch ? "Tap to start" : "Click to start");
        Host.RunUntil(() => !Get<IInputBlockManager>().IsBlocked);
        Host.Click(Host.ScreenSize / 2);
        var menu = WaitForScreen<MainMenuController>();
        Host.RunUntil(() => menu.IsMainStartupComplete);
        Host.RunFor(0.5);
        DismissPopups();
        return this;
    }

    /// <summary>Closes the open popups, and each of the queued ones as it comes.</summary>
    public void DismissPopups()
    {
        var (popups, isQueueEmpty) = (Get<IPopupsController>(), false);
        Host.Do(() => popups.ShowEndOfBattlePopups(() => isQueueEmpty = true));
        do
        {
            Host.Do(popups.ClearAll);
            Host.Step(2);
            Host.RunUntil(() => isQueueEmpty || popups.GetCurrentPopups().Count > 0);
        } while (!isQueueEmpty);
    }

    /// <summary>Clicks away the reward or the completed quest that is on show. False if there is none.</summary>
    public bool TryTakeReward()
    {
        if (
            Get<IPopupsController>().GetCurrentPopups()
            is not [.., (GenericRewardPopup or QuestCompletePopup) and var popup]
        )
            return false;
        Host.Click(popup.Node.FindAll<AdvancedButton>().Last());
        return true;
    }

    /// <summary>Takes each reward as it comes, until that has happened.</summary>
    public void TakeRewardsUntil(Func<bool> isOver)
    {
        var open = Get<IPopupsController>().GetCurrentPopups();
        do Host.RunUntil(() => isOver() || open is [.., GenericRewardPopup or QuestCompletePopup]);
        while (TryTakeReward());
    }

    /// <summary>Runs until the screen of that controller has been entered.</summary>
    public T WaitForScreen<T>()
        where T : MenuScreenController
    {
        var screens = Get<IScreenController>();
        Host.RunUntil(() => screens.GetCurrentController<T>() is { IsEnterComplete: true });
        return screens.GetCurrentController<T>()!;
    }

    /// <summary>Runs until such a popup is open and has come to rest.</summary>
    public T WaitForPopup<T>()
        where T : PopupDisplay
    {
        var open = Get<IPopupsController>().GetCurrentPopups();
        Host.RunUntil(() => open.OfType<T>().Any());
        var popup = open.OfType<T>().Last();
        Host.RunFor(0.2);
        return popup;
    }

    /// <summary>From the main menu, clicks on Cards and waits for the deck builder.</summary>
    /// <param name="settle">Runs a moment more, until what the screen starts has come to rest.</param>
    public decks.DeckBuilderController ToDeckBuilder(bool settle = true)
    {
        Host.Click(WaitForScreen<MainMenuController>().screenRef.cardsButton.theButton);
        var builder = WaitForScreen<decks.DeckBuilderController>();
        if (settle)
            Host.RunFor(0.5);
        return builder;
    }

    /// <summary>Opens a deck in the deck builder for editing, as picking its tile would, and waits for its list.</summary>
    public decks.DeckBuilderController EditDeck(decks.DeckBuilderController builder, UserDeckInstance deck)
    {
        Host.Do(() =>
        {
            (builder.currentDeck, builder.originalDeckState) = (deck, deck.Clone());
            builder.RebuildMiniCardDisplayData();
            builder.modes.SetMode(decks.DeckBuilderMode.deckEdit);
        });
        Host.RunFor(0.5);
        return builder;
    }

    /// <summary>A screen that shows a deck's list through the shared panel, as another screen than the deck builder would.</summary>
    public decks.DeckDisplayShared ShowDeckPanel(List<UserCard> cards, Func<int> hero)
    {
        var panel = (decks.DeckDisplayShared)Get<decks.IDeckDisplayShared>();
        var content = Column(6).Packed(Anchor.Top);
        var scroll = Scrolling(content);
        var (mini, large) = (new decks.CurveDisplay(36, textSize: 18), new decks.CurveDisplay(48, textSize: 24));
        var popup = Panel(large.Sized(440, 260)).Anchored(Anchor.Centre);
        var button = Pressable(mini.Sized(352, 72));
        var anchor = Screen(
            Panel(
                    panel.aboveCards = Column(6),
                    Row(panel.totalCardsCounter = Outlined(), panel.factionTileList = new decks.FactionRow(48)),
                    scroll.Sized(420, 620),
                    button
                )
                .Anchored(Anchor.Right, -24),
            popup,
            panel.quickInspectBackground = Dimmer(0.5f).Node.Hidden()
        );
        anchor.Under(Get<Stage>().Root);
        (panel.miniCardsContent, panel.editModeScrollArea, panel.quickInspectAnchor) = (content, scroll, anchor);
        (panel.deckCardFlyinContainer, panel.goldCurveMiniDisplay, panel.goldCurveLargeDisplay) = (anchor, mini, large);
        (panel.goldCurveButton, panel.goldCurvePopup) = (button, popup);
        (panel.GetCardList, panel.GetHero, panel.GetDeckSizeLimit) = (() => cards, hero, () => 30);
        panel.GetFactionList = () => [.. cards.Select(entry => entry.cardData.color).Distinct()];
        panel.staticVersion = Get<IStaticDataLoader>().LatestVersion;
        panel.Setup();
        panel.SyncAll(true);
        return panel;
    }

    /// <summary>
    /// In the deck builder's lobby-event mode, fills the open event deck from the pool as a player would: the two
    /// factions the pool holds most of, and neutral cards, up to the deck's size.
    /// </summary>
    public void BuildEventDeckFromPool(decks.DeckBuilderController builder) =>
        Host.Do(() =>
        {
            var pool = App.Get<lobby.ILobbyEventInventory>();
            var version = builder.staticVersion;
            var cards = builder
                .staticData.Cards.Values.Select(card => (card, count: pool.GetOwnedCount(new(card.id, false))))
                .Where(entry => entry.count > 0 && entry.card.secondaryColors.Length == 0)
                .ToList();
            var factions = cards
                .Where(entry => entry.card.color != Faction.neutral)
                .GroupBy(entry => entry.card.color)
                .OrderByDescending(group => group.Sum(entry => entry.count))
                .Take(2)
                .Select(group => group.Key)
                .ToList();
            var size = builder.userDecksManager.GetDeckSizeMax(builder.currentDeck!, version);
            foreach (var (card, count) in cards)
                if (card.color == Faction.neutral || factions.Contains(card.color))
                    for (var copy = 0; copy < Math.Min(count, pool.GetCopyLimit(card, version)); copy++)
                        if (builder.userDecksManager.GetDeckCounters(builder.currentDeck!.userCards).totalCards < size)
                            builder.editing.TryAddCard(card, false);
        });

    /// <summary>From the main menu, clicks on to the choice of a battle.</summary>
    /// <param name="practice">Goes on to the practice tab, where the screen opens on the search for an opponent.</param>
    public modes.BattleSearchScreen ToBattleSearch(bool practice = true)
    {
        Host.Click(WaitForScreen<MainMenuController>().screenRef.playButton.theButton);
        var screen = WaitForScreen<modes.BattleSearchController>().screenRef;
        Host.RunFor(0.5);
        if (practice && !screen.practiceTabButton.isSelected)
        {
            Host.Click(screen.practiceTabButton.button);
            Host.RunFor(0.5);
        }
        return screen;
    }

    /// <summary>From the main menu, clicks on to the choice of a story mission.</summary>
    public CampaignSelectorScreen ToCampaign()
    {
        Host.Click(WaitForScreen<MainMenuController>().screenRef.campaignButton.theButton);
        var screen = WaitForScreen<CampaignSelectorController>().screenRef;
        Host.RunFor(0.5);
        return screen;
    }

    readonly LoadedDice dice = new();

    /// <summary>The battle that is running, however it was entered.</summary>
    public ShownBattle Battle =>
        new(
            Host,
            Get<IBattleHook>().BattleContext
                ?? throw new InvalidOperationException("No battle is running: " + string.Join('\n', Errors))
        );

    /// <summary>Signs in and enters a battle, as far as its first turn unless the mulligan is asked for.</summary>
    public ShownBattle EnterBattle(BattleSetup? setup = null)
    {
        setup ??= new();
        if (!Get<IUserIDController>().IsUserIdLoaded)
            SignIn();

        dice.Seed(setup.seed);
        var mission = setup.ToMission(Get<IStaticDataLoader>().Latest);
        var enterBattle = Get<IEnterBattle>();
        Host.Await(() => Callback.Await<bool>(done => enterBattle.Begin(mission, false, deckId: 0, done)), seconds: 60);
        if (Get<IBattleHook>().IsInBattle)
            enterBattle.SetReturnScreen(ScreenId.main);

        var battle = Battle;
        if (!setup.withMulligan)
            battle.KeepOpeningHands();
        return battle;
    }

    public void LeaveBattle(BattleExitStatus status = BattleExitStatus.normal)
    {
        var stateController = Get<IMasterStateController>();
        Host.Await(() => Callback.Await<BattleOpResult>(done => stateController.ExitBattle(status, done)));
    }

    /// <summary>Makes the same battle from the same seed.</summary>
    sealed class LoadedDice : IDeviceRandomPort
    {
        RNGTracker random = new(1);

        public void Seed(int seed) => random = new(seed);

        public int Next(int limit) => random.Next(0, limit);

        public Guid NewIdentifier() => Guid.NewGuid();
    }

    /// <summary>Claims the five packs of the welcome letter and, with the shipped promo code, two more.</summary>
    public HeadlessGame ClaimStartingPacks()
    {
        var (mail, packs) = (Get<IUserMailManager>(), Get<IUserPacksManager>());
        Host.RunUntil(() => mail.GetInbox().Length > 0);
        if (!Host.Await(() => mail.ClaimRewards(mail.GetInbox()[0])))
            throw new InvalidOperationException("The welcome gift could not be claimed.");
        Host.Do(() => Get<IUserAccountManager>().TryRedeemPromoCode("SOVEREIGN"));
        Host.RunUntil(() => packs.PacksCount() == 7);
        DismissPopups();
        return this;
    }

    /// <summary>From the main menu, clicks on to the shelf of unopened packs.</summary>
    public OpenPacksScreenController ToOpenPacks() =>
        clickThrough<OpenPacksScreenController>(WaitForScreen<MainMenuController>().screenRef.packsButton.theButton);

    /// <summary>From the main menu, clicks on to the battle pass.</summary>
    public BattlePassScreenController ToBattlePass() =>
        clickThrough<BattlePassScreenController>(
            WaitForScreen<MainMenuController>().screenRef.battlePassButton.theButton
        );

    /// <summary>From the main menu, clicks on to the leaderboards.</summary>
    public LeaderboardScreenController ToLeaderboard() =>
        clickThrough<LeaderboardScreenController>(
            WaitForScreen<MainMenuController>().screenRef.leaderboardButton.theButton
        );

    T clickThrough<T>(AdvancedButton button)
        where T : MenuScreenController
    {
        Host.Click(button);
        var screen = WaitForScreen<T>();
        Host.RunFor(0.5);
        return screen;
    }

    /// <summary>The seed of the last practice battle that earned this player ingots.</summary>
    int lastEarningSeed;

    /// <summary>
    /// Plays practice battles against the computer until the player holds that many ingots: a computer stands in for
    /// the player, and each battle is reported as the game reports it, so that the server plays it through and pays.
    /// Each is a battle that this player has not reported before: the server pays one battle once, whatever its id.
    /// </summary>
    public void EarnIngots(int atLeast)
    {
        var (requests, inventory) = (Get<UserRequests>(), Get<IUserInventoryManager>());
        while (inventory.GetCurrency(CurrencyType.soft) < atLeast)
        {
            var report = PracticeBattle(++lastEarningSeed).report;
            var reply = Host.Await(() => requests.Ask<ReportMatchHttpResult>(Paths.reportMatchResults, report))!;
            var totals = reply.matchEarningsResults ?? throw new InvalidOperationException("The battle paid nothing.");
            Host.Do(() => inventory.SetCurrency(totals.currencyTypes, totals.currencyAmounts));
        }
    }

    /// <summary>A practice battle against the computer, played out by a computer in the player's seat, and its report.</summary>
    public (bool isWon, ReportMatchData report) PracticeBattle(int seed)
    {
        var userId = Get<IUserIDController>().Id;
        var data = Get<IStaticDataLoader>().Latest;
        var practice = Get<IConfigDataLoader>()
            .Get<SinglePlayerConfig>()
            .campaigns.SelectMany(campaign => campaign.missions)
            .First(mission => mission is { isPractice: true, noRewards: false });
        var played = PlayedOutBattle.Of(data, practice, StarterDeck(data), userId, seed);
        var report = new ReportMatchData
        {
            matchId = $"{Guid.NewGuid()}",
            winner = played.IsWon ? userId : 0,
            loser = played.IsWon ? 0 : userId,
            timeInSeconds = 600,
            missionId = practice.serverId,
            computerStart = played.Start,
            computerActions = played.Log.actions,
            computerDrawsBefore = played.Log.drawsBefore,
            computerDifficulties = played.Log.difficulties,
        };
        return (played.IsWon, report);
    }

    /// <summary>The first starter deck, which a new player keeps first on their shelf.</summary>
    public static UserDeckInstance StarterDeck(StaticData data)
    {
        var premade = data
            .DefaultDecks.Values.Where(deck => deck is { autoUnlock: true, isDev: false, isAI: false })
            .MinBy(deck => deck.ordinal)!;
        var recorded = new RecordedDeck
        {
            premadeDeckId = premade.id,
            cards = [.. data.DefaultDeckCards[premade.id]],
            factions = [.. premade.color.Select(color => (int)color)],
        };
        return recorded.ToDeck(data, userDeckId: 1);
    }
}
