namespace account;

public static class AccountBindings
{
    public static void BindAccount(this Context app)
    {
        app.Bind<IDeviceAuthSystem, DeviceAuthSystem>();
        app.Bind<LoginFiles>();

        app.Bind<IAnalyticsController, AnalyticsController>().Shared();
        app.Bind<AnalyticsSender>();
        app.Bind<IGooglePlayGamesManager, DesktopGamesServices>().Shared();
        app.Bind<ISteamHandler, SteamHandler>().Shared();
        app.Bind<IDeepLinkService, DeepLinkService>();
        app.Bind<AppLinks>();
    }
}
