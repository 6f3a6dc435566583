namespace menus;

/// <summary>Shows the account service's record, and passes the player's changes on to it.</summary>
public sealed partial class AccountScreenController : MenuScreenController<AccountScreen>
{
    [Inject]
    IUserAccountManager userAccountManager { get; init; } = null!;

    [Inject]
    IMobileServicesManager mobileServicesManager { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    EconomyConfig economy => staticDataManager.GetVersion(staticVersion).EconomyConfig;
    string nameChangePrice => $"{economy.nameChangePrice:n0}";
    bool isOnBeta => userAccountManager.OverrideServerEnv == ServerEnv.dev;

    public override void Setup()
    {
        listen(MenuButtonId.account_backButton, goBack);
        listen(MenuButtonId.account_addEmail, confirming(() => askEmail(userAccountManager.TryAddEmail)));
        listen(MenuButtonId.account_changeEmail, confirming(() => askEmail(userAccountManager.TryChangeEmail)));
        listen(MenuButtonId.account_addPassword, confirming(askNewPassword));
        listen(MenuButtonId.account_changePassword, confirming(askChangedPassword));
        listen(MenuButtonId.account_nameChange, confirming(askName));
        listen(
            MenuButtonId.account_linkPlatform,
            confirming(() => userAccountManager.LinkGooglePlay(isAutomatic: false))
        );
        listen(MenuButtonId.account_unlinkPlatform, confirming(userAccountManager.UnlinkGooglePlay));
        listen(MenuButtonId.account_regenerateToken, confirming(userAccountManager.RegenerateLongTermAccessToken));
        listen(MenuButtonId.account_delete, confirming(askToDelete));
        listen(MenuButtonId.account_betaSwitch, confirming(switchEnvironment));

        // Only a platform with views of its own has a games account to link.
        screenRef.linkPlatformButton.Interactable = mobileServicesManager.HasLeaderboardUI;
        injector.Inject(screenRef.floatingCurrencyDisplay);
        screenRef.floatingCurrencyDisplay.Setup(CurrencyType.hard);
        follow(redraw, UserAccountSignalId.stateUpdate, UserIDUpdate.dataUpdate);
    }

    void redraw()
    {
        var account = userAccountManager.AccountData;
        screenRef.usernameText.Text = withIdentity(account.nameChangeCount > 0 ? "account.name" : "account.name.free");
        screenRef.idText.Text = withIdentity("account.id");
        showEmail(account);

        offer(account.hasPassword, screenRef.changePasswordButton, screenRef.addPasswordButton);
        // The e-mail comes first: while it is missing, adding it is the one green button, and the password waits in plain.
        screenRef.addPasswordButton.Node.Get<ButtonSkin>()!.Color = screenRef.addEmailButton.Node.Active
            ? Theme.Plain
            : Theme.Go;
        screenRef.passwordText.Text = textManager.GetText(
            account.hasPassword ? "account.password.set" : "account.password.none"
        );

        var isLinked = !string.IsNullOrEmpty(userIDController.GooglePlayerId);
        offer(isLinked, screenRef.unlinkPlatformButton, screenRef.linkPlatformButton);
        screenRef.platformText.Text = textManager.GetText(
            isLinked ? "account.androidLink.linked" : "account.androidLink.unlinked"
        );

        screenRef.betaSwitch.SetActive(userIDController.IsDevEnvAccess || isOnBeta);
        screenRef.betaSwitch.Label.Text = isOnBeta ? "Disable Beta" : "Switch To Beta";
    }

    void showEmail(ServerAccountData account)
    {
        var hasEmail = !string.IsNullOrEmpty(account.email);
        var statusKey = account.isEmailVerified ? "account.email.status.verified" : "account.email.status.unverified";
        offer(hasEmail, screenRef.changeEmailButton, screenRef.addEmailButton);
        screenRef.emailNotification.Count = userAccountManager.EmailNotificationCount;
        screenRef.emailText.Text = hasEmail
            ? textManager.GetText("account.email").Replace("##", Markup.Escape(account.email!))
                + textManager.GetText(statusKey)
            : textManager.GetText("account.email.none");
    }

    static void offer(bool isSet, AdvancedButton whenSet, AdvancedButton otherwise)
    {
        whenSet.SetActive(isSet);
        otherwise.SetActive(!isSet);
    }

    string withIdentity(string textKey) =>
        textManager
            .GetText(textKey)
            .Replace("##id##", $"{userIDController.Id}")
            .Replace("##cost##", nameChangePrice)
            .Replace("##uniquename##", Markup.Escape(userIDController.FullNameWithNumber))
            .Replace("##name##", Markup.Escape(userIDController.Username));

    void switchEnvironment()
    {
        var target = isOnBeta ? ServerEnv.none : ServerEnv.dev;
        userAccountManager.SetOverrideServerEnv(target);
        popupsController.Show<AlertPopup>(alert =>
        {
            alert.SetText($"Switched env to: {target}. Game must restart");
            alert.OnProceed = host.Quit;
        });
    }
}
