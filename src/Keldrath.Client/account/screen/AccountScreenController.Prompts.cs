/*
 * Asks the player for an e-mail, a name or a password, or for consent to delete the account, and
 * hands the answer to the account service. The e-mail and name prompts use Check, which gives a
 * reason for refusal or null, and OnRequest, which returns the result of the request. The password
 * prompts start their request in OnProceed and close through closeOnSuccess. Deletion goes through
 * two warnings and a typed name.
 */
namespace menus;

public sealed partial class AccountScreenController
{
    [Inject]
    IChatBlacklistManager chatBlacklistManager { get; init; } = null!;

    /// <summary>
    /// The caller passes the service method to run, so adding and changing an e-mail share one
    /// prompt and one check.
    /// </summary>
    void askEmail(Func<string, Task<bool>> save) =>
        popupsController.Show<TextEntryPrompt>(prompt =>
        {
            prompt.body.Text = textManager.GetText("prompt.email.body");
            prompt.textField.Accepts = key => !char.IsWhiteSpace(key);
            // The check trims before it judges, so the address has to be trimmed again when it is
            // saved.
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
        // Stops the name only if the scan marks it invalid for a reason other than no3xletter. A
        // null result, a valid one or that one reason lets the request go ahead.
        if (chatBlacklistManager.BlacklistScan(name) is not { invalid: true, reason: not RejectReason.no3xletter })
            return userAccountManager.TryChangeUsername(name, staticVersion);

        popupsController.ShowBasicAlert("lobby.create.invalidName");
        return Task.FromResult(false);
    }

    void askNewPassword() =>
        popupsController.Show<AddPasswordPrompt>(prompt =>
        {
            prompt.body.Text = textManager.GetText("prompt.password.body");
            prompt.OnProceed = password => closeOnSuccess(prompt, userAccountManager.TryAddPassword(password)).Forget();
        });

    void askChangedPassword() =>
        popupsController.Show<ChangePasswordPrompt>(prompt =>
            prompt.OnProceed = (old, chosen) =>
                closeOnSuccess(prompt, userAccountManager.TryChangePassword(old, chosen)).Forget()
        );

    /// <summary>
    /// On false the form stays open, so the player can correct the entry. If the request throws,
    /// Close is not reached either.
    /// </summary>
    static async Task closeOnSuccess(FormPrompt prompt, Task<bool> request)
    {
        if (await request)
            prompt.Close();
    }

    /// <summary>
    /// The second warning opens only from the first one's proceed action, and the name question
    /// only from the second's, so cancelling at either point ends the deletion.
    /// </summary>
    void askToDelete() => warn("account.delete.confirm1", () => warn("account.delete.confirm2", askNameToDelete));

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

    void askNameToDelete() => askText(withIdentity("account.delete.confirm3"), typed =>
        {
            // An exact, case-sensitive match with the short or the full name; the typed text is
            // not trimmed.
            if (typed == userIDController.Username || typed == userIDController.FullNameWithNumber)
                userAccountManager.DeleteAccount();
            else
                popupsController.ShowBasicAlert("account.delete.confirmFailed");
        });

    void askText(string question, Action<string> answer, Action<TextEntry>? restrict = null) =>
        popupsController.Show<TextEntryPrompt>(prompt =>
        {
            prompt.body.Text = question;
            prompt.OnProceed = answer;
            restrict?.Invoke(prompt.textField);
        });
}
