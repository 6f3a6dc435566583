namespace network;

/// <summary>Two clients can play each other, and a replay or save can be loaded, only under the same version.</summary>
public static class SimulationVersion
{
    public const int VERSION = 150;
}

/// <summary>Turns actions into bytes and back.</summary>
public interface INetworkActionParse
{
    /// <summary>The next action, marked remote. After a null, the rest of the source cannot be read.</summary>
    IAction? ExtractNextActionFromBytePacker(BytePack bytePacker);

    void SerializeAction(BytePack bytePacker, IAction action);
}

/// <inheritdoc cref="INetworkActionParse"/>
public sealed class NetworkActionParse : INetworkActionParse
{
    public IAction? ExtractNextActionFromBytePacker(BytePack bytePacker)
    {
        try
        {
            var action = createEmpty((ActionType)bytePacker.UnpackUInt(2));
            action?.Deserialize(bytePacker);
            action?.IsRemote = true;
            return action;
        }
        catch (ArgumentOutOfRangeException cutShort)
        {
            Log.Error(cutShort.Message);
            return null;
        }
    }

    public void SerializeAction(BytePack bytePacker, IAction action) => action.SerializeIntoBytePacker(bytePacker);

    static IAction? createEmpty(ActionType type) =>
        type switch
        {
            ActionType.playCard => new PlayCardAction(),
            ActionType.move => new MovementAction(),
            ActionType.attack => new AttackAction(),
            ActionType.moveAndAttack => new MoveAndAttackAction(),
            ActionType.passButton => new PassButtonAction(),
            ActionType.ability => new AbilityAction(),
            ActionType.surrender => new SurrenderAction(),
            ActionType.mulligan => new MulliganAction(),
            ActionType.serverForcePass => new ForceEndTurnAction(),
            ActionType.serverForceMulligan => new ForceEndMulliganAction(),
            ActionType.moveAndAbility => new MoveAndAbilityAction(),
            ActionType.selectCard => new SelectCardAction(),
            ActionType.selectCardV2 => new SelectCardV2Action(),
            _ => null,
        };
}
