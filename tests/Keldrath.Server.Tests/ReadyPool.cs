using System.Runtime.CompilerServices;

/// <summary>
/// Each test starts a server of its own, dozens of them side by side in this one process, and their databases block
/// the pool's threads as they work. With only the few threads the pool starts with, work waited seconds for one, a
/// server's stop among it, which then overran the time it is given: the process keeps as many threads to hand as the
/// server's own process does.
/// </summary>
static class ReadyPool
{
    [ModuleInitializer]
    internal static void Raise() => gameServer.ReadyThreads.Raise();
}
