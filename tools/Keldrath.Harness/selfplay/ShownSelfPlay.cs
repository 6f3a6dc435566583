using battle;

namespace harness;

/// <summary>A battle between two random players with random decks, played through the real display.</summary>
public sealed class ShownSelfPlay
{
    const int passOneIn = 8;
    const int promptFrames = 45;
    const int longestActionFrames = 90 * 60;

    readonly HeadlessGame game;
    readonly Random random;
    ILegalActions legal;

    public ShownSelfPlay(HeadlessGame game, int seed, int seat)
    {
        (this.game, random) = (game, new(seed));
        if (!game.Get<IUserIDController>().IsUserIdLoaded)
            game.SignIn();
        var data = game.Get<IStaticDataLoader>().Latest;
        var (mine, theirs) = RandomDecks.ForGame(data, seed, random);
        Battle = game.EnterBattle(
            new()
            {
                seed = seed,
                seat = seat,
                withMulligan = true,
                configure = dealDecks,
            }
        );
        Battle.KeepOpeningHands();
        legal = Battle.Host.Do(() => Battle.Context.Get<ILegalActions>());

        void dealDecks(MissionConfig mission)
        {
            mission.playerDeck!.cards = [.. mine.Select(id => (ushort)data.Cards[id].encodingInt)];
            mission.enemyDeck!.cards = [.. theirs.Select(id => (ushort)data.Cards[id].encodingInt)];
        }
    }

    public ShownBattle Battle { get; private set; }
    public bool IsOver => Battle.Rules.victoryManager.IsGameEnded;

    /// <summary>Starts a random legal action, and says what it is.</summary>
    public string Start()
    {
        var action = Battle.Host.Do(choose);
        var subject = action is PlayCardAction play
            ? Battle.Rules.battleSim.GetCardData(Battle.Rules.battleSim.GetCard(play.cardInstanceId)!).name
            : null;
        Battle.Start(action);
        return $"turn {Battle.Model.turnCount}, {action.Type} {subject}";
    }

    /// <summary>Runs until the action has been shown. A pick is an action like any other, so its prompt is only closed.</summary>
    public void Finish()
    {
        for (var frame = 1; !Battle.IsIdle; frame++)
        {
            if (frame > longestActionFrames)
                throw new TimeoutException("An instruction has not called back.");
            if (frame % promptFrames == 0)
                closePrompts();
            Battle.Host.Step();
        }
    }

    /// <summary>Leaves the battle, and takes it up again from its last save.</summary>
    public void QuitAndResume()
    {
        var mission = Battle.Model.mission!;
        game.LeaveBattle();
        game.Get<IFileDataSystem>().Flush();
        var resumed = game.Host.Do(() => game.Get<ISaveAndReloadService>().TryPromptResumeGame(mission));
        game.Host.Click("Resume");
        game.Host.Await(() => resumed, seconds: 60);
        Battle = game.Battle;
        legal = Battle.Host.Do(() => Battle.Context.Get<ILegalActions>());
        Finish();
    }

    // The kind first: there are far more ways to walk than to strike.
    IAction choose()
    {
        var kinds = legal.List().GroupBy(action => action.Type).ToList();
        if (kinds.Count > 1 && random.Next(passOneIn) > 0)
            kinds.RemoveAll(kind => kind.Key == ActionType.passButton);
        var actions = kinds[random.Next(kinds.Count)].ToList();
        return actions[random.Next(actions.Count)];
    }

    void closePrompts()
    {
        Battle.Host.Do(Battle.Get<IViewCardsDisplayManager>().OnTurnEnded);
        Battle.Host.Do(Battle.Get<IDiscardDisplayManager>().OnTurnEnded);
    }
}
