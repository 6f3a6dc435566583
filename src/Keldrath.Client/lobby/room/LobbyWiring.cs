namespace lobby;

/// <summary>A part of the lobby that hears some of the room's messages, and names them itself.</summary>
public interface ILobbyListener
{
    void Listen(LobbyWiring wiring);
}

/// <summary>
/// The room messages handed over for one stay in a lobby: each listener of the network layer is set by the part that
/// hears it, and taken back as the stay ends, unless somebody has replaced it since.
/// </summary>
public sealed class LobbyWiring(LobbyNetworkEvents events)
{
    readonly List<Action> unwiring = [];

    public void Wire<T>(Func<LobbyNetworkEvents, T?> get, Action<LobbyNetworkEvents, T?> set, T handler)
        where T : Delegate
    {
        set(events, handler);
        unwiring.Add(() =>
        {
            if (Equals(get(events), handler))
                set(events, null);
        });
    }

    public void Unwire()
    {
        foreach (var undo in unwiring)
            undo();
        unwiring.Clear();
    }
}
