namespace menus;

/// <summary>How an area's bindings add its screens and popups to the game.</summary>
public static class MenuRegistration
{
    public static void AddScreen<TView, TController>(this Context app, ScreenId screenId)
        where TView : MenuScreen, new()
        where TController : MenuScreenController<TView>, new()
    {
        var description = app.Get<ScreenTable>()[screenId];
        description.makeController = () => new TController();
        app.Get<Stage>().Scenes.Register(description.sceneName, () => new TView());
    }

    /// <summary>A scene that is neither a screen nor a popup.</summary>
    public static void AddScene(this Context app, string name, Func<Element> build) =>
        app.Get<Stage>().Scenes.Register(name, build);

    /// <summary>A popup that goes by the name of its class.</summary>
    public static void AddPopup<T>(this Context app)
        where T : PopupDisplay, new() => app.AddPopup(typeof(T).Name, () => new T());

    public static void AddPopup(this Context app, string name, Func<PopupDisplay> build) =>
        app.Get<Stage>().Scenes.Register(name, build);
}
