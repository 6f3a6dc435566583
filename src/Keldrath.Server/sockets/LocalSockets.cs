using System.Collections.Concurrent;

namespace gameServer;

/// <summary>
/// The sockets that this process serves, by the reference that grains know them by. A battle hands a socket of its own
/// process what it sends straight away, rather than as a call through the silo, which would wait its turn behind every
/// other message of a busy server.
/// </summary>
static class LocalSockets
{
    static readonly ConcurrentDictionary<GrainId, ISocketObserver> served = [];

    /// <summary>
    /// The same sockets by their reference's text, as the post's letters name them: a letter's socket is found without
    /// making a string or an id of it for every socket of every letter.
    /// </summary>
    static readonly ConcurrentDictionary<string, ISocketObserver> servedByName = new(StringComparer.Ordinal);

    static readonly ConcurrentDictionary<string, ISocketObserver>.AlternateLookup<ReadOnlySpan<char>> byName =
        servedByName.GetAlternateLookup<ReadOnlySpan<char>>();

    public static void Add(ISocketObserver reference, ISocketObserver socket) => Add(reference.GetGrainId(), socket);

    public static void Add(GrainId reference, ISocketObserver socket)
    {
        served[reference] = socket;
        servedByName[reference.ToString()] = socket;
    }

    public static void Remove(ISocketObserver reference) => Remove(reference.GetGrainId());

    public static void Remove(GrainId reference)
    {
        served.TryRemove(reference, out _);
        servedByName.TryRemove(reference.ToString(), out _);
    }

    /// <summary>The socket itself when this process serves it.</summary>
    public static ISocketObserver? Served(ISocketObserver reference) => Find(reference.GetGrainId());

    public static ISocketObserver? Find(GrainId socket) => served.GetValueOrDefault(socket);

    /// <summary>The socket whose reference reads so as text, when this process serves it.</summary>
    public static ISocketObserver? Find(ReadOnlySpan<char> socket) =>
        byName.TryGetValue(socket, out var found) ? found : null;
}
