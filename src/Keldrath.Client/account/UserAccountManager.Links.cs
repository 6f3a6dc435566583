/*
 * Ties the account to a player's outside game identity and unties it again. Linking takes the auth
 * info from the games manager, posts it and keeps the id that the server returns. Unlinking posts
 * an empty body and clears the local id only once the server reports success. The public methods
 * return before the work is done, so listeners learn of a change through announce.
 */
namespace account;

public sealed partial class UserAccountManager
{
    public required IGooglePlayGamesManager gamesManager { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }

    public void LinkGooglePlay(bool isAutomatic) => link(isAutomatic).Forget();

    public void UnlinkGooglePlay() =>
        unlink(Paths.unlinkAndroid, "Unlink android error", () => userIDController.SetGooglePlayerID(null));

    public void UnlinkSteam() => unlink(Paths.unlinkSteam, "Unlink steam error", () => userIDController.SetSteamID(0));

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

        var once = new HttpOpts { onlyTryOnce = true };
        var reply = await ask<LinkAndroidResult>(Paths.linkAndroid, platform.ToPost(), "Link android error", once);
        // All four flags must agree: success together with activeAccount, for instance, is still
        // handled as a failed link.
        if (reply is { success: true, desync: false, activeAccount: false, authFail: false })
        {
            userIDController.SetGooglePlayerID(reply.googlePlayerId);
            userAuthManager.SetNoDeviceLogin();
            announce();
        }
        else if (reply != null && !isAutomatic)
            explainFailedLink(reply);
    }

    void explainFailedLink(LinkAndroidResult reply)
    {
        if (reply.desync)
        {
            // Clears the whole initial load, where desync would only mark this one record as not
            // loaded.
            initialUserLoad.Clear();
            connectionErrorHandler.PostError();
        }
        else
            popups.ShowBasicAlert(reply.activeAccount ? "account.android.anotherAccount" : "account.android.authFail");
    }

    void unlink(string path, string errorLine, Action forgetId) =>
        change<SuccessResult>(path, new HttpPost(), errorLine, reply =>
        {
            if (!reply.success)
            {
                desync();
                return;
            }

            // The id goes before the signal, so that listeners who read it on announce find it
            // cleared.
            forgetId();
            announce();
        });
}
