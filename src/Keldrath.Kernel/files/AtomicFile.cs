namespace framework;

/// <summary>Writes a file so that it holds either all of the old content or all of the new, whenever the game dies.</summary>
public static class AtomicFile
{
    const string temporarySuffix = ".unfinished";

    /// <summary>A write takes far less; a younger temporary file may be another game's, still being written.</summary>
    static readonly TimeSpan abandonedAfter = TimeSpan.FromMinutes(1);

    public static bool IsTemporary(string name) => name.EndsWith(temporarySuffix, StringComparison.Ordinal);

    /// <summary>Creates missing directories. The file, and any directory made for it, is readable by this user only.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        PrivateDirectory.Create(Path.GetDirectoryName(path)!);
        var temporary = $"{path}.{Guid.NewGuid():N}{temporarySuffix}";
        try
        {
            using (var file = new FileStream(temporary, privateNewFile()))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>Deletes what writes cut short by a kill left behind, anywhere under the directory.</summary>
    public static void RemoveLeftovers(string directory)
    {
        if (!Directory.Exists(directory))
            return;
        var everywhere = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
        };
        var abandoned = DateTime.UtcNow - abandonedAfter;
        foreach (var leftover in new DirectoryInfo(directory).EnumerateFiles("*" + temporarySuffix, everywhere))
        {
            try
            {
                if (leftover.LastWriteTimeUtc < abandoned)
                    leftover.Delete();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"A leftover of an unfinished save could not be deleted: {exception.Message}");
            }
        }
    }

    static FileStreamOptions privateNewFile()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }
}
