/*
 * Takes a saved mission battle up again. TryPromptResumeGame asks the player, calls TryResumeGame
 * and reports a failure; TryResumeGame goes step by step and returns the code of the first step
 * that fails. The newest static data must be loaded before the save is unpacked, because
 * ResumedValues reads the snapshot against it. The values it builds then go to enterBattle, which
 * starts the battle.
 */
namespace battle;

public enum LoadSaveGameResultCode
{
    success,
    clientSimVersionMismatch,
    /// <summary>
    /// Stands for two cases: a save of another format, and a snapshot that the serializer refuses.
    /// </summary>
    formatVersionMismatch,
    serializerVersionMismatch,
    fileLoadError,
    staticVersionNotFound,
    staticVersionLoadFailure,
    startFailure,
}

public sealed partial class SaveAndReloadService
{
    public required IStaticDataLoader staticDataManager { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required INetworkActionParse actionParse { get; init; }

    /// <summary>
    /// True only when the battle has started. No save, a refusal and a failed start all give false,
    /// the last after the player has been told.
    /// </summary>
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
        // Version 0 means that none was found.
        var version = await staticDataManager.SyncLatestVersion();
        if (version == 0)
            return LoadSaveGameResultCode.staticVersionNotFound;
        // True means failure here, the reverse of what the name suggests.
        if (await staticDataManager.LoadVersionFromFileSystem(version))
            return LoadSaveGameResultCode.staticVersionLoadFailure;

        if (fileDataSystem.LoadFile<SaveGameDataFile>(pathOf(mission)) is not { } file)
            return LoadSaveGameResultCode.fileLoadError;
        if (versionMismatch(file, mission) is { } mismatch)
            return mismatch;
        // A refused snapshot leaves the save on disk, unlike the format check in versionMismatch,
        // which deletes it.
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
        // A missing snapshot goes in as an empty array, which leaves the verdict to the
        // serializer.
        if (!serializer.Deserialize(file.fullGameState ?? [], data, out var state))
            return null;

        // Tracking, computer start and log are stored beside the snapshot, so they are attached
        // once it has been read.
        state.missionEndTracking = file.missionEndTracking;
        (state.model.computerStart, state.computerLog) = (file.computerStart, file.computerLog);
        // A plan that cannot be read is left out and does not stop the battle from resuming.
        if (ComputerPlan.TryRead(file.computerPlan, actionParse, out var plan))
            state.computerPlan = plan;
        // The version saved in the file gives way to the one the snapshot was just read under, so
        // that number and data agree.
        return file.ToStartValues() with { version = version, fullStateLoad = state };
    }

    /// <summary>
    /// Null means that the save may be used.
    /// </summary>
    LoadSaveGameResultCode? versionMismatch(SaveGameDataFile file, MissionConfig mission)
    {
        Log.Info($"[LoadSaveGame] Format version: {file.formatVersion} clientSimVersion: {file.clientSimVersion}");
        // Outside production a save of any version passes, and only the deserializer can still
        // refuse it.
        if (buildConfig.serverEnv != ServerEnv.prod)
            return null;

        // With the format equal, a different serializer version blocks the save but keeps the
        // file.
        if (file.formatVersion == FormatVersion)
            return file.serializerVersion == GameStateSerializer.VERSION
                ? null
                : LoadSaveGameResultCode.serializerVersionMismatch;

        fileDataSystem.DeleteFile(pathOf(mission));
        return LoadSaveGameResultCode.formatVersionMismatch;
    }

    /// <summary>
    /// A prompt that cannot be opened counts as a no.
    /// </summary>
    async Task<bool> askToResume()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (await popupsController.Open<ConfirmPopup>() is not { } prompt)
            return false;

        prompt.SetText(textManager.GetText("campaign.promptResume.body"));
        prompt.confirmText.Text = textManager.GetText("campaign.promptResume.confirm");
        prompt.cancelText.Text = textManager.GetText("campaign.promptResume.cancel");
        // Waits until one of the two buttons answers: proceed gives true, cancel false.
        return await Callback.Await<bool>(answer =>
            (prompt.OnProceed, prompt.OnCancel) = (() => answer(true), () => answer(false))
        );
    }

    async Task apologise(LoadSaveGameResultCode failure)
    {
        Log.Info($"Load error {failure}");
        if (await popupsController.Open<AlertPopup>() is not { } alert)
            return;

        // Only an unreadable save gets the failure text. The other codes, a missing static version
        // among them, are shown as out of date.
        var isUnreadable = failure == LoadSaveGameResultCode.fileLoadError;
        alert.SetText(textManager.GetText(isUnreadable ? "campaign.resume.failure" : "campaign.resume.outOfDate"));
        // Holds the caller until the alert is confirmed, so TryPromptResumeGame returns only after
        // that.
        await Callback.Await(proceed => alert.OnProceed = proceed);
    }
}
