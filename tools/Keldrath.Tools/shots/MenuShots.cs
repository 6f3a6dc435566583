namespace tools;

/// <summary>The title screen, the hub, and the popups that belong to no other area.</summary>
sealed class MenuShots : IShots
{
    static readonly string[] plainPopups =
    [
        nameof(OptionsPopup), nameof(CreditsPopup), nameof(AccountPromptPopup), nameof(LoginOptionsPopup), nameof(PasswordLoginPopup),
        nameof(AddPasswordPrompt), nameof(ChangePasswordPrompt), nameof(LoadingPanel),
    ];

    public void Take(Studio studio)
    {
        if (!studio.Wants(["menu-startup", "menu-main", "menu-tooltip", "menu-alert", "menu-confirm", .. plainPopups.Select(shotName)]))
            return;

        using var game = studio.NewGame();
        var (host, popups) = (game.Host, game.Get<IPopupsController>());
        host.RunFor(1);
        studio.Save("menu-startup", host);

        game.ToMainMenu();
        studio.Save("menu-main", host);
        host.Hover(game.WaitForScreen<MainMenuController>().screenRef.optionsButton.theButton);
        shoot("menu-tooltip", () => game.App.Get<IErrorFlyupController>().PlayCenter("Not enough silver"));
        host.MoveTo(Vector2.Zero);

        shoot("menu-alert", () => popups.ShowBasicAlert("generic.connectionError"));
        shoot("menu-confirm", () => popups.Show<ConfirmPopup>(ask));
        foreach (var name in plainPopups)
            shoot(shotName(name), () => popups.ShowPopup(name));

        void shoot(string name, Action open)
        {
            host.Do(open);
            host.RunFor(0.5);
            studio.Save(name, host);
            host.Do(popups.ClearAll);
        }
    }

    static string shotName(string popup) => "menu-" + popup;

    static void ask(ConfirmPopup popup)
    {
        popup.SetTitle("Surrender?");
        popup.SetText("Lower your banner now? The battle counts as a <b>loss</b>.");
    }
}
