/*
 * Registers the online-match services in two scopes. BindMatches puts those for finding, joining,
 * rejoining and watching a match on the app's context, each binding marked Shared, together with
 * the matchmaking popup. BindBattleNetwork puts those that work inside one battle on that battle's
 * own context, without that mark.
 */
namespace network;

/// <summary>Online matches: finding one, getting there, playing it in step with the other side, and watching one.</summary>
public static class MatchBindings
{
    /// <summary>Those that outlive a battle.</summary>
    public static void BindMatches(this Context app)
    {
        app.Bind<IMatchmakingService, MatchmakingService>().Shared();
        app.Bind<IBattleServerManager, BattleServerManager>().Shared();
        app.Bind<BattleServerSeeker>().Shared();
        app.Bind<IBattleConnectHandler, BattleConnectHandler>().Shared();
        app.Bind<IBattleConnectionTester, BattleConnectionTester>().Shared();
        // Bound under IReconnectRecordsPort too, the narrower interface that
        // IReconnectBattleService extends, so code that needs only the records can ask for that
        // alone.
        app.Bind<IReconnectBattleService, ReconnectBattleService>().Also<IReconnectRecordsPort>().Shared();
        app.Bind<IBattleEndListener, BattleEndListener>().Shared();
        app.Bind<IReloadBattle, ReloadBattle>().Shared();
        app.Bind<ILineLostNotice, LineLostNotice>().Shared();
        app.Bind<IMultiplayerHelper, MultiplayerHelper>().Shared();
        app.Bind<ISpectatingService, SpectatingService>().Shared();
        app.AddPopup<MatchmakingPopup>();
    }

    /// <summary>Those of one battle.</summary>
    public static void BindBattleNetwork(this BattleContext battle)
    {
        battle.Bind<IBattleNetworkManager, BattleNetworkManager>().Also<IBattleNetworkPort>();
        battle.Bind<BattleRelays>();
        battle.Bind<BattleLineWatch>();
        battle.Bind<ISpectatorNetworkManager, SpectatorNetworkManager>().Also<ISpectatorPort>();
        battle.Bind<IBattleInterfaceNetworkEvents, BattleInterfaceNetworkEvents>();
    }
}
