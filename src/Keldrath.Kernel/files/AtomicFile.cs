namespace framework;

/// <summary>Writes a file so that it holds either all of the old content or all of the new, whenever the game dies.</summary>
public static class AtomicFile
{
    const string temporarySuffix = ".unfinished";

    public static bool IsTemporary(string name) => name.EndsWith(temporarySuffix, StringComparison.Ordinal);

    /// <summary>Creates missing directories. The file is readable by this user only.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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

    static FileStreamOptions privateNewFile()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }
}
