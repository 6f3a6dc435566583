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
        ComputerBattleLog? computerLog = null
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

/// <inheritdoc cref="ISaveAndReloadService"/>
public sealed partial class SaveAndReloadService : ISaveAndReloadService
{
    public const int FormatVersion = 1;
    public const string Directory = "CloudSave/_SavedGame/";

    public required IFileDataSystem fileDataSystem { get; init; }
    public required IGameStateSerializer serializer { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IClock clock { get; init; }
    public required IMainThread mainThread { get; init; }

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
        ComputerBattleLog? computerLog = null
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
            (file.computerStart, file.computerLog) = (model.computerStart, computerLog);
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
        if (
            HasSavedGame(mission)
            && fileDataSystem.LoadFile<SaveGameDataFile>(pathOf(mission))?.matchId == model.matchId
        )
            fileDataSystem.DeleteFile(pathOf(mission));
    }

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
}
