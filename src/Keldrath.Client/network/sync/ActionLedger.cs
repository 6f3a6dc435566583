namespace network;

/// <summary>What a receive did with an action from the battle server.</summary>
public enum ReceivedActionVerdict
{
    /// <summary>Recorded: it is the next, and goes to the action handler.</summary>
    accepted,

    /// <summary>Seen before, or a second mulligan: dropped.</summary>
    repeat,

    /// <summary>Ahead of the next id: dropped, and the next health check tells the server where we stand.</summary>
    gap,

    /// <summary>An action before both mulligans: the two simulations cannot agree any more.</summary>
    early,
}

/// <summary>
/// The one sequence of action ids that both players of a match share. Mulligans carry 0 and move nothing; every other
/// action takes the next id, whoever made it.
/// </summary>
public sealed class ActionLedger
{
    readonly List<IAction> allActions = [];
    bool isMulliganBehind;

    /// <summary>The highest id sent or accepted.</summary>
    public uint Counter { get; private set; }

    public IReadOnlyList<IAction> AllActions => allActions;

    public static bool IsMulligan(IAction action) =>
        action.Type is ActionType.mulligan or ActionType.serverForceMulligan;

    /// <summary>Starts over, from a state that already holds these actions.</summary>
    /// <param name="isMulliganOver">
    /// The state is past both mulligans. A long battle's data may leave its oldest actions out, mulligans first, to fit
    /// its frame: without this, every action after such a rejoin would read as one before the mulligans, and reload the
    /// battle again.
    /// </param>
    public void Reset(uint counter = 0, IEnumerable<IAction>? included = null, bool isMulliganOver = false)
    {
        (Counter, isMulliganBehind) = (counter, isMulliganOver);
        allActions.Clear();
        allActions.AddRange(included ?? []);
    }

    /// <summary>Both mulligans are recorded; one of ours after that is a fault.</summary>
    public bool IsMulliganDone => isMulliganBehind || allActions.Count > 1;

    /// <summary>Gives one of our own actions its id and records it.</summary>
    public void RecordOwn(IAction action)
    {
        action.SetId(IsMulligan(action) ? 0 : ++Counter);
        allActions.Add(action);
    }

    /// <param name="isMulliganComplete">Whether the model has that player's mulligan behind it.</param>
    public ReceivedActionVerdict Receive(IAction action, bool isMulliganComplete)
    {
        if (IsMulligan(action))
        {
            if (isMulliganComplete || allActions.Exists(seen => isSameMulligan(seen, action)))
                return ReceivedActionVerdict.repeat;
        }
        else if (!IsMulliganDone)
            return ReceivedActionVerdict.early;
        else if (action.Id <= Counter)
            return ReceivedActionVerdict.repeat;
        else if (action.Id > Counter + 1)
            return ReceivedActionVerdict.gap;
        else
            Counter = action.Id;

        allActions.Add(action);
        return ReceivedActionVerdict.accepted;
    }

    /// <summary>
    /// A player's own mulligan is told apart by its owner, the server's end of one by the user it ends: all of those are
    /// owned by nobody, and the second of two players' mulligans that the clock ended together was dropped as a repeat of
    /// the first, that player's mulligan never ending.
    /// </summary>
    static bool isSameMulligan(IAction seen, IAction action) =>
        (seen, action) switch
        {
            (ForceEndMulliganAction forcedBefore, ForceEndMulliganAction forced) => forcedBefore.targetUserId
                == forced.targetUserId,
            (MulliganAction chosenBefore, MulliganAction chosen) => chosenBefore.Owner == chosen.Owner,
            _ => false,
        };

    /// <summary>The starting hand we chose, if we have: a server's end of our mulligan is not ours to send.</summary>
    public IAction? OwnMulligan(PlayerId self) =>
        allActions.Find(action => action.Type == ActionType.mulligan && action.Owner == self);

    /// <summary>Our own actions from that id on, for as long as their ids follow each other.</summary>
    public List<IAction> OwnFrom(uint firstId, PlayerId self)
    {
        var taken = new List<IAction>();
        var wanted = firstId;
        foreach (var action in allActions.Where(action => action.Owner == self))
            if (action.Id == wanted)
            {
                taken.Add(action);
                wanted++;
            }
        return taken;
    }
}
