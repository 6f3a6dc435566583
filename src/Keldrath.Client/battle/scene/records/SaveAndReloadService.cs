namespace battle;

/// <summary>Saves a mission battle after every turn, one file for each user and mission, and offers to resume it.</summary>
public interface ISaveAndReloadService
{
    bool IsSaveBattle(BattleModel model);

    /// <summary>Called on the action's thread. Dropped while the save before it is still being written.</summary>
    void SaveGame(
        BattleModel model,
        BattleModelSecureData secureData,
        IReadOnlyList<IHistoryRecord> history,
        MissionEndTracking missionEndTracking,
        byte[]? computerPlan = null,
        ComputerBattleLog? computerLog = null,
        float? secondsPlayed = 0
    );

    /// <summary>A save of another match of the same mission is left alone.</summary>
    void TryDeleteSavedGame(BattleModel model);

    bool HasSavedGame(MissionConfig mission);

    /// <summary>True when a saved battle was resumed; otherwise the caller starts the mission anew.</summary>
    Task<bool> TryPromptResumeGame(MissionConfig mission);

    /// <summary>
    /// Blocks until the save asked for last is on disk, for when the game is about to quit. A save asked for next is
    /// not dropped.
    /// </summary>
    void FinishSaving();
}

public enum LoadSaveGameResultCode
{
    success,
    clientSimVersionMismatch,
    formatVersionMismatch,
    serializerVersionMismatch,
    fileLoadError,
    staticVersionNotFound,
    staticVersionLoadFailure,
    startFailure,
}

/// <inheritdoc cref="ISaveAndReloadService"/>
public sealed class SaveAndReloadService : ISaveAndReloadService
{
    public const int FormatVersion = 1;
    public const string Directory = "CloudSave/_SavedGame/";

