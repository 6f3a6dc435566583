/*
 * Holds the signed-in account's record and sends the server each change to it: credentials,
 * platform links, name, promo codes and deletion. The record arrives through fetch; changes go out
 * through ask, whose result the caller awaits, or through change, which hands a usable reply to a
 * callback later. Local state follows only after the server has agreed, and announce then tells
 * listeners to read it again. When a reply shows that the two sides disagree, desync marks the
 * record as not loaded. The server environment override stands apart: it is kept in a local file
 * and never posted.
 */
namespace account;

/// <summary>
/// Ties the getAccountData path to the record type, so that fetch can pass this to request without
/// naming either.
/// </summary>
public sealed class LoadAccountExecutor() : UserRecordExecutor<ServerAccountData>(Paths.getAccountData);

/// <summary>
/// Wraps the enum in a class, so that null from LoadFile, nothing loaded, can be told apart from a
/// stored environment.
/// </summary>
public sealed class OverrideServerEnvFile
{
    public ServerEnv env;
}

/// <inheritdoc cref="IUserAccountManager"/>
public sealed class UserAccountManager() : UserDataService("UserAccountManager"), IUserAccountManager
{
    const string overridePath = "serverEnvOverride";

    public required LoadAccountExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserAuthManager userAuthManager { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }
    public required IPopupsController popups { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required IFileDataSystem files { get; init; }
    public required ISignalBus signalBus { get; init; }

    /// <summary>
    /// Starts as an empty record, so reading it before the first load does not meet null. A load
    /// replaces the whole object, while the reply handlers alter it in place, so a reference kept
    /// across a load goes stale.
    /// </summary>
    public ServerAccountData AccountData { get; private set; } = new();
    public ServerEnv OverrideServerEnv { get; private set; }
    /// <summary>
    /// A null address counts as missing too. The two counts below repeat this one, so a missing
    /// address shows as 1 in all three.
    /// </summary>
    public int EmailNotificationCount => string.IsNullOrEmpty(AccountData.email) ? 1 : 0;
    public int AccountNotificationCount => EmailNotificationCount;
    public int OptionsNotificationCount => EmailNotificationCount;

    public void LoadServerEnvOverrideFile()
    {
        // With nothing stored, the override stays as it was, which at startup is the enum's
        // default.
        if (files.LoadFile<OverrideServerEnvFile>(overridePath, encrypted: true) is { } stored)
            OverrideServerEnv = stored.env;
    }

    public void SetOverrideServerEnv(ServerEnv env)
    {
        // Only dev is guarded. Without dev access the request is dropped silently: the old
        // override stays, and nothing is saved or announced.
        if (env == ServerEnv.dev && !userIDController.IsDevEnvAccess)
            return;

        OverrideServerEnv = env;
        files.SaveFile(overridePath, new OverrideServerEnvFile { env = env }, encrypted: true);
        announce();
    }

    public void DeleteAccount()
    {
        WriteLog("Time to delete");
        change<SuccessResult>(
            Paths.deleteAccount,
            new HttpPost(),
            "Delete account error",
            "account.delete.refused",
            reply =>
            {
                // Logout is handed to the alert as its next step instead of being called here. A
                // reply without success posts the connection error but leaves the record marked as
                // loaded, since desync is not used.
                if (reply.success)
                    popups.ShowBasicAlert("account.delete.success", then: userAuthManager.Logout);
                else
                    connectionErrorHandler.PostError();
            }
        );
    }

    protected override async Task<bool> fetch()
    {
        // On failure the earlier AccountData is kept, and false reports that the load did not
        // succeed.
        if (await request(executor) is not { } record)
        {
            logFailedLoad("Load error");
            return false;
        }

        AccountData = record;
        return true;
    }

    protected override void onLoaded() => announce();

    /// <summary>
    /// The signal carries no data, so listeners must read the properties again. Change the state
    /// before calling this, or they will read the old values.
    /// </summary>
    void announce() => signalBus.Dispatch(UserAccountSignalId.stateUpdate);

    /// <summary>
    /// Posts a change. Without a usable reply the player gets the connection error, and the result is null; with
    /// <paramref name="refused"/>, a refusal for now is told in those words instead, and the player stays where they are.
    /// </summary>
    async Task<TReply?> ask<TReply>(
        string path,
        HttpPost body,
        string errorLine,
        HttpOpts opts = default,
        string? refused = null
    )
        where TReply : class
    {
        // The player has already been told when this gives null, so callers just stop and show no
        // message of their own. The errorLine goes to the log only.
        var reply = await requests.Ask<TReply>(path, body, refused, opts: opts);
        if (reply == null)
            WriteLog(errorLine);
        return reply;
    }

    /// <summary>
    /// Posts a change whose answer nobody awaits; one refused for now is told in the words of <paramref name="refused"/>.
    /// </summary>
    void change<TReply>(string path, HttpPost body, string errorLine, string refused, Action<TReply> onReply)
        where TReply : class
    {
        // The caller may go on before the reply is in, so code placed after a call to change must
        // not count on onReply having run.
        run().Forget();

        async Task run()
        {
            if (await ask<TReply>(path, body, errorLine, refused: refused) is { } reply)
                onReply(reply);
        }
    }

    /// <summary>The server knows the account differently, so the record is fetched anew after the error.</summary>
    void desync()
    {
        WriteLog("Data desync");
        // Cleared before the error is posted, so whatever reacts to that error already finds the
        // record not loaded. AccountData keeps its old content until a new load replaces it.
        IsLoaded = false;
        connectionErrorHandler.PostError();
    }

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
        // Reported before the post, so this counts attempts, including those the server turns
        // down.
        analytics.TrySetEmail();
        var reply = await ask<EmailResult>(
            Paths.tryAddAccountEmail,
            new EmailData { email = email },
            "Try add email error",
            refused: emailRefused
        );
        return reply != null && onEmailResult(reply);
    }

