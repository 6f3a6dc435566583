namespace gameServer;

/// <summary>
/// Ports claimed for the life of this process against every other process of this machine that claims them here. The
/// tests run in several processes at once, each starting servers of its own, and a port found free in one may be a port
/// another process has just been handed and not yet bound, or one whose server it killed to start it again there. A
/// claim is a lock on a file named for the port, taken without waiting and held until the process ends, when the system
/// lets it go however the process ended.
/// </summary>
public static class PortClaims
{
    static readonly string folder = Path.Combine(Path.GetTempPath(), "keldrath-ports");

    /// <summary>The file whose lock claims <paramref name="port"/>.</summary>
    internal static string PathOf(int port) => Path.Combine(folder, $"{port}.claim");

    /// <summary>The claims held, kept open for as long as the process lives.</summary>
    static readonly List<FileStream> held = [];

    /// <summary>
    /// Claims <paramref name="port"/> for this process: false when another process, or this one, holds it already.
    /// Where no claim can be written (a temporary folder that can't be written to, or a folder of claims that another
    /// user of the machine made), the port counts as claimed, and the caller's probe of it alone decides: refused
    /// instead, every port would be, and a server would find none to start on.
    /// </summary>
    public static bool TryClaim(int port)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception unwritable) when (unwritable is IOException or UnauthorizedAccessException)
        {
            return true;
        }
        try
        {
            var claim = new FileStream(PathOf(port), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lock (held)
                held.Add(claim);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            // The claim's file can't be written here.
            return true;
        }
        catch (IOException)
        {
            // Another process holds its lock, or this one does.
            return false;
        }
    }
}
