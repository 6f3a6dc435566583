using System.Diagnostics.CodeAnalysis;

namespace ai;

/// <summary>
/// What the computer has in mind beyond the battle's own state: kept with a saved battle, so that one quit in the middle
/// of the computer's turn goes on as if it had never stopped.
/// </summary>
public sealed class ComputerPlan
{
    /// <summary>The layout written; the first, which kept no orders of the mission, is still read.</summary>
    const byte layout = 2;

    const int maxFollowUps = byte.MaxValue;

    /// <summary>Actions decided on and not yet played, the next first.</summary>
    public List<IAction> followUps = [];
    public int actionsThisPhase;
    public bool passPhase;

    /// <summary>The computer has decided to end its turn.</summary>
    public bool isPassing;
    public List<(uint objectId, int turn)> abilityUses = [];

    /// <summary>Whether the plan keeps the mission's orders below; one of the first layout does not.</summary>
    public bool keepsOrders = true;

    /// <summary>What the mission has told the computer so far: the strategy to keep to, if any.</summary>
    public AIStrategy strategy;

    /// <summary>The mission keeps the computer from acting on its own.</summary>
    public bool isIdle;

    /// <summary>The mission asks the computer not to stand in the way.</summary>
    public bool isNoBlock;

    public byte[] Pack()
    {
        var packer = new BytePack();
        transfer(new FieldStream(packer, isReading: false), actionParse: null);
        return packer.GetPacked();
    }

    /// <summary>Never throws: a plan that cannot be read is logged and gives false, and the computer thinks afresh.</summary>
    public static bool TryRead(
        byte[]? bytes,
        INetworkActionParse actionParse,
        [NotNullWhen(true)] out ComputerPlan? plan
    )
    {
        plan = null;
        if (bytes is null or [])
            return false;
        try
        {
            plan = read(BytePack.Reading(bytes), actionParse);
            return true;
        }
        catch (Exception unreadable)
        {
            Log.Error($"Could not read the computer's plan: {unreadable.Message}");
            return false;
        }
    }

    static ComputerPlan read(BytePack packer, INetworkActionParse actionParse)
    {
        var plan = new ComputerPlan();
        plan.transfer(new FieldStream(packer, isReading: true), actionParse);
        if (plan.actionsThisPhase < 0)
            throw new InvalidDataException($"The computer's plan counts {plan.actionsThisPhase} actions");
        if (packer.IsUnpackRemaining)
            throw new InvalidDataException("The computer's plan goes on past its end");
        return plan;
    }

    /// <summary>The packed form, for both reading and writing; only a reader needs to parse actions.</summary>
    void transfer(FieldStream wire, INetworkActionParse? actionParse)
    {
        var version = (uint)layout;
        wire.Number(ref version, 1);
        if (version is not (1 or layout))
            throw new InvalidDataException("The computer's plan has another layout");

        // Only so many follow-ups are kept; the computer thinks afresh after them.
        var kept = wire.isReading ? followUps : [.. followUps.Take(maxFollowUps)];
        wire.Entries(kept, 1, (ref action) =>
        {
            if (wire.isReading)
                action = followUp(wire.packer, actionParse!);
            else
                action.SerializeIntoBytePacker(wire.packer);
        });
        wire.Number(ref actionsThisPhase);
        wire.Flag(ref passPhase);
        wire.Flag(ref isPassing);
        wire.Entries(abilityUses, 4, (ref use) =>
        {
            wire.Number(ref use.objectId, 4);
            wire.Number(ref use.turn);
        });
        keepsOrders = version == layout;
        if (!keepsOrders)
            return;
        var keptTo = (int)strategy;
        wire.Number(ref keptTo, 1);
        if (!Enum.IsDefined((AIStrategy)keptTo))
            throw new InvalidDataException($"The computer's plan keeps to strategy {keptTo}");
        strategy = (AIStrategy)keptTo;
        wire.Flag(ref isIdle);
        wire.Flag(ref isNoBlock);
    }

    static IAction followUp(BytePack packer, INetworkActionParse actionParse)
    {
        var action = actionParse.ExtractNextActionFromBytePacker(packer)
            ?? throw new InvalidDataException("The computer's plan holds an unreadable action");
        // It is the computer's own, to be played as it would have been.
        action.IsRemote = false;
        return action;
    }
}
