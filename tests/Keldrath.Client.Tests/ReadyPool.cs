using System.Runtime.CompilerServices;

/// <summary>
/// The games of these tests each start a server of their own, dozens of them in this one process, and their databases
/// block the pool's threads as they work. With only the few threads the pool starts with, work waited seconds for one,
/// and a socket's answer with it, while its game's own time went on: long enough, and the game takes the socket for
/// lost. The process keeps as many threads to hand as the server's own process does.
/// </summary>
static class ReadyPool
{
    [ModuleInitializer]
    internal static void Raise() => gameServer.ReadyThreads.Raise();
}
