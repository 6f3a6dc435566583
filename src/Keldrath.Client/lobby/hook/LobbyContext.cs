namespace lobby;

/// <summary>
/// The services of one stay in a lobby, made anew for each. It sees the app's shared services; its own timer is
/// ticked only by the lobby controller, so nothing scheduled in the lobby fires once the context is gone.
/// </summary>
public sealed class LobbyContext : Context
{
    public LobbyContext(Context app, ISignalBus mainBus)
        : base(app)
    {
        this.mainBus = mainBus;
        Bind<IInjector, Injector>();
        Bind<IMainThreadTimer, MainThreadTimer>().Also<IMainThreadTimerUpdate>().Also<MainThreadTimer>();
        BindInstance(mainBus);
        Bind<ILobbyNetworkLayer, LobbyNetworkLayer>();
        Bind<ILobbyDetermineState, LobbyDetermineState>();
        if (app.Has(typeof(LobbyRoomBindings)))
            app.Get<LobbyRoomBindings>().BindInto(this);
    }

    /// <summary>The app-wide bus, which the lobby's screens and controller share.</summary>
    public ISignalBus mainBus { get; }

    /// <summary>Stops the lobby's timer for good and lets later injections through the lobby's injector do nothing.</summary>
    public void TearDown()
    {
        Get<IInjector>().Dispose();
        Get<MainThreadTimer>().Clear();
    }
}

/// <summary>
/// How the room's services (its controller first) are bound into each lobby's context. The app binds one; a test may
/// bind its own controller instead.
/// </summary>
public sealed class LobbyRoomBindings(Action<Context> bind)
{
    public void BindInto(Context lobby) => bind(lobby);
}
