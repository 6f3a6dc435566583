namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>Clicks through the start-up screen, and clears away whatever greets the player on the main menu.</summary>
    public HeadlessGame ToMainMenu()
    {
        Host.WaitToSee(isTouch ? "Tap to start" : "Click to start");
        Host.RunUntil(() => !Get<IInputBlockManager>().IsBlocked);
        Host.Click(Host.ScreenSize / 2);
        var menu = WaitForScreen<MainMenuController>();
        Host.RunUntil(() => menu.IsMainStartupComplete);
        Host.RunFor(0.5);
        Host.Do(Get<IPopupsController>().ClearAll);
        Host.Step(2);
        return this;
    }

    /// <summary>Runs until the screen of that controller has been entered.</summary>
    public T WaitForScreen<T>()
        where T : MenuScreenController
    {
        var screens = Get<IScreenController>();
        Host.RunUntil(() => screens.GetCurrentController<T>() is { IsEnterComplete: true });
        return screens.GetCurrentController<T>()!;
    }

    /// <summary>Runs until such a popup is open and has come to rest.</summary>
    public T WaitForPopup<T>()
        where T : PopupDisplay
    {
        var open = Get<IPopupsController>().GetCurrentPopups();
        Host.RunUntil(() => open.OfType<T>().Any());
        var popup = open.OfType<T>().Last();
        Host.RunFor(0.2);
        return popup;
    }
}
