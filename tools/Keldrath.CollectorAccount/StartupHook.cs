/// <summary>
/// Started by the runtime in a server that the bench launched asking for its collector's account: writes the account
/// every 50 ms on a thread of its own until the process ends. Any other process that finds this hook does nothing.
/// </summary>
static class StartupHook
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(tools.CollectorAccountLine.Variable) is not { Length: > 0 } directory)
            return;
        var path = Path.Combine(directory, $"{Environment.ProcessId}.log");
        new Thread(() => write(path)) { IsBackground = true, Name = "collector's account" }.Start();
    }

    static void write(string path)
    {
        using var writer = new StreamWriter(path);
        while (true)
        {
            writer.WriteLine(tools.CollectorAccountLine.Line());
            writer.Flush();
            Thread.Sleep(tools.CollectorAccountLine.Every);
        }
    }
}
