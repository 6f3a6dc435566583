namespace harness;

public sealed partial class HeadlessGame
{
    readonly LoadedDice dice = new();

    /// <summary>The battle that is running, however it was entered.</summary>
    public ShownBattle Battle =>
        new(
            Host,
            Get<IBattleHook>().BattleContext
                ?? throw new InvalidOperationException("No battle is running: " + string.Join('\n', Errors))
        );

    /// <summary>Signs in and enters a battle, as far as its first turn unless the mulligan is asked for.</summary>
    public ShownBattle EnterBattle(BattleSetup? setup = null)
    {
        setup ??= new();
        if (!Get<IUserIDController>().IsUserIdLoaded)
            SignIn();

        dice.Seed(setup.seed);
        var mission = setup.ToMission(Get<IStaticDataLoader>().Latest);
        var enterBattle = Get<IEnterBattle>();
        Host.Await(() => Callback.Await<bool>(done => enterBattle.Begin(mission, false, deckId: 0, done)), seconds: 60);
        if (Get<IBattleHook>().IsInBattle)
            enterBattle.SetReturnScreen(ScreenId.main);

        var battle = Battle;
        if (!setup.withMulligan)
            battle.KeepOpeningHands();
        return battle;
    }

    public void LeaveBattle(BattleExitStatus status = BattleExitStatus.normal)
    {
        var stateController = Get<IMasterStateController>();
        Host.Await(() => Callback.Await<BattleOpResult>(done => stateController.ExitBattle(status, done)));
    }

    /// <summary>Makes the same battle from the same seed.</summary>
    sealed class LoadedDice : IDeviceRandomPort
    {
        RNGTracker random = new(1);

        public void Seed(int seed) => random = new(seed);

        public int Next(int limit) => random.Next(0, limit);

        public Guid NewIdentifier() => Guid.NewGuid();
    }
}
