namespace battle;

/// <summary>
/// A battle with no display and no signed-in user, for tests, self-play and the local server. It shares nothing but
/// the static data with any other, so many can run at once.
/// </summary>
public sealed class HeadlessBattle
{
    /// <param name="create">Makes the model, for instance that of a mission.</param>
    /// <param name="userId">The user from whose seat the battle is seen.</param>
    /// <param name="seed">Decides what a device would roll for itself: the seed and seats of a mission.</param>
    /// <param name="rebind">Puts something real in the place of a port, such as the computer opponent.</param>
    public HeadlessBattle(
        StaticData data,
        Func<ICreateBattle, CreateBattleData> create,
        uint userId = 1,
        int seed = 0,
        Action<Context>? rebind = null
    )
    {
        Context.BindHeadless(new NoAccount(data, userId, seed));
        rebind?.Invoke(Context);

        var created = create(Context.Get<ICreateBattle>());
        Rules = Context.Get<BattleSubsystems>();
        Rules.battleSim.Setup(created.model, created.modelSecure);
        Rules.SetupRules();
        Rules.EnterState();
    }

    /// <summary>
    /// The rules' bindings and the stand-ins' around them, alike in every battle: bound once, rather than two hundred of
    /// them again for each of a server's thousands of battles. Each battle makes its own services from them.
    /// </summary>
    static readonly ContextPlan rules = new(context =>
    {
        context.BindBattleCreation();
        context.BindBattleRules();
        context.BindHeadlessSurroundings();
    });

    BattleCopy? copier;

    public Context Context { get; } = new(rules);
    public BattleSubsystems Rules { get; }
    public BattleModel Model => Rules.battleSim.Model;
    public bool IsOver => Rules.victoryManager.IsGameEnded;
    public ILegalActions Legal => Context.Get<ILegalActions>();

    /// <summary>A battle that waits for its two mulligans. Users 1 and 2 sit in that order; it is seen as user 1.</summary>
    public static HeadlessBattle Create(
        StaticData data,
        IEnumerable<int> deck1,
        IEnumerable<int> deck2,
        int seed,
        Action<Context>? rebind = null
    ) => FromValues(data, ValuesFor(data, deck1, deck2, seed), rebind: rebind);

    /// <summary>The battle that the clients build from the same values, but one whose end needs no confirmation.</summary>
    public static HeadlessBattle FromValues(
        StaticData data,
        StartBattleValues values,
        uint? userId = null,
        Action<Context>? rebind = null,
        PlayerId? computerSeat = null
    ) =>
        new(
            data,
            creator =>
            {
                var created = creator.CreateFromValues(values);
                created.model.isMultiplayer = false;
                if (computerSeat is { } seat)
                    created.model.players[seat.id].isAI = true;
                return created;
            },
            userId ?? values.userId1,
            rebind: rebind
        );

    public static StartBattleValues ValuesFor(StaticData data, IEnumerable<int> deck1, IEnumerable<int> deck2, int seed)
    {
        List<int> first = [.. deck1],
            second = [.. deck2];
        return new()
        {
            matchId = $"headless_{seed}",
            version = data.version,
            rngSeed = seed,
            startingPlayer = 1,
            userId1 = 1,
            userId2 = 2,
            username1 = "Player 1",
            username2 = "Player 2",
            baseDeck1 = first,
            baseDeck2 = second,
            baseFactions1 = factionsOf(first),
            baseFactions2 = factionsOf(second),
        };

        List<int> factionsOf(List<int> deck) =>
            [.. deck.Select(entry => (int)data.Cards[Math.Abs(entry)].color).Where(color => color != 0).Distinct()];
    }

    /// <summary>
    /// Executes the action of either player if it is valid, and otherwise says why not. Its display instructions go
    /// to <paramref name="display"/>, and are not made at all without one.
    /// </summary>
    public ActionError Apply(IAction action, DisplayData? display = null)
    {
        lock (Rules.battleSim.ThreadLock)
        {
            var error = IsOver ? ActionError.invalid : Rules.actionHandler.ValidateAction(action);
            if (error == ActionError.none)
                Rules.actionHandler.ExecuteAction(action, display ?? DisplayData.Unread());
            return error;
        }
    }

    /// <summary>
    /// Takes up the state of another battle of the same static data, object by object rather than through a
    /// snapshot, so that from here on it plays as that one would. Neither may be executing an action.
    /// </summary>
    public void CopyFrom(HeadlessBattle source)
    {
        lock (source.Rules.battleSim.ThreadLock)
            lock (Rules.battleSim.ThreadLock)
            {
                var (model, secureData) = (copier ??= new()).Of(source.Model, source.Rules.battleSim.ReadSecureData());
                Rules.battleSim.Setup(model, secureData);
                Rules.historyManager.LoadHistory(source.Rules.historyManager.GetList());
            }
    }

    public byte[] Snapshot()
    {
        lock (Rules.battleSim.ThreadLock)
            return Context
                .Get<IGameStateSerializer>()
                .Serialize(Model, Rules.battleSim.ReadSecureData(), Rules.historyManager.GetList());
    }
}
