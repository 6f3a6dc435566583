namespace framework;

/// <inheritdoc cref="IFileDataSystem"/>
public sealed partial class FileDataSystem(FileDataSettings settings, IMainThread mainThread, IMainThreadTimer timer)
    : IFileDataSystem
{
    readonly string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(settings.persistentDataPath));
    readonly SecretBox secrets = new(settings);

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
        Directory.CreateDirectory(fullPath);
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
