/*
 * Starts multiplayer, spectated, replayed, bot and mission battles, one at a time. The public
 * entry points differ in how they create the battle, then share one path: begin refuses a second
 * start, run goes behind the overlay and leaves a live battle, the static data is loaded, the
 * battle is created, and handOver passes it to the state controller. A request from server values
 * that comes while another start runs is parked and tried again after a hand-over. Sign-in changes
 * are counted, so that a battle made for an earlier player is not entered.
 */
namespace battle;

/// <inheritdoc cref="IEnterBattle"/>
public sealed class EnterBattle() : AppSubsystem("EnterBattle"), IEnterBattle
{
    public required IBattleHook battleHook { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required ICreateBattle createBattle { get; init; }
    public required IMatchmakingService matchmakingService { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IAnalyticsController analyticsController { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IInputBlockManager inputBlock { get; init; }
    public required ILoadingFeedbackManager loadingFeedback { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required LoadingOverlay overlay { get; init; }
    public required IClock clock { get; init; }

    (StartBattleValues values, Action<bool> callback)? parked;
    /// <summary>
    /// Counts user changes, which also catches a player who signs out and back in under the same id
    /// while a battle is being made.
    /// </summary>
    int userChanges;

    /// <summary>
    /// Forgets the parked request, which belongs to the earlier user, and makes handOver drop a
    /// start in progress.
    /// </summary>
    public void OnUserChanged()
    {
        parked = null;
        userChanges++;
    }

    public void SetReturnScreen(ScreenId screenId) => battleHook.SetReturnScreen(screenId);

    /// <summary>
    /// The callback gets true only if the start failed; a request that is unwanted, parked or
    /// dropped gives false. A parked request's callback is therefore called once with false when it
    /// is parked, and again when it is retried.
    /// </summary>
    public void Begin(StartBattleValues values, Action<bool> callback)
    {
        WriteLog($"Begin with values, serverId: {values.serverId}, matchId: {values.matchId}");
        if (!isWanted(values) || parkIfBusy(values, callback))
        {
            callback(false);
            return;
        }

        // Reported only after the checks, so a parked request is counted when it really begins.
        analyticsController.EnterMultiplayerBattle(values.matchId);
        begin(() => fromValues(values), outcome => callback(outcome == Outcome.failed));
    }

    /// <summary>
    /// A mission is not parked: if another start is in progress it is dropped, and the callback
    /// gets false. The practice flag is set on the model before the hand-over.
    /// </summary>
    public void Begin(MissionConfig mission, bool isStreamlinedPracticeMode, int deckId, Action<bool>? callback) =>
        begin(() => withStaticData(mission, version =>
                {
                    var created = createBattle.CreateMission(version, deckId, mission);
                    created.model.isStreamlinedPracticeMode = isStreamlinedPracticeMode;
                    return created;
                }), outcome => callback?.Invoke(outcome == Outcome.failed));

    public void BeginVsBot(BotMatchEntry entry, MissionConfig mission, Action<bool>? callback)
    {
        // While another start is in progress, begin drops this one, so it must not be counted.
        if (!InProgress)
            analyticsController.EnterBotBattle();
        begin(
            () => withStaticData(mission, version => createBattle.CreateVsBot(version, entry, mission)),
            outcome => callback?.Invoke(outcome == Outcome.failed)
        );
    }

    /// <summary>
    /// The result is true when the battle was handed over, the reverse of the callbacks above,
    /// where true means failure. A resume that is dropped or fails gives false.
    /// </summary>
    public Task<bool> ResumeMission(
        MissionConfig mission,
        MusicId musicId,
        IReadOnlyCollection<string> musicFactions,
        StartBattleValues values,
        bool isStreamlinedPracticeMode
    ) => Callback.Await<bool>(done => begin(() => withStaticData(mission, _ =>
                    {
                        var created = resume(mission, values);
                        var model = created.model;
                        model.isStreamlinedPracticeMode = isStreamlinedPracticeMode;
                        model.musicId = BattleMusicManager.GetConfigMusic(musicId);
                        model.musicFaction = BattleMusicManager.GetMusicFaction(musicFactions);
                        Log.Info(
                            $"Enter mission {musicId} - {values.musicStartPosition} - {string.Join(',', musicFactions)} - {model.musicFaction}"
                        );
                        return created;
                    }), outcome => done(outcome == Outcome.handedOver)));

    /// <summary>
    /// Also stops matchmaking for a battle that the player is to play, even if the request is then
    /// parked. Spectating and replays leave matchmaking running.
    /// </summary>
    bool isWanted(StartBattleValues values)
    {
        if (!userIDController.IsUserIdLoaded)
        {
            Log.ReportCaughtException(new InvalidOperationException("TRIED TO BEGIN A BATTLE WITH NO USER ID"));
            return false;
        }
        // Going on would leave the live battle only to enter it again.
        if (values.matchId == battleHook.CurrentBattleId)
        {
            WriteLog("Identical match don't enter " + values.matchId);
            return false;
        }

        if (!values.isSpectator && !values.isReplay)
            matchmakingService.Stop();
        return true;
    }

    /// <summary>
    /// There is one parking place. If matches A and then B arrive during a start, B replaces A; a
    /// second request for B keeps the first one's callback. The result is true whenever a start is
    /// in progress, whether or not the request was stored.
    /// </summary>
    bool parkIfBusy(StartBattleValues values, Action<bool> callback)
    {
        if (InProgress && parked?.values.matchId != values.matchId)
            parked = (values, callback);
        return InProgress;
    }

    void beginParked()
    {
        if (parked is not var (values, callback))
            return;

        // Emptied before Begin, which may park the request anew if another start has come first.
        parked = null;
        Begin(values, callback);
    }

    async Task<Outcome> fromValues(StartBattleValues values)
    {
        WriteLog("Load static data.");
        // LoadVersion calls back with true on an error.
        if (await Callback.Await<bool>(done => staticDataManager.LoadVersion(values.version, done)))
            return fail("Static data load error");
        // The user may have signed out during the load. That counts as dropped, not failed, so the
        // caller is not told of an error.
        if (userIDController.IsUserIdLoaded)
            return await handOver(createBattle.CreateFromValues(values));

        LogError("User is logged out, can't start battle");
        return Outcome.dropped;
    }

    /// <summary>The tutorial is scripted for the shipped data; every other mission is played with the newest.</summary>
    async Task<Outcome> withStaticData(MissionConfig mission, Func<int, CreateBattleData> create)
    {
        if (mission.campaignOwner is { isTutorialCampaign: true })
        {
            WriteLog("Local version: " + staticDataManager.LocalVersion);
            return await handOver(create(staticDataManager.LocalVersion));
        }

        var version = await staticDataManager.SyncLatestVersion();
        // A version of zero or less means that the sync failed, and nothing is created.
        return version > 0 ? await handOver(create(version)) : fail("Static data load err");
    }

    /// <summary>
    /// Rebuilds the battle from the saved values, then lays the mission over it, looking up castles
    /// in the static data of the model's own version.
    /// </summary>
    CreateBattleData resume(MissionConfig mission, StartBattleValues values)
    {
        var created = createBattle.CreateFromValues(values);
        created.missionEndTracking = values.fullStateLoad?.missionEndTracking;
        TakeUpMission(created.model, mission, staticDataManager.GetVersion(created.model.version));
        return created;
    }

    /// <summary>What a resumed battle takes from its mission rather than from the save.</summary>
    public static void TakeUpMission(BattleModel model, MissionConfig mission, StaticData data)
    {
        (model.mission, model.gameMode) = (mission, mission.gameMode);
        (model.isMultiplayer, model.isBotMatch) = (false, false);
        takeUpEventsDone(model, mission);

        // A save does not hold the looks of the mission's characters.
        var castles = data.CastlesByEncodingInt;
        // An AI player takes the enemy's looks in every case. Another player takes the mission's
        // looks only if it overrides the player's name, and otherwise keeps their own.
        foreach (var player in model.players.Values.Where(player => player.isAI || mission.overridePlayerName))
        {
            var (icon, castle) = player.isAI
                ? (mission.enemyPlayerIcon, mission.enemyPlayerCastle)
                : (mission.playerIcon, mission.playerCastle);
            player.customizeData.manualPlayerIcon = icon;
            // A castle that the static data does not know becomes 0.
            player.customizeData.deckCastle = castles.GetValueOrDefault(castle)?.id ?? 0;
        }
    }

    /// <summary>
    /// An event that had run before the save does not run again: forgotten, the Barrow King raised his uncle a second
    /// time once the board was cleared again, which the server, playing the battle through without a break, never does.
    /// </summary>
    static void takeUpEventsDone(BattleModel model, MissionConfig mission)
    {
        var names = model.startValues.fullStateLoad?.missionEventsDone ?? [];
        // Names without a matching event in the mission are left out: if the save lists a and x
        // and the mission has only a, the result is a. Without a full saved state the list is
        // empty.
        model.eventsAlreadyDone =
        [
            .. names.Select(name => mission.events.Find(it => it.eventName == name)).OfType<MissionEventConfig>(),
        ];
    }

    // What every way of starting a battle shares: one begin at a time, behind a frozen picture of the screen.

    const float loadingPanelDelaySec = 5;

    /// <summary>
    /// Dropped means that the battle was not entered though nothing went wrong; failed covers
    /// reported errors and caught exceptions.
    /// </summary>
    enum Outcome
    {
        handedOver,
        dropped,
        failed,
    }

    public bool InProgress { get; private set; }

    /// <summary>Who began the begin that is in progress; 0 for nobody signed in.</summary>
    (int changes, uint user) playerAtBegin;

    /// <summary>
    /// Run sets InProgress before its first await, so a second call made right after this one is
    /// already refused.
    /// </summary>
    void begin(Func<Task<Outcome>> createAndHandOver, Action<Outcome> report)
    {
        if (InProgress)
            report(Outcome.dropped);
        else
            run(createAndHandOver, report).Forget();
    }

    async Task run(Func<Task<Outcome>> createAndHandOver, Action<Outcome> report)
    {
        (InProgress, playerAtBegin) = (true, (userChanges, signedInUser));
        var total = new TimingMarks(clock);
        var outcome = await behindOverlay(async () =>
            await leaveLiveBattle() ? await createAndHandOver() : fail("Exit battle error")
        );
        total.Log("[EnterBattle] Total time: ");
        // Cleared before the report, so that a callback may start another battle at once. If it
        // does, the parked request finds that start in progress and is parked again.
        InProgress = false;

        report(outcome);
        if (outcome == Outcome.handedOver)
            beginParked();
    }

    /// <summary>
    /// Covers the exit from the old battle as well as the entry into the new one. An exception from
    /// the work becomes a failed outcome, and the finally block gives back both requests, the
    /// sounds and the screen on every path.
    /// </summary>
    async Task<Outcome> behindOverlay(Func<Task<Outcome>> work)
    {
        var (input, loading) = (inputBlock.Request(), loadingFeedback.Request(loadingPanelDelaySec));
        try
        {
            await overlay.Show();
            holdSounds(true);
            return await work();
        }
        catch (Exception error)
        {
            Log.ReportCaughtException(error);
            return Outcome.failed;
        }
        finally
        {
            inputBlock.Release(input);
            loadingFeedback.Release(loading);
            holdSounds(false);
            overlay.Hide();
        }
    }

    void holdSounds(bool isHeld)
    {
        audioSystem.SetSuppressUISounds(isHeld);
        audioSystem.HoldMusic = isHeld;
    }

    /// <summary>
    /// True if there was no battle to leave or the exit succeeded; on false, run creates nothing.
    /// </summary>
    async Task<bool> leaveLiveBattle()
    {
        if (!battleHook.IsInBattle)
            return true;

        WriteLog("Exit current battle.");
        return !(
            await Callback.Await<BattleOpResult>(done => stateController.ExitBattle(BattleExitStatus.reload, done))
        ).err;
    }

    // A load-in that fails is the hook's to handle: it leads back to the start-up screen.
    async Task<Outcome> handOver(CreateBattleData created)
    {
        // The static data may take a while; a player who signed out meanwhile is on the start-up screen by now.
        if (userChanges != playerAtBegin.changes || (playerAtBegin.user != 0 && signedInUser != playerAtBegin.user))
        {
            // The id is compared only if someone was signed in at the start. Begun with count 3
            // and user 7, a sign-out makes the id 0 and drops the battle; begun with user 0, an id
            // that loads later is accepted as long as the count is still 3.
            WriteLog("The player changed while the battle was made; it is not entered.");
            return Outcome.dropped;
        }

        WriteLog("Battle hook enter.");
        // The result is not examined, so an entry that calls back with an error still counts as
        // handed over.
        await Callback.Await<BattleOpResult>(done => stateController.EnterBattle(created, done));
        WriteLog("Battle hook called back.");
        return Outcome.handedOver;
    }

    uint signedInUser => userIDController.IsUserIdLoaded ? userIDController.Id : 0;

    Outcome fail(string reason)
    {
        LogError(reason);
        return Outcome.failed;
    }
}
