using System.Numerics;

namespace harness;

/// <summary>
/// A battle on the screen of a headless game. Everything done through it is played by the real display, and waited
/// for; <see cref="Start"/> alone returns while the animation runs.
/// </summary>
public sealed class ShownBattle(HeadlessHost host, BattleContext context)
{
    public HeadlessHost Host => host;
    public BattleContext Context => context;
    public BattleSubsystems Rules { get; } = context.Get<BattleSubsystems>();
    public BattleModel Model => Rules.battleSim.Model;
    public PlayerId Me => Rules.localPlayer.LocalPlayerId;
    public PlayerId Them => Rules.localPlayer.PrimaryOpponentID;
    public MapReference Map => MapReference.On(host.Stage);

    public bool IsIdle => !Rules.actionHandler.IsBusy && !Get<IEventDisplayPort>().IsDisplaying;

    public T Get<T>() => host.Do(context.Get<T>);

    public Player Player(PlayerId owner) => Rules.battleSim.GetPlayer(owner);

    public MapObjectInstance? At(Tile tile) => Rules.battleSim.GetObjectAtTile(tile);

    /// <summary>The pixel at the middle of a tile, to click on.</summary>
    public Vector2 PixelOf(Tile tile) => Get<IGridDisplay>().GetBlockTransform(tile.x, tile.y).ToScreen();

    /// <summary>Runs until every action has been shown.</summary>
    public void Settle(double seconds = 120) => host.RunUntil(() => IsIdle, seconds: seconds);

    /// <summary>Queues an action of either player, which must be valid.</summary>
    public void Start(IAction action) =>
        host.Do(() =>
        {
            if (Rules.actionHandler.ValidateAction(action) is not ActionError.none and var error)
                throw new InvalidOperationException($"The {action.Type} action is refused: {error}");
            Rules.actionHandler.QueueAction(action, isAutomated: action.Owner != Me);
        });

    public void Do(IAction action)
    {
        Start(action);
        Settle();
    }

    public void EndTurn() => Do(new PassButtonAction(new PlayerId(Model.turnOwner.id)));

    /// <summary>From the first seat: weakens the other castle, and has a peasant fell it in the next turn.</summary>
    public void WinWithOneBlow()
    {
        var castle = At((8, 2))!;
        var raider = Place(Me, "peasant", (7, 2));
        castle.health = 1;
        EndTurn();
        EndTurn();
        Attack(raider, castle);
    }

    public void Attack(MapObjectInstance attacker, MapObjectInstance target) =>
        Do(new AttackAction(attacker.owner, attacker.id, target.id));

    /// <summary>Walks along the row, then along the column.</summary>
    public void Move(MapObjectInstance unit, Tile destination)
    {
        List<Tile> path = [unit.position];
        for (var at = unit.position; at != destination; path.Add(at))
            at += at.x != destination.x ? (Math.Sign(destination.x - at.x), 0) : (0, Math.Sign(destination.y - at.y));
        Do(new MovementAction(unit.owner, unit.id, path, destination));
    }

    public void Play(CardInstance card, Tile tile) => Do(PlayAction(card, tile));

    public PlayCardAction PlayAction(CardInstance card, Tile tile) =>
        new(card.owner, card.id, At(tile)?.id ?? 0, tile) { secondaryTile = Tile.None };

    /// <summary>Summons the unit or building of that name for free, ready to act.</summary>
    public MapObjectInstance Place(PlayerId owner, string name, Tile tile) =>
        Arrange(display =>
        {
            var definition = Rules.battleSim.Static.FindMapObjectByName(name) ?? throw unknown(name);
            return Rules.summonSpell.Execute(
                owner,
                definition.id,
                tile,
                new() { noSummonSick = true, noWarcry = true },
                display
            )[0];
        });

    /// <summary>Makes the views on the board match the model, without any animation.</summary>
    public void SyncBoard() =>
        host.Await(() =>
            Callback.Await(done => Get<IMapObjectDisplayManager>().SyncDisplay(Get<IBattleCallbacks>().Create(done)))
        );

