using System.Reflection;
using battle;

namespace framework;

public sealed class BindingTests : GameTest
{
    [Fact]
    public void Every_service_can_be_made_and_every_view_can_be_injected()
    {
        game.EnterBattle();
        // The lobby's screens are injected from a lobby's own context.
        var lobby = host.Do(() => new lobby.LobbyContext(game.App, game.Get<ISignalBus>()));
        Context[] contexts = [game.App, game.Get<IBattleHook>().BattleContext!, lobby];

        foreach (var context in contexts)
        foreach (var key in context.Keys)
            host.Do(() => context.Get(key));

        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var unserved =
            from type in typeof(MasterContext).Assembly.GetTypes()
            let needs = type.GetProperties(all).Where(property => property.IsDefined(typeof(InjectAttribute))).ToList()
            where !contexts.Any(context => needs.TrueForAll(need => context.Has(need.PropertyType)))
            where !needs.TrueForAll(servedOnlyInALobby)
            select type.Name;
        Assert.Empty(unserved);
    }

    /// <summary>A lobby builds a context of its own, which lends its services to the screens that ask it.</summary>
    static bool servedOnlyInALobby(PropertyInfo need) =>
        need.PropertyType.Namespace == "lobby"
        && need.PropertyType.Name.StartsWith("ILobbyEvent", StringComparison.Ordinal);
}
