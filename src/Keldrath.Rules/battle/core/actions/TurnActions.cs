namespace battle;

/// <summary>Ends the turn.</summary>
public sealed class PassButtonAction(PlayerId owner = default, bool isTimerEnd = false) : BaseAction(owner)
{
    /// <summary>The turn timer ran out and passed for the player.</summary>
    public bool isTimerEnd = isTimerEnd;

    public override ActionType Type => ActionType.passButton;

    protected override void writeFields(BytePack packer)
    {
        writeOwner(packer);
        packer.PackBool(isTimerEnd);
    }

    protected override void readFields(BytePack packer)
    {
        readOwner(packer);
        isTimerEnd = packer.UnpackBool();
    }
}

/// <summary>Gives up the battle.</summary>
public sealed class SurrenderAction(PlayerId owner = default) : BaseAction(owner)
{
    public override ActionType Type => ActionType.surrender;

    protected override void writeFields(BytePack packer) => writeOwner(packer);

    protected override void readFields(BytePack packer) => readOwner(packer);
}

/// <summary>What the battle server does in the place of a user who took too long.</summary>
public abstract class ForcedAction() : BaseAction(PlayerId.Null)
{
    public uint targetUserId;

    protected override void writeFields(BytePack packer)
    {
        writeOwner(packer, length: 2);
        packer.PackUInt(targetUserId, 4);
    }

    protected override void readFields(BytePack packer)
    {
        readOwner(packer, length: 2);
        targetUserId = packer.UnpackUInt(4);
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
