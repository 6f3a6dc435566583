namespace menus;

/// <summary>The profile screen of development builds: a bare page with a way back.</summary>
public sealed class PlayerProfileScreen : MenuScreen
{
    readonly AdvancedButton backButton = BackButton();

    public PlayerProfileScreen() => this.With(Screen(Backdrop(), Framed(Header(backButton, "playerProfile.title"))));

    public override void Setup() => registerButton(backButton, MenuButtonId.playerProfile_backButton);
}

/// <summary>Leads back from the profile screen.</summary>
public sealed class PlayerProfileController : MenuScreenController<PlayerProfileScreen>
{
    public override void Setup() => listen(MenuButtonId.playerProfile_backButton, goBack);
}
