/*
 * Registers the tutorial's services and popup with the app's context; the manager is shared
 * because its current step must be one for all callers.
 */
namespace tutorial;

/// <summary>The tutorial and its guidance.</summary>
public static class TutorialBindings
{
    public static void BindTutorial(this Context app)
    {
        app.Bind<ITutorialManager, TutorialManager>().Also<ITutorialPort>().Shared();
        app.Bind<IForceTutorialHandler, ForceTutorialHandler>().Shared();
        app.Bind<ITutorialProgress, TutorialProgress>();
        app.AddPopup<TutorialPopup>();
    }
}