    public async Task<bool> TryChangeEmail(string email)
    {
        analytics.TryChangeEmail();
        var body = new EmailData { email = email };
        var reply = await ask<EmailResult>(
            Paths.tryChangeAccountEmail,
            body,
            "Try change email error",
            refused: emailRefused
        );
        return reply != null && onEmailResult(reply);
    }

    /// <summary>
    /// Shared by adding and changing an address, so both are refused in the same words.
    /// </summary>
    const string emailRefused = "account.email.refused";

    public void RegenerateLongTermAccessToken() =>
        change<RegenerateLTAResult>(
            Paths.regenerateLTA,
            new HttpPost(),
            "Regenerate LTA error",
            "account.regenerateToken.refused",
            onNewToken
        );

    /// <summary>
    /// Sent again should the server have had no time for it: a crowd's passwords are checked in turn, and one that finds
    /// the line full is answered as not done.
    /// </summary>
    async Task<bool> setPassword(string path, HttpPost body, string errorLine)
    {
        var opts = new HttpOpts { postRetryAllowed = true };
        // Cases are tried from the top: desync beats every other field, and a wrong old password
        // has its own alert. Success with a non-empty err is not trusted and ends in the default
        // failure.
        switch (await ask<PasswordResult>(path, body, errorLine, opts, refused: "account.password.refused"))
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
                // Set here without a reload; onEmailResult reads this flag to choose its wording,
                // so an address added next gets the right one.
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
        // Both e-mail calls end here, and the order decides: a taken address is reported even if
        // desync is set as well, and then the record stays loaded.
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
                // An address alone signs in nowhere: one who has no password yet would believe their cards safe.
                popups.ShowBasicAlert(
                    AccountData.hasPassword ? "account.email.verificationSent" : "account.email.savedWithoutPassword"
                );
                // Takes the server's form of the address. Any earlier verification belonged to the
                // former address, so the flag is reset.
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
        // A reply that came but holds no token counts as a disagreement with the server; the
        // current token is not overwritten with an empty one.
        if (string.IsNullOrEmpty(reply.token))
        {
            desync();
            return;
        }

        userAuthManager.ReplaceLTAToken(reply.token);
        popups.ShowBasicAlert("account.regenerateToken.success");
    }

