/*
 * Tells the opponent in a multiplayer battle what the local player points at, and shows what the
 * opponent points at here. Each Send method packs an event id byte and its payload, and all of
 * them go out through send, which decides whether the match has anyone to tell. ReceivedMessage
 * reads the same layout back and passes it to the card display or the map.
 */
namespace network;

/// <summary>What a player points at, as the other side of a match sees it.</summary>
public enum BattleInterfaceEventId
{
    /// <summary>
    /// These numbers are the first byte of the message body, so both sides of a match must agree on
    /// them.
    /// </summary>
    inspectCard = 1,
    selectCard = 2,
    gridHighlight = 3,
    mapObjectSelect = 4,
}

/// <inheritdoc cref="IBattleInterfaceNetworkEvents"/>
public sealed class BattleInterfaceNetworkEvents : IBattleInterfaceNetworkEvents
{
    public required ITCPServices tcpServices { get; init; }
    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMapObjectInteraction mapObjectInteraction { get; init; }

    public void SendCardInspect(CardDisplay? card) => sendCardEvent(BattleInterfaceEventId.inspectCard, card);

    public void SendCardSelect(CardDisplay? card) => sendCardEvent(BattleInterfaceEventId.selectCard, card);

    public void SendMapObjectSelect(MapObjectInstance? instance)
    {
        var packer = new BytePack();
        packer.PackUInt((uint)BattleInterfaceEventId.mapObjectSelect, 1);
        // Null travels as 0. No player id follows, as the receiver takes the selection for the
        // enemy's.
        packer.PackUInt(instance?.id ?? 0, 3);
        send(packer);
    }

    public void ReceivedMessage(byte[] body)
    {
        var packer = BytePack.Reading(body);
        if (!packer.IsUnpackRemaining)
        {
            Log.Error("Invalid interface id");
            return;
        }

        // An id without a case falls through and is ignored.
        switch ((BattleInterfaceEventId)packer.UnpackByte())
        {
            case BattleInterfaceEventId.inspectCard or BattleInterfaceEventId.selectCard:
                // An event cut short is dropped: it only ever shows which card is held.
                if (tryReadCardEvent(packer) is var (cardId, playerId))
                    enemyCardDisplay.RemoteInterfaceInspect(cardId, playerId);
                break;
            case BattleInterfaceEventId.mapObjectSelect:
                mapObjectInteraction.SetRemoteEnemySelection(packer.UnpackUInt(3));
                break;
        }
    }

    /// <summary>
    /// Selecting card 300 as player 1 packs 2 in one byte, 300 in two and 1 in one;
    /// tryReadCardEvent must read the same widths in that order.
    /// </summary>
    void sendCardEvent(BattleInterfaceEventId id, CardDisplay? card)
    {
        var packer = new BytePack();
        packer.PackUInt((uint)id, 1);
        packer.PackUInt(card?.instanceId ?? 0, 2);
        packer.PackUInt(localPlayer.LocalPlayerId.id, 1);
        send(packer);
    }

    /// <summary>Only the players of a match against each other say what they point at.</summary>
    void send(BytePack packer)
    {
        // A null model fails the pattern too, so nothing is sent without one.
        if (battleSim.Model is { isMultiplayer: true, isSpectator: false, isReplay: false, serverId: not "" })
            tcpServices.SendMessage(
                ServerId.spawnedBattleServer,
                TCPClientMessageId.battleInterface,
                packer.GetPacked(),
                TCPSendOpts.DO_NOT_QUEUE_NOREPLY
            );
    }

    static (uint cardId, PlayerId playerId)? tryReadCardEvent(BytePack packer)
    {
        try
        {
            return (packer.UnpackUInt(2), new PlayerId(packer.UnpackUInt(1)));
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
