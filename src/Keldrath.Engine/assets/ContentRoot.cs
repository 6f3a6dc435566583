namespace engine;

/// <summary>The folder that holds the game's content. No key can name a file outside it.</summary>
public sealed class ContentRoot(string directory)
{
    public string FullPath { get; } = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));

    public static ContentRoot BesideExecutable() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The full path of a key, or null when the key points outside the folder.</summary>
    public string? Locate(string key)
    {
        if (key.Contains('\0'))
            return null;

        var path = Path.GetFullPath(key, FullPath);
        return path.StartsWith(FullPath + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }

    public bool HasFile(string key) => File.Exists(Locate(key));

    public bool HasFolder(string key) => Directory.Exists(Locate(key));

    public string ReadText(string key) => File.ReadAllText(require(key));

    public byte[] ReadBytes(string key) => File.ReadAllBytes(require(key));

    /// <summary>The keys of the matching files directly in a folder, in the same order on every machine.</summary>
    public string[] FilesIn(string folder, string pattern) =>
        [
            .. Directory
                .EnumerateFiles(require(folder), pattern)
                .Select(path => $"{folder.TrimEnd('/')}/{Path.GetFileName(path)}")
                .Order(StringComparer.Ordinal),
        ];

    string require(string key) =>
        Locate(key) ?? throw new FileNotFoundException($"\"{key}\" is outside the content folder.");
}
