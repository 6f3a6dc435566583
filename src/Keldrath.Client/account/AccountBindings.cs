/*
 * Registers the classes for signing in, loading the account, analytics and platform links with the
 * application's Context, most of them under an interface. Where Also follows, one class answers to
 * two interfaces, as UserIDController does. Classes here name what they need as required members,
 * such as LoadAccountExecutor and UserRequests on UserAccountManager, so those are bound here too.
 */
namespace account;

/// <summary>Signing in, and the account with all that it loads.</summary>
public static class AccountBindings
{
    public static void BindAccount(this Context app)
    {
        app.Bind<IUserIDController, UserIDController>().Also<IUserIdentityPort>().Shared();
        app.Bind<IUserAuthManager, UserAuthManager>().Shared();
        app.Bind<IDeviceAuthSystem, DeviceAuthSystem>();
        app.Bind<LoginFiles>();
        app.Bind<IUserAccountManager, UserAccountManager>().Shared();
        app.Bind<LoadAccountExecutor>();

        app.Bind<IInitialUserLoad, InitialUserLoad>();
        app.Bind<IUserWebBatchLoad, UserWebBatchLoad>().Shared();
        app.Bind<IUserBulkLoader, UserBulkLoader>().Shared();
        app.Bind<LoadUserBulkDataExecutor>();
        app.Bind<UserRequests>();

        app.Bind<IAnalyticsController, AnalyticsController>().Also<ITutorialAnalyticsPort>().Shared();
        app.Bind<AnalyticsSender>();
        app.Bind<IMobileServicesManager, MobileServicesManager>().Shared();
        // Account linking asks this for its auth info first; without a games service on the
        // desktop it ends there, before anything is posted.
        app.Bind<IGooglePlayGamesManager, DesktopGamesServices>().Shared();
        app.Bind<ISteamHandler, SteamHandler>().Shared();
        app.Bind<IDeepLinkService, DeepLinkService>();
        app.Bind<AppLinks>();
    }
}
