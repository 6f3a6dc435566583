/*
 * Binds the services that the menus run on and registers the common popups as named scenes.
 * AddScreen fetches the ScreenTable bound here to fill in a screen's controller factory, which is
 * why this has to run first.
 */
namespace menus;

/// <summary>What all screens and popups share.</summary>
public static class MenuFrameworkBindings
{
    /// <summary>Comes before the bindings of any area that adds a screen.</summary>
    public static void BindMenuFramework(this Context app)
    {
        app.Bind<ScreenTable>();
        // One navigator stands behind both interfaces. A second instance would have its own queue,
        // navStack and loaded scenes, and the two would disagree on the current screen.
        app.Bind<IScreenController, ScreenController>().Also<IScreenControllerImpl>().Shared();
        app.Bind<ScreenChangeListeners>().Shared();
        app.Bind<IMasterStateController, MasterStateController>().Shared();
        app.Bind<IPopupsController, PopupsController>().Shared();
        app.Bind<IConnectionErrorHandler, ConnectionErrorHandler>().Shared();
        app.Bind<ILoadingFeedbackManager, LoadingFeedbackManager>().Shared();
        app.Bind<IGlobalTooltipSystem, GlobalTooltipSystem>().Shared();
        app.Bind<IErrorFlyupController, ErrorFlyupController>().Shared();
        app.Bind<IMenuAmbienceManager, MenuAmbienceManager>().Shared();
        app.Bind<IDiskSpaceAlert, DiskSpaceAlert>();

        app.AddPopup<LoadingPanel>();
        // The name picks the width where one class is registered several times: AlertPopup is 760
        // wide, AlertLargePopup 1100.
        app.AddPopup("AlertPopup", () => new AlertPopup(width: 760));
        app.AddPopup("AlertLargePopup", () => new AlertPopup(width: 1100));
        app.AddPopup("ConfirmPopup", () => new ConfirmPopup(width: 760));
        app.AddPopup("ConfirmMediumPopup", () => new ConfirmPopup(width: 920));
        app.AddPopup("ConfirmLargePopup", () => new ConfirmPopup(width: 1100));
    }
}
