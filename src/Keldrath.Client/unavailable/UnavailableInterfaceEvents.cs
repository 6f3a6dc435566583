namespace network;

/// <summary>No opponent is there to see what the player points at.</summary>
public sealed class UnavailableInterfaceEvents : IBattleInterfaceNetworkEvents
{
    public void SendCardInspect(CardDisplay? card) { }

    public void SendCardSelect(CardDisplay? card) { }

    public void SendMapObjectSelect(MapObjectInstance? instance) { }
}
