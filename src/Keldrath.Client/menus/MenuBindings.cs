/*
 * Registers the menu screens with their controllers under screen ids, one scene, the news and
 * marketing services, and the popups that other code opens by type.
 */
namespace menus;

/// <summary>The menus and their popups.</summary>
public static class MenuBindings
{
    /// <summary>The title screen, the hub, and the popups that belong to no other area.</summary>
    public static void BindMenus(this Context app)
    {
        app.AddScreen<StartupScreen, StartupScreenController>(ScreenId.startup);
        app.AddScreen<MainMenuScreen, MainMenuController>(ScreenId.main);
        // Build is handed over as a method, not called here.
        app.AddScene(LetterboxDisplay.SceneName, LetterboxDisplay.Build);

        app.AddScreen<AccountScreen, AccountScreenController>(ScreenId.account);
        app.AddScreen<PlayerProfileScreen, PlayerProfileController>(ScreenId.playerProfile);
        app.Bind<INewsExecutor, NewsExecutor>();
        app.Bind<INewsManager, NewsManager>().Shared();
        app.Bind<IMarketingPopupManager, MarketingPopupManager>().Shared();
        app.AddPopup<NewsPopup>();
        app.AddPopup<InboxPopup>();
        app.AddPopup<ReplayPopup>();
        app.AddPopup<CustomizePopup>();
        app.AddPopup<PlayerIconUnlockPopup>();
        app.AddPopup<CoreMenuPopup>();
        app.AddPopup<OptionsPopup>();
        app.AddPopup<CreditsPopup>();

        // These three form the sign-in chain: AccountPromptPopup shows LoginOptionsPopup, which
        // shows PasswordLoginPopup. Each is asked for by type through the popups controller, so
        // the chain needs all three registered.
        app.AddPopup<AccountPromptPopup>();
        app.AddPopup<LoginOptionsPopup>();
        app.AddPopup<PasswordLoginPopup>();
        app.AddPopup<AddPasswordPrompt>();
        app.AddPopup<ChangePasswordPrompt>();
        app.AddPopup<TextEntryPrompt>();
    }
}
