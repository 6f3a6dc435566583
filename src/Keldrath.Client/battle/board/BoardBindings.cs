/*
 * Registers the board's services at two levels: the resource loaders as shared bindings of the
 * application, and the displays with their helpers in the context of a battle.
 */
namespace battle;

/// <summary>The services that show the board and what stands on it.</summary>
public static class BoardBindings
{
    /// <summary>Those that outlive a battle.</summary>
    public static void BindBoardLoaders(this Context app)
    {
        app.Bind<IMapObjectResourceLoader, MapObjectResourceLoader>().Shared();
        // This loader keeps its styles and templates in fields, so sharing it lets later battles
        // reuse what is already loaded.
        app.Bind<IAuraResourceLoader, AuraResourceLoader>().Shared();
        app.Bind<ICustomCastleConfigLoader, CustomCastleConfigLoader>().Shared();
    }

    public static void BindBoard(this BattleContext battle)
    {
        battle.Bind<IGridDisplay, GridDisplay>();
        battle.Bind<GuardianDecals>();
        battle.Bind<UnitShading>();
        battle.Bind<IMapObjectDisplayPool, MapObjectDisplayPool>();
        // The manager can be asked for under three types: its interface, the unit display port and
        // its own class.
        battle
            .Bind<IMapObjectDisplayManager, MapObjectDisplayManager>()
            .Also<IUnitDisplayPort>()
            .Also<MapObjectDisplayManager>();
        battle.Bind<MapObjectCreation>();
        battle.Bind<MapObjectMovementDisplay>();
        battle.Bind<MapObjectAuraDisplay>();
        battle.Bind<MapObjectVisibility>();
        battle.Bind<MapObjectStatsDisplay>();
        battle.Bind<MapObjectStatusDisplay>();
    }
}
