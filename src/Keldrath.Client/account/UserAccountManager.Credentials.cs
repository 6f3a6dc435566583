namespace account;

public sealed partial class UserAccountManager
{
    public Task<bool> TryAddPassword(string pw) =>
        setPassword(Paths.tryAddAccountPassword, new TryAddPasswordData { pw = pw }, "Try add password error");

    public Task<bool> TryChangePassword(string oldPw, string newPw) =>
        setPassword(
            Paths.tryChangeAccountPassword,
            new TryChangePasswordData { oldPw = oldPw, newPw = newPw },
            "Try change password error"
        );

    public void TryAddEmail(string email)
    {
        analytics.TrySetEmail();
        change<EmailResult>(
            Paths.tryAddAccountEmail,
            new EmailData { email = email },
            "Try add email error",
            onEmailResult
        );
    }

    public void TryChangeEmail(string email)
    {
        analytics.TryChangeEmail();
        change<EmailResult>(
            Paths.tryChangeAccountEmail,
            new EmailData { email = email },
            "Try change email error",
            onEmailResult
        );
    }

    public void RegenerateLongTermAccessToken() =>
        change<RegenerateLTAResult>(Paths.regenerateLTA, new HttpPost(), "Regenerate LTA error", onNewToken);

    async Task<bool> setPassword(string path, HttpPost body, string errorLine)
    {
        switch (await ask<PasswordResult>(path, body, errorLine))
        {
            case null:
                return false;
            case { desync: true }:
                desync();
                return false;
            case { err: PasswordResult.incorrectOldPassword }:
                popups.ShowBasicAlert("account.password.change.oldPwFail");
                return false;
            case { err: null or "", success: true }:
                popups.ShowBasicAlert("account.password.success");
                AccountData.hasPassword = true;
                announce();
                return true;
            default:
                popups.ShowBasicAlert("account.password.fail");
                return false;
        }
    }

    void onEmailResult(EmailResult reply)
    {
        switch (reply)
        {
            case { taken: true }:
                WriteLog("Result taken");
                popups.ShowBasicAlert("account.email.alreadyTaken");
                break;
            case { desync: true }:
                desync();
                break;
            case { verificationSent: true }:
                popups.ShowBasicAlert("account.email.verificationSent");
                AccountData.email = reply.email;
                AccountData.isEmailVerified = false;
                announce();
                break;
            default:
                popups.ShowBasicAlert("account.email.fail");
                break;
        }
    }

    void onNewToken(RegenerateLTAResult reply)
    {
        if (string.IsNullOrEmpty(reply.token))
        {
            desync();
            return;
        }

        userAuthManager.ReplaceLTAToken(reply.token);
        popups.ShowBasicAlert("account.regenerateToken.success");
    }
}
