namespace menus;

public static class MenuBindings
{
    /// <summary>The title screen, the hub, and the popups that belong to no other area.</summary>
    public static void BindMenus(this Context app)
    {
        app.AddScreen<StartupScreen, StartupScreenController>(ScreenId.startup);
        app.AddScreen<MainMenuScreen, MainMenuController>(ScreenId.main);

        app.AddPopup<CoreMenuPopup>();
        app.AddPopup<OptionsPopup>();
        app.AddPopup<CreditsPopup>();

        app.AddPopup<AccountPromptPopup>();
        app.AddPopup<LoginOptionsPopup>();
        app.AddPopup<PasswordLoginPopup>();
        app.AddPopup<AddPasswordPrompt>();
        app.AddPopup<ChangePasswordPrompt>();
        app.AddPopup<TextEntryPrompt>();
    }
}