    public required IGooglePlayGamesManager gamesManager { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }

    public void LinkGooglePlay(bool isAutomatic) => link(isAutomatic).Forget();

    public void UnlinkGooglePlay() =>
        unlink(Paths.unlinkAndroid, "Unlink android error", () => userIDController.SetGooglePlayerID(null));

    public void UnlinkSteam() => unlink(Paths.unlinkSteam, "Unlink steam error", () => userIDController.SetSteamID(0));

    /// <summary>
    /// Runs in two stages, the platform's auth info and then the server's answer. With isAutomatic,
    /// a failure at the first is only logged and a refusal at the second is passed over, since the
    /// player did not ask for the link.
    /// </summary>
    async Task link(bool isAutomatic)
    {
        var platform = await gamesManager.GetAuthInfo();
        if (!platform.isAuthenticated)
        {
            // The automatic attempt follows every device login, and a desktop never has a games service.
            var line = "Error getting google play auth: " + platform.Error;
            if (isAutomatic)
            {
                WriteLog(line);
                return;
            }

            LogError(line);
            popups.ShowBasicAlert("account.android.authFail");
            return;
        }

        // A single attempt, in contrast to setPassword, which lets its post be repeated.
        var once = new HttpOpts { onlyTryOnce = true };
        var reply = await ask<LinkAndroidResult>(Paths.linkAndroid, platform.ToPost(), "Link android error", once);
        // Success alone is not enough. A reply with success and activeAccount both true goes to
        // explainFailedLink and is told as belonging to another account.
        if (reply is { success: true, desync: false, activeAccount: false, authFail: false })
        {
            // Keeps the id from the server's reply, not one read from the platform's auth info.
            userIDController.SetGooglePlayerID(reply.googlePlayerId);
            userAuthManager.SetNoDeviceLogin();
            announce();
        }
        else if (reply != null && !isAutomatic)
            explainFailedLink(reply);
    }

    void explainFailedLink(LinkAndroidResult reply)
    {
        // A desync here reaches further than the desync method: the initial load as a whole is
        // cleared before the error is posted. Otherwise activeAccount picks between the two
        // alerts.
        if (reply.desync)
        {
            initialUserLoad.Clear();
            connectionErrorHandler.PostError();
        }
        else
            popups.ShowBasicAlert(reply.activeAccount ? "account.android.anotherAccount" : "account.android.authFail");
    }

    /// <summary>
    /// Shared by both platforms; forgetId is the only step that differs, setting the Google Play id
    /// to null or the Steam id to 0.
    /// </summary>
    void unlink(string path, string errorLine, Action forgetId) =>
        change<SuccessResult>(path, new HttpPost(), errorLine, "account.android.unlinkRefused", reply =>
        {
            if (!reply.success)
            {
                desync();
                return;
            }

            // Runs only after the server has confirmed, so a failed request leaves the local id in
            // place.
            forgetId();
            announce();
        });

    // The changes that touch the player's purse: renaming and promo codes.

    const string nameChangeItem = "nameChange";

    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IShopManager shopManager { get; init; }

    public async Task<bool> TryChangeUsername(string username, int version)
    {
        // The first rename is free: a count of 0 gives price 0, and a balance of 0 is not below
        // it. At count 1 the price comes from the given version, so the player is held to the
        // price they were shown even if newer data has come in.
        var isFree = AccountData.nameChangeCount < 1;
        var price = isFree ? 0 : staticDataLoader.GetVersion(version).EconomyConfig.nameChangePrice;
        if (inventoryManager.GetCurrency(CurrencyType.hard) < price)
        {
            shopManager.ShowNotEnoughCurrencyPopup(nameChangeItem, CurrencyType.hard, 1, price: price);
            return false;
        }
        // Checked after the funds, so a player short of both sees the currency popup first. A name
        // of exactly minLength passes.
        if (username.Length < TryChangeUsernameData.minLength)
        {
            popups.ShowBasicAlert("account.nameChange.notLongEnough");
            return false;
        }

        var body = new TryChangeUsernameData { newName = username };
        var reply = await ask<TryChangeUsernameResult>(
            Paths.tryChangeUsername,
            body,
            "Try change name error",
            refused: "account.nameChange.refused"
        );
        // Passes on isFree and price as they stood before the post, because onRenamed overwrites
        // nameChangeCount and could not tell afterwards whether this rename was free.
        return reply != null && onRenamed(reply, isFree, price);
    }

