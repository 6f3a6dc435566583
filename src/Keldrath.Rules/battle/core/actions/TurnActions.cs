namespace battle;

/// <summary>Ends the turn.</summary>
public sealed class PassButtonAction(PlayerId owner = default, bool isTimerEnd = false) : BaseAction(owner)
{
    /// <summary>The turn timer ran out and passed for the player.</summary>
    public bool isTimerEnd = isTimerEnd;

    public override ActionType Type => ActionType.passButton;

    /// <summary>The action as the constructor makes it, for this owner.</summary>
    internal void MakeOver(PlayerId owner)
    {
        makeOver(owner);
        isTimerEnd = false;
    }

    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref owner);
        wire.Flag(ref isTimerEnd);
    }
}

/// <summary>Gives up the battle.</summary>
public sealed class SurrenderAction(PlayerId owner = default) : BaseAction(owner)
{
    public override ActionType Type => ActionType.surrender;

    private protected override void fields(FieldStream wire) => wire.Id(ref owner);
}

/// <summary>What the battle server does in the place of a user who took too long.</summary>
public abstract class ForcedAction() : BaseAction(PlayerId.Null)
{
    public uint targetUserId;

    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref owner, length: 2);
        wire.Number(ref targetUserId, 4);
    }
}

/// <summary>The server ends a user's turn.</summary>
public sealed class ForceEndTurnAction : ForcedAction
{
    public override ActionType Type => ActionType.serverForcePass;
}

/// <summary>The server ends a user's mulligan.</summary>
public sealed class ForceEndMulliganAction : ForcedAction
{
    public override ActionType Type => ActionType.serverForceMulligan;
}
