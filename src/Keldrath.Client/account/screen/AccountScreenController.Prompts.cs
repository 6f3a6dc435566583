namespace menus;

public sealed partial class AccountScreenController
{
    [Inject]
    IChatBlacklistManager chatBlacklistManager { get; init; } = null!;

    void askEmail(Action<string> save) =>
        askText(textManager.GetText("prompt.email.body"), save, field =>
            field.Accepts = key => !char.IsWhiteSpace(key)
        );

    void askName() =>
        askText(textManager.GetText("prompt.name.body").Replace("##cost##", nameChangePrice), changeName, field =>
            field.MaxLength = economy.maxNameLength
        );

    void changeName(string name)
    {
        if (chatBlacklistManager.BlacklistScan(name) is { invalid: true, reason: not RejectReason.no3xletter })
            popupsController.ShowBasicAlert("lobby.create.invalidName");
        else
            userAccountManager.TryChangeUsername(name, staticVersion);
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

    static async Task closeOnSuccess(FormPrompt prompt, Task<bool> request)
    {
        if (await request)
            prompt.Close();
    }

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
