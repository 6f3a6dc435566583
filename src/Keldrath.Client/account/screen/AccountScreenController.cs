/*
 * Connects the account screen to the account service. Setup ties the button ids to actions and
 * hands redraw to follow with the two update signals; redraw then derives the texts and visible
 * buttons from the current account data and player identity. Most actions open a prompt, whose
 * answer goes to userAccountManager. No copy of the account is kept here, so what the screen shows
 * comes from the service at each redraw.
 */
namespace menus;

/// <summary>Shows the account service's record, and passes the player's changes on to it.</summary>
public sealed class AccountScreenController : MenuScreenController<AccountScreen>
{
    [Inject]
    IUserAccountManager userAccountManager { get; init; } = null!;

    [Inject]
    IMobileServicesManager mobileServicesManager { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    /// <summary>
    /// Looked up on each use rather than stored, so price and name length come from the
    /// configuration of the current staticVersion.
    /// </summary>
    EconomyConfig economy => staticDataManager.GetVersion(staticVersion).EconomyConfig;
    /// <summary>
    /// Whole number with group separators in the current culture: 1500 becomes 1,500 in an English
    /// one.
    /// </summary>
    string nameChangePrice => $"{economy.nameChangePrice:n0}";
    /// <summary>
    /// Beta here means that the override is set to dev, whatever the player's access rights are.
    /// </summary>
    bool isOnBeta => userAccountManager.OverrideServerEnv == ServerEnv.dev;

    public override void Setup()
    {
        listen(MenuButtonId.account_backButton, goBack);
        // Add and change differ only in the service method given to askEmail, which the prompt
        // calls with the trimmed address.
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
        // The text without a price is chosen while nameChangeCount is 0; from the first change on,
        // the other one is used.
        screenRef.usernameText.Text = withIdentity(account.nameChangeCount > 0 ? "account.name" : "account.name.free");
        screenRef.idText.Text = withIdentity("account.id");
        // Has to run before the password button is coloured: it decides whether the add e-mail
        // button is active, and the colour depends on that.
        showEmail(account);

        offer(account.hasPassword, screenRef.changePasswordButton, screenRef.addPasswordButton);
        // The e-mail comes first: while it is missing, adding it is the one green button, and the password waits in plain.
        screenRef.addPasswordButton.Node.Get<ButtonSkin>()!.Color = screenRef.addEmailButton.Node.Active
            ? Theme.Plain
            : Theme.Go;
        screenRef.passwordText.Text = textManager.GetText(
            account.hasPassword ? "account.password.set" : "account.password.none"
        );

        // Linked means that a player id is present; null and empty both count as unlinked.
        var isLinked = !string.IsNullOrEmpty(userIDController.GooglePlayerId);
        offer(isLinked, screenRef.unlinkPlatformButton, screenRef.linkPlatformButton);
        screenRef.platformText.Text = textManager.GetText(
            isLinked ? "account.androidLink.linked" : "account.androidLink.unlinked"
        );

        // Being on beta is enough to show the switch, so a player without dev access can still
        // switch back.
        screenRef.betaSwitch.SetActive(userIDController.IsDevEnvAccess || isOnBeta);
        screenRef.betaSwitch.Label.Text = isOnBeta ? "Disable Beta" : "Switch To Beta";
    }

    void showEmail(ServerAccountData account)
    {
        var hasEmail = !string.IsNullOrEmpty(account.email);
        var statusKey = account.isEmailVerified ? "account.email.status.verified" : "account.email.status.unverified";
        offer(hasEmail, screenRef.changeEmailButton, screenRef.addEmailButton);
        screenRef.emailNotification.Count = userAccountManager.EmailNotificationCount;
        // The address is escaped so that characters in it are shown as text and not read as
        // markup. The verified or unverified status is appended only when there is an address.
        screenRef.emailText.Text = hasEmail
            ? textManager.GetText("account.email").Replace("##", Markup.Escape(account.email!))
                + textManager.GetText(statusKey)
            : textManager.GetText("account.email.none");
    }

    /// <summary>
    /// Shows exactly one button of the pair, so a row offers either to add or to change, to link or
    /// to unlink.
    /// </summary>
    static void offer(bool isSet, AdvancedButton whenSet, AdvancedButton otherwise)
    {
        whenSet.SetActive(isSet);
        otherwise.SetActive(!isSet);
    }

    /// <summary>
    /// Fills the placeholders that the text contains; one that is absent is simply skipped. With an
    /// Id of 42, ##id## becomes 42. Both names are escaped because players choose them, while the
    /// id and price are plain numbers.
    /// </summary>
    string withIdentity(string textKey) =>
        textManager
            .GetText(textKey)
            .Replace("##id##", $"{userIDController.Id}")
            .Replace("##cost##", nameChangePrice)
            .Replace("##uniquename##", Markup.Escape(userIDController.FullNameWithNumber))
            .Replace("##name##", Markup.Escape(userIDController.Username));

    void switchEnvironment()
    {
        // Leaving beta sets the override to none, which removes it rather than naming another
        // environment.
        var target = isOnBeta ? ServerEnv.none : ServerEnv.dev;
        userAccountManager.SetOverrideServerEnv(target);
        popupsController.Show<AlertPopup>(alert =>
        {
            alert.SetText($"Switched env to: {target}. Game must restart");
            // The override is stored before the alert opens, and proceeding quits the game so that
            // the next start can use it.
            alert.OnProceed = host.Quit;
        });
    }

    [Inject]
    IChatBlacklistManager chatBlacklistManager { get; init; } = null!;

    void askEmail(Func<string, Task<bool>> save) =>
        popupsController.Show<TextEntryPrompt>(prompt =>
        {
            prompt.body.Text = textManager.GetText("prompt.email.body");
            prompt.textField.Accepts = key => !char.IsWhiteSpace(key);
            prompt.Check = address => IsEmailAddress(address) ? null : textManager.GetText("prompt.email.invalid");
            prompt.OnRequest = address => save(address.Trim());
        });

    /// <summary>The form that the server takes: a name, an @ and a domain with a dot, nothing around them.</summary>
    public static bool IsEmailAddress(string text) =>
        text.Trim() is var address
        && address.Length <= 254
        && System.Net.Mail.MailAddress.TryCreate(address, out var parsed)
        && parsed.Address == address
        && parsed.Host.Contains('.');

    void askName() =>
        popupsController.Show<TextEntryPrompt>(prompt =>
        {
            prompt.body.Text = textManager.GetText("prompt.name.body").Replace("##cost##", nameChangePrice);
            // The field itself limits the length, so whyNotAName tests only the minimum and the
            // characters.
            prompt.textField.MaxLength = economy.maxNameLength;
            prompt.Check = whyNotAName;
            prompt.OnRequest = changeName;
        });

    // The server takes a name of letters, digits, spaces, dashes and underscores; one of other letters would be
    // refused as if it were taken, so the player is told here what is wrong with it.
    string? whyNotAName(string name) =>
        name.Trim().Length < TryChangeUsernameData.minLength ? textManager.GetText("account.nameChange.notLongEnough")
        : !name.All(letter => char.IsLetterOrDigit(letter) || letter is ' ' or '_' or '-')
            ? textManager.GetText("account.nameChange.badCharacters")
        : null;

    Task<bool> changeName(string name)
    {
        // The blacklist is consulted before the service, so a name refused here costs no request;
        // the player gets an alert and the prompt gets false.
        if (chatBlacklistManager.BlacklistScan(name) is not { invalid: true, reason: not RejectReason.no3xletter })
            return userAccountManager.TryChangeUsername(name, staticVersion);

        popupsController.ShowBasicAlert("lobby.create.invalidName");
        return Task.FromResult(false);
    }

    void askNewPassword() =>
        popupsController.Show<AddPasswordPrompt>(prompt =>
        {
            prompt.body.Text = textManager.GetText("prompt.password.body");
            // The prompt is passed along because OnProceed reports no result: closeOnSuccess waits
            // for the answer and closes the form only on true.
            prompt.OnProceed = password => closeOnSuccess(prompt, userAccountManager.TryAddPassword(password)).Forget();
        });

    void askChangedPassword() =>
        popupsController.Show<ChangePasswordPrompt>(prompt =>
            prompt.OnProceed = (old, chosen) =>
                closeOnSuccess(prompt, userAccountManager.TryChangePassword(old, chosen)).Forget()
        );

    static async Task closeOnSuccess(FormPrompt prompt, Task<bool> request)
    {
        if (await request)
            prompt.Close();
    }

    void askToDelete() => warn("account.delete.confirm1", () => warn("account.delete.confirm2", askNameToDelete));

    /// <summary>
    /// One key serves five texts' worth of lookups less one: the body under the key itself, and
    /// title, confirm and cancel under suffixes, as in account.delete.confirm1.title. A new warning
    /// needs all four.
    /// </summary>
    void warn(string textKey, Action proceed) =>
        popupsController.Show<ConfirmPopup>(
            popup =>
            {
                popup.SetTitle(textManager.GetText(textKey + ".title"));
                popup.SetText(textManager.GetText(textKey));
                popup.confirmText.Text = textManager.GetText(textKey + ".confirm");
                popup.cancelText.Text = textManager.GetText(textKey + ".cancel");
                popup.proceedButton.Node.Get<ButtonSkin>()!.Color = Theme.Danger;
                popup.OnProceed = proceed;
            },
            name: "ConfirmLargePopup"
        );

    /// <summary>
    /// The last step before deletion. Either form of the name is accepted, but it must match
    /// exactly; anything else, an empty entry included, shows an alert and leaves the account
    /// alone.
    /// </summary>
    void askNameToDelete() => askText(withIdentity("account.delete.confirm3"), typed =>
        {
            if (typed == userIDController.Username || typed == userIDController.FullNameWithNumber)
                userAccountManager.DeleteAccount();
            else
                popupsController.ShowBasicAlert("account.delete.confirmFailed");
        });

    /// <summary>
    /// Sets OnProceed and no Check, so the answer callback must judge the text itself. The optional
    /// restrict can limit the field before the player types.
    /// </summary>
    void askText(string question, Action<string> answer, Action<TextEntry>? restrict = null) =>
        popupsController.Show<TextEntryPrompt>(prompt =>
        {
            prompt.body.Text = question;
            prompt.OnProceed = answer;
            restrict?.Invoke(prompt.textField);
        });
}
