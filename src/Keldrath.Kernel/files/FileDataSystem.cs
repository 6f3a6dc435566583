namespace framework;

/// <inheritdoc cref="IFileDataSystem"/>
public sealed partial class FileDataSystem : IFileDataSystem
{
    readonly FileDataSettings settings;
    readonly IMainThread mainThread;
    readonly IMainThreadTimer timer;
    readonly string root;
    readonly SecretBox secrets;

    /// <summary>Clears away the unfinished saves of a game that was killed while it wrote them.</summary>
    public FileDataSystem(FileDataSettings settings, IMainThread mainThread, IMainThreadTimer timer)
    {
        (this.settings, this.mainThread, this.timer) = (settings, mainThread, timer);
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(settings.persistentDataPath));
        secrets = new(settings);
        PrivateDirectory.Secure(root);
        AtomicFile.RemoveLeftovers(root);
    }

    public bool FileExists(string path) => tryLocate(path, out var fullPath) && File.Exists(fullPath);

    public void DeleteFile(string path)
    {
        // A save that is still waiting would bring the file back.
        Flush();
        try
        {
            var fullPath = locate(path);
            if (File.Exists(fullPath))
                File.Delete(fullPath);
        }
        catch (Exception exception) when (isFileFault(exception))
        {
            Log.Error(exception.ToString());
        }
    }

    public string[] GetFilesInDirectory(string path) =>
        [.. entriesOf(path).OfType<FileInfo>().Select(file => relativePathOf(file.FullName))];

    public string[] GetFilesSortedByDate(string path) =>
        [.. entriesOf(path).OrderByDescending(entry => entry.LastWriteTimeUtc).Select(entry => entry.Name)];

    public void OpenPathInExplorer(string path)
    {
        var fullPath = locate(path);
        PrivateDirectory.Create(fullPath);
        Log.Info("Try open OS file system: " + fullPath);
        settings.showFolder?.Invoke(fullPath);
    }

    public void DeleteDirectory(string basePath)
    {
        var fullPath = locate(basePath);
        if (!Directory.Exists(fullPath))
            return;

        foreach (var file in Directory.GetFiles(fullPath))
            File.Delete(file);
        Directory.Delete(fullPath);
    }

    public DateTime GetCreationTime(string basePath) => File.GetCreationTime(locate(basePath));

    IEnumerable<FileSystemInfo> entriesOf(string path) =>
        tryLocate(path, out var fullPath) && Directory.Exists(fullPath)
            ? new DirectoryInfo(fullPath).GetFileSystemInfos().Where(entry => !AtomicFile.IsTemporary(entry.Name))
            : [];

    string relativePathOf(string fullPath) => Path.GetRelativePath(root, fullPath).Replace('\\', '/');

    string locate(string path) =>
        tryLocate(path, out var fullPath)
            ? fullPath
            : throw new UnauthorizedAccessException($"The path \"{path}\" leaves the data directory.");

    bool tryLocate(string path, out string fullPath)
    {
        fullPath = path.Contains('\0') ? "" : Path.GetFullPath(root + "/" + path);
        return fullPath == root || fullPath.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    static bool isFileFault(Exception exception) => exception is IOException or UnauthorizedAccessException;
}
