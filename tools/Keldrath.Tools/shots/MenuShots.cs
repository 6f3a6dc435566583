/*
 * Brings one new game from its start-up screen to the main menu, saving a picture at each stop,
 * and then opens popups over that menu one by one. Take returns before any game is made unless the
 * studio wants at least one of the names listed. The local shoot opens, waits, saves and clears,
 * so each popup is pictured without the one before it. The start-up picture has to come first,
 * because ToMainMenu leaves that screen behind.
 */
namespace tools;

/// <summary>The title screen, the hub, and the popups that belong to no other area.</summary>
sealed class MenuShots : IShots
{
    /// <summary>
    /// Popups that are shown by type name with nothing filled in. A name added here is both asked
    /// about and pictured by Take, under a name such as menu-OptionsPopup.
    /// </summary>
    static readonly string[] plainPopups =
    [
        nameof(OptionsPopup),
        nameof(CreditsPopup),
        nameof(AccountPromptPopup),
        nameof(LoginOptionsPopup),
        nameof(PasswordLoginPopup),
        nameof(AddPasswordPrompt),
        nameof(ChangePasswordPrompt),
        nameof(LoadingPanel),
        nameof(CoreMenuPopup),
    ];

    public void Take(Studio studio)
    {
        // A picture missing from this list would not be taken when it alone is asked for, since
        // Take would return here.
        if (
            !studio.Wants([
                "menu-startup",
                "menu-main",
                "menu-tooltip",
                "menu-alert",
                "menu-widgets",
                "menu-confirm",
                "menu-prompt-problem",
                "menu-options-difficulty",
                .. plainPopups.Select(shotName),
            ])
        )
            return;

        using var game = studio.NewGame();
        var (host, popups) = (game.Host, game.Get<IPopupsController>());
        host.RunFor(1);
        studio.Save("menu-startup", host);

        game.ToMainMenu();
        studio.Save("menu-main", host);
        // The pointer stays on the button while shoot waits, so the hover and the centred flyup
        // share one picture.
        host.Hover(game.WaitForScreen<MainMenuController>().screenRef.optionsButton.theButton);
        shoot("menu-tooltip", () =>
            game.App.Get<IErrorFlyupController>().PlayCenter(game.Get<ITextManager>().GetText("castle.cannotUnlock"))
        );
        host.MoveTo(Vector2.Zero);
        host.RunFor(2);

        shoot("menu-alert", () => popups.ShowBasicAlert("generic.connectionError"));
        shoot("menu-confirm", () => popups.Show<ConfirmPopup>(ask));
        foreach (var name in plainPopups)
            shoot(shotName(name), () => popups.ShowPopup(name));
        // The widgets stand in a modal of their own, which clearing the popups leaves, so it goes by hand.
        Node? widgets = null;
        shoot("menu-widgets", () => widgets = showSharedWidgets(game.App));
        host.Do(() => widgets?.Destroy());
        if (studio.Wants("menu-options-difficulty"))
        {
            // Not done through shoot, as the hover has to fall between the opening and the saving.
            host.Do(() => popups.ShowPopup(nameof(OptionsPopup)));
            host.RunFor(0.5);
            host.Hover(host.Stage.Root.FindNamed("aiIntelligence")!.Get<ToggleLine>()!.button);
            host.RunFor(1);
            studio.Save("menu-options-difficulty", host);
            host.Do(popups.ClearAll);
        }
        shoot("menu-prompt-problem", () => popups.Show<TextEntryPrompt>(prompt =>
            {
                prompt.body.Text = "Enter your e-mail address.";
                prompt.textField.Text = "hild@example";
                prompt.ShowProblem(game.Get<ITextManager>().GetText("prompt.email.invalid"));
            }));

        void shoot(string name, Action open)
        {
            host.Do(open);
            host.RunFor(0.5);
            studio.Save(name, host);
            host.Do(popups.ClearAll);
        }
    }

    static string shotName(string popup) => "menu-" + popup;

    /// <summary>
    /// Hangs the row of widgets under the stage's root before filling them with data, and hands
    /// back the modal so that the caller can destroy it.
    /// </summary>
    static Node showSharedWidgets(Context app)
    {
        var (rank, soft, hard) = (
            app.Inject(new FullRankDisplay()),
            app.Inject(new FloatingCurrencyDisplay()),
            app.Inject(new FloatingCurrencyDisplay())
        );
        var faction = new MiniFactionIcon(96);
        var modal = Modal(Panel(Row(64, rank, soft, hard, faction))).Under(app.Get<Stage>().Root);

        var staticData = app.Get<IStaticDataLoader>();
        rank.Setup(staticData.LatestVersion);
        rank.Show(app.Get<progression.IUserRankManager>().GetRankTier(), starCount: 1, championScore: 0);
        soft.Setup(CurrencyType.soft);
        hard.Setup(CurrencyType.hard);
        faction.SetColor(Faction.vikings);
        return modal;
    }

    static void ask(ConfirmPopup popup)
    {
        popup.SetTitle("Surrender?");
        popup.SetText("Lower your banner now? The battle counts as a <b>loss</b>.");
    }
}
