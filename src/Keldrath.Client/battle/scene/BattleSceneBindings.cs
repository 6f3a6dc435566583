namespace battle;

/// <summary>The services that start, stage and end a battle.</summary>
public static class BattleSceneBindings
{
    /// <summary>Those that outlive a battle.</summary>
    public static void BindBattleLifetime(this Context app, Stage stage)
    {
        stage.Scenes.Register(MapReference.SceneName, MapReference.Build);
        app.Bind<IConfigDataLoader, ConfigDataLoader>().Shared();
    }

    public static void BindBattleScene(this BattleContext battle)
    {
        battle.Bind<ICameraController, CameraController>();
        battle.Bind<ICameraAngleController, CameraAngleController>();
        battle.Bind<IGridCardDisplayConverter, GridCardDisplayConverter>();
    }
}