    /// <summary>Has the player draw a new card of that name.</summary>
    public CardInstance Give(PlayerId owner, string name) =>
        Arrange(display =>
        {
            var definition = Rules.battleSim.Static.FindCardByName(name) ?? throw unknown(name);
            var card = context
                .Get<CardRules>()
                .CreateCard(owner, definition.id, null, isShiny: false, default, display);
            return Rules.drawCard.DrawSpecific(
                owner,
                new() { count = 1 },
                Tile.None,
                [card],
                copy: false,
                null,
                null,
                display
            )[0];
        });

    public void SetGold(PlayerId owner, int gold) =>
        Arrange(display =>
        {
            var player = Player(owner);
            player.primaryResourceMax = player.primaryResourceExpectedMax = Math.Max(player.primaryResourceMax, gold);
            player.primaryResource = gold;
            display.Add(Rules.displayDetails.SetResourceEvent(owner, ResourceType.gold));
            return gold;
        });

    /// <summary>Changes the battle outside any action, and shows the instructions that the change gave.</summary>
    public T Arrange<T>(Func<DisplayData, T> change)
    {
        Settle();
        var display = new DisplayData();
        var result = host.Do(() =>
        {
            lock (Rules.battleSim.ThreadLock)
            {
                var made = change(display);
                Rules.battleSim.CacheUIData();
                Rules.battleSim.CopyMapObjectListForUI();
                return made;
            }
        });
        host.Await(() =>
            Callback.Await(shown =>
                Get<IEventDisplayPort>().Display(display, Get<IBattleCallbacksPort>().Create(shown))
            )
        );
        host.Do(() =>
        {
            Get<IHandDisplayPort>().SyncExistingCardsPlayableState(Rules.displayDetails.AllCardsInHandForPlayer(Me));
            Model.mapObjects.ForEach(unit =>
                Get<IUnitDisplayPort>().SyncExistingDetails(Rules.displayDetails.MapObject(unit))
            );
        });
        Settle();
        return result;
    }

    /// <summary>Ends the mulligan of whoever has not ended it, and runs until the first turn has been announced.</summary>
    /// <summary>
    /// A computer in the player's seat plays the battle against the computer to its end, a decision at a time whenever
    /// the player is to move and the board is still, as a person would; a mission's story is skipped and its
    /// objectives read on. What is given runs after every frame.
    /// </summary>
    public void PlayOut(Action? everyFrame = null)
    {
        var player = host.Do(() => ai.ComputerStandIn.For(context, drawsOwnChance: true));
        var legal = Get<ILegalActions>();
        var story = host.Do(context.Get<campaign.IStorytellingManager>);
        bool isOver() => Rules.victoryManager.IsGameEnded;
        bool isAsked() => host.Do(() => story.IsShowing) || host.Stage.Find<MissionObjectivesPopup>() != null;
        while (!isOver())
        {
            host.RunUntil(() => isOver() || isAsked() || IsIdle && host.Do(legal.WhoActs).owner == Me, seconds: 120);
            if (host.Stage.Find<MissionObjectivesPopup>() != null)
            {
                if (host.Sees("To Battle"))
                    host.Click("To Battle");
            }
            else if (host.Do(() => story.IsShowing))
            {
                if (host.Sees("Skip Story"))
                    host.Click("Skip Story");
            }
            else if (!isOver())
                host.Do(player.Update);
            everyFrame?.Invoke();
            host.Step();
        }
    }

    public void KeepOpeningHands()
    {
        host.RunFor(0.5);
        foreach (var player in Model.players.Values)
        {
            Settle();
            if (!player.isMulliganComplete)
                Do(new MulliganAction(player.owner));
        }
        Settle();
    }

    static KeyNotFoundException unknown(string name) => new($"The content has no \"{name}\".");
}
