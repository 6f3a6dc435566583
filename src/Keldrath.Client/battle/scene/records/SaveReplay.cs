/*
 * Turns a battle into a file that carries its own static data, and reads such files back for a
 * list or for playback. Save gathers what the file needs on the caller's thread, then hands it to
 * write, which trims the stored files and saves the new one in the background. LoadReplayFileNames
 * loads each listed file to build its entry, while LoadReplay checks one file's versions before it
 * decodes the static data and the actions. Both go through load, which puts Directory before a
 * bare file name.
 */
namespace battle;

/// <summary>Keeps the replays of the latest battles as files.</summary>
public interface ISaveReplay
{
    /// <summary>The file is written in the background.</summary>
    void Save(BattleModel model, ReplayStartBattleValues values, byte[] actions);

    /// <summary>Newest first.</summary>
    List<ReplayEntry> LoadReplayFileNames();

    LoadReplayResult LoadReplay(string fileName);
    void OpenDirectoryInExplorer();
}

/// <inheritdoc cref="ISaveReplay"/>
public sealed class SaveReplay : ISaveReplay
{
    /// <summary>
    /// Save stamps this into the file and LoadReplay compares it, so once it is raised a prod build
    /// refuses the files written before.
    /// </summary>
    public const int REPLAY_FORMAT_VERSION = 7;
    /// <summary>
    /// Ends in a slash because file names are appended to it as they are.
    /// </summary>
    public const string Directory = "_Replays/";

    const int mostReplays = 25;

    public required IFileDataSystem fileDataSystem { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required INetworkActionParse actionParse { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IClock clock { get; init; }

    public void Save(BattleModel model, ReplayStartBattleValues values, byte[] actions)
    {
        var (first, second, time) = (model.players[1], model.players[2], RecordTime.Now(clock));
        // The model is read here, before the background work starts, so that write needs only this
        // file and not a battle that may have moved on. The raw static data is that of the model's
        // own version, which lets the replay be read after newer data has arrived.
        var file = new ReplayDataFile
        {
            formatVersion = REPLAY_FORMAT_VERSION,
            rawStaticData = staticDataManager.GetVersionRawString(model.version),
            startingValues = values,
            actionList = actions,
            clientSimVersion = SimulationVersion.VERSION,
            playerIcon1 = first.customizeData.playerIcon,
            playerIcon2 = second.customizeData.playerIcon,
            playerName1 = first.username,
            playerName2 = second.username,
            factions1 = first.GetFactionsAsInts(),
            factions2 = second.GetFactionsAsInts(),
            timeString = time.timeString,
            unixTime = time.unixTime,
            environmentId = model.environmentId,
        };
        mainThread.Background(() => write(file)).Forget();
    }

    /// <summary>
    /// A file that cannot be loaded gives a null entry, which OfType drops. The final order comes
    /// from the time stored inside the file, not from the date the listing is sorted by.
    /// </summary>
    public List<ReplayEntry> LoadReplayFileNames() =>
        [
            .. fileDataSystem
                .GetFilesSortedByDate(Directory)
                .Select(entryOf)
                .OfType<ReplayEntry>()
                .OrderByDescending(entry => entry.unixTime),
        ];

    public LoadReplayResult LoadReplay(string fileName)
    {
        if (load(fileName) is not { } file)
            return new(LoadReplayResultCode.fileLoadError);

        Log.Info($"Format version: {file.formatVersion} clientSimVersion: {file.clientSimVersion}");
        // Outside prod a file of another format or simulation version is still tried.
        var isStrict = buildConfig.serverEnv == ServerEnv.prod;
        if (isStrict && file.formatVersion != REPLAY_FORMAT_VERSION)
            return new(LoadReplayResultCode.formatVersionMismatch);
        if (isStrict && file.clientSimVersion != SimulationVersion.VERSION)
            return new(LoadReplayResultCode.clientSimVersionMismatch);
        if (file.startingValues == null)
            return new(LoadReplayResultCode.fileLoadError);

        var raw = file.rawStaticData ?? "";
        // Success does not promise a whole replay: the static data is null when it cannot be read,
        // and the actions end before the first one that fails.
        return new(
            LoadReplayResultCode.success,
            new(readStaticData(raw), raw, file.startingValues.ToStartValues(), readActions(file.actionList ?? []))
        );
    }

    public void OpenDirectoryInExplorer() => fileDataSystem.OpenPathInExplorer(Directory);

    void write(ReplayDataFile file)
    {
        var started = clock.GetTimeMs();
        var stored = fileDataSystem.GetFilesSortedByDate(Directory);
        // With 26 files stored, the names at 24 and 25 are deleted, and the new file brings the 24
        // left to 25.
        if (stored.Length > mostReplays)
            foreach (var name in stored[(mostReplays - 1)..])
                fileDataSystem.DeleteFile(Directory + name);

        fileDataSystem.SaveFileAsync(Directory + ReplayFileName.Of(file), file, encrypted: false, isSaved =>
            Log.Info($"Save time: {clock.GetTimeMs() - started}ms, result: {isSaved}")
        );
    }

    ReplayDataFile? load(string fileName) => fileDataSystem.LoadFile<ReplayDataFile>(Directory + fileName);

    ReplayEntry? entryOf(string fileName) =>
        load(fileName) is { } file
            ? ReplayFileName.Refine(
                new(
                    fileName,
                    file.playerName1 ?? "",
                    file.playerName2 ?? "",
                    factionsOf(file.factions1),
                    factionsOf(file.factions2),
                    file.playerIcon1,
                    file.playerIcon2,
                    file.timeString ?? "",
                    file.unixTime
                )
            )
            : null;

    /// <summary>
    /// A missing list becomes an empty one; the cast does not check that a number names a faction.
    /// </summary>
    static List<Faction> factionsOf(List<int>? numbers) => numbers?.ConvertAll(number => (Faction)number) ?? [];

    static StaticData? readStaticData(string raw)
    {
        try
        {
            return StaticDataDocument.ReadRaw(raw);
        }
        catch (Exception error)
        {
            Log.Error("The replay's static data cannot be read: " + error.Message);
            return null;
        }
    }

    List<IAction> readActions(byte[] packed)
    {
        List<IAction> actions = [];
        for (var reader = BytePack.Reading(packed); reader.IsUnpackRemaining; )
        {
            // The actions lie end to end, so after one that fails the start of the next is
            // unknown. Reading stops there and keeps those before it.
            if (actionParse.ExtractNextActionFromBytePacker(reader) is not { } action)
            {
                Log.Error("LIST MODE next action in list caused error.");
                break;
            }
            actions.Add(action);
        }
        return actions;
    }
}
