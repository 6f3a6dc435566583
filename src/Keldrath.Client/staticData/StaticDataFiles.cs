/*
 * Stores each version's raw document in a file of its own, and the newest version's number in a
 * separate small file. The loader saves a document first and the number after it. Saving a
 * document also prunes the directory before the write is started.
 */
namespace staticData;

public sealed class StaticDataVersions
{
    public int latestVersion;
}

/// <summary>Tells the player that the disk is full; the only way on is to quit.</summary>
public interface IDiskSpaceAlert
{
    void ShowDiskSpaceAlert();
}

/// <summary>The disk cache of downloaded static data versions.</summary>
public sealed class StaticDataFiles(IFileDataSystem files)
{
    const string directory = "staticData/allVersions/";
    const string versionsPath = "staticData/versions.kdr";
    const int keptFiles = 10;

    public required IDiskSpaceAlert alert { get; init; }

    public int? LoadLatestVersion() => files.LoadFile<StaticDataVersions>(versionsPath)?.latestVersion;

    public void SaveLatestVersion(int version) =>
        files.SaveFileAsync(versionsPath, new StaticDataVersions { latestVersion = version });

    public string? LoadRaw(int version) => files.LoadFile<string>(pathOf(version));

    public void SaveRaw(int version, string raw, int latestVersion)
    {
        // Below 1 no version is known yet, so nothing is pruned.
        if (latestVersion >= 1)
            deleteDeprecatedVersions(protectedPaths: [pathOf(version), pathOf(latestVersion)]);

        files.SaveFileAsync(pathOf(version), raw, encrypted: false, isSaved =>
        {
            if (!isSaved)
                alert.ShowDiskSpaceAlert();
        });
    }

    void deleteDeprecatedVersions(string[] protectedPaths)
    {
        // With 13 files, the three oldest by creation time are candidates; if one is protected,
        // two go. Protection compares path strings, so listed paths must match the form pathOf
        // builds.
        var oldest = files.GetFilesInDirectory(directory).OrderBy(files.GetCreationTime).SkipLast(keptFiles);
        foreach (var path in oldest.Except(protectedPaths))
        {
            Log.Info("Deleting unused staticData file: " + path);
            files.DeleteFile(path);
        }
    }

    static string pathOf(int version) => $"{directory}data-{version}.kdr";
}
