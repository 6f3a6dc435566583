using System.Collections.Concurrent;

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

    /// <summary>
    /// The text of a file. A file read again while its text is still held somewhere in the process gives that text
    /// again, so that the many games of a bench, or the screens of one game, keep one copy of what no one changes.
    /// </summary>
    public string ReadText(string key)
    {
        var path = require(key);
        var file = new FileInfo(path);
        var stamp = file.Exists ? (file.LastWriteTimeUtc, file.Length) : default;
        if (texts.TryGetValue(path, out var kept) && kept.stamp == stamp && kept.text.TryGetTarget(out var text))
            return text;
        text = File.ReadAllText(path);
        texts[path] = (stamp, new(text));
        return text;
    }

    public byte[] ReadBytes(string key) => File.ReadAllBytes(require(key));

    /// <summary>The keys of the matching files directly in a folder, in the same order on every machine.</summary>
    public string[] FilesIn(string folder, string pattern) =>
        [
            .. Directory
                .EnumerateFiles(require(folder), pattern)
                .Select(path => $"{folder.TrimEnd('/')}/{Path.GetFileName(path)}")
                .Order(StringComparer.Ordinal),
        ];

    static readonly ConcurrentDictionary<string, ((DateTime, long) stamp, WeakReference<string> text)> texts = new();

    string require(string key) =>
        Locate(key) ?? throw new FileNotFoundException($"\"{key}\" is outside the content folder.");
}
