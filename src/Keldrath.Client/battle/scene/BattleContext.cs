namespace battle;

/// <summary>The services of one battle, made anew for each. They also see the app's shared services.</summary>
public sealed class BattleContext : Context
{
    public BattleContext(Context app, bool isTouchInterface)
        : base(app)
    {
        IsTouchInterface = isTouchInterface;
        bindFramework();
        bindConfigs(app.Get<IConfigDataLoader>());
        bindHeadlessPorts();
        this.BindBattleRules();

        this.BindBattleScene();
        this.BindDisplayQueue();
        this.BindBattleEffects();
        this.BindBoard();
        this.BindHud();
        this.BindInput();
        this.BindBattleCards();
        this.BindBattleNetwork();
    }

    /// <summary>Chooses between the touch and the mouse handlers.</summary>
    public bool IsTouchInterface { get; }

    void bindFramework()
    {
        Bind<IInjector, Injector>();
        Bind<ISignalBus, SignalBus>().Also<SignalBus>();
        Bind<IMainThreadTimer, MainThreadTimer>().Also<IMainThreadTimerUpdate>();
    }

    void bindConfigs(IConfigDataLoader configs)
    {
        var graphics = configs.Get<GraphicsConfig>();
        BindInstance(graphics.board);
        BindInstance(graphics.cards);
        BindInstance(graphics.effects);
        BindInstance(graphics.hud).Also<IDisplayTimingsPort>();
        BindInstance(configs.Get<CameraConfig>());
        BindInstance(configs.Get<CardHudConfig>());
        BindInstance(configs.Get<CombatConfig>());
    }

    /// <summary>A port that neither the app nor a later binding serves keeps its headless form.</summary>
    void bindHeadlessPorts()
    {
        foreach (var standIn in (object[])[new NoDisplay(), new NoAudience()])
        foreach (var port in standIn.GetType().GetInterfaces().Where(port => !Has(port)))
            BindInstance(port, standIn);
    }
}