    public async Task<bool> TryRedeemPromoCode(string code)
    {
        // Trims spaces at the ends only; spaces inside the code stay and are posted with it.
        code = code.Trim(' ');
        var body = new TryRedeemPromoCodeData { code = code };
        var reply = await ask<TryRedeemPromoCodeResult>(
            Paths.redeemPromoCode,
            body,
            "Promo code error",
            refused: "promoCode.refused"
        );
        return reply != null && onRedeemed(reply, code);
    }

    bool onRenamed(TryChangeUsernameResult reply, bool isFree, int price)
    {
        // Any one of these ends the rename before analytics, name or balance are touched.
        if (reply.dbError || reply.nameAlreadyTaken || reply.newName == null)
        {
            // With dbError and nameAlreadyTaken both set, the database error is shown, as the name
            // may not really be taken.
            var isTaken = reply is { dbError: false, nameAlreadyTaken: true };
            popups.ShowBasicAlert(isTaken ? "account.nameChange.notAvailable" : "account.nameChange.dbError");
            return false;
        }

        if (isFree)
            analytics.FreeNameChange();
        else
        {
            analytics.PaidNameChange();
            analytics.SpendSilver(nameChangeItem, 1, price);
        }

        userIDController.SetName(reply.newName);
        AccountData.nameChangeCount = reply.nameChangeCount;
        // The server's amounts replace the local ones, so the price is not subtracted here. If the
        // flag or either list is missing, the balances stay as they are.
        if (reply is { hasCurrencyUpdate: true, currencyTypes: { } types, currencyAmounts: { } amounts })
            inventoryManager.SetCurrency(types, amounts);
        popups.ShowBasicAlert("account.nameChange.success");
        announce();
        return true;
    }

    bool onRedeemed(TryRedeemPromoCodeResult reply, string code)
    {
        if (reply.valid)
        {
            // A valid code without rewards still counts as redeemed: the caller gets true, though
            // nothing is shown and analytics hears nothing.
            if (reply.rewards is not { } rewards)
                return true;
            // Only the analytics event depends on isPromoCode; the rewards below are synced and
            // shown either way.
            if (reply.isPromoCode)
                analytics.UsedPromoCode(code);
            rewardsManager.SyncRewards(rewards);
            rewardsManager.ShowRewards(rewards, staticDataLoader.LatestVersion);
            return true;
        }
        // A refusal with no known reason shows no alert, yet the caller still gets false.
        if (refusalKeyOf(reply) is { } key)
            popups.ShowBasicAlert(key);
        return false;
    }

    /// <summary>
    /// Reasons are tried in this order, so a code both alreadyUsed and expired gives
    /// promoCode.alreadyUsed. The platform case appends platformId to its key, so each such
    /// platform needs a text of its own.
    /// </summary>
    static string? refusalKeyOf(TryRedeemPromoCodeResult reply) =>
        reply switch
        {
            { alreadyUsed: true } => "promoCode.alreadyUsed",
            { batchLimit: true } => "promoCode.batchLimit",
            { expired: true } => "promoCode.expired",
            { accountTooOld: true } => "promoCode.accountTooOld",
            { invalidCode: true } => "promoCode.invalidCode",
            { tooMany: true } => "promoCode.tooMany",
            { invalidPlatform: true } => "promoCode.invalidPlatform." + reply.platformId,
            _ => null,
        };
}
