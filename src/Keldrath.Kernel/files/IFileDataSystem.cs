namespace framework;

/// <summary>
/// Local records, one to a file. Paths are relative to the data directory, use "/" and cannot leave it. A record is a
/// public class whose public members are stored by name.
/// </summary>
public interface IFileDataSystem
{
    bool SaveFile<T>(string path, T? data, bool encrypted = false)
        where T : class;

    /// <summary>
    /// Saves the record as it is now. Saves run one at a time in the order asked; the callback runs on the main
    /// thread, never inside this call.
    /// </summary>
    void SaveFileAsync<T>(string path, T? data, bool encrypted, Action<bool>? callback)
        where T : class;

    void SaveFileAsync<T>(string path, T? data)
        where T : class;

    Task<bool> SaveFileAsync<T>(string path, T? data, bool encrypted)
        where T : class;

    /// <summary>Blocks until the saves asked for so far are on disk, for when the game is about to quit.</summary>
    void Flush();

    /// <summary>The record, or null when the file is missing or unreadable.</summary>
    T? LoadFile<T>(string path, bool encrypted = false)
        where T : class;

    bool FileExists(string path);
    void DeleteFile(string path);

    /// <summary>The files directly in the directory, as paths that the other operations accept.</summary>
    string[] GetFilesInDirectory(string path);

    /// <summary>The bare names of the directory's entries, newest first.</summary>
    string[] GetFilesSortedByDate(string path);

    void OpenPathInExplorer(string path);

    /// <summary>Deletes a directory that holds only files.</summary>
    void DeleteDirectory(string basePath);

    DateTime GetCreationTime(string basePath);
}

/// <summary>Where local records live and how secrets among them are protected.</summary>
/// <param name="persistentDataPath">The root of every path.</param>
/// <param name="secretKey">The key of encrypted records; without one, a random key is kept in a private file.</param>
/// <param name="legacyKey">The key text of records that earlier versions encrypted.</param>
/// <param name="showFolder">Shows a folder in the platform's file browser, where there is one.</param>
public sealed record FileDataSettings(
    string persistentDataPath,
    string? secretKey = null,
    string? legacyKey = null,
    Action<string>? showFolder = null
)
{
    // The generated form would print the keys.
    public override string ToString() => persistentDataPath;
}
