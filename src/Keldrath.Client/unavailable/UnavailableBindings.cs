namespace framework;

public static class UnavailableBindings
{
    public static void BindUnavailable(this Context app)
    {
        app.Bind<ILobbyHook, UnavailableLobbyHook>().Shared();
        app.Bind<ITCPServices, UnavailableTCPServices>().Shared();
    }
}
