namespace framework;

/// <summary>
/// Directories that their owner alone may enter: a data directory holds sign-in tickets, saves and, on a server, the
/// players' accounts.
/// </summary>
public static class PrivateDirectory
{
    const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode othersAndGroup = ~ownerOnly;

    /// <summary>Creates the directory and whichever of its parents are missing, each for this user alone.</summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // The mode given to the framework reaches the last directory alone, so the missing ones are made in turn.
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (Directory.Exists(full))
            return;
        if (Path.GetDirectoryName(full) is { } parent)
            Create(parent);
        Directory.CreateDirectory(full, ownerOnly);
    }

    /// <summary>
    /// Creates a data directory as <see cref="Create"/> does, and closes one that an earlier version left open to
    /// others. Only the directory itself is mended: what lies inside can no longer be reached through it.
    /// </summary>
    public static void Secure(string path)
    {
        Create(path);
        if (OperatingSystem.IsWindows())
            return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & othersAndGroup) != 0)
            File.SetUnixFileMode(path, mode & ownerOnly);
    }
}
