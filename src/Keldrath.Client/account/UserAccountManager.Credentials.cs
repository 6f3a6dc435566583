/*
 * Changes the account's password, e-mail address and long-term token by posting to the server and
 * acting on the reply. The password and e-mail methods await ask, read the reply in a shared
 * handler and return true only when it accepts the change. The token goes through change, which
 * nobody awaits, so its outcome reaches the player only as a popup. AccountData is touched after
 * the server has agreed, and announce follows it.
 */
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

    public async Task<bool> TryAddEmail(string email)
    {
        analytics.TrySetEmail();
        var reply = await ask<EmailResult>(
            Paths.tryAddAccountEmail,
            new EmailData { email = email },
            "Try add email error"
        );
        return reply != null && onEmailResult(reply);
    }

    public async Task<bool> TryChangeEmail(string email)
    {
        analytics.TryChangeEmail();
        var body = new EmailData { email = email };
        var reply = await ask<EmailResult>(Paths.tryChangeAccountEmail, body, "Try change email error");
        return reply != null && onEmailResult(reply);
    }

    public void RegenerateLongTermAccessToken() =>
        change<RegenerateLTAResult>(Paths.regenerateLTA, new HttpPost(), "Regenerate LTA error", onNewToken);

    /// <summary>
    /// Sent again should the server have had no time for it: a crowd's passwords are checked in turn, and one that finds
    /// the line full is answered as not done.
    /// </summary>
    async Task<bool> setPassword(string path, HttpPost body, string errorLine)
    {
        // The order of the cases matters: desync is looked at before err and success, so a reply
        // with both desync and success set still returns false.
        switch (await ask<PasswordResult>(path, body, errorLine, new HttpOpts { postRetryAllowed = true }))
        {
            case null:
                return false;
            case { desync: true }:
                desync();
                return false;
            case { err: PasswordResult.incorrectOldPassword }:
                popups.ShowBasicAlert("account.password.change.oldPwFail");
                return false;
            // Success also needs an empty err; success with any other err text falls through to
            // the general failure below.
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

    bool onEmailResult(EmailResult reply)
    {
        // A taken address wins over a desync, and verificationSent counts only when neither is
        // set.
        switch (reply)
        {
            case { taken: true }:
                WriteLog("Result taken");
                popups.ShowBasicAlert("account.email.alreadyTaken");
                return false;
            case { desync: true }:
                desync();
                return false;
            case { verificationSent: true }:
                popups.ShowBasicAlert("account.email.verificationSent");
                // The address comes from the reply, not from what was typed, and starts out
                // unverified even if the former one was verified.
                AccountData.email = reply.email;
                AccountData.isEmailVerified = false;
                announce();
                return true;
            default:
                popups.ShowBasicAlert("account.email.fail");
                return false;
        }
    }

    void onNewToken(RegenerateLTAResult reply)
    {
        if (string.IsNullOrEmpty(reply.token))
        {
            // Without a new token nothing is replaced, and the token held now is left alone.
            desync();
            return;
        }

        userAuthManager.ReplaceLTAToken(reply.token);
        popups.ShowBasicAlert("account.regenerateToken.success");
    }
}