    public required IFileDataSystem fileDataSystem { get; init; }
    public required IGameStateSerializer serializer { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IClock clock { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required INetworkActionParse actionParse { get; init; }

    volatile bool isSaving;

    // The save that is between the action's thread and the disk's queue.
    volatile Task preparing = Task.CompletedTask;

    public bool IsSaveBattle(BattleModel model) =>
        model is { mission.disableSaveAndResume: false, isMultiplayer: false, isBotMatch: false, IsWatched: false };

    public bool HasSavedGame(MissionConfig mission) => fileDataSystem.FileExists(pathOf(mission));

    public void SaveGame(
        BattleModel model,
        BattleModelSecureData secureData,
        IReadOnlyList<IHistoryRecord> history,
        MissionEndTracking missionEndTracking,
        byte[]? computerPlan = null,
        ComputerBattleLog? computerLog = null,
        float? secondsPlayed = 0
    )
    {
        if (isSaving || model.mission is not { } mission)
            return;

        isSaving = true;
        try
        {
            var started = clock.GetTimeMs();
            var file = describe(model, secureData);
            (file.fullGameState, file.missionEndTracking, file.computerPlan) = (
                serializer.Serialize(model, secureData, history),
                copyOf(missionEndTracking),
                computerPlan
            );
            file.missionEventsDone = [.. model.eventsAlreadyDone.Select(done => done.eventName)];
            (file.computerStart, file.computerLog, file.secondsPlayed) = (
                model.computerStart,
                computerLog,
                secondsPlayed
            );
            Log.Info($"[SaveGame] Serialize time: {clock.GetTimeMs() - started}ms");
            preparing = mainThread.Background(() => write(pathOf(mission), file, started));
        }
        catch (Exception error)
        {
            fail(error);
        }
    }

    public void FinishSaving()
    {
        // A game that quits, or a battle whose file is deleted, goes on only once the last save is written. The worker
        // that writes it never needs the main thread, so waiting for it here cannot stall.
#pragma warning disable RS0030
        preparing.Wait();
#pragma warning restore RS0030
        fileDataSystem.Flush();
        // On disk now, though the callback that says so waits for a frame that may never come.
        isSaving = false;
    }

    public void TryDeleteSavedGame(BattleModel model)
    {
        if (model.mission is not { } mission)
            return;

        // The pass that ended the battle may still be on its way to the disk, and would bring the file back.
        FinishSaving();
        if (HasSavedGame(mission) && savedMatchOf(mission) == model.matchId)
            fileDataSystem.DeleteFile(pathOf(mission));
    }

    // Only the match is read: the whole battle decoded to learn whose it is held the game's thread for the length of
    // a frame and more, as the battle ended. A file that reads as nothing so, an older game's, is read whole.
    string? savedMatchOf(MissionConfig mission) =>
        fileDataSystem.LoadFile<SavedMatch>(pathOf(mission)) is { } saved
            ? saved.matchId
            : fileDataSystem.LoadFile<SaveGameDataFile>(pathOf(mission))?.matchId;

    string pathOf(MissionConfig mission) =>
        $"{Directory}m-{FormatVersion}-{GameStateSerializer.VERSION}-{userIDController.Id}-{mission.serverId}";

    /// <summary>What the model says of the battle, read while the model holds still.</summary>
    SaveGameDataFile describe(BattleModel model, BattleModelSecureData secureData)
    {
        var file = new SaveGameDataFile
        {
            formatVersion = FormatVersion,
            serializerVersion = GameStateSerializer.VERSION,
            clientSimVersion = SimulationVersion.VERSION,
            savedByUserId = userIDController.Id,
            matchId = model.matchId,
            missionId = model.mission?.serverId ?? 0,
            isStreamlinedPracticeMode = model.isStreamlinedPracticeMode,
            rngSeed = secureData.rngSeed,
            environmentId = model.environmentId,
        };
        file.TakePlayers(model, secureData);
        return file;
    }

    // The file is encoded off the action's thread, while the next action goes on counting.
    static MissionEndTracking copyOf(MissionEndTracking tracking) =>
        new()
        {
            destroyedRecord = [.. tracking.destroyedRecord],
            playerAbilityUseCount = tracking.playerAbilityUseCount,
        };

    /// <summary>Off the action's thread: the music and the moment, then the file.</summary>
    void write(string path, SaveGameDataFile file, long started)
    {
        try
        {
            var now = clock.GetTimeMs();
            Log.Info($"[SaveGame] Load static data time: {now - started}ms");
            started = now;

            var time = RecordTime.Now(clock);
            (file.musicPosition, file.musicId, file.musicFactions) = (
                audioSystem.GetMusicPosition(),
                (int)audioSystem.CurrentMusic,
                audioSystem.GetMusicFactions() ?? []
            );
            (file.timeString, file.unixTime) = (time.timeString, time.unixTime);
            Log.Info($"[SaveGame] Ready for background save: {clock.GetTimeMs() - started}ms");

            Log.Info("[SaveGame] Begin background save");
            fileDataSystem.SaveFileAsync(path, file, encrypted: false, _ =>
            {
                isSaving = false;
                Log.Info($"[SaveGame] Save ASYNC time: {clock.GetTimeMs() - started}ms");
            });
        }
        catch (Exception error)
        {
            fail(error);
        }
    }

    // The turn goes on; the next one saves again.
    void fail(Exception error)
    {
        isSaving = false;
        Log.ReportCaughtException(error);
    }

    // Resuming a saved battle.

    public async Task<bool> TryPromptResumeGame(MissionConfig mission)
    {
        if (!HasSavedGame(mission) || !await askToResume())
            return false;

        audioSystem.PlayUISound(SoundKey.ui_campaign_click);
        var result = await TryResumeGame(mission);
        if (result != LoadSaveGameResultCode.success)
            await apologise(result);
        return result == LoadSaveGameResultCode.success;
    }

    /// <summary>The battle goes on under the newest static data, whichever it was saved with.</summary>
    public async Task<LoadSaveGameResultCode> TryResumeGame(MissionConfig mission)
    {
        var version = await staticDataManager.SyncLatestVersion();
        if (version == 0)
            return LoadSaveGameResultCode.staticVersionNotFound;
        if (await staticDataManager.LoadVersionFromFileSystem(version))
            return LoadSaveGameResultCode.staticVersionLoadFailure;

        if (fileDataSystem.LoadFile<SaveGameDataFile>(pathOf(mission)) is not { } file)
            return LoadSaveGameResultCode.fileLoadError;
        if (versionMismatch(file, mission) is { } mismatch)
            return mismatch;
        if (
            ResumedValues(file, staticDataManager.GetVersion(version), version, serializer, actionParse)
            is not { } values
        )
            return LoadSaveGameResultCode.formatVersionMismatch;

        Log.Info("[SaveGameService] Starting match id: " + file.matchId);
        return await enterBattle.ResumeMission(
            mission,
            (MusicId)file.musicId,
            file.musicFactions ?? [],
            values,
            file.isStreamlinedPracticeMode
        )
            ? LoadSaveGameResultCode.success
            : LoadSaveGameResultCode.startFailure;
    }

    /// <summary>
    /// What a saved battle goes on from under that version: its snapshot with the mission's tracking and, when it can
    /// be read, the computer's plan in progress. Null when the snapshot is refused.
    /// </summary>
    public static StartBattleValues? ResumedValues(
        SaveGameDataFile file,
        StaticData data,
        int version,
        IGameStateSerializer serializer,
        INetworkActionParse actionParse
    )
    {
        if (!serializer.Deserialize(file.fullGameState ?? [], data, out var state))
            return null;

        (state.missionEndTracking, state.missionEventsDone) = (file.missionEndTracking, file.missionEventsDone);
        (state.model.computerStart, state.computerLog) = (file.computerStart, file.computerLog);
        // An older file, that lacks the length, counts from the moment that it is taken up, and its length is unknown.
        (state.secondsPlayed, state.isLengthLost) = (file.secondsPlayed, file.secondsPlayed == null);
        if (ComputerPlan.TryRead(file.computerPlan, actionParse, out var plan))
            state.computerPlan = plan;
        return file.ToStartValues() with { version = version, fullStateLoad = state };
    }

    LoadSaveGameResultCode? versionMismatch(SaveGameDataFile file, MissionConfig mission)
    {
        Log.Info($"[LoadSaveGame] Format version: {file.formatVersion} clientSimVersion: {file.clientSimVersion}");
        if (buildConfig.serverEnv != ServerEnv.prod)
            return null;

        if (file.formatVersion == FormatVersion)
            return file.serializerVersion == GameStateSerializer.VERSION
                ? null
                : LoadSaveGameResultCode.serializerVersionMismatch;

        fileDataSystem.DeleteFile(pathOf(mission));
        return LoadSaveGameResultCode.formatVersionMismatch;
    }

    async Task<bool> askToResume()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (await popupsController.Open<ConfirmPopup>() is not { } prompt)
            return false;

        prompt.SetText(textManager.GetText("campaign.promptResume.body"));
        prompt.confirmText.Text = textManager.GetText("campaign.promptResume.confirm");
        prompt.cancelText.Text = textManager.GetText("campaign.promptResume.cancel");
        return await Callback.Await<bool>(answer =>
            (prompt.OnProceed, prompt.OnCancel) = (() => answer(true), () => answer(false))
        );
    }

    async Task apologise(LoadSaveGameResultCode failure)
    {
        Log.Info($"Load error {failure}");
        if (await popupsController.Open<AlertPopup>() is not { } alert)
            return;

        var isUnreadable = failure == LoadSaveGameResultCode.fileLoadError;
        alert.SetText(textManager.GetText(isUnreadable ? "campaign.resume.failure" : "campaign.resume.outOfDate"));
        await Callback.Await(proceed => alert.OnProceed = proceed);
    }
}
